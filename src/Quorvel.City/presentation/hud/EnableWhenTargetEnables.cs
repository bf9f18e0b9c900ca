using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Switches its object on and off as <see cref="target"/> is enabled and disabled (from then on; the current state is not copied).</summary>
public class EnableWhenTargetEnables : Behaviour
{
    public SceneObject? target;

    /// <summary>At injection, so a follower that starts switched off follows too.</summary>
    public void Init()
    {
        if (target is null)
        {
            return;
        }

        target.OnEnableAsObservable().Select(static _ => true)
            .Merge(target.OnDisableAsObservable().Select(static _ => false))
            .TakeUntil(target.OnDestroyAsObservable())
            .Subscribe(SceneObject, static (on, o) => o.SetActive(on))
            .AddTo(SceneObject);
    }
}
