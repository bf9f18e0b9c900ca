/*
 * Checks two services in the Main scene's graph: the observer that reports gem and prestige money
 * transactions, and the profit bonus for invited friends. The transaction tests go through
 * GameService and look at what reaches the recording analytics client. The bonus test sets the
 * player's invitation count and the login state, then reads the value that FacebookService derives
 * from them.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;

namespace Quorvel.City.Tests.Social;

/// <summary>The analytics observer and the friend bonus in the Main scene's graph.</summary>
public sealed class AnalyticsAndFriendsTests
{
    [Fact]
    public void GameAnalytics_reports_every_gem_and_key_transaction()
    {
        using var rig = new InstallerRig();
        rig.LoadMain();
        var game = rig.Get<GameService>();
        // Loading the scene may already have sent events, so the checks skip whatever was there
        // before.
        var before = rig.Analytics.Events.Count;

        game.AddFundsGems(25, "DAILY");
        // An identical second transaction must be reported as well, not merged with the first.
        game.AddFundsGems(25, "DAILY");
        game.AddFundsPrestigeMoney(new BigDouble(3), "prestige", new() { ["City"] = "2" });

        var sent = rig.Analytics.Events.Skip(before).ToList();
        Assert.Equal([GameAnalytics.GemTransactionEvent, GameAnalytics.GemTransactionEvent, GameAnalytics.PrestigeTransactionEvent],
            sent.Select(e => e.Name));
        var first = RecordingAnalyticsClient.Of(sent[0]);
        Assert.Equal("25", first["Amount"]);
        Assert.Equal("DAILY", first["Reason"]);
        Assert.Equal("addFunds", first["Transaction"]);
        // Parameters given by the caller travel along with the event's own.
        Assert.Equal("2", RecordingAnalyticsClient.Of(sent[2])["City"]);
    }

    [Fact]
    public void GameAnalytics_logs_a_transaction_whose_parameters_clash_and_the_gems_stay()
    {
        using var log = LogCapture.Start();
        using var rig = new InstallerRig();
        rig.LoadMain();
        var game = rig.Get<GameService>();
        var before = rig.Analytics.Events.Count;
        var gems = game.Player.Gems.Value;

        // "Amount" is a key the event sets itself, so building its parameters fails. The failure
        // must end in the log and not undo the payment.
        game.AddFundsGems(5, "GIFT", new() { ["Amount"] = "500" });

        Assert.Equal(gems + 5, game.Player.Gems.Value);
        Assert.DoesNotContain(rig.Analytics.Events.Skip(before), e => e.Name == GameAnalytics.GemTransactionEvent);
        Assert.Contains(log.Lines, l => l.Contains("Could not report " + GameAnalytics.GemTransactionEvent, StringComparison.Ordinal));
    }

    // The count of invitations is what counts, not the saved friends: a friend dropped from the record keeps its share.
    [Theory]
    [InlineData(false, 0, 1f)]
    [InlineData(false, 10, 1f)]
    [InlineData(false, 450, 1f)]
    [InlineData(false, 1000, 1f)]
    [InlineData(true, 0, 1f)]
    [InlineData(true, 4, 1.08f)]
    [InlineData(true, 10, 1.2f)]
    [InlineData(true, 450, 10f)]
    [InlineData(true, 1000, 10f)]
    public void FriendBonus_counts_invited_friends_while_logged_in_up_to_the_cap(bool loggedIn, int invited, float bonus)
    {
        // Each invitation adds 0.02 to a base of 1, up to 10: 4 give 1.08, 10 give 1.2, and 450
        // give 1 + 9 = 10, so 1000 add nothing more.
        using var rig = new InstallerRig();
        rig.LoadMain();
        var player = rig.Get<PlayerData>();
        // One saved friend is present in all cases; with an invitation count of 0 the bonus must
        // still be 1.
        player.FBPlayers["f0"] = new FBPlayer { Id = "f0", Invited = true };
        player.FriendsInvited.Value = invited;

        var facebook = rig.Get<FacebookService>();
        facebook.IsLoggedToFacebook.Value = loggedIn;

        Assert.Equal(bonus, facebook.CurrentProfitBonus.Value, 4);
        // Logging out takes the bonus away at once, whatever the count.
        facebook.IsLoggedToFacebook.Value = false;
        Assert.Equal(1f, facebook.CurrentProfitBonus.Value);
    }
}
