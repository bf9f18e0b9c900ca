using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Binds the building views that already stand in the scene, one on each of its children: the first child is
/// plot 1, the second plot 2, and so on, whatever their names. Nothing is created; it binds once, when it starts,
/// so each view has its plot before its own start.
/// </summary>
public class BuildingManagerInstantiator : Behaviour
{
    [Inject] public GameInstantiator instantiator = null!;

    /// <summary>Each bound view, with its plot id.</summary>
    public List<(int Id, LotSpecificManager View)> Placed { get; } = new();

    protected override void Start()
    {
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            InitSingle(i + 1, children[i]);
        }
    }

    public void InitSingle(int id, SceneObject child)
    {
        ArgumentNullException.ThrowIfNull(child);
        var view = child.GetComponent<BuildingManager>();
        if (view == null)
        {
            // A spot without its view shows no building; the other plots still get theirs.
            Debuggable.debug(this, "The child '" + child.Name + "' of plot " + id + " carries no building view");
            return;
        }

        view.Init(id);
        Placed.Add((id, view));
    }
}
