namespace Quorvel.City.Ads;

/// <summary>
/// Preloads ads so one is ready when a feature asks. With no network plugged in there is nothing to load; the
/// scene's container still ends each preloader with the scene.
/// </summary>
public abstract class SingleNetworkCacher : IDisposable
{
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        GC.SuppressFinalize(this);
    }
}
