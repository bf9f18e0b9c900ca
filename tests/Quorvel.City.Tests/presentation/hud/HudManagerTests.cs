/*
 * Drives the HUD over the real service graph that HudRig builds, with a fresh rig for each test
 * that needs one. The tests push changes in through player data, services or the UI state's
 * streams, then read what the HUD shows: counters, banners, open menus and flying particles. Some
 * effects must be there before another frame runs, others only after one, so the places where the
 * loop is stepped are part of what is checked. The duration formatting at the end is static and
 * needs no rig.
 */
using System.Numerics;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using R3;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Hud;

public class HudManagerTests
{
    [Fact]
    public void Coin_counter_shows_the_loaded_money_at_once_and_rolls_up_to_money_added()
    {
        using var rig = new HudRig();
        var text = rig.Hud.CoinText.m_text!;
        // The rig has run only its two starting frames, too few for a roll, so a match means the
        // first value was shown directly.
        Assert.Equal(BigString.ToString(rig.Player.Money.Value.Floor(2), 2), text.Value);

        rig.Player.Money.Value = new BigDouble(100);
        // Lets any roll caused by the new amount finish, so the next one starts from a settled
        // 100.
        rig.Loop.Seconds(1);
        Assert.Equal("100", text.Value);
        rig.Get<GameService>().AddFundsGold(new BigDouble(600));
        rig.Loop.Frames(1);
        var shown = new List<string> { text.Value };
        // Forty frames are about 0.67 seconds at 60 a second, enough to contain the whole
        // half-second roll from 100 to 700.
        for (var i = 0; i < 40; i++)
        {
            rig.Loop.Frames(1);
            shown.Add(text.Value);
        }

        // On the way: values between the old and the new money, rising, then the new money from half a second on.
        var rolling = shown.TakeWhile(s => s != "700").Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // A half-second roll is about 30 frames; asking for 20 proves a gradual roll without
        // depending on the exact count.
        Assert.True(rolling.Count >= 20, $"the roll took {rolling.Count} frames");
        Assert.All(rolling, v => Assert.InRange(v, 100, 699));
        // Comparing with the sorted list allows the same number on neighbouring frames but no step
        // back.
        Assert.Equal(rolling.OrderBy(v => v), rolling);
        Assert.Equal("700", shown[^1]);
        Assert.False(rig.Hud.CoinText.m_roll);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(1.5)]
    [InlineData(2000)]
    public void Coin_counter_rolling_up_from_no_money_never_reads_a_fraction_of_a_coin(double added)
    {
        using var rig = new HudRig();
        // Starting at zero matters: the first steps of a roll are then less than one coin, which
        // is where a text such as 0.0 could appear.
        rig.Player.Money.Value = BigDouble.ZERO;
        rig.Loop.Seconds(1);
        var text = rig.Hud.CoinText.m_text!;
        Assert.Equal("0", text.Value);

        rig.Get<GameService>().AddFundsGold(new BigDouble(added));
        var shown = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            rig.Loop.Frames(1);
            shown.Add(text.Value);
        }

