using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Economy;
using Quorvel.City.Tests.Presentation.Audio;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Characters;

/// <summary>
/// The character indicator: which collects and coin upgrades show it (the pauses run on the loop's hand-driven
/// clock), which characters it draws from, how long it lives, its portrait and its emote.
/// </summary>
public sealed class CharacterIndicatorTests
{
    // Plot 1 is the town hall, plots 2 and 3 houses (House01). 1 names the houses' building; 2 names it twice
    // (and is male); 3 lowers coin upgrade prices; 4 boosts residences by category only; 5 names the town hall
    // by building but is not owned.
    private const string _cast = CharacterFixture.Header
        + "1\t1\t2\t0\t5\tFemale\tmultiplyCoinsX2Xbuilding=House01\tplus\t1\n"
        + "2\t1\t2\t0\t5\tMale\tmultiplyCoinsX1.5Xbuilding=House01\tplus\t0.5\tminusProductionTimeX0.5Xbuilding=House01\tmultiply\t1\n"
        + "3\t1\t2\t0\t5\tFemale\tminusUpgradesPriceX0.5Xtype=Coins\tmultiply\t0.5\n"
        + "4\t1\t2\t0\t5\tMale\tmultiplyCoinsX2Xcategory=Residence\tplus\t1\n"
        + "5\t1\t2\t0\t5\tFemale\tmultiplyCoinsX2Xbuilding=TownHall01\tplus\t1\n";

    private sealed class Hooks : IDisposable
    {
        /// <param name="indicator">The indicator the hooks show; by default a bare one that <see cref="Made"/> lists.</param>
        public Hooks(Action<EconomyRig>? prepare = null, Template? indicator = null)
        {
            Rig = CharacterFixture.Rig(prepare: prepare, cast: _cast, bind: static (_, c) =>
            {
                c.BindSingle<GameInstantiator>();
                c.BindSingle<CharacterIndicatorRunner>();
            });
            Template = new Template("TestIndicator", () =>
            {
                var o = new SceneObject("Indicator");
                o.AddComponent(new RectTransform());
                Made.Add(o.AddComponent(new CharacterIndicatorManager()));
                return o;
            });
            Template = indicator ?? Template;
            for (var id = 1; id <= 3; id++)
            {
                Collect[id] = Add(new ShowCharacterIndicatorAfterCollect { m_spotIndex = id, m_templateCharacterIndicator = Template, Dice = new Random(id) });
            }

            Upgrade = Add(new ShowCharacterIndicatorOnUpgrade { m_templateCharacterIndicator = Template, Dice = new Random(7) });
            Rig.Frames(2);
        }

        public EconomyRig Rig { get; }

        public Template Template { get; }

        public List<CharacterIndicatorManager> Made { get; } = new();

        public Dictionary<int, ShowCharacterIndicatorAfterCollect> Collect { get; } = new();

        public ShowCharacterIndicatorOnUpgrade Upgrade { get; }

        public CharacterIndicatorRunner Runner => Rig.Get<CharacterIndicatorRunner>();

        /// <summary>The plots over which an indicator was shown, in order.</summary>
        public IEnumerable<string> Over => Made.Select(static m => m.SceneObject.Parent?.Name ?? "gone");

