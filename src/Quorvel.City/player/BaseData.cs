using Quorvel.City.Ads;
using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// The base player record that the loading scene already needs: identity, versions, save and session times, ad
/// history, sound settings, review, notification and social state. Only the converters' <c>Create</c> makes
/// records; every record passes through the save-record reader before a feature sees it.
/// </summary>
public class BaseData
{
    public enum ReviewStates
    {
        Pending = 0,
        Reviewed = 1,
        NeedsImprovement = 2,
    }

    public string playerId;
    public string originatorId;

    /// <summary>The id the ad networks know this install by: random, never the player id.</summary>
    public string AdUserId;
    public long dataVersion;
    public int AcceptedVersion;

    /// <summary>Language chosen in the developer tools; none means the device language.</summary>
    public string? Language;

    /// <summary>Game clock ticks of the last local save, and of each cloud upload.</summary>
    public long LastSaved;
    public string LastSavedBy = string.Empty;
    public readonly ReactiveProperty<long> LastSessionStart;
    public long InstallTime;
    public readonly ReactiveProperty<long> SumOfPreviousSessionTimes = new(0);
    public readonly ReactiveProperty<int> DaysRetained = new(-1);
    public ReactiveCollection<AdHistory> AdsWatched = new();
    public readonly ReactiveProperty<bool> SoundsOn = new(true);
    public readonly ReactiveProperty<bool> MusicOn = new(true);

    /// <summary>-1 until the first session starts.</summary>
    public readonly ReactiveProperty<int> SessionNumber = new(-1);
    public readonly ReactiveProperty<int> PurchasesMade = new(0);
    public int AdsInSession;
    public int AdsInLifetime;
    public readonly ReactiveProperty<ReviewStates> ReviewState = new(ReviewStates.Pending);
    public string LastVersionReviewed = "0";
    public readonly ReactiveProperty<bool> HasReviewed = new(false);
    public string DeviceName;

    /// <summary>The cloud holds other progress; not saved.</summary>
    public readonly ReactiveProperty<bool> CloudSyncConflict = new(false);
    public long MinutesInGame;

    /// <summary>This installation's last upload time as the cloud reports it; not saved.</summary>
    public long OriginatorLastSaveCloud;
    public long SaveFileVersion;
    public readonly ReactiveProperty<bool> NotificationDecision = new(false);
    public readonly ReactiveProperty<string> FBId = new(string.Empty);

    /// <summary>The stored time stamps are on the server's UTC clock.</summary>
    public bool InUtcTime;

    public BaseData(long nowUtcTicks)
    {
        playerId = NewId();
        originatorId = NewId();
        AdUserId = NewId();
        LastSessionStart = new ReactiveProperty<long>(nowUtcTicks);
        InstallTime = nowUtcTicks;
        DeviceName = DeviceNames.Current;
    }

    /// <summary>A new GUID, 36 characters, hyphenated, lower case.</summary>
    internal static string NewId() => Guid.NewGuid().ToString("D");
}
