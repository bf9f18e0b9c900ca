using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Core;

/// <summary>Publishes the enable and disable events of the object it sits on; added on first use.</summary>
public sealed class ObservableEnableTrigger : Behaviour
{
    private Subject<Unit>? _enabled;
    private Subject<Unit>? _disabled;

    public Observable<Unit> OnEnableAsObservable() => _enabled ??= new Subject<Unit>();

    public Observable<Unit> OnDisableAsObservable() => _disabled ??= new Subject<Unit>();

    protected override void OnEnable() => _enabled?.OnNext(Unit.Default);

    protected override void OnDisable() => _disabled?.OnNext(Unit.Default);

    protected override void OnDestroy()
    {
        _enabled?.OnCompleted();
        _disabled?.OnCompleted();
    }
}

public static class SceneObjectTriggers
{
    /// <summary>Emits each time <paramref name="obj"/> becomes active in the scene; ends when it is destroyed.</summary>
    public static Observable<Unit> OnEnableAsObservable(this SceneObject obj) =>
        Trigger(obj)?.OnEnableAsObservable().TakeUntil(obj.OnDestroyAsObservable()) ?? Observable.Empty<Unit>();

    /// <summary>Emits each time <paramref name="obj"/> stops being active in the scene; ends when it is destroyed.</summary>
    public static Observable<Unit> OnDisableAsObservable(this SceneObject obj) =>
        Trigger(obj)?.OnDisableAsObservable().TakeUntil(obj.OnDestroyAsObservable()) ?? Observable.Empty<Unit>();

    private static ObservableEnableTrigger? Trigger(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed)
        {
            return null;
        }

        return obj.GetComponent<ObservableEnableTrigger>() ?? obj.AddComponent<ObservableEnableTrigger>();
    }
}
