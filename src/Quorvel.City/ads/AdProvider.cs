using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// One source of rewarded ads. No ad network is plugged into the desktop game, so every source stays without an
/// ad: neutral, never ready.
/// </summary>
public abstract class AdProvider : IDisposable
{
    public ReactiveProperty<bool> AdReady { get; } = new(false);

    public abstract AdNetwork Network { get; }

    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        IsDisposed = true;
        AdReady.Dispose();
        GC.SuppressFinalize(this);
    }
}