        Assert.DoesNotContain("0.0", shown);
        // The expected end text goes through the same floor and formatter as the coin counter, so
        // the 1.5 case need not spell out its rounding.
        Assert.Equal(BigString.ToString(new BigDouble(added).Floor(2), 2), shown[^1]);
    }

    [Fact]
    public void Coin_counter_shows_a_fall_of_money_at_once()
    {
        using var rig = new HudRig();
        rig.Player.Money.Value = new BigDouble(5000);
        rig.Loop.Seconds(1);
        rig.Player.Money.Value = new BigDouble(1200);
        // No frame runs between the change and this read, so a fall must be written at once and
        // not rolled.
        Assert.Equal("1.20K", rig.Hud.CoinText.m_text!.Value);
    }

    [Fact]
    public void Gem_and_key_counters_and_the_level_follow_the_record()
    {
        using var rig = new HudRig();
        rig.Player.Gems.Value = 42;
        rig.Player.PrestigeMoney.Value = new BigDouble(3);
        // The gem counter is a rolling text as well, so it gets time to reach its value.
        rig.Loop.Seconds(1);
        Assert.Equal("42", rig.Hud.GemText.m_text!.Value);
        Assert.Equal("3", rig.Hud.KeyText.Value);
        Assert.Equal(rig.Get<PlayerXpRunner>().PlayerLevel.CurrentValue.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Hud.LevelText.Value);
    }

    [Fact]
    public void Notification_shows_a_banner_for_two_seconds()
    {
        using var rig = new HudRig();
        rig.UI.Notifications.OnNext("Milestone reached!");
        rig.Loop.Frames(1);
        var banner = Assert.Single(rig.Hud.Banners.Children);
        Assert.Equal("Milestone reached!", banner.GetComponentInChildren<Engine.UI.Text>()!.Value);

        // With the frame above this is just under two seconds, so the first banner must still be
        // there.
        rig.Loop.Seconds(1.9);
        Assert.Single(rig.Hud.Banners.Children);
        rig.UI.Notifications.OnNext("Second");
        rig.Loop.Frames(1);
        // The newest banner is child 0, above the older one.
        Assert.Equal("Second", rig.Hud.Banners.Children[0].GetComponentInChildren<Engine.UI.Text>()!.Value);

        // Carries the first banner past its two seconds while the second is only about 0.2 seconds
        // old, showing that each has its own time.
        rig.Loop.Seconds(0.2);
        Assert.Equal("Second", Assert.Single(rig.Hud.Banners.Children).GetComponentInChildren<Engine.UI.Text>()!.Value);
        rig.Loop.Seconds(2);
        Assert.Empty(rig.Hud.Banners.Children);
    }

    /// <summary>
    /// Lists the texts of the live banners in child order, newest first. Destroyed banners are
    /// filtered out so that one still listed as a child is not counted.
    /// </summary>
    private static List<string> BannerTexts(HudRig rig) =>
        rig.Hud.Banners.Children.Where(static b => !b.IsDestroyed).Select(static b => b.GetComponentInChildren<Engine.UI.Text>()!.Value).ToList();

    [Fact]
    public void Same_notification_five_times_shows_one_banner_whose_two_seconds_begin_again()
    {
        using var rig = new HudRig();
        // The repeats come half a second apart. After the loop the first is 2.5 seconds old and
        // the last only 0.5, so the banner is up only because a repeat restarted its time.
        for (var i = 0; i < 5; i++)
        {
            rig.UI.Notifications.OnNext("Milestone reached!");
            rig.Loop.Seconds(0.5);
        }

        // Two seconds after the first, the last repeat keeps it up; two seconds after the last it is gone.
        Assert.Equal(["Milestone reached!"], BannerTexts(rig));
        rig.UI.Notifications.OnNext("Other");
        rig.Loop.Frames(1);
        // Repeating a text that is already shown moves its banner back to the top, ahead of Other,
        // without adding another.
        rig.UI.Notifications.OnNext("Milestone reached!");
        rig.Loop.Frames(1);
        Assert.Equal(["Milestone reached!", "Other"], BannerTexts(rig));
        rig.Loop.Seconds(1.9);
        // This form of Single asks for exactly one banner with this text and does not mind others,
        // so Other may still be up here.
        Assert.Single(BannerTexts(rig), "Milestone reached!");
        rig.Loop.Seconds(0.2);
        Assert.Empty(BannerTexts(rig));
    }

    [Fact]
    public void Five_different_notifications_show_the_newest_three()
    {
        using var rig = new HudRig();
        foreach (var text in new[] { "one", "two", "three", "four", "five" })
        {
            rig.UI.Notifications.OnNext(text);
            // One frame for each text, so all five arrive well within two seconds and only the
            // limit of three can remove the oldest.
            rig.Loop.Frames(1);
        }

        Assert.Equal(["five", "four", "three"], BannerTexts(rig));
        rig.Loop.Seconds(2.1);
        Assert.Empty(BannerTexts(rig));
    }

    [Fact]
    public void HUD_marks_the_scene_started_a_tenth_of_a_second_after_it_starts()
    {
        using var rig = new HudRig();
        var game = rig.Get<GameService>();
        // The property may not hold a value yet this early, so HasValue is asked first.
        Assert.False(game.SceneStarted.HasValue && game.SceneStarted.Value);
        // Comes on top of the two frames the rig ran while starting, so the tenth of a second is
        // surely over.
        rig.Loop.Seconds(0.1);
        Assert.True(game.SceneStarted.Value);
    }

    [Fact]
    public void End_of_a_purchase_closes_the_blocking_popup_but_not_a_menu_opened_meanwhile()
    {
        using var rig = new HudRig();
        var iaps = rig.Get<IAPService>();
        // The menu follows this flag at once, with no frame in between, both when it is set and
        // when it is cleared.
        iaps.PurchaseInProgress.Value = true;
        Assert.Equal(Menu.BlockingPopUp, rig.UI.MenuOpen.Value);
        iaps.PurchaseInProgress.Value = false;
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);

        iaps.PurchaseInProgress.Value = true;
        // Another menu takes the popup's place during the purchase. Clearing the flag may close
        // only the blocking popup, so the settings must stay open.
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        iaps.PurchaseInProgress.Value = false;
        Assert.Equal(Menu.SettingsPopup, rig.UI.MenuOpen.Value);
    }

    /// <summary>
    /// The network matters only for a failed ad; a skipped one opens the same popup on both.
    /// </summary>
    public static TheoryData<AdService.V2PShowResult, AdNetwork, Menu> FailedAds => new()
    {
        { AdService.V2PShowResult.Failed, AdNetwork.Vintra, Menu.AdFailedVintra },
        { AdService.V2PShowResult.Failed, AdNetwork.AdMob, Menu.AdFailed },
        { AdService.V2PShowResult.Skipped, AdNetwork.Vintra, Menu.AdSkipped },
        { AdService.V2PShowResult.Skipped, AdNetwork.AdMob, Menu.AdSkipped },
    };

    [Theory]
    [MemberData(nameof(FailedAds))]
    public void Failed_ad_opens_the_popup_of_its_result_and_network(AdService.V2PShowResult result, AdNetwork network, Menu expected)
    {
        using var rig = new HudRig();
        rig.UI.FailedAds.OnNext(new AdWatched(result, network, AdPlacement.taxbreak, null, 0));
        // The menu value changes within the call, but the popup object is only checked after a
        // frame.
        Assert.Equal(expected, rig.UI.MenuOpen.Value);
        rig.Loop.Frames(1);
        Assert.True(rig.Hud.Popups[expected].ActiveInHierarchy);
    }

    [Theory]
    [InlineData("SettingsPopup", Menu.SettingsPopup, Menu.None)]
    [InlineData("TownUpgrades", Menu.TownUpgrades, Menu.TownUpgrades)]
    public void Menu_operations_take_exact_menu_names(string name, Menu menu, Menu parent)
    {
        using var rig = new HudRig();
        var hud = rig.Hud.Manager;
        hud.OpenMenu(name);
        Assert.Equal(menu, rig.UI.MenuOpen.Value);
        // Only some menus can be a parent: TownUpgrades is taken, while SettingsPopup leaves the
        // parent at None without throwing.
        hud.OpenParentMenu(name);
        Assert.Equal(parent, rig.UI.ParentMenuOpen.Value);
        // The text passed when closing need not be a menu name; "test" is none, and the calls
        // still work.
        hud.CloseMenus("test");
        hud.CloseParentMenu("test");
        Assert.Equal((Menu.None, Menu.None), (rig.UI.MenuOpen.Value, rig.UI.ParentMenuOpen.Value));
        // Names are matched with their case, so "settingspopup" throws, and the failed call must
        // leave the menu closed.
        Assert.Throws<ArgumentException>(() => hud.OpenMenu(name.ToLowerInvariant()));
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
    }

    [Fact]
    public void Flying_coin_from_a_plot_starts_where_the_camera_shows_it_lands_on_the_money_counter_and_goes_back_to_its_pool()
    {
        using var rig = new HudRig();
        var from = new Vector3(2f, -3f, 0f);
        // The start is a point in the city's world, so it must be turned into canvas coordinates
        // through the camera before the coin can fly over the HUD.
        rig.UI.FlyingCoins.OnNext(new FlyingResource(from, "Coinhit", 0.6f, FlyType.WorldToHud));
        var flying = rig.Hud.CoinPool.SceneObject.Children.Where(c => c.ActiveSelf).ToList();
        var particle = Assert.Single(flying).GetComponent<SlerpParticle>()!;
        var start = rig.Canvas.WorldToCanvas(rig.Camera, new Vector2(from.X, from.Y));
        // The start may differ from the projected point by the particle's random spread; the extra
        // 0.01 covers float rounding.
        Assert.InRange(Vector2.Distance(new Vector2(particle.m_movefrom.X, particle.m_movefrom.Y), start), 0f, particle.RandomOffsetRadius + 0.01f);
        var counter = rig.Hud.Manager.CoinParticleHitAnimator!;
        Assert.Equal(counter.SceneObject.Rect().CanvasCenter, new Vector2(particle.m_moveto.X, particle.m_moveto.Y));

        // The flight takes 0.6 seconds: at 0.5 the coin is still out, at 0.65 it has landed and is
        // inactive in its pool again.
        rig.Loop.Seconds(0.5);
        Assert.True(particle.SceneObject.ActiveSelf);
        rig.Loop.Seconds(0.15);
        Assert.False(particle.SceneObject.ActiveSelf);
        rig.Loop.Frames(1);
        Assert.Equal("Hit", counter.CurrentStateName);
        Assert.DoesNotContain(rig.Hud.CoinPool.SceneObject.Children, c => c.ActiveSelf);
    }

    [Fact]
    public void Flying_xp_from_the_hud_flies_to_the_level_star_at_the_launchers_time()
    {
        using var rig = new HudRig();
        // A flight from HUD to HUD uses the launcher's own time and trigger, so the 5 seconds and
        // the name "ignored" must have no effect, and the depth of 7 is dropped.
        rig.UI.FlyingXp.OnNext(new FlyingResource(new Vector3(500, 900, 7), "ignored", 5f, FlyType.HudToHud));
        var particle = Assert.Single(rig.Hud.XpSlerp.Pool!.SceneObject.Children, c => c.ActiveSelf).GetComponent<SlerpParticle>()!;
        Assert.Equal(rig.Hud.XpSlerp.time, particle.m_journeyTime);
        Assert.Equal("Coinhit", particle.m_trigger);
        Assert.Equal(0f, particle.m_movefrom.Z);
        rig.Loop.Seconds(0.7);
        Assert.False(particle.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The number of particles is the amount gained, capped at ten: 4 gives 4 and 250 gives 10.
    /// Nothing gained and a reward of keys both give none.
    /// </summary>
    public static TheoryData<RewardType, double, int, string> Bursts => new()
    {
        { RewardType.addToGems, 3, 3, "GemFlyers" },
        { RewardType.addToGems, 250, 10, "GemFlyers" },
        { RewardType.multiplyCoins, 1e9, 10, "RewardCoinFlyers" },
        { RewardType.addToExp, 4, 4, "XpFlyers" },
        { RewardType.addToGems, 0, 0, "GemFlyers" },
        { RewardType.addToKeys, 5, 0, "GemFlyers" },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Granted_reward_flies_up_to_ten_particles_one_a_frame_from_the_next_frame(RewardType type, double gained, int expected, string pool)
    {
        using var rig = new HudRig();
        var layer = rig.Hud.Root.Find(pool)!;
        int Active() => layer.Children.Count(c => c.ActiveSelf);
        rig.Get<VisualRewardRunner>().RewardGiven.OnNext(new RewardGiven(new Reward(type, (float)gained), new BigDouble(10), new BigDouble(10) + new BigDouble(gained)));
        // The grant only queues the burst; the first particle must wait for the next frame.
        Assert.Equal(0, Active());
        var counts = new List<int>();
        // Twelve frames leave room for the largest burst of ten at one particle a frame.
        for (var i = 0; i < 12; i++)
        {
            rig.Loop.Frames(1);
            counts.Add(Active());
        }

        Assert.Equal(expected, counts.Max());
        // Exactly one particle after the first frame, or none if none are due, shows that the
        // burst does not leave all at once.
        Assert.Equal(Math.Min(1, expected), counts[0]);
    }

    /// <summary>
    /// Coins are worded by what was gained, so a reward of 2 that brought 12000 reads 12.0K. Hours
    /// are worded by the reward's own amount, 2, although 500 was gained. Keys have no banner, so
    /// their text is null.
    /// </summary>
    public static TheoryData<RewardType, float, double, string?, int> Gifts => new()
    {
        { RewardType.addToGems, 3, 3, "A friend sent you 3 gems!", 3 },
        { RewardType.multiplyCoins, 2, 12000, "A friend sent you 12.0K coins!", 10 },
        { RewardType.addToHours, 2, 500, "A friend sent you 2 hours of earnings!", 0 },
        { RewardType.addToGoldenSuitcases, 2, 2, "A friend sent you 2 golden suitcases!", 0 },
        { RewardType.addToKeys, 5, 5, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Gifts))]
    public void Opened_gift_shows_its_banner_and_flies_its_particles(RewardType type, float amount, double gained, string? banner, int gems)
    {
        using var rig = new HudRig();
        var shown = new List<string>();
        // Subscribed before the gift is announced, because the banner text is sent during that
        // call.
        using var watch = rig.UI.Notifications.Subscribe(shown.Add);
        var given = new RewardGiven(new Reward(type, amount), new BigDouble(100), new BigDouble(100) + new BigDouble(gained));
        rig.Get<City.Social.GiftingService>().GiftRewardGiven.ForceNotify(given);
        Assert.Equal(banner is null ? Array.Empty<string>() : new[] { banner }, shown);
        rig.Loop.Frames(12);
        // Types other than gems are looked up in the coin layer, where hours, suitcases and keys
        // must show nothing.
        var flying = rig.Hud.Root.Find(type == RewardType.addToGems ? "GemFlyers" : "RewardCoinFlyers")!.Children.Count(c => c.ActiveSelf);
        Assert.Equal(type == RewardType.addToGems || type == RewardType.multiplyCoins ? Math.Max(gems, 0) : 0, flying);
    }

    [Fact]
    public void Reward_announced_for_the_visuals_flies_particles_but_shows_no_banner()
    {
        using var rig = new HudRig();
        var shown = new List<string>();
        using var watch = rig.UI.Notifications.Subscribe(shown.Add);
        // The same kind of reward as a gift of gems, but announced by the visual runner: particles
        // fly, and the notification stream must stay silent.
        rig.Get<VisualRewardRunner>().RewardGiven.OnNext(new RewardGiven(new Reward(RewardType.addToGems, 3), new BigDouble(0), new BigDouble(3)));
        // Three gems leave one a frame, so four frames are enough for all of them to be out.
        rig.Loop.Frames(4);
        Assert.Empty(shown);
        Assert.Equal(3, rig.Hud.Root.Find("GemFlyers")!.Children.Count(c => c.ActiveSelf));
    }

    /// <summary>
    /// Seconds are cut and not rounded, so 59.6 gives 59. The short form drops the seconds once
    /// there are hours: 3725 is 1h 2m 5s in full and 1h 2m in short. Hours do not turn into days,
    /// so 93600 reads 26h, and negative or NaN input reads as zero.
    /// </summary>
    public static TheoryData<float, string, string> Durations => new()
    {
        { 59.6f, "59s ", "59s " },
        { 3725f, "1h 2m 5s ", "1h 2m " },
        { 60f, "1m 0s ", "1m 0s " },
        { 7200f, "2h 0m 0s ", "2h 0m " },
        { 93600f, "26h 0m 0s ", "26h 0m " },
        { 125f, "2m 5s ", "2m 5s " },
        { -5f, "0s ", "0s " },
        { float.NaN, "0s ", "0s " },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Duration_texts_end_with_a_blank_and_never_go_below_zero(float seconds, string longForm, string shortForm)
    {
        Assert.Equal(longForm, HudManager.formatSeconds(seconds));
        Assert.Equal(shortForm, HudManager.formatSecondsShort(seconds));
    }
}
