/*
 * Plays the carnival and the train in a composed Main scene and checks what reaches the player's
 * record. Each test builds a MainSceneRig through Game, starts its event with WatchAd, then moves
 * frames, loop time or the device clock and compares money, gems and suitcases with values read
 * beforehand. PlayCarnival is the common opening of both carnival tests: it returns the winnings
 * still held back and the wallet they must later be added to. The kill test carries state from one
 * game to the next through copied save files.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Economy;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Events;

/// <summary>
/// The carnival and the train through the whole game on the headless host: the loading scene into the Main scene,
/// ads watched to the end on the local ad network, the plots' own collect path and the save file on disk.
/// </summary>
public sealed class CarnivalTrainEndToEndTests
{
    /// <summary>
    /// Runs once, before the class is first used, because it changes the shared UITheme.Default
    /// rather than something one rig owns.
    /// </summary>
    static CarnivalTrainEndToEndTests() => CityArt.Apply(UITheme.Default);

    /// <summary>A player past the carnival's and the train's tutorial steps, with three plots built.</summary>
    private static MainSceneRig Game() => new(new MainSceneSetup
    {
        Composed = true,
        Plots = 3,
        Saved = static (player, _) => player.TutorialStep.Value = 20,
    });

    /// <summary>
    /// Returns after the ad has closed by itself, so a caller can check the outcome straight away.
    /// </summary>
    private static void WatchAd(MainSceneRig game, AdPlacement placement)
    {
        var ads = game.Get<AdService>();
        // The wait stops as soon as an ad is ready and gives up after 600 frames; the assertion
        // below then names the placement.
        for (var i = 0; i < 600 && !ads.AdReady.Value; i++)
        {
            game.Frames(1);
        }

        Assert.True(ads.AdReady.Value, "no ad was ready for " + placement);
        ads.ShowAd(placement);
        game.Frames(2);
        var show = game.Get<AdSimulator>().Showing.CurrentValue;
        Assert.NotNull(show);
        // Half a second beyond the ad's own length lets it run out, and the null check that
        // follows proves it has closed.
        game.Seconds(show.AdSeconds + 0.5);
        Assert.Null(game.Get<AdSimulator>().Showing.CurrentValue);
    }

    /// <summary>Collects every built plot that holds profit, as its collect button does.</summary>
    private static int CollectAll(GameService game)
    {
        var collected = 0;
        foreach (var runner in game.EconomyRunners.Values)
        {
            // Plots with nothing to give are skipped, so the count stands for real collects and
            // callers can rule out a round that did nothing.
            if (runner.myState.Active.Value && runner.myState.AccumulatedProfit.Value > BigDouble.ZERO)
            {
                runner.collectProfits();
                collected++;
            }
        }

        return collected;
    }

    /// <summary>Plays the first seconds of a carnival from a finished ad: a few rounds of collects.</summary>
    private static BigDouble PlayCarnival(MainSceneRig game, out BigDouble walletBefore)
    {
        game.CloseWelcomeBack();
        game.Seconds(2);
        var carnival = game.Get<CarnivalRunner>();
        WatchAd(game, AdPlacement.carnival);
        Assert.True(carnival.CarnivalEventOn.CurrentValue);
        // Read once the carnival is on, so that the later payout can be compared with exactly this
        // amount.
        walletBefore = game.Player.Money.Value;

        var collects = 0;
        // Five rounds of 1.5 s give the plots 7.5 s in which to build up profit between collects.
        for (var round = 0; round < 5; round++)
        {
            game.Seconds(1.5);
            collects += CollectAll(game.Game);
        }

        Assert.True(collects > 0);
        // During the carnival a collect must leave the wallet alone and show up in MoneyCollected
        // instead.
        Assert.Equal(walletBefore, game.Player.Money.Value);
        Assert.True(carnival.MoneyCollected.CurrentValue > BigDouble.ZERO);
        return carnival.MoneyCollected.CurrentValue;
    }

    [Fact]
    public void A_carnival_from_a_finished_ad_holds_the_collects_and_pays_them_1_5_s_after_the_end()
    {
        using var game = Game();
        var carnival = game.Get<CarnivalRunner>();
        var winnings = PlayCarnival(game, out var before);
        var gemsBefore = game.Player.Gems.Value;

        // Steps of one frame and 0.1 s notice the end about 0.1 s late at worst. The checks below
        // depend on that: 1.3 s later the 1.5 s delay is still running, and after another 0.4 s,
        // 1.7 s in all, it has passed. Coarser steps could miss the gap.
        for (var i = 0; i < 300 && carnival.CarnivalEventOn.CurrentValue; i++)
        {
            game.Frames(1);
            game.Seconds(0.1);
        }

        Assert.False(carnival.CarnivalEventOn.CurrentValue);
        game.Seconds(1.3);
        Assert.Equal(before, game.Player.Money.Value);
        game.Seconds(0.4);

        BigAssert.Equal(before + winnings, game.Player.Money.Value);
        Assert.Equal(gemsBefore + carnival.GemsClaimed.Value, game.Player.Gems.Value);
        // The unpaid amounts must be cleared with the payout, as a later start would otherwise pay
        // them again.
        Assert.Equal((BigDouble.ZERO, 0), (game.Player.CarnivalUnpaidMoney.Value, game.Player.CarnivalUnpaidGems.Value));
        Assert.Equal(CarnivalRunner.PayoutSaveReason, game.Player.LastSavedBy);
        Assert.Equal(1, game.Player.LifetimeCarnivals.Value);

        // Collects go to the wallet again.
        game.Seconds(2);
        var wallet = game.Player.Money.Value;
        Assert.True(CollectAll(game.Game) > 0);
        Assert.True(game.Player.Money.Value > wallet);
    }

    [Fact]
    public void A_carnival_cut_short_by_a_kill_pays_its_winnings_once_at_the_next_start()
    {
        // Declared outside the first game's block, so the snapshot outlives that game and is
        // untouched by its disposal.
        using var disk = new Core.TempDataFolder();
        BigDouble winnings;
        BigDouble before;
        using (var game = Game())
        {
            winnings = PlayCarnival(game, out before);

            // Minimised (the pause save) and killed there: no quit, no payout.
            game.Loop.Backend.Minimized = true;
            game.Frames(2);
            // Shows that the files copied next come from the pause save, made while the carnival
            // was still unpaid.
            Assert.Equal(MainSaver.REASON_PAUSE, game.Player.LastSavedBy);
            Core.TempDataFolder.CopyFiles(game.Host.Folder.Folder, disk.Folder);
        }

        using var second = new InstallerRig();
        // The save has to be in place before Start, which loads the game from this folder.
        Core.TempDataFolder.CopyFiles(disk.Folder, second.Folder.Folder);
        MainSceneRig.Start(second);
        second.Loop.Frames(2);
        var player = MainSceneRig.Container(second).Resolve<PlayerData>();
        // Two frames after the start the winnings are already paid; the 1.5 s delay of a normal
        // end does not apply here.
        var paid = player.Money.Value;

        BigAssert.Equal(before + winnings, paid);
        Assert.Equal((BigDouble.ZERO, 0), (player.CarnivalUnpaidMoney.Value, player.CarnivalUnpaidGems.Value));
        Assert.False(MainSceneRig.Container(second).Resolve<CarnivalRunner>().CarnivalEventOn.CurrentValue);

        // Nothing more comes of the old carnival.
        second.Loop.Seconds(3);
        // Three seconds is twice the normal payout delay, so a second payment would show.
        Assert.Equal(paid, player.Money.Value);
    }

    [Fact]
    public void Six_train_ads_and_16_hours_away_give_a_collect_of_six_rows_once()
    {
        using var game = Game();
        game.CloseWelcomeBack();
        var train = game.Get<TrainAdRewardsRunner>();
        var rows = game.Get<Economies>().TrainRewards;
        Assert.True(game.Player.IsTrainUnlocked.Value);

        for (var i = 0; i < 6; i++)
        {
            WatchAd(game, AdPlacement.train);
        }

        Assert.Equal(6, game.Player.TrainCartsUnlocked.Value);
        Assert.True(train.IsTrainFullyLoaded.CurrentValue);
        Assert.True(train.IsRewardsTimerRunning.CurrentValue);

        // The clock jumps while the game is minimised, so the 16 hours count as time away and are
        // noticed on return.
        game.Loop.Backend.Minimized = true;
        game.Frames(2);
        game.Host.Device.UtcNow = game.Host.Device.UtcNow.AddHours(16);
        game.Loop.Backend.Minimized = false;
        game.Frames(3);
        game.Seconds(1);
        game.CloseWelcomeBack();
        Assert.True(train.CanCollectRewards.CurrentValue);

        var gems = game.Player.Gems.Value;
        var suitcases = game.Player.UnopenedSuitcases.Value;
        using var collected = train.OnTrainRewardsCollected.Record();
        train.CollectTrainRewards();
        train.CollectTrainRewards();

        // The expected gifts come from the first six rows of the table, one per cart, so new
        // amounts in the table do not break the test.
        var gemRows = rows.Take(6).Where(static r => r.Type == RewardType.addToGems).Sum(static r => (long)r.Amount);
        var suitcaseRows = rows.Take(6).Count(static r => r.Type == RewardType.addToSuitcases);
        Assert.Equal(gems + gemRows, game.Player.Gems.Value);
        Assert.Equal(suitcases + suitcaseRows, game.Player.UnopenedSuitcases.Value);
        // The second call still publishes, but with 0 rows, and the balances above show that it
        // granted nothing.
        Assert.Equal([6, 0], collected.Values);
        Assert.True(train.IsTrainEmpty.CurrentValue);
        Assert.Equal(0L, game.Player.TrainRewardCollectionStartTime.Value);
    }
}
