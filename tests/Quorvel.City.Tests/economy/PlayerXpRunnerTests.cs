/*
 * Checks how experience turns into a level, a title and progress, and how much XP the different
 * sources grant. Grants enter by three routes: the XpCollects stream, finished ads published in
 * AdResults, and direct GiveXp calls. They all end up in the player's Experience, from which the
 * level values are derived. The icon tests also step the frame loop, since the icons of one grant
 * are spread over time.
 */
using R3;
using System.Numerics;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Presentation;

namespace Quorvel.City.Tests.Economy;

/// <summary>Levels from the experience, and XP grants by source.</summary>
public class PlayerXpRunnerTests
{
    /// <summary>
    /// The levels begin at 0, 10, 30 and 60 XP, and progress is the share of the current span: 29
    /// XP gives (29 - 10) / (30 - 10) = 0.95. Past the last row the span runs from 60 to 120 and
    /// progress is not capped, so 150 XP gives 90 / 60 = 1.5 while level and title stay put.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, "title.1", "title.2", 0f)]
    [InlineData(9f, 1, "title.1", "title.2", 0.9f)]
    [InlineData(10f, 2, "title.2", "title.3", 0f)]
    [InlineData(29f, 2, "title.2", "title.3", 0.95f)]
    [InlineData(60f, 4, "title.4", "title.4", 0f)]
    [InlineData(150f, 4, "title.4", "title.4", 1.5f)]
    public void The_level_title_and_progress_follow_the_experience(float xp, int level, string current, string next, float progress)
    {
        using var rig = new EconomyRig(prepare: r => r.Player.Experience.Value = xp);
        using var progresses = rig.Xp.LevelProgress.Record();

        Assert.Equal(level, rig.Xp.PlayerLevel.CurrentValue);
        Assert.Equal(current, rig.Xp.CurrentLevel.CurrentValue.titleKey);
        Assert.Equal(next, rig.Xp.NextLevel.CurrentValue.titleKey);
        Assert.Equal(progress, progresses.Values[^1], 5);
    }

    [Fact]
    public void Beyond_the_last_row_the_next_threshold_is_twice_the_last()
    {
        using var rig = new EconomyRig();

        // The last row begins at 60, so the extra level begins at 120 and repeats the last title;
        // it serves as the upper end for progress at the top level.
        Assert.Equal(new PlayerXpLevel(120, "title.4"), rig.Xp.beyondMaxLevel);
    }

    [Fact]
    public void Only_every_fortieth_profit_collect_gives_xp()
    {
        using var rig = new EconomyRig();
        var collect = new PlayerXpCollect(Vector3.One, PlayerXpSource.ProfitsCollected, FlyType.WorldToHud);

        // Stops one collect short of the grant, so that the next one alone accounts for the 5 XP.
        for (var i = 0; i < 39; i++)
        {
            rig.Xp.XpCollects.OnNext(collect);
        }

        Assert.Equal(0f, rig.Player.Experience.Value);
        rig.Xp.XpCollects.OnNext(collect);
        Assert.Equal(5f, rig.Player.Experience.Value);
        // A second full batch shows that the count starts over after a grant: 80 collects give 10
        // XP, not more.
        for (var i = 0; i < 40; i++)
        {
            rig.Xp.XpCollects.OnNext(collect);
        }

        Assert.Equal(10f, rig.Player.Experience.Value);
    }

    [Fact]
    public void Other_sources_give_their_xp_at_once_and_unlisted_sources_none()
    {
        using var rig = new EconomyRig();

        // The coin upgrade brings 3 of the 10 XP. None of these sources waits for a batch, and 10
        // XP is exactly where level 2 begins.
        rig.Xp.XpCollects.OnNext(new PlayerXpCollect(Vector3.Zero, PlayerXpSource.CoinUpgrade, FlyType.HudToHud));
        rig.Xp.XpCollects.OnNext(new PlayerXpCollect(PlayerXpSource.FriendInvited));
        rig.Xp.XpCollects.OnNext(new PlayerXpCollect(Vector3.Zero, PlayerXpSource.ConstructMilestone, FlyType.WorldToHud));

        Assert.Equal(10f, rig.Player.Experience.Value);
        Assert.Equal(2, rig.Xp.PlayerLevel.CurrentValue);
    }

