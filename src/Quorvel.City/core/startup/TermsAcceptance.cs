using Quorvel.Engine.Injection;

namespace Quorvel.City.Core;

/// <summary>
/// The terms version the player agreed to in this run of the app, kept in the platform container so that the
/// Main scene knows whether the loading scene's notice was answered. Nothing is saved here.
/// </summary>
public sealed class TermsAcceptance
{
    /// <summary>The highest version agreed to in this run; 0 before any agreement.</summary>
    public int AcceptedVersion { get; private set; }

    /// <summary>The run's record, bound in <paramref name="platform"/> on first use.</summary>
    public static TermsAcceptance In(DiContainer platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (!platform.TryResolve<TermsAcceptance>(out var acceptance))
        {
            acceptance = new TermsAcceptance();
            platform.BindInstance(acceptance);
        }

        return acceptance;
    }

    public void Agreed(int version) => AcceptedVersion = Math.Max(AcceptedVersion, version);
}
