/*
 * Drives the visitor runner on a simulated loop clock and checks when spawns arrive and what a tap
 * grants. The nested rig builds an economy with chosen characters levelled, replaces the runner's
 * random source, and records every spawn with its time. Timing tests advance that clock with
 * Seconds and then read the recorded list, so the order of advancing, opening menus and reading
 * matters. Reward tests call CollectReward directly and need no spawn first.
 */
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Characters;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.Scenes;
using Quorvel.TestSupport;
using R3;

namespace Quorvel.City.Tests.Rewards;

/// <summary>When visitors turn up and what a tap pays, on the loop's own clock.</summary>
public class ActiveElementRunnerTests
{
    // 1: helicopter rewards x2; 2: moose rewards x1.5; 3: the police's cooldown 100 s shorter; 4: the UFO's 10 s shorter.
    private const string _cast = CharacterFixture.Header
        + "1\t1\t2\t0\t5\tFemale\tmultiplyActiveRewardX2Xelement=Helicopter\tmultiply\t1\n"
        + "2\t1\t2\t0\t5\tMale\tmultiplyActiveRewardX1.5Xelement=Moose\tmultiply\t1\n"
        + "3\t1\t2\t0\t5\tFemale\tminusActiveElementCooldownX-100Xelement=Police\tplus\t0\n"
        + "4\t1\t2\t0\t5\tMale\tminusActiveElementCooldownX-10Xelement=UFO\tplus\t0\n";

    /// <summary>Every draw the same: 0 passes every chance check, 0.99 none.</summary>
    private sealed class FixedRandom(double value) : Random
    {
        public override double NextDouble() => value;

        /// <summary>
        /// Overriding NextDouble does not change Next(int), so it is pinned separately; 0 is valid
        /// for any positive maxValue.
        /// </summary>
        public override int Next(int maxValue) => 0;
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The levels array holds character ids from the cast, not level values: each id listed is
        /// raised to level 1, which switches its bonus on. Null and an empty array both leave the
        /// characters as they are.
        /// </summary>
        public Rig(double draw = 0.0, int[]? levels = null, GameSettings? settings = null)
        {
            Economy = CharacterFixture.Rig(
                prepare: r =>
                {
                    foreach (var id in levels ?? [])
                    {
                        r.Character(id).Level.Value = 1;
                    }
                },
                cast: _cast,
                settings: settings,
                bind: static (_, c) => c.BindSingle<ActiveElementRunner>());
            // Economy has to be assigned first, because Runner and Now both resolve through it.
            Runner.Source = new FixedRandom(draw);
            Runner.SpawnElement.Subscribe(this, static (t, r) => r.Spawns.Add((t, r.Now))).AddTo(Economy.Root);
        }

        public EconomyRig Economy { get; }

        public ActiveElementRunner Runner => Economy.Get<ActiveElementRunner>();

        public UIState UI => Economy.Get<UIState>();

        public List<(ActiveElementType Type, double At)> Spawns { get; } = new();

        public double Now => Economy.Loop.Backend.Now;

        public void Seconds(double s) => Economy.Loop.Seconds(s);

        public void Dispose() => Economy.Dispose();
    }

    [Fact]
    public void With_the_defaults_no_visitor_comes_in_the_first_61_seconds_and_each_kind_comes_at_its_first_check()
    {
        // Cooldowns are 60 s and the first check falls one second later, at 61 s: nothing at 60.9,
        // all four kinds by 61.2.
        using var rig = new Rig(levels: []);
        var start = rig.Now;
        rig.Seconds(60.9);
        Assert.Empty(rig.Spawns);
        rig.Seconds(0.3);
        // Compared as a sequence, so the order of the kinds within the same check is part of the
        // expectation.
        Assert.Equal([ActiveElementType.Moose, ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Helicopter], rig.Spawns.Select(static s => s.Type));
        Assert.All(rig.Spawns, s => Assert.InRange(s.At - start, 61.0, 61.2));

        // The same cooldown again after each spawn.
        rig.Seconds(60.6);
        // The clock is now at 121.8 s, just short of the second round at about 122 s (twice 61);
        // the next 0.6 s crosses it.
        Assert.Equal(4, rig.Spawns.Count);
        rig.Seconds(0.6);
        Assert.Equal(8, rig.Spawns.Count);
    }

    [Fact]
    public void A_kind_whose_chance_never_comes_never_spawns()
    {
        using var rig = new Rig(draw: 0.99);
        // Long enough for several 61 s rounds, so an empty list comes from failed chances and not
        // from too little time.
        rig.Seconds(300);
        Assert.Empty(rig.Spawns);
    }

