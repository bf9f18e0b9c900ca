using System.Globalization;
using Quorvel.City.Ads;
using Quorvel.City.Player;
using Quorvel.City.Social;

namespace Quorvel.City.Tests.Player;

/// <summary>A record of a player far into the game, for the scenes and the save file to carry.</summary>
internal static class LateGameRecord
{
    /// <summary>Makes <paramref name="record"/> a late-game record at <paramref name="now"/>: the tutorial done, big balances, every plot built high with profit waiting, cards, characters, friends and ads.</summary>
    public static void Apply(PlayerData record, long now)
    {
        record.Money.Value = BigDouble.Parse("3.14159E87");
        record.LifetimeMoney.Value = BigDouble.Parse("9.87654E91");
        record.Gems.Value = 12_345;
        record.PrestigeMoney.Value = BigDouble.Parse("4.2E12");
        record.Experience.Value = 1_234_567.5f;

        // Far past the tutorial's last goal: a late player is no longer led.
        record.TutorialStep.Value = 1_000;

        // A late player has come back many times; the session this start opens asks for no bundle offer.
        record.SessionNumber.Value = 41;

        foreach (var lot in record.CityState)
        {
            lot.ConstructionLevel.Value = 250 + lot.BlockSpot;
            lot.ErectedTimes.Value = 3;
            lot.Started.Value = now - lot.BlockSpot * 10_000_000L;
            lot.AccumulatedProfit.Value = BigDouble.Parse("1.5E40");
            lot.GenerationEarnings.Value = BigDouble.Parse("7.25E60");
        }

        foreach (var state in record.BuildingStates)
        {
            state.Level.Value = 37;
            state.HasBeenUsed.Value = true;
        }

        foreach (var character in record.CharacterStates)
        {
            character.Level.Value = 12;
        }

        for (var i = 0; i < 50; i++)
        {
            var id = (100_000_000_000L + i).ToString(CultureInfo.InvariantCulture);
            record.FBPlayers[id] = new FBPlayer { Id = id, Name = "Friend Number " + i, Playing = i % 2 == 0, Invited = true, GiftTimeStamp = now - i };
        }

        for (var i = 0; i < 20; i++)
        {
            record.AdsWatched.Add(new AdHistory(now - i * 600_000_000L, (AdPlacement)(i % 5)));
            record.UnlockedAchievementIDs.Add("achievement_" + i);
        }

        // No bundle offer running: building the plots above in a live scene may have started one.
        record.NextIAPBundleID.Value = null;
    }
}
