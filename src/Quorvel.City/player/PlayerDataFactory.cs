using Quorvel.City.Core;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Player;

/// <summary>
/// Makes the Main scene's record: the loaded record, moved onto the server's UTC clock the first time an offset
/// to the server is known.
/// </summary>
public class PlayerDataFactory : IFactory<PlayerData>
{
    public const string REASON_USE_UTC = "use_utc";

    [Inject] private UnbiasedTimeService timeService = null!;
    [Inject] private SaveLoad saveLoad = null!;

    /// <exception cref="InvalidCastException">The scene's converter does not make <see cref="PlayerData"/> records.</exception>
    public PlayerData Create()
    {
        var player = (PlayerData)saveLoad.Load();
        SwitchToUtcTime(player);
        return player;
    }

    /// <summary>
    /// Shifts every stored time stamp by the server offset, marks the record as on UTC and saves it without moving
    /// <c>LastSaved</c>. Does nothing for a record already on UTC or while no offset is known.
    /// </summary>
    public void SwitchToUtcTime(PlayerData player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.InUtcTime || !timeService.HasServerUtcOffset())
        {
            return;
        }

        var offset = timeService.ServerUtcOffset();
        CloudSaveManager.ApplyTimeOffset(player, offset);
        PlayerData.CloudSaveOffsetAdjuster(offset, player);
        player.InUtcTime = true;
        try
        {
            saveLoad.SaveWithPreadjustedTime(player, REASON_USE_UTC);
        }
        catch (Exception e)
        {
            // The file still holds the unshifted record, which the next start shifts again; the game goes on.
            Debuggable.debug(this, "Could not save the record moved onto UTC", e);
        }
    }
}
