using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Core;

public static partial class RXExt
{
    /// <summary>Sets <paramref name="go"/> active on true and inactive on false; the handle is the caller's to tie to a lifetime.</summary>
    public static IDisposable SubscribeToActive(this Observable<bool> source, SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return source.Subscribe(go, static (active, target) => target.SetActive(active));
    }

    /// <summary>Like <see cref="SubscribeToActive"/>, but the first value after <paramref name="go"/> was destroyed ends the subscription.</summary>
    public static IDisposable SubscribeToActiveUntilNull(this Observable<bool> source, SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var handle = new SingleAssignmentDisposable();
        handle.Disposable = source.Subscribe(active =>
        {
            if (go.IsDestroyed)
            {
                // A value that comes while subscribing is handled before the assignment; the holder disposes it then.
                handle.Dispose();
                return;
            }

            go.SetActive(active);
        });
        return handle;
    }

    /// <summary>Writes every value into the world-space text <paramref name="text"/>; the handle is the caller's to tie to a lifetime.</summary>
    public static IDisposable SubscribeToText(this Observable<string> source, WorldText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return source.Subscribe(text, static (value, target) => target.Value = value ?? string.Empty);
    }

    /// <summary>
    /// <paramref name="obs"/> gated by <paramref name="go"/> being active in the scene: subscribed anew at every
    /// enabling, ended at every disabling, and ended with the object. The gate opens at once when the object is
    /// active at the time of the subscription.
    /// </summary>
    public static Observable<T> WhenEnabled<T>(this Observable<T> obs, SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(obs);
        ArgumentNullException.ThrowIfNull(go);
        return Observable.Defer(() =>
        {
            // Looked at when subscribing, not when building: a stream built early must not leak values later.
            var gate = go.OnEnableAsObservable().Select(static _ => true)
                .Merge(go.OnDisableAsObservable().Select(static _ => false));
            if (go.ActiveInHierarchy)
            {
                gate = gate.Prepend(true);
            }

            return gate.Select(obs, static (on, o) => on ? o : Observable.Empty<T>()).Switch()
                .TakeUntil(go.OnDestroyAsObservable());
        });
    }

    /// <summary>
    /// Fires the destroy triggers that <see cref="NotifyRecursively"/> finds, then destroys <paramref name="sceneObject"/>
    /// with everything under it after this frame's updates. The streams and subscriptions bound to the destruction of
    /// any object of the subtree, awake or not, end no later than that: the engine fires the trigger of every object
    /// it tears down.
    /// </summary>
    public static void DestroyAndNotify(this SceneObject? sceneObject)
    {
        if (sceneObject == null || sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.NotifyRecursively();
        SceneObject.Destroy(sceneObject);
    }

    /// <summary>
    /// Asks for the destroy trigger of <paramref name="sceneObject"/> to fire on the loop's next timer pass (a delayed
    /// call of 0 s), without destroying the object, when it exists and something is bound to its destruction.
    /// Outside a running loop it fires at once. Nothing happens otherwise.
    /// </summary>
    public static void Notify(this SceneObject? sceneObject)
    {
        if (sceneObject == null || sceneObject.IsDestroyed || !sceneObject.HasDestroyTrigger)
        {
            return;
        }

        if (sceneObject.Scene?.Loop is not { } loop)
        {
            sceneObject.FireDestroyTrigger();
            return;
        }

        Observable.Timer(TimeSpan.Zero, loop.TimeProvider).Subscribe(sceneObject, static (_, target) =>
        {
            if (!target.IsDestroyed)
            {
                target.FireDestroyTrigger();
            }
        });
    }

    /// <summary>
    /// Walks the children of <paramref name="sceneObject"/> in child order, depth first, and after each child's
    /// subtree notifies that child's parent: a parent is notified once per child, an object without children never.
    /// </summary>
    public static void NotifyRecursively(this SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        foreach (var child in sceneObject.Children().ToArray())
        {
            child.NotifyRecursively();
            sceneObject.Notify();
        }
    }

    /// <summary><see cref="DestroyAndNotify"/> on every direct child in child order; the object itself stays.</summary>
    public static void DestroyAndNotifyChildren(this SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        foreach (var child in sceneObject.Children().ToArray())
        {
            child.DestroyAndNotify();
        }
    }
}
