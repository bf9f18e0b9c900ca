using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Moves its object under <see cref="FutureParent"/> when it starts, keeping its place on screen.</summary>
public class MoveAfterStart : Behaviour
{
    public SceneObject? FutureParent;

    protected override void Start()
    {
        if (FutureParent is not null)
        {
            SceneObject.SetParent(FutureParent, worldPositionStays: true);
        }
    }
}