    [Fact]
    public void Every_finished_ad_gives_the_xp_of_an_ad()
    {
        using var rig = new EconomyRig();

        // Two finished ads give 2 XP each, whatever the network or placement; the failed one
        // between them adds nothing.
        rig.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.Vistaplay, AdPlacement.train, null, 0);
        rig.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Failed, AdNetwork.Vistaplay, AdPlacement.train, null, 0);
        rig.Ads.AdResults.Value = new AdWatched(AdService.V2PShowResult.Finished, AdNetwork.AdMob, AdPlacement.taxbreak, null, 0);

        Assert.Equal(4f, rig.Player.Experience.Value);
    }

    /// <summary>
    /// The base is 3, the news event doubles it, and the result is a whole number: 3 x 1.5 = 4.5
    /// becomes 4. Both multipliers apply before that step, so 3 x 2 x 1.5 is 9 and not 8.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 3)]
    [InlineData(true, 1f, 6)]
    [InlineData(false, 1.5f, 4)]
    [InlineData(true, 1.5f, 9)]
    public void The_xp_of_a_collect_is_the_base_times_the_news_and_character_multipliers(bool xpEvent, float characters, int xp)
    {
        using var rig = new EconomyRig();
        if (xpEvent)
        {
            rig.News.activeNewsEvent.Value = new NewsEvent(NewsEventType.ExtraXpFromSwipesEtc);
        }

        rig.Characters.xpMultiplier.Value = characters;

        Assert.Equal(xp, rig.Xp.XpFromSource(PlayerXpSource.CoinUpgrade));
    }

    [Fact]
    public void GiveXp_with_icons_sends_five_flying_xp_icons_a_tenth_of_a_second_apart_and_without_icons_none()
    {
        using var rig = new EconomyRig();
        var ui = rig.Container.Resolve<UIState>();
        var flown = new List<(long Frame, FlyingResource Icon)>();
        using var watch = ui.FlyingXp.Subscribe(icon => flown.Add((rig.Loop.Loop.FrameCount, icon)));

        // A collect built without a position grants its XP but sends no icons, even after a second
        // of frames.
        rig.Xp.GiveXp(new PlayerXpCollect(PlayerXpSource.CoinUpgrade), IncomeType.GAMEPLAY);
        rig.Loop.Seconds(1);
        Assert.Empty(flown);

        var from = new Vector3(3, 4, 0);
        rig.Xp.GiveXp(new PlayerXpCollect(from, PlayerXpSource.CoinUpgrade, FlyType.HudToHud), IncomeType.GAMEPLAY);
        // The first icon leaves inside the call, before a frame has run; at 0.25 s those due at
        // 0.1 and 0.2 s have followed, making 3.
        Assert.Single(flown);
        rig.Loop.Seconds(0.25);
        Assert.Equal(3, flown.Count);
        rig.Loop.Seconds(1);

        Assert.Equal(5, flown.Count);
        Assert.All(flown, f => Assert.Equal(new FlyingResource(from, "Coinhit", 0f, FlyType.HudToHud), f.Icon));
        Assert.Equal(flown.Select(f => f.Frame).Order(), flown.Select(f => f.Frame));
        // Two grants of 3 XP: the amount belongs to the grant and is not multiplied by the five
        // icons.
        Assert.Equal(6f, rig.Player.Experience.Value);
    }

    [Fact]
    public void Flying_xp_icons_still_due_end_with_the_scene()
    {
        // The rig is disposed by hand at the end, because the loop must keep running after the
        // scene is destroyed to show that the four remaining icons never come.
        var rig = new EconomyRig();
        var ui = rig.Container.Resolve<UIState>();
        var flown = 0;
        using var watch = ui.FlyingXp.Subscribe(_ => flown++);

        rig.Xp.GiveXp(new PlayerXpCollect(Vector3.Zero, PlayerXpSource.CoinUpgrade, FlyType.WorldToHud), IncomeType.GAMEPLAY);
        Quorvel.Engine.Scenes.SceneObject.DestroyImmediate(rig.Root);
        rig.Loop.Seconds(1);
        rig.Dispose();

        Assert.Equal(1, flown);
    }
}
