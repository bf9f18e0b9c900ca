using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Core;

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
