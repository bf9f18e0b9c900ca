using Quorvel.City.Core;

namespace Quorvel.City.Social;

/// <summary>
/// The platform's achievement service as the game would talk to it. The desktop has none: nothing creates this,
/// and its platform calls do nothing.
/// </summary>
public sealed class PlatformSocial
{
    public PlatformSocial(AchievementService achis) => this.achis = achis;

    public AchievementService achis { get; private set; }

    public bool DataFetched { get; private set; }

    public void ReportTo(AchievementService listener) => achis = listener;

    public void ProcessAuthentication(bool success) => achis.AuthCallback(success);

    /// <summary>Achievements the platform loaded: the completed ones count as reported.</summary>
    public void ProcessLoadedAchievements(IEnumerable<(string Id, bool Completed)> loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        foreach (var (id, completed) in loaded)
        {
            if (completed && !achis.reportedAchievementIDs.Contains(id))
            {
                achis.reportedAchievementIDs.Add(id);
            }

            achis.Achievements.TryAdd(id, completed);
        }

        DataFetched = true;
        achis.DataFetched.Value = true;
    }

    public void ProcessReportProgress(bool success) =>
        Debuggable.debug(this, success ? "Achievement reported succesfully" : "Failed to report achievement.");

    public void ReportProgress(string id)
    {
    }

    public void Auth()
    {
    }

    public void ShowAchievementsUI()
    {
    }

    public void ShowLeaderboard()
    {
    }

    public void ResetAchievements()
    {
    }

    public void Logout()
    {
    }
}
