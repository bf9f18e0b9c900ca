using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Keeps its object last among its siblings, so it is drawn above them.</summary>
public class SetAsLastSibling : Behaviour
{
    protected override void Update()
    {
        var parent = SceneObject.Parent;
        // Only when something came after it: moving it every frame would redo the layout for nothing.
        if (parent is not null && parent.Children[^1] != SceneObject)
        {
            SceneObject.SetAsLastSibling();
        }
    }
}