    [Fact]
    public void A_resume_50_seconds_into_the_cooldown_starts_it_over()
    {
        using var rig = new Rig();
        rig.Seconds(50);
        // No time passes between pause and resume, so the restart comes from the resume itself.
        // Without it the visitors would come 11 s later, inside the 60.8 s that must stay empty.
        rig.Economy.Loop.Pause();
        rig.Economy.Loop.Resume();
        var resumed = rig.Now;
        rig.Seconds(60.8);
        Assert.Empty(rig.Spawns);
        rig.Seconds(0.5);
        Assert.Equal(4, rig.Spawns.Count);
        Assert.All(rig.Spawns, s => Assert.InRange(s.At - resumed, 61.0, 61.3));
    }

    [Theory]
    [InlineData(Menu.None, 4)]
    [InlineData(Menu.Construct, 4)]
    [InlineData(Menu.SettingsPopup, 0)]
    [InlineData(Menu.TownUpgrades, 0)]
    public void A_spawn_behind_a_popup_is_lost_and_behind_the_construction_mode_kept(Menu open, int spawns)
    {
        using var rig = new Rig();
        // Stops half a second before the check at 61 s, so the menu is already open when the spawn
        // is decided.
        rig.Seconds(60.5);
        rig.UI.MenuOpen.Value = open;
        rig.Seconds(1);
        Assert.Equal(spawns, rig.Spawns.Count);

        // A lost spawn is not kept for later: the kind waits its next cooldown.
        rig.UI.MenuOpen.Value = Menu.None;
        // Ends at 120.5 s, before the second round at about 122 s, so a spawn held back and
        // released on closing the menu would show up here.
        rig.Seconds(59);
        Assert.Equal(spawns, rig.Spawns.Count);
    }

