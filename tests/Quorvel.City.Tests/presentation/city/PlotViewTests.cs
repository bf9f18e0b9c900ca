/*
 * These tests drive a running city through its plots' on-screen controls: collecting profit,
 * holding the construction button, unlocking a plot and reaching a milestone. Each test builds its
 * own CityRig, sets up state through the player's money, the open menu or a finished round, and
 * sends pointer input. It then runs frames so that the input reaches the views, and compares
 * wallet, runner state and visible objects. Input has no checked effect until frames have run, so
 * the order is always set up, act, advance, assert. Streams are subscribed to before the action
 * whose events they must catch.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Plots;

public sealed class PlotViewTests
{
    // A spot of sky at the top of the canvas, far from every plot's buttons.
    private static readonly Vector2 _sky = new(540, 1880);

    /// <summary>
    /// Follows one collect from the tap to every effect it should have: money, earnings, a flying
    /// coin, experience, the plus text, the building's swipe and the hidden amount.
    /// </summary>
    [Fact]
    public void Collect_button_click_after_a_round_moves_the_profit_into_the_wallet_with_its_effects()
    {
        using var city = new CityRig();
        var coins = new List<FlyingResource>();
        var xp = new List<PlayerXpCollect>();
        using var a = city.UI.FlyingCoins.Subscribe(coins.Add);
        using var b = city.Rig.Get<PlayerXpRunner>().XpCollects.Subscribe(xp.Add);
        city.UntilProfit(1);
        // Read before the tap, because collecting sets the accumulated profit back to zero and the
        // later comparisons need the old amount.
        var profit = city.Runner(1).myState.AccumulatedProfit.Value;
        Assert.Equal(BigDouble.ZERO, city.Player.Money.Value);
        var view = city.Map.Profit(1);
        Assert.True(view.ProfitAmount.SceneObject.ActiveSelf);

        city.Pointer.Tap(city.Centre(view.CollectButton));
        city.Frames(2);

        // The same amount must leave the plot, land in a wallet that held zero, and count once
        // towards the generation's earnings.
        Assert.Equal(profit, city.Player.Money.Value);
        Assert.Equal(BigDouble.ZERO, city.Runner(1).myState.AccumulatedProfit.Value);
        Assert.Equal(profit, city.Runner(1).myState.GenerationEarnings.Value);
        var coin = Assert.Single(coins);
        Assert.Equal(("Coinhit", 0.6f, FlyType.WorldToHud), (coin.AnimatorTrigger, coin.JourneyTime, coin.FlyType));
        // The coin starts at the plot's own position in the world, which goes with its WorldToHud
        // flight.
        Assert.Equal(new Vector3(city.Map.Layout.PlotPosition(1), 0f), coin.From);
        Assert.Equal(PlayerXpSource.ProfitsCollected, Assert.Single(xp).Source);
        Assert.Equal("+" + BigString.ToString(profit, 2), view.PlusText?.Text);
        Assert.Contains(BuildingManager.SwipeTrigger, city.Map.Building(1).Triggers);
        Assert.False(view.ProfitAmount.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A pointer pressed elsewhere and dragged onto the button counts as a collect, but only once
    /// for the whole press.
    /// </summary>
    [Fact]
    public void Collect_button_reached_by_a_held_slide_collects_once()
    {
        using var city = new CityRig();
        city.UntilProfit(1);
        var button = city.Map.Profit(1).CollectButton;
        var collects = 0;
        using var s = city.Runner(1).MoneyCollects.Subscribe(_ => collects++);

        city.Pointer.Down(_sky);
        city.Frames(1);
        city.Pointer.MoveTo(city.Centre(button));
        city.Frames(1);
        // A small move that stays on the button, followed by more frames, shows that neither
        // movement over it nor continued holding collects again; the release below must add
        // nothing either.
        city.Pointer.MoveTo(city.Centre(button) + new Vector2(4, 2));
        city.Frames(3);

        Assert.Equal(1, collects);
        Assert.True(city.Player.Money.Value > BigDouble.ZERO);
        city.Pointer.Up();
        city.Frames(1);
        Assert.Equal(1, collects);
    }

    /// <summary>
    /// Profit that appears under a pointer already resting on the button must not be collected by
    /// that old press; a release and a new press are needed.
    /// </summary>
    [Fact]
    public void Collect_button_pressed_without_profit_does_nothing_and_a_resting_pointer_waits_for_its_next_press()
    {
        using var city = new CityRig();
        city.UntilProfit(1);
        var button = city.Map.Profit(1).CollectButton;
        // This first tap empties the plot, so the press further down really begins without profit.
        // The counter is subscribed to only afterwards and therefore starts at zero.
        city.Pointer.Tap(city.Centre(button));
        city.Frames(2);
        var money = city.Player.Money.Value;
        var collects = 0;
        using var s = city.Runner(1).MoneyCollects.Subscribe(_ => collects++);

        // Pressed and held while the next round runs: the profit arrives under a resting pointer.
        city.Pointer.Down(city.Centre(button));
        city.UntilProfit(1);
        city.Frames(3);
        Assert.Equal(0, collects);

        city.Pointer.Up();
        city.Frames(1);
        city.Pointer.Down(city.Centre(button)).Up();
        city.Frames(2);
        Assert.Equal(1, collects);
        Assert.True(city.Player.Money.Value > money);
    }

    /// <summary>
    /// A second collect while the plus text is still up must restart that text's time instead of
    /// adding another text or letting the first one's end cut it short.
    /// </summary>
    [Fact]
    public void Plus_text_of_a_second_collect_within_its_time_shows_for_its_full_time()
    {
        using var city = new CityRig();
        var view = city.Map.Profit(1);
        view.PlusTextStyle = new FloatingTextStyle { Lifetime = 3f };
        city.UntilProfit(1);
        city.Pointer.Tap(city.Centre(view.CollectButton));
        city.Frames(2);
        var first = view.PlusText;
        Assert.NotNull(first);

        city.UntilProfit(1);
        city.Pointer.Tap(city.Centre(view.CollectButton));
        city.Frames(2);
        // Taken after the second collect has been processed; the remaining waits are measured from
        // here.
        var again = city.Rig.Loop.Now;

        // Past the first text's three seconds, the text of the second collect still shows, once.
        city.Seconds(2.5);
        // The same object means the text was reused, and the count of one rules out a second text
        // beside it.
        Assert.Same(first, view.PlusText);
        Assert.Equal(1, city.Map.Effects.Effects.Count(e => e is Quorvel.Engine.Animation.FloatingText));
        // Waits until 3.2 seconds after the second collect: the 3 second lifetime plus a small
        // margin. With about 2.5 seconds gone already, some 0.7 remain.
        city.Seconds(3.2 - (city.Rig.Loop.Now - again));
        Assert.Null(view.PlusText);
    }

    // A city with money for any number of levels, in construction mode.
    private static CityRig RichCityInConstructionMode()
    {
        // The caller owns the returned rig and must dispose it.
        var city = new CityRig();
        // Large enough that prices never limit a hold, so the tests see only the pace of buying.
        city.Player.Money.Value = new BigDouble(1e300);
        city.UI.MenuOpen.Value = Menu.Construct;
        // Lets the menu change and the new money reach the construction panel before a test
        // presses its button.
        city.Frames(2);
        return city;
    }

    [Fact]
    public void Construction_button_held_buys_one_level_at_the_press_then_at_the_curves_pace()
    {
        using var city = RichCityInConstructionMode();
        var panel = city.Map.Construct(1);
        var level = city.Runner(1).myState.ConstructionLevel;
        var start = level.Value;

        // The press itself buys one level, before any hold event; later counts subtract that level
        // to look at the holding alone.
        city.Pointer.Down(city.Centre(panel.AddButton));
        city.Frames(1);
        Assert.Equal(start + 1, level.Value);

        // One second of holding on 5 levels a second rising by 99.5 a second: single levels 1/rate apart, each
        // wait ending on a frame, so no more than 52 (no frame lost) and no fewer than 24 (a whole frame lost
        // on every wait).
        city.Seconds(1.0);
        var afterOne = level.Value - start - 1;
        Assert.InRange(afterOne, 24, 52);

        // Ten seconds in the curve is flat at 1000 a second: 16 levels in a frame of 1/60 s.
        city.Seconds(10.0);
        // Read right before a single frame so the difference is one frame's burst: 1000 / 60 is
        // 16.67, of which 16 whole levels are bought.
        var before = level.Value;
        city.Frames(1);
        Assert.Equal(16, level.Value - before);

        city.Pointer.Up();
        city.Frames(1);
        var released = level.Value;
        city.Seconds(1.0);
        Assert.Equal(released, level.Value);
        // Levels bought by the press, singly and in bursts must all be counted, one investment per
        // level.
        Assert.Equal(released - start, city.Player.LifetimeInvestments.Value);
    }

    [Fact]
    public void Construction_hold_that_cannot_afford_a_burst_buys_one_level_and_a_press_without_money_buys_none()
    {
        using var city = new CityRig();
        var runner = city.Runner(1);
        var price = runner.CurrentConstructionPrice.CurrentValue;
        // Two and a half prices pay for the first level and leave one and a half. A second level
        // follows only if the price has not risen beyond that, hence the range of 1 to 2 below.
        city.Player.Money.Value = price * new BigDouble(2.5);
        city.UI.MenuOpen.Value = Menu.Construct;
        city.Frames(2);
        var panel = city.Map.Construct(1);
        var start = runner.myState.ConstructionLevel.Value;

        city.Pointer.Down(city.Centre(panel.AddButton));
        city.Seconds(3.0);
        city.Pointer.Up();
        city.Frames(2);

        // Each level paid the then current price; when none is affordable the button is not interactable.
        Assert.InRange(runner.myState.ConstructionLevel.Value - start, 1, 2);
        // Shows that the hold ended for lack of money and not because the three seconds were too
        // short.
        Assert.True(city.Player.Money.Value < runner.CurrentConstructionPrice.CurrentValue);
        Assert.False(panel.AddButton.Interactable);
    }

    /// <summary>
    /// When a burst costs more than the wallet holds, the purchase falls back to one level; it
    /// neither buys as many as possible nor refuses altogether.
    /// </summary>
    [Fact]
    public void Construction_hold_event_carrying_more_levels_than_the_money_covers_buys_one_level()
    {
        using var city = RichCityInConstructionMode();
        var panel = city.Map.Construct(1);
        var runner = city.Runner(1);
        var level = runner.myState.ConstructionLevel;

        // Ten seconds in, every frame's hold event carries 16 levels; then the money covers 3.
        city.Pointer.Down(city.Centre(panel.AddButton));
        city.Seconds(10.5);
        var price = runner.CurrentConstructionPrice.CurrentValue;
        // The money is cut while the pointer stays down, so the very next frame brings a full
        // burst that three prices cannot cover.
        city.Player.Money.Value = price * new BigDouble(3);
        var before = level.Value;
        city.Frames(1);

        Assert.Equal(before + 1, level.Value);
        // Three prices less the one paid leaves two, measured with the price read before the
        // purchase.
        BigAssert.Equal((price * new BigDouble(2)).ToDouble(), city.Player.Money.Value);
        city.Pointer.Up();
    }

    /// <summary>
    /// The pitch climbs by 0.05 with each hold event, and the release sends 0, so the next hold
    /// starts again from the bottom.
    /// </summary>
    [Fact]
    public void Construction_hold_raises_its_pitch_event_a_twentieth_per_hold_event_and_sends_zero_at_the_release()
    {
        using var city = RichCityInConstructionMode();
        var audio = new SceneObject("Audio");
        city.Rig.Scene.AddRoot(audio);
        audio.AddComponent(new AudioController { m_debugEventSystem = false });
        var heard = new List<float>();
        var listener = new PitchRecorder(heard);
        // The controller is reached through a static instance, so it must be in the scene before
        // this call, and the listener is taken off again in the finally block whatever the
        // assertions do.
        Assert.True(AudioController.Instance.RegisterListener(listener, PlantingManager.PitchEventName));
        try
        {
            var panel = city.Map.Construct(1);

            // Two holds, each a press, about a second of holding (a press and the hold events after it) and a release.
            var holds = new List<int>();
            for (var hold = 0; hold < 2; hold++)
            {
                var purchases = panel.Purchases;
                city.Pointer.Down(city.Centre(panel.AddButton));
                city.Seconds(1.0);
                city.Pointer.Up();
                city.Frames(2);
                // The press buys a level without being a hold event, so one is taken off to leave
                // the number of hold events.
                holds.Add(panel.Purchases - purchases - 1);
            }

            Assert.All(holds, events => Assert.InRange(events, 5, 60));
            // Three hold events, for example, give 0.05, 0.10, 0.15 and then 0 for the release;
            // the second hold's series follows the first's.
            var expected = holds.SelectMany(events => Enumerable.Range(1, events).Select(k => k * 0.05f).Append(0f)).ToList();
            Assert.Equal(expected.Count, heard.Count);
            Assert.All(expected.Zip(heard), pair => Assert.Equal(pair.First, pair.Second, 3));
            Assert.Equal(0f, panel.Pitch);
        }
        finally
        {
            AudioController.Instance.UnregisterListener(listener, PlantingManager.PitchEventName);
        }
    }

    /// <summary>
    /// Covers both sides of the limit: exactly the cost is enough, one less is not.
    /// </summary>
    [Theory]
    [InlineData(50.0, true)]
    [InlineData(49.0, false)]
    public void Unlock_button_erects_the_plot_only_with_the_structure_cost_in_hand(double money, bool erected)
    {
        using var city = new CityRig();
        var runner = city.Runner(2);
        // Guards the theory's data: 50 and 49 only mean "just enough" and "just short" while plot
        // 2 costs 50.
        Assert.Equal(new BigDouble(50), runner.Economy.CurrentValue.structureCost);
        city.Player.Money.Value = new BigDouble(money);
        city.Frames(2);
        var unlock = city.Map.Unlock(2);
        Assert.Equal(erected, unlock.UnlockButton.Interactable);
        Assert.Equal("50", unlock.UnlockPrice.Value);

        // The tap is sent in both cases. With 49 in hand the button is not interactable, and the
        // tap must change neither the money nor the plot.
        city.Pointer.Tap(city.Centre(unlock.UnlockButton));
        city.Frames(3);

        Assert.Equal(erected, runner.myState.Active.Value);
        Assert.Equal(erected ? BigDouble.ZERO : new BigDouble(money), city.Player.Money.Value);
        Assert.Equal(!erected, unlock.SceneObject.ActiveSelf);
        Assert.Equal(erected, city.Map.Profit(2).SceneObject.ActiveSelf);
        Assert.Equal(erected, city.Map.Building(2).house.Value != null);
    }

    [Fact]
    public void Milestone_reached_is_announced_with_its_booster_text()
    {
        using var city = new CityRig();
        var notes = new List<string>();
        using var s = city.UI.Notifications.Subscribe(notes.Add);
        city.UI.MenuOpen.Value = Menu.Construct;
        city.Frames(2);
        var runner = city.Runner(1);
        IReadOnlyList<MilestoneLevel> milestones = Array.Empty<MilestoneLevel>();
        // Subscribing and disposing at once takes the list that is delivered during the
        // subscription. The code relies on that immediate delivery: with an empty list, First
        // below would throw.
        using (runner.ConstructionMilestones.Subscribe(m => milestones = m))
        {
        }

        // Skips milestones at level 1 or lower, so that the level just below the chosen one is
        // still at least 1.
        var first = milestones.Where(m => m.level > 1).OrderBy(m => m.level).First();

        runner.myState.ConstructionLevel.Value = first.level - 1;
        city.Frames(1);
        // One level short must announce nothing, which ties the single note below to the
        // milestone's own level.
        Assert.Empty(notes);
        runner.myState.ConstructionLevel.Value = first.level;
        city.Frames(1);

        var note = Assert.Single(notes);
        Assert.Equal(city.Map.Construct(1).LocalizeBoosterNofit(first.booster!), note);
        // The line above takes its expected text from the panel itself; this one pins the actual
        // wording.
        Assert.StartsWith("Milestone reached", note, StringComparison.Ordinal);
    }

    /// <summary>
    /// Checks that each event carries a float parameter before storing its value, so the list holds
    /// the pitches in the order they were sent.
    /// </summary>
    private sealed class PitchRecorder(List<float> heard) : IEventListener
    {
        public bool HandleEvent(IEvent audioEvent)
        {
            Assert.Equal((int)AUDIOEVENTACTION.FloatParameter, audioEvent.GetAudioEventAction());
            heard.Add(audioEvent.GetAudioFloatParameter());
            return true;
        }
    }
}
