using Quorvel.Engine.Injection;

namespace Quorvel.City.Social;

/// <summary>
/// The platform's achievements. There is no achievement service on the desktop, so none is unlocked or reported.
/// </summary>
public class AchievementService : IInitializable
{
    public void Initialize()
    {
    }

    /// <summary>Takes back every achievement unlocked on the platform; there are none on the desktop.</summary>
    public virtual void ResetAchievements()
    {
    }
}