    [Theory]
    [InlineData(NewsEventType.UFOs, ActiveElementType.UFO)]
    [InlineData(NewsEventType.Moose, ActiveElementType.Moose)]
    [InlineData(NewsEventType.Police, ActiveElementType.Police)]
    public void A_news_event_of_a_kind_sends_one_every_2_to_4_seconds_behind_popups_until_it_ends(NewsEventType news, ActiveElementType kind)
    {
        using var rig = new Rig(draw: 0.99);
        // The fixed draw would make the gaps identical; a seeded generator varies them and still
        // repeats from run to run.
        rig.Runner.Source = new Random(5);
        // The popup stays open to the end. It also swallows the ordinary round at 61 s, which
        // falls inside the 62 s this test runs and would otherwise spoil the final count.
        rig.UI.MenuOpen.Value = Menu.SettingsPopup;
        // Running as the calendar runs it: a row of that kind activated and ending well after the 40 s watched.
        rig.Seconds(1);
        var player = rig.Economy.Get<PlayerData>();
        var rows = rig.Economy.Get<Economies>().NewsEvents;
        rows.Add(new NewsEvent(news));
        // The active row is an index into the list, so the row is appended first and its last
        // position taken.
        player.NewsEventActiveRow.Value = rows.Count - 1;
        player.NewsEventEndTime.Value = rig.Economy.Get<TimeService>().NowTicks() + 120 * TimeSpan.TicksPerSecond;
        var started = rig.Now;
        rig.Seconds(1);
        Assert.Equal(news, rig.Economy.News.ActiveNewsEvent.CurrentValue.NewsType);
        rig.Seconds(39);
        // Copied, because the rig keeps adding to the live list.
        var during = rig.Spawns.ToList();
        // 40 s at the longest gap of 4 s gives 10 spawns, at the shortest of 2 s gives 20.
        Assert.InRange(during.Count, 10, 20);
        Assert.All(during, s => Assert.Equal(kind, s.Type));
        // Pairs each spawn with the one before it, the first with the start. A start at 2 and
        // spawns at 5 and 8 give gaps of 3 and 3; Zip drops the unpaired last time.
        var gaps = during.Select(static s => s.At).Prepend(started).Zip(during.Select(static s => s.At), static (a, b) => b - a).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 1.95, 4.1));

        player.NewsEventEndTime.Value = 0;
        // Gives the end time a second to take effect before counting, so a spawn within that
        // second is not held against the runner.
        rig.Seconds(1);
        var ended = rig.Spawns.Count;
        rig.Seconds(20);
        Assert.Equal(ended, rig.Spawns.Count);
    }

    [Theory]
    [InlineData(NewsEventType.DailyTriple)]
    [InlineData(NewsEventType.RareBlueprints)]
    public void No_other_news_event_sends_visitors(NewsEventType news)
    {
        using var rig = new Rig(draw: 0.99);
        rig.Economy.News.activeNewsEvent.Value = new NewsEvent(news);
        // Stays under the 61 s of the ordinary round, so a visitor here could come only from the
        // news event.
        rig.Seconds(30);
        Assert.Empty(rig.Spawns);
    }

    /// <summary>
    /// Character 3 takes 100 from the police's 60, and -40 is held at 0; character 4 takes 10 from
    /// the UFO's 60. Neither touches the moose, which stays at 60.
    /// </summary>
    [Theory]
    [InlineData(ActiveElementType.Police, new int[0], 60)]
    [InlineData(ActiveElementType.Police, new[] { 3 }, 0)]
    [InlineData(ActiveElementType.UFO, new[] { 4 }, 50)]
    [InlineData(ActiveElementType.Moose, new[] { 3, 4 }, 60)]
    public void The_cooldown_is_the_setting_plus_the_characters_and_never_below_zero(ActiveElementType type, int[] levels, int seconds)
    {
        using var rig = new Rig(levels: levels);
        Assert.Equal(seconds, rig.Runner.cooldownSeconds(type));
    }

    [Fact]
    public void A_police_cooldown_held_at_zero_checks_every_second()
    {
        using var rig = new Rig(levels: [3]);
        // With no cooldown left the checks fall at 1, 2 and 3 s and each one passes, hence three.
        // Only police are counted, as the shortened cooldown is theirs alone.
        rig.Seconds(3.2);
        Assert.Equal(3, rig.Spawns.Count(static s => s.Type == ActiveElementType.Police));
    }

    /// <summary>
    /// The drawn reward is 4 gems: x2 gives 8 for the helicopter, x1.5 gives 6 for the moose. The
    /// UFO stays at 4 although both boosters are active, because they belong to other kinds.
    /// </summary>
    [Theory]
    [InlineData(ActiveElementType.Helicopter, new int[0], 4)]
    [InlineData(ActiveElementType.Helicopter, new[] { 1 }, 8)]
    [InlineData(ActiveElementType.Moose, new[] { 2 }, 6)]
    [InlineData(ActiveElementType.UFO, new[] { 1, 2 }, 4)]
    public void A_tap_grants_the_drawn_reward_times_the_kinds_booster(ActiveElementType type, int[] levels, int gems)
    {
        using var rig = new Rig(levels: levels);
        // This is the very list the runner draws from, so editing it in place leaves a single row
        // that any draw must hit.
        var table = rig.Runner.activeElementChances(type);
        table.Clear();
        table.Add(new WeightedObject<Reward> { value = new Reward(RewardType.addToGems, 4f), weight = 1 });
        var tapped = new List<ActiveElementType>();
        var shown = new List<RewardGiven>();
        rig.Runner.ElementTapped.Subscribe(tapped.Add);
        rig.Economy.Get<VisualRewardRunner>().RewardGiven.Subscribe(shown.Add);
        var before = rig.Economy.Player.Gems.Value;

        var given = rig.Runner.CollectReward(null, fromHud: false, type);

        Assert.NotNull(given);
        Assert.Equal(before + gems, rig.Economy.Player.Gems.Value);
        Assert.Equal(gems, (given.After - given.Before).ToLong());
        Assert.Equal([type], tapped);
        // The reward announced for display must be the same instance the tap returned, and
        // announced once.
        Assert.Same(given, Assert.Single(shown));
        Assert.False(given.SlerpFromHud);
    }

    [Fact]
    public void A_tap_on_a_kind_with_an_empty_table_grants_nothing_and_says_so_once()
    {
        using var rig = new Rig();
        rig.Runner.activeElementChances(ActiveElementType.UFO).Clear();
        var tapped = new List<ActiveElementType>();
        rig.Runner.ElementTapped.Subscribe(tapped.Add);
        var gems = rig.Economy.Player.Gems.Value;
        var money = rig.Economy.Player.Money.Value;
        // Opened right before the tap, so lines logged during set-up do not count.
        using var log = new EngineLogCapture();

        Assert.Null(rig.Runner.CollectReward(null, fromHud: false, ActiveElementType.UFO));

        Assert.Equal(gems, rig.Economy.Player.Gems.Value);
        Assert.Equal(money, rig.Economy.Player.Money.Value);
        Assert.Empty(tapped);
        // Exactly one line may name the kind; unrelated lines are tolerated.
        Assert.Single(log.Lines, static l => l.Contains("UFO", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ActiveElementType.Police)]
    [InlineData(ActiveElementType.UFO)]
    [InlineData(ActiveElementType.Moose)]
    [InlineData(ActiveElementType.Helicopter)]
    [InlineData(ActiveElementType.NumElements)]
    public void Each_kind_reads_its_own_table_and_any_other_the_helicopters(ActiveElementType type)
    {
        using var rig = new Rig();
        var catalogue = rig.Economy.Catalogue;
        // NumElements is no real kind and stands for any value without a table of its own, which
        // falls through to the helicopter's.
        var expected = type switch
        {
            ActiveElementType.Police => catalogue.ActiveElementChancesPolice,
            ActiveElementType.UFO => catalogue.ActiveElementChancesUfo,
            ActiveElementType.Moose => catalogue.ActiveElementChancesMoose,
            _ => catalogue.ActiveElementChancesHelicopter,
        };
        // Identity and not equal content: tests that clear or refill a table depend on getting the
        // catalogue's own list.
        Assert.Same(expected, rig.Runner.activeElementChances(type));
    }
}
