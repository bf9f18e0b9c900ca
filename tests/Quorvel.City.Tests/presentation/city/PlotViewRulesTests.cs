/*
 * Pins the rules by which the plot views show, hide, number and rebuild themselves. Most tests
 * build a fresh CityRig, change the game through runners, player money, menu state or pointer
 * taps, run a few frames so the views can follow, and then read the views back. The frames between
 * a change and its check are part of each scenario, and UntilProfit must come before a collect
 * because a tap needs something to collect. BarValue is the exception: it is tested as a plain
 * calculation without a city.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Presentation.Plots;

public sealed class PlotViewRulesTests
{
    /// <summary>
    /// Level 12 between milestones 10 and 25 has gone 2 of 15 levels, about 0.133. Below the first
    /// milestone the bar counts from zero, so 5 of 10 gives 0.5, and standing exactly on milestone
    /// 10 starts the next stretch at 0. Level 150, past the last milestone of 100, still expects a
    /// partial bar, while an empty list expects a full one.
    /// </summary>
    public static TheoryData<long, long[], float> Bars => new()
    {
        { 12, new long[] { 10, 25, 50 }, (12 - 10) / 15f },
        { 150, new long[] { 10, 25, 100 }, 0.25f },
        { 5, new long[] { 10, 25 }, 0.5f },
        { 10, new long[] { 10, 25 }, 0f },
        { 0, Array.Empty<long>(), 1f },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void BarValue_runs_from_the_last_milestone_reached_to_the_next(long level, long[] milestones, float expected)
    {
        var list = milestones.Select(l => new MilestoneLevel(new Booster(BoosterType.profit, 2f), l, 1f)).ToList();
        Assert.Equal(expected, PlantingManager.BarValue(level, list), 4);
    }

    [Fact]
    public void LocalizeBoosterNofit_names_cut_time_in_percent_profit_as_a_factor_and_refuses_other_kinds()
    {
        using var city = new CityRig();
        var panel = city.Map.Construct(1);

        // Only the number is looked for, which leaves the wording around it free: 0.8 must read as
        // 80, while the profit factor 3 stays 3.
        Assert.Contains("80", panel.LocalizeBoosterNofit(new Booster(BoosterType.cutTime, 0.8f)), StringComparison.Ordinal);
        Assert.Contains("3", panel.LocalizeBoosterNofit(new Booster(BoosterType.profit, 3f)), StringComparison.Ordinal);
        var e = Assert.Throws<InvalidOperationException>(() => panel.LocalizeBoosterNofit(new Booster(BoosterType.love_DELETE_ME, 2f)));
        // The message is compared exactly, including its two spaces before the kind's name.
        Assert.Equal("Don't know loc key for  love_DELETE_ME", e.Message);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: a round exactly as long as the limit hides its
    /// fill, and a limit one tick shorter shows it. The limit is set in beforeStart, ahead of the
    /// rig's first frames.
    /// </summary>
    [Theory]
    [InlineData(20_000_000L, false)]
    [InlineData(19_999_999L, true)]
    public void Profit_fill_shows_only_for_rounds_longer_than_the_hiding_limit(long hideAt, bool shown)
    {
        // Plot 1's round is 2 s (20,000,000 ticks) long.
        using var city = new CityRig(beforeStart: map => map.Profit(1).HideSliderAtTicks = hideAt);
        var view = city.Map.Profit(1);

        // A fresh city's first plot waits with its first round's profit; collecting starts the next round.
        city.UntilProfit(1);
        city.Pointer.Tap(city.Centre(view.CollectButton));
        city.Frames(30);
        // Proves that the new round is still running, so a hidden fill below comes from the limit
        // and not from a round that has ended.
        Assert.True(city.Runner(1).timeLeft.CurrentValue > 0);

        Assert.Equal(shown, view.ProfitSlider.SceneObject.ActiveSelf);
        Assert.Equal(shown, view.ProfitSliderBG.ActiveSelf);
        if (shown)
        {
            // Thirty frames are about half a second of the two-second round, so the fill must be
            // clear of both ends.
            Assert.InRange(view.ProfitSlider.FillAmount, 0.05f, 0.95f);
        }
        else
        {
            // A hidden fill is expected to rest at full, not at the round's progress.
            Assert.Equal(1f, view.ProfitSlider.FillAmount);
        }
    }

    [Fact]
    public void Profit_fill_of_a_manual_plot_hides_while_its_ended_round_waits_for_the_collect()
    {
        using var city = new CityRig();
        var view = city.Map.Profit(1);
        city.UntilProfit(1);
        city.Frames(2);
        // The limit is left at its default here, and the next check shows that this plot's fill
        // does appear while a round runs, so the hiding is due to the waiting collect.
        Assert.False(view.ProfitSlider.SceneObject.ActiveSelf);
        Assert.False(view.ProfitSliderBG.ActiveSelf);

        city.Pointer.Tap(city.Centre(view.CollectButton));
        city.Frames(3);
        Assert.True(view.ProfitSlider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Collect_during_the_carnival_adds_no_coins_but_grows_the_plots_earnings_and_floats_its_text()
    {
        using var city = new CityRig();
        city.Rig.Get<CarnivalRunner>().CarnivalTimer.Value = 20f;
        city.UntilProfit(1);
        // Taken before the tap, so that the earnings can be compared with exactly the amount that
        // was waiting.
        var profit = city.Runner(1).myState.AccumulatedProfit.Value;
        var view = city.Map.Profit(1);

        city.Pointer.Tap(city.Centre(view.CollectButton));
        city.Frames(2);

        Assert.Equal(BigDouble.ZERO, city.Player.Money.Value);
        Assert.Equal(profit, city.Runner(1).myState.GenerationEarnings.Value);
        Assert.NotNull(view.PlusText);
    }

    [Fact]
    public void Unlock_button_during_the_carnival_is_not_interactable()
    {
        using var city = new CityRig();
        city.Player.Money.Value = new BigDouble(1000);
        city.Frames(2);
        // Shows that the money is enough, so the later refusal can only come from the carnival
        // timer.
        Assert.True(city.Map.Unlock(2).UnlockButton.Interactable);

        city.Rig.Get<CarnivalRunner>().CarnivalTimer.Value = 20f;
        city.Frames(1);
        Assert.False(city.Map.Unlock(2).UnlockButton.Interactable);
    }

    [Fact]
    public void Unlock_button_after_a_prestige_opens_the_choice_of_building_instead_of_buying()
    {
        using var city = new CityRig();
        city.Player.LifetimePrestiges.Value = 1;
        city.Player.Money.Value = new BigDouble(1000);
        var asked = new List<Quorvel.City.Player.LotState>();
        // The handler may also receive states of other plots or an initial value, which is why the
        // count below keeps only those that are plot 2's own state object.
        using var s = city.UI.BuildingToBeReplaced.Subscribe(asked.Add);
        city.Frames(2);
        var unlock = city.Map.Unlock(2);

        city.Pointer.Tap(city.Centre(unlock.UnlockButton));
        city.Frames(2);
        // Closing the menu allows a second request for the same plot. Two entries are expected, so
        // a repeated request must be announced again even though its value has not changed.
        city.UI.MenuOpen.Value = Menu.None;
        city.Pointer.Tap(city.Centre(unlock.UnlockButton));
        city.Frames(2);

        Assert.Equal(2, asked.Count(a => ReferenceEquals(a, city.Runner(2).myState)));
        Assert.Equal(Menu.ReplaceStructures, city.UI.MenuOpen.Value);
        Assert.False(city.Runner(2).myState.Active.Value);
        // Neither tap may buy: the plot stays inactive and the money is untouched.
        Assert.Equal(new BigDouble(1000), city.Player.Money.Value);
    }

    [Fact]
    public void Milestone_reached_gives_one_construct_milestone_xp_collect_and_levels_between_give_none()
    {
        using var city = new CityRig();
        var xp = new List<PlayerXpCollect>();
        using var s = city.Rig.Get<PlayerXpRunner>().XpCollects.Subscribe(xp.Add);
        var state = city.Runner(1).myState;

        // Level 5 gets a frame of its own, so an XP collect given for an ordinary level would be
        // in the list before level 10 is set.
        state.ConstructionLevel.Value = 5;
        city.Frames(1);
        Assert.DoesNotContain(xp, x => x.Source == PlayerXpSource.ConstructMilestone);
        state.ConstructionLevel.Value = 10;
        city.Frames(1);

        var collect = Assert.Single(xp, x => x.Source == PlayerXpSource.ConstructMilestone);
        Assert.True(collect.Particle);
    }

    [Fact]
    public void Placement_numbers_the_spots_in_child_order_and_each_view_stands_over_its_plot()
    {
        using var city = new CityRig();
        var map = city.Map;

        // The overlay's views are copies placed under the spots; the building views stand on the spots themselves.
        var placers = new (List<(int Id, LotSpecificManager View)> Placed, SceneObject Spots, bool OnTheSpot)[]
        {
            (map.Profits.Placed, map.Profits.SceneObject, false),
            (map.Constructs.Placed, map.Constructs.SceneObject, false),
            (map.Unlocks.Placed, map.Unlocks.SceneObject, false),
            (map.Buildings.Placed, map.Buildings.SceneObject, true),
        };
        foreach (var (placed, spots, onTheSpot) in placers)
        {
            // Ids start at 1 and follow the order of placing, so spot 1 is child 0.
            Assert.Equal(Enumerable.Range(1, map.Layout.PlotCount), placed.Select(p => p.Id));
            foreach (var (id, view) in placed)
            {
                Assert.Equal(id, view.PlotId);
                Assert.Same(city.Runner(id), view.economyRunner);
                // For overlay views the spot is the parent of the copy; for buildings the view's
                // own object is the spot.
                Assert.Same(spots.Children[id - 1], onTheSpot ? view.SceneObject : view.SceneObject.Parent);
            }
        }
    }

    [Fact]
    public void Building_views_standing_in_the_scene_are_bound_in_child_order_when_their_placer_starts_and_nothing_is_created()
    {
        using var city = new CityRig();
        var placer = new SceneObject("Placer");
        var views = new List<BuildingManager>();
        // The names are out of alphabetical order, so sorting by name would give other ids. The
        // third child gets no view but still uses up number 3, which leaves 1, 2 and 4.
        foreach (var name in new[] { "c", "a", "plain", "b" })
        {
            var child = new SceneObject(name, placer);
            if (name != "plain")
            {
                views.Add(child.AddComponent(new BuildingManager { TemplateFor = CityView.HouseTemplate }));
                // The views start inactive, so the placer has to find inactive children too, and
                // the erected plot's view must be switched on by the binding.
                child.SetActive(false);
            }
        }

        var instantiator = placer.AddComponent(new BuildingManagerInstantiator());
        city.Rig.Scene.AddRoot(placer);
        ((ContainerSceneContext)city.Rig.Scene.Context!).InjectTree(placer, city.Rig.Container);

        // Injection binds nothing; the start does.
        Assert.All(views, v => Assert.Equal(0, v.PlotId));
        city.Frames(2);

        // A child without a view is skipped; the others keep their place in child order.
        Assert.Equal(new[] { 1, 2, 4 }, instantiator.Placed.Select(p => p.Id));
        Assert.Equal(new[] { 1, 2, 4 }, views.Select(v => v.PlotId));
        // Still the four children made above, so no copy was added beside them.
        Assert.Equal(4, placer.Children.Count);
        Assert.Equal(views, placer.GetComponentsInChildren<BuildingManager>(true));

        // The erected first plot shows its house on its own view; the plots not erected stay inactive.
        Assert.True(city.Runner(1).myState.Active.Value);
        Assert.NotNull(views[0].house.Value);
        Assert.Same(views[0].SceneObject, views[0].house.Value!.Parent);
        Assert.True(views[0].SceneObject.ActiveSelf);
        // The other two views are compared with their own runners rather than with a fixed value.
        Assert.All(views.Skip(1), v => Assert.Equal(city.Runner(v.PlotId).myState.Active.Value, v.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Building_views_show_a_house_on_erected_plots_and_demolish_only_the_replaced_plot()
    {
        using var city = new CityRig();
        // Enough to buy plot 2 with the tap below; plot 1 is already erected in a fresh city.
        city.Player.Money.Value = new BigDouble(50);
        city.Frames(2);
        city.Pointer.Tap(city.Centre(city.Map.Unlock(2).UnlockButton));
        city.Frames(3);
        var one = city.Map.Building(1);
        var two = city.Map.Building(2);

        // The first building of a plot shows without the construct particles.
        Assert.NotNull(one.house.Value);
        Assert.NotNull(two.house.Value);
        Assert.Null(city.Map.Building(3).house.Value);
        Assert.False(city.Map.Building(3).SceneObject.ActiveSelf);
        Assert.Equal((0, 0), (one.ConstructParticlesShown, two.ConstructParticlesShown));
        var building = city.Runner(1).myState.Building.Value!;
        Assert.Equal("Structures/Category" + building.category + "/" + building.id + "/" + building.id + "Lvl1", one.house.Value!.Name);

        // Raised directly with plot 2's state, without going through the menu. Both views are
        // checked, since plot 1 must ignore a replacement that is not its own.
        city.UI.BuildingReplaced.OnNext(city.Runner(2).myState);
        city.Frames(1);
        Assert.Equal((0, 1), (one.DemolishParticlesShown, two.DemolishParticlesShown));
        Assert.Equal(BuildingManager.DemolishTrigger, two.Triggers[^1]);

        // A new visual level replaces the house, with the construct particles.
        var first = one.house.Value;
        one.addBuilding(2);
        city.Frames(2);
        // The reference to the old house was kept to prove that it is destroyed, not just hidden
        // or dropped from the view.
        Assert.True(first.IsDestroyed);
        Assert.EndsWith("Lvl2", one.house.Value!.Name, StringComparison.Ordinal);
        Assert.Equal(1, one.ConstructParticlesShown);
        // The new house must be the only child, so nothing of the old one or of the particles
        // stays behind.
        Assert.Single(one.SceneObject.Children);
    }

    [Fact]
    public void Building_view_follows_the_cards_visual_level_and_a_second_erection_makes_each_later_house_once()
    {
        using var city = new CityRig();
        var runner = city.Runner(1);
        var view = city.Map.Building(1);
        var card = runner.BuildingState.CurrentValue.Level;
        // Raises the card level one step at a time until the runner's visual level changes, so the
        // test needs no knowledge of the thresholds. The loop is capped, and the assertion after
        // it fails if the level never moved or skipped one. Frames run only afterwards, to let the
        // view follow.
        void RaiseVisualLevel()
        {
            var from = runner.currentVisualLevel.CurrentValue;
            for (var i = 0; i < 100_000 && runner.currentVisualLevel.CurrentValue == from; i++)
            {
                card.Value += 1;
            }

            Assert.Equal(from + 1, runner.currentVisualLevel.CurrentValue);
            city.Frames(2);
        }

        RaiseVisualLevel();
        Assert.EndsWith("Lvl2", view.house.Value!.Name, StringComparison.Ordinal);
        Assert.Equal(1, view.ConstructParticlesShown);

        // Built again from level 0: the house is made anew at once.
        runner.myState.ConstructionLevel.Value = 0;
        // Level 0 gets its own frame, so that the step to 1 is seen as a new erection.
        city.Frames(1);
        runner.myState.ConstructionLevel.Value = 1;
        city.Frames(2);
        // One showing came from the Lvl2 house and one from the second erection.
        Assert.Equal(2, view.ConstructParticlesShown);

        RaiseVisualLevel();
        Assert.EndsWith("Lvl3", view.house.Value!.Name, StringComparison.Ordinal);
        // Exactly one more than before. If the first erection's handling still ran beside the
        // second's, the Lvl3 house would be made twice and the count would be 4.
        Assert.Equal(3, view.ConstructParticlesShown);
        Assert.Single(view.SceneObject.Children);
    }

    [Fact]
    public void Construct_toggle_opens_and_closes_construction_mode_and_follows_the_menu()
    {
        using var city = new CityRig();
        var toggle = city.Map.ConstructToggle.ConstructToggle;
        Assert.False(city.Map.Constructs.SceneObject.ActiveSelf);

        city.Pointer.Tap(toggle.RectTransform.CanvasCenter);
        city.Frames(2);
        Assert.Equal(Menu.Construct, city.UI.MenuOpen.Value);
        Assert.True(city.Map.Constructs.SceneObject.ActiveSelf);
        // Within the opened mode only erected plots show a panel: plot 1 does, the locked plot 2
        // does not.
        Assert.True(city.Map.Construct(1).SceneObject.ActiveSelf);
        Assert.False(city.Map.Construct(2).SceneObject.ActiveSelf);

        city.Pointer.Tap(toggle.RectTransform.CanvasCenter);
        city.Frames(2);
        Assert.Equal(Menu.None, city.UI.MenuOpen.Value);

        // Now the other direction: the menu is changed without a tap, and the toggle has to follow
        // it both ways.
        city.UI.MenuOpen.Value = Menu.Construct;
        city.Frames(1);
        Assert.True(toggle.IsOn);
        city.UI.MenuOpen.Value = Menu.None;
        city.Frames(1);
        Assert.False(toggle.IsOn);
        Assert.False(city.Map.Constructs.SceneObject.ActiveSelf);
    }
}