        public T Add<T>(T hook)
            where T : Behaviour
        {
            var o = Rig.Loop.Add(hook is ShowCharacterIndicatorAfterCollect c ? "Plot" + c.m_spotIndex : "Upgrades");
            o.AddComponent(hook);
            Rig.Container.Inject(hook);
            return hook;
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Collects_show_at_most_one_indicator_per_global_pause_and_each_plot_is_considered_once_per_local_pause()
    {
        using var hooks = new Hooks(static r => r.Character(1).Level.Value = 1);
        var start = hooks.Rig.Loop.Now;
        var timeline = new (double At, int Plot, bool Shown)[]
        {
            (0.0, 2, true),    // shown; the global pause runs to 3 s, plot 2's own to 15 s
            (1.0, 3, false),   // inside the global pause: not even considered, so plot 3's pause does not start
            (3.5, 3, true),    // another plot after the global pause; plot 3's pause runs to 18.5 s
            (7.0, 2, false),   // the global pause is over, plot 2's own is not
            (10.0, 1, false),  // the town hall has no character: considered, nothing shown, no global pause started
            (10.5, 3, false),  // plot 3's own pause
            (15.5, 2, true),   // plot 2's pause is over
            (16.0, 3, false),  // the global pause of the last one
        };

        foreach (var (at, plot, shown) in timeline)
        {
            hooks.Rig.Loop.Seconds(start + at - hooks.Rig.Loop.Now);
            var before = hooks.Made.Count;
            hooks.Rig.Plot(plot).collectProfits();
            Assert.True((hooks.Made.Count > before) == shown, $"collect on plot {plot} at {at} s: expected shown = {shown}");
        }

        Assert.Equal(3, hooks.Made.Count);
        Assert.All(hooks.Made, m => Assert.Equal(1, m.CharacterId));
    }

    [Fact]
    public void A_collect_without_a_candidate_still_opens_its_plot_s_pause_and_starts_no_global_one()
    {
        using var hooks = new Hooks();
        var start = hooks.Rig.Loop.Now;
        hooks.Rig.Plot(2).collectProfits();
        Assert.Empty(hooks.Made);
        Assert.True(hooks.Runner.GlobalDelayAvailable());

        // Owned from now on: a frame later plot 2 has a candidate, but its pause from the first collect runs on.
        hooks.Rig.Character(1).Level.Value = 1;
        hooks.Rig.Frames(2);
        Assert.Equal([1], hooks.Collect[2].Candidates!.CurrentValue.Select(static c => c.data!.id));
        hooks.Rig.Plot(2).collectProfits();
        hooks.Rig.Plot(3).collectProfits();
        Assert.Equal(["Plot3"], hooks.Over);

        hooks.Rig.Loop.Seconds(start + 15.2 - hooks.Rig.Loop.Now);
        hooks.Rig.Plot(2).collectProfits();
        Assert.Equal(2, hooks.Made.Count);
    }

    [Fact]
    public void Coin_upgrades_bought_every_second_show_an_indicator_at_most_every_3_s_and_leave_the_collects_pause_alone()
    {
        using var hooks = new Hooks(static r => r.Character(3).Level.Value = 2);
        var start = hooks.Rig.Loop.Now;
        var shownAt = new List<int>();
        for (var second = 0; second < 10; second++)
        {
            hooks.Rig.Loop.Seconds(start + second - hooks.Rig.Loop.Now);
            var before = hooks.Made.Count;
            hooks.Rig.Player.CoinUpgrades.Value += 1;
            if (hooks.Made.Count > before)
            {
                shownAt.Add(second);
            }
        }

        Assert.Equal([0, 3, 6, 9], shownAt);
        Assert.All(hooks.Made, m => Assert.Equal(3, m.CharacterId));
        Assert.All(hooks.Made, m => Assert.Equal("Upgrades", m.SceneObject.Parent?.Name ?? "Upgrades"));
        Assert.True(hooks.Runner.GlobalDelayAvailable());

        // A collect right after an upgrade indicator is not held back by it.
        hooks.Rig.Character(1).Level.Value = 1;
        hooks.Rig.Frames(2);
        var count = hooks.Made.Count;
        hooks.Rig.Plot(2).collectProfits();
        Assert.Equal(count + 1, hooks.Made.Count);
    }

    [Fact]
    public void Candidate_lists_follow_levels_and_the_plot_s_building_one_frame_late()
    {
        using var hooks = new Hooks(static r =>
        {
            r.Character(1).Level.Value = 1;
            r.Character(2).Level.Value = 1;
            r.Character(4).Level.Value = 3;
        });
        static int[] Ids(ShowCharacterIndicatorAfterCollect hook) => hook.Candidates!.CurrentValue.Select(static c => c.data!.id).ToArray();

        // Two boosters naming the house make character 2 stand in the list twice, so it is drawn twice as often;
        // a category filter does not count; the town hall's character is not owned.
        Assert.Equal([1, 2, 2], Ids(hooks.Collect[2]));
        Assert.Empty(Ids(hooks.Collect[1]));
        Assert.Empty(hooks.Upgrade.Candidates!.CurrentValue);

        hooks.Rig.Character(5).Level.Value = 1;
        hooks.Rig.Character(3).Level.Value = 1;
        Assert.Empty(Ids(hooks.Collect[1]));
        hooks.Rig.Frames(2);
        Assert.Equal([5], Ids(hooks.Collect[1]));
        Assert.Equal([3], hooks.Upgrade.Candidates!.CurrentValue.Select(static c => c.data!.id));

        // Retired to level 0: gone from both lists a frame later.
        hooks.Rig.Character(2).Level.Value = 0;
        hooks.Rig.Character(3).Level.Value = 0;
        hooks.Rig.Frames(2);
        Assert.Equal([1], Ids(hooks.Collect[2]));
        Assert.Empty(hooks.Upgrade.Candidates!.CurrentValue);

        // Another building on the plot: its own characters.
        var townHall = hooks.Rig.Catalogue.Buildings.First(static b => b.id == "TownHall01");
        hooks.Rig.Lot(3).Building.Value = townHall;
        hooks.Rig.Frames(2);
        Assert.Equal([5], Ids(hooks.Collect[3]));
    }

    public static TheoryData<string, double?, double> Lives() => new()
    {
        // The animation's end, when it comes, is where the indicator goes (a frame later); the 1.2 s timer otherwise.
        { "animation ends first", 0.5, 0.5 },
        { "no animation end", null, CharacterIndicatorManager.LifeSeconds },
        { "animation ends after the timer", 1.6, CharacterIndicatorManager.LifeSeconds },
        { "both in the same frame", CharacterIndicatorManager.LifeSeconds - (1.0 / 60), CharacterIndicatorManager.LifeSeconds - (1.0 / 60) },
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void Indicator_goes_once_at_the_first_of_its_timer_and_its_animation_s_end_and_the_second_does_nothing(string name, double? animationEnd, double gone)
    {
        using var hooks = new Hooks(static r => r.Character(1).Level.Value = 1);
        using var log = LogCapture.Start();
        var start = hooks.Rig.Loop.Now;
        hooks.Rig.Plot(2).collectProfits();
        var indicator = Assert.Single(hooks.Made);
        var destroyed = new List<double>();
        var parent = indicator.SceneObject.Parent!;
        indicator.SceneObject.OnDestroyAsObservable().Subscribe(_ => destroyed.Add(hooks.Rig.Loop.Now - start));

        var ended = false;
        while (hooks.Rig.Loop.Now - start < 2.5)
        {
            if (!ended && animationEnd is { } end && hooks.Rig.Loop.Now - start >= end - 1e-6)
            {
                ended = true;
                indicator.OnAnimationEnd();
            }

            hooks.Rig.Frames(1);
        }

        Assert.True(indicator.SceneObject.IsDestroyed, name);
        var at = Assert.Single(destroyed);
        Assert.InRange(at, gone - 0.001, gone + (2.5 / 60));
        Assert.Empty(parent.Children);
        Assert.DoesNotContain(log.Lines, static l => l.Contains("Exception", StringComparison.Ordinal));

        // The hook shows the next one as before.
        hooks.Rig.Loop.Seconds(15.5 - (hooks.Rig.Loop.Now - start));
        hooks.Rig.Plot(2).collectProfits();
        Assert.Equal(2, hooks.Made.Count);
        Assert.False(hooks.Made[1].SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(1, CharacterIndicatorManager.FemaleEmote)]
    [InlineData(2, CharacterIndicatorManager.MaleEmote)]
    public void Indicator_plays_the_character_s_emote(int owned, string emote)
    {
        using var hooks = new Hooks(r => r.Character(owned).Level.Value = 1);
        hooks.Rig.Loop.Add("Audio").AddComponent(new AudioController { m_debugEventSystem = false });
        var notes = new List<string>();
        var listener = new NotingListener(notes, "emote");
        AudioController.Instance.RegisterListener(listener, CharacterIndicatorManager.MaleEmote);
        AudioController.Instance.RegisterListener(listener, CharacterIndicatorManager.FemaleEmote);
        hooks.Rig.Plot(2).collectProfits();
        hooks.Rig.Frames(2);
        Assert.Equal(["emote:" + emote], notes);
    }

    [Fact]
    public void Portraits_come_from_the_registered_template_else_the_art_kit_and_a_character_without_one_shows_the_generic_portrait_said_once()
    {
        using var hooks = new Hooks(static r => r.Character(1).Level.Value = 1);
        using var log = LogCapture.Start();
        var runner = hooks.Runner;
        var registry = hooks.Rig.Loop.Loop.Templates;
        registry.Register(CharacterIndicatorRunner.PortraitPath(2), static () => new SceneObject("Registered2"));

        Assert.Equal("Registered2", runner.GetOrCreateCharaterImage(2).Name);
        var artKit = runner.GetOrCreateCharaterImage(1);
        Assert.Equal(CharacterIndicatorRunner.PortraitPath(1), artKit.Name);
        Assert.NotNull(artKit.GetComponent<Image>()!.Sprite);
        Assert.Equal([1, 2], runner.m_charaterImagePool.Keys.Order());

        // 99 is no character of the cast: the generic portrait each time, one log line, and looked for again.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(CharacterIndicatorView.GenericPortraitName, runner.GetOrCreateCharaterImage(99).Name);
        }

        Assert.Single(log.Lines, static l => l.Contains("No portrait for character 99", StringComparison.Ordinal));
        Assert.False(runner.m_charaterImagePool.ContainsKey(99));
        registry.Register(CharacterIndicatorRunner.PortraitPath(99), static () => new SceneObject("Late99"));
        Assert.Equal("Late99", runner.GetOrCreateCharaterImage(99).Name);
    }

    [Fact]
    public void A_character_without_a_portrait_still_pops_up_with_the_generic_one_and_the_collect_goes_on()
    {
        using var hooks = new Hooks(static r => r.Character(1).Level.Value = 1, CharacterIndicatorView.Indicator);
        using var log = LogCapture.Start();
        var hook = hooks.Collect[2];

        // The art kit draws the cast it knows; with character 1 gone from it, nothing has its portrait.
        hooks.Rig.Catalogue.CharacterDatas.RemoveAll(static c => c.id == 1);
        var collected = new List<BigDouble>();
        using var _ = hooks.Rig.Plot(2).MoneyCollects.Subscribe(collected.Add);
        hooks.Rig.Lot(2).AccumulatedProfit.Value = new BigDouble(250);
        hooks.Rig.Plot(2).collectProfits();
        hooks.Rig.Frames(1);

        Assert.Equal([new BigDouble(250)], collected);
        var indicator = hook.SceneObject.Children.Single();
        var portrait = indicator.Find(CharacterIndicatorView.PortraitSlotName)!.Children.Single();
        Assert.Equal(CharacterIndicatorView.GenericPortraitName, portrait.Name);
        Assert.NotNull(portrait.GetComponent<Image>()!.Sprite);
        Assert.Single(log.Lines, static l => l.Contains("No portrait for character 1", StringComparison.Ordinal));
        hooks.Rig.Loop.Seconds(1.3);
        Assert.Empty(hook.SceneObject.Children);
    }
}
