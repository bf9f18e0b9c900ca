using Quorvel.City.Store;

namespace Quorvel.City.Tests.Store.XPromo;

/// <summary>A device whose installed apps a test sets; it records every start of an app.</summary>
internal sealed class RecordingDeviceApps : IDeviceApps
{
    public HashSet<string> Installed { get; } = new(StringComparer.Ordinal) { XPromoPlugin.OwnApplicationIdentifier };

    /// <summary>Whether a start succeeds; otherwise it throws, as the desktop's does.</summary>
    public bool Launchable { get; set; } = true;

    /// <summary>How many launch queries answer before the apps vanish; unlimited when null.</summary>
    public int? QueriesAnswered { get; set; }

    /// <summary>Whether every query throws, as a broken platform bridge would.</summary>
    public bool QueriesThrow { get; set; }

    /// <summary>Each start: the package and the app link, if any.</summary>
    public List<(string Package, string? Link)> Started { get; } = new();

    public AppLaunchIntent? GetLaunchIntentForPackage(string packageName)
    {
        if (QueriesThrow)
        {
            throw new InvalidOperationException("bridge down");
        }

        if (QueriesAnswered is { } left)
        {
            if (left <= 0)
            {
                return null;
            }

            QueriesAnswered = left - 1;
        }

        return Installed.Contains(packageName) ? new AppLaunchIntent(packageName) : null;
    }

    public void StartActivity(AppLaunchIntent intent, string? link)
    {
        Started.Add((intent.PackageName, link));
        if (!Launchable)
        {
            throw new PlatformNotSupportedException("not here");
        }
    }
}
