/*
 * Plays the game's main scene without drawing and follows visitors from their spawn points through
 * taps and rewards to their removal. The nested Rig composes the game, makes each reward table pay
 * a fixed five gems and finds the spawner; Arrive then places a visitor and Click taps it. Time is
 * the loop's own, so the tests step to just before and just after a limit, such as the 20 seconds
 * of waiting or the 3 seconds of leaving. Each test builds and disposes its own Rig.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Visitors;

/// <summary>The visitors in the game's own Main scene: where they stand, a tap as a person gives it, their leaving.</summary>
public sealed class VisitorTests
{
    static VisitorTests() => CityArt.Apply(UITheme.Default);

    // Character 8 of the shipped cast boosts the moose's rewards.
    private const int _mooseCharacter = 8;

    /// <summary>The composed game on a record changed by <paramref name="change"/>, each kind paying five gems a tap.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The record is changed through Play, and the reward tables are replaced afterwards, once
        /// the container can resolve them. Both are done before a test can place a visitor.
        /// </summary>
        public Rig(Action<PlayerData>? change = null, bool draw = false)
        {
            Host.Loop.Host.DrawFrames = draw;
            Views = MainSceneRig.Play(Host, change);
            Services = MainSceneRig.Container(Host);
            var economies = Services.Resolve<Economies>();
            foreach (var table in (List<WeightedObject<Reward>>[])[economies.ActiveElementChancesPolice, economies.ActiveElementChancesUfo, economies.ActiveElementChancesMoose, economies.ActiveElementChancesHelicopter])
            {
                // A table with a single entry leaves the weighted draw no choice, so each tap is
                // worth exactly 5 gems and the tests can compare exact sums.
                table.Clear();
                table.Add(new WeightedObject<Reward> { value = new Reward(RewardType.addToGems, 5f), weight = 1 });
            }

            Host.Loop.Frames(2);
            // A missing spawner throws here, while the rig is built, and not later as a null in
            // the middle of a test.
            Spawner = Host.Loop.Loop.Scenes.ActiveScene!.Roots.Single(static r => r.Name == MainScene.WorldName)
                .GetComponent<VisitorsPlacer>()!.Spawner ?? throw new InvalidOperationException("The visitors were not placed.");
        }

        /// <summary>
        /// Property initializers run before the constructor's body, which uses the host from its
        /// first line.
        /// </summary>
        public InstallerRig Host { get; } = new();

        public MainSceneViews Views { get; }

        public Engine.Injection.DiContainer Services { get; }

        public ActiveElementSpawner Spawner { get; }

        public PlayerData Player => Services.Resolve<PlayerData>();

        public CityMap Map => Views.Map!;

        /// <summary>A visitor of <paramref name="type"/> at its first point in use, placed as a spawn places it.</summary>
        public ActiveElementManager Arrive(ActiveElementType type, int collects = 1)
        {
            var element = Spawner.elements.Single(e => e.ElementType == type);
            // A fixed seed makes the spawner's random choices the same in each run.
            Spawner.Dice = new Random(0);
            var o = Spawner.Instantiate(element);
            var manager = o.GetComponent<ActiveElementManager>()!;
            // Set after the spawn, so the test's number replaces whatever the spawn gave the
            // visitor.
            manager.AvailableCollects.Value = collects;
            Host.Loop.Frames(2);
            return manager;
        }

        /// <summary>A press held about 100 ms and a release on the visitor's button.</summary>
        public void Click(ActiveElementManager visitor)
        {
            var pointer = new HeadlessPointer(Host.Loop.Backend, Map.Overlay);
            // The place is read once before the press, so press and release fall on the same spot
            // even if the visitor moves in between.
            var at = visitor.CollectButton.Rect().CanvasCenter;
            pointer.Down(at);
            Host.Loop.Seconds(0.1);
            pointer.Up(at);
            Host.Loop.Frames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Spawn_points_stand_beside_the_open_plots_only_and_each_kind_has_its_own()
    {
        using var rig = new Rig();
        var open = rig.Views.Map!.Layout.PlotCount;
        // Order sorts by the enum's values, so the order in which the spawner holds its elements
        // does not matter.
        Assert.Equal([ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Moose, ActiveElementType.Helicopter],
            rig.Spawner.elements.Select(static e => e.ElementType).Order());
        foreach (var element in rig.Spawner.elements)
        {
            // Each kind needs at least one point in use and, by the next check, at least one
            // switched off. With points of a single sort the test could not tell open plots from
            // closed ones.
            Assert.NotEmpty(rig.Spawner.ElementsWithActiveSpawnPoints(element.ElementType));
            Assert.Contains(element.SpawnPoints, static p => !p.ActiveInHierarchy);
            Assert.All(element.SpawnPoints, p => Assert.StartsWith(element.ElementType + "Spawn", p.Name, StringComparison.Ordinal));
        }

        Assert.True(open > 4);
    }

    /// <summary>
    /// Returns the lowest value NextDouble can give, so a roll that must fall below a chance
    /// greater than zero succeeds. The other methods of Random keep their usual behaviour.
    /// </summary>
    private sealed class AlwaysRandom : Random
    {
        public override double NextDouble() => 0.0;
    }

    [Fact]
    public void After_a_minute_of_play_each_kind_turns_up_at_one_of_its_points_in_use()
    {
        using var rig = new Rig();
        // Swapped in before the minute runs, so that the first rolls already use it.
        rig.Services.Resolve<ActiveElementRunner>().Source = new AlwaysRandom();
        var menu = rig.Services.Resolve<UIState>().MenuOpen;
        // The two steps enclose the minute: at 58 s nobody may be there, and at 62 s all four
        // kinds must be.
        rig.Host.Loop.Seconds(58);
        Assert.Empty(rig.Map.Overlay.SceneObject.GetComponentsInChildren<ActiveElementManager>());

        rig.Host.Loop.Seconds(4);
        Assert.Equal(Menu.None, menu.Value);
        var visitors = rig.Map.Overlay.SceneObject.GetComponentsInChildren<ActiveElementManager>();
        Assert.Equal([ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Moose, ActiveElementType.Helicopter], visitors.Select(static v => v.Type).Order());
        foreach (var visitor in visitors)
        {
            // A visitor is a child of the point it stands at, so its parent tells which point was
            // chosen.
            var point = visitor.SceneObject.Parent!;
            Assert.True(point.ActiveInHierarchy);
            Assert.Contains(point, rig.Spawner.elements.Single(e => e.ElementType == visitor.Type).SpawnPoints);
        }
    }

    [Fact]
    public void A_click_held_100_ms_on_a_visitor_pays_once_floats_the_amount_and_the_visitor_leaves()
    {
        using var rig = new Rig();
        var visitor = rig.Arrive(ActiveElementType.UFO);
        Assert.True(visitor.CollectButton.SceneObject.ActiveInHierarchy);
        var gems = rig.Player.Gems.Value;

        rig.Click(visitor);

        Assert.Equal(gems + 5, rig.Player.Gems.Value);
        Assert.True(visitor.Leaving);
        Assert.False(visitor.CollectButton.Interactable);
        Assert.Contains(rig.Map.Effects.Effects, static e => e is Quorvel.Engine.Animation.FloatingText { Text: "+5" });

        // Further clicks while it leaves pay nothing; it is gone 3 s after its exit began.
        rig.Click(visitor);
        // Calls the manager directly, past the button that is no longer interactable, so the
        // refusal to pay twice has to hold in Collect as well.
        visitor.Collect();
        Assert.Equal(gems + 5, rig.Player.Gems.Value);
        // The second click already took about 0.1 s of the exit, so this reaches roughly 2.7 s,
        // still short of 3. The next 0.5 s goes past it.
        rig.Host.Loop.Seconds(2.6);
        Assert.False(visitor.SceneObject.IsDestroyed);
        rig.Host.Loop.Seconds(0.5);
        Assert.True(visitor.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_visitor_with_two_collects_pays_twice_and_leaves_after_the_second()
    {
        using var rig = new Rig();
        var visitor = rig.Arrive(ActiveElementType.Police, collects: 2);
        var gems = rig.Player.Gems.Value;

        rig.Click(visitor);
        Assert.Equal(gems + 5, rig.Player.Gems.Value);
        // One of the two collects is left, so the button must stay usable and the exit must not
        // begin.
        Assert.False(visitor.Leaving);
        Assert.True(visitor.CollectButton.Interactable);

        rig.Click(visitor);
        Assert.Equal(gems + 10, rig.Player.Gems.Value);
        Assert.True(visitor.Leaving);
        // With both collects used up, a third click changes nothing.
        rig.Click(visitor);
        Assert.Equal(gems + 10, rig.Player.Gems.Value);
    }

    [Fact]
    public void A_visitor_nobody_taps_starts_its_exit_after_20_seconds_and_is_gone_3_seconds_later()
    {
        using var rig = new Rig();
        var visitor = rig.Arrive(ActiveElementType.Moose);
        var animator = visitor.ExitStateAnimator!;
        // Just short of the 20 s limit. The next 0.3 s crosses it, at about 20.1 s.
        rig.Host.Loop.Seconds(19.8);
        Assert.False(visitor.Leaving);
        Assert.Equal("Idle", animator.CurrentStateName);
        rig.Host.Loop.Seconds(0.3);
        Assert.True(visitor.Leaving);
        Assert.Equal(VisitorsView.ExitState, animator.CurrentStateName);
        // About 2.8 s into the exit the object must still exist; 0.3 s later, at about 3.1 s, it
        // must be gone.
        rig.Host.Loop.Seconds(2.7);
        Assert.False(visitor.SceneObject.IsDestroyed);
        rig.Host.Loop.Seconds(0.3);
        Assert.True(visitor.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Writes down the action number of each event it is given in a list the test owns, so the test
    /// can check both what was heard and how often.
    /// </summary>
    private sealed class Recorder(List<int> heard) : IEventListener
    {
        public bool HandleEvent(IEvent audioEvent)
        {
            heard.Add(audioEvent.GetAudioEventAction());
            return true;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_exit_plays_its_sound_once_with_or_without_an_exit_animation(bool animated)
    {
        using var rig = new Rig();
        var heard = new List<int>();
        // Registered before the visitor arrives, so that no exit sound can be missed.
        Assert.True(AudioController.Instance.RegisterListener(new Recorder(heard), VisitorsView.ExitSound));
        // Ties the event to the game's own list of sounds; hearing the event alone would not show
        // that the game has an entry for it.
        Assert.Contains(GameSoundscape.SoundEvents, static e => e.Event == VisitorsView.ExitSound);
        var visitor = rig.Arrive(ActiveElementType.UFO);
        if (!animated)
        {
            // With no animator to play the exit, the sound and the removal after 3 s must come
            // about without it.
            visitor.ExitStateAnimator = null;
        }

        rig.Click(visitor);
        rig.Host.Loop.Frames(2);
        Assert.Equal([(int)AUDIOEVENTACTION.Play], heard);
        rig.Host.Loop.Seconds(3.1);
        Assert.True(visitor.SceneObject.IsDestroyed);
        // Checked again after the removal, so a second play at the end of the exit would be
        // caught.
        Assert.Single(heard);
    }

    [Fact]
    public void An_empty_table_pays_nothing_and_the_tapped_visitor_still_leaves()
    {
        using var rig = new Rig();
        // Rig has just filled this table with the five-gem reward, so it has to be emptied after
        // the rig is built.
        rig.Services.Resolve<Economies>().ActiveElementChancesHelicopter.Clear();
        var visitor = rig.Arrive(ActiveElementType.Helicopter);
        var gems = rig.Player.Gems.Value;
        var effects = rig.Map.Effects.Effects.Count;

        rig.Click(visitor);

        Assert.Equal(gems, rig.Player.Gems.Value);
        Assert.True(visitor.Leaving);
        Assert.Equal(effects, rig.Map.Effects.Effects.Count(static e => e is Quorvel.Engine.Animation.FloatingText));
        rig.Host.Loop.Seconds(3.1);
        Assert.True(visitor.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_tapped_moose_shows_its_character_only_from_level_1(int level, bool shown)
    {
        // The level is written into the record before the scene plays. Level 0 stands just below
        // the limit and level 1 just on it.
        using var rig = new Rig(p => p.CharacterStates.First(static c => c.data!.id == _mooseCharacter).Level.Value = level);
        var visitor = rig.Arrive(ActiveElementType.Moose);
        rig.Click(visitor);

        var indicators = visitor.HUD!.SceneObject.GetComponentsInChildren<CharacterIndicatorManager>();
        // Compares the ids themselves, so a wrong character or a second indicator fails as well as
        // a missing one.
        Assert.Equal(shown ? [_mooseCharacter] : [], indicators.Select(static i => i.CharacterId));
        if (shown)
        {
            // Over the visitor on the screen.
            var hud = visitor.HUD.SceneObject.GetComponentInParent<UICanvas>()!;
            // The HUD and the map's overlay are separate canvases, so both centres are turned into
            // screen positions before they are compared.
            var bubble = hud.CanvasToScreen(indicators.Single().Rect().CanvasCenter);
            var button = rig.Map.Overlay.CanvasToScreen(visitor.CollectButton.Rect().CanvasCenter);
            Assert.InRange(bubble.X - button.X, -2f, 2f);
            // Screen y grows downwards, so the smaller value is the higher one.
            Assert.True(bubble.Y < button.Y, "the character shows under the visitor");
        }
    }
}
