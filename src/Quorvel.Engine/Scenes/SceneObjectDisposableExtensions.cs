namespace Quorvel.Engine.Scenes;

public static class SceneObjectDisposableExtensions
{
    /// <summary>Ends a subscription together with the object: it is disposed when the object is destroyed.</summary>
    public static T AddTo<T>(this T disposable, SceneObject owner) where T : IDisposable
    {
        owner.DisposeOnDestroy(disposable);
        return disposable;
    }

    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        owner.SceneObject.DisposeOnDestroy(disposable);
        return disposable;
    }
}
