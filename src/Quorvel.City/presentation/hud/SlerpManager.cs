using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>Launches pooled particles of one resource at its HUD counter.</summary>
public class SlerpManager : Behaviour
{
    /// <summary>The camera that sees the city; city points are converted through it.</summary>
    public WorldCamera? UiCamera;

    public Animator? TargetAnimator;

    /// <summary>The counter the particles fly to.</summary>
    public RectTransform? Target;

    public PoolManager? Pool;

    public float time = 0.5f;

    public string Trigger = "Coinhit";

    /// <summary>From a point of the HUD (canvas units); its depth is ignored.</summary>
    public void SlerpFromHud(Vector3 start)
    {
        if (Take() is not { } particle)
        {
            return;
        }

        var end = End();
        particle.SlerpParticlesToUI(new Vector3(start.X, start.Y, end.Z), end, time, TargetAnimator, Trigger, true, null);
    }

    /// <summary>From a point of the city.</summary>
    public void SlerpFromWorld(Vector3 start)
    {
        if (Take() is not { } particle)
        {
            return;
        }

        particle.SlerpParticlesToUI(start, End(), time, TargetAnimator, Trigger, UiCamera, true, null);
    }

    /// <summary>From a point of the city to a <see cref="Target"/> standing in the city.</summary>
    public void SlerpFromWorldToWorld(Vector3 start)
    {
        if (Take() is not { } particle || Target is null)
        {
            return;
        }

        particle.SlerpParticlesToWorld(start, Target.SceneObject.Transform.Position, time, TargetAnimator, Trigger, UiCamera, true, null);
    }

    private SlerpParticle? Take() => Pool?.GetPooledComponent<SlerpParticle>();

    private Vector3 End() => Target is null ? Vector3.Zero : new Vector3(Target.CanvasCenter, 0f);
}
