/*
 * Checks which audio events the game's state gives rise to, by changing that state and recording
 * what a real controller delivers. The constructor registers one recorder under each name before
 * Start adds the component, because the controller refuses names that never had a listener. City,
 * where a test uses it, also comes before Start so that the first levels count its plots. Taken
 * returns what was delivered so far and Next runs one more frame first; both empty the shared
 * list, so an assertion sees only what came since the last read.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;

namespace Quorvel.City.Tests.Presentation.Audio;

public sealed class GameAudioEventsTests : IDisposable
{
    /// <summary>
    /// An event whose name is missing here would be refused by the controller and go unheard, so a
    /// new event needs its name added before a test can see it.
    /// </summary>
    private static readonly string[] _names =
    {
        "PlayerActivity", "BlocksOpen", "ReturnToCity", "City", "Sounds", "Music", "CarnivalMusic", "ConstructToggle", "ButtonBasic",
        "RockyBeach", "DeepSouth", "TropicalRuins", "FrozenNorth",
    };

    private readonly AudioRig _rig = new();
    private readonly List<string> _heard = new();
    private readonly Recorder _recorder;
    private readonly PlayerData _player = new(0);
    private readonly GameService _game = new();
    private readonly Economies _economies = new();
    private readonly UIState _ui = new();
    private readonly CarnivalRunner _carnival = new();
    private readonly TouchDetector _touch = new();
    private readonly List<LotState> _plots = new();

    public GameAudioEventsTests()
    {
        _recorder = new Recorder(_heard);
        foreach (var name in _names)
        {
            AudioController.Instance.RegisterListener(_recorder, name);
        }
    }

    public void Dispose()
    {
        foreach (var name in _names)
        {
            // Done before the rig is disposed, while its loop can still supply the controller
            // through Instance.
            AudioController.Instance.UnregisterListener(_recorder, name);
        }

        _rig.Dispose();
    }

    /// <summary>
    /// Adds plots with ids from 0 to plots - 1, the first "built" of them at construction level 1
    /// and the rest at 0. Each lot is shared between _plots and its runner, so changing a level
    /// through _plots changes what the component sees. City(20, 5) leaves 5 / 20 = 0.25 open.
    /// </summary>
    private void City(int plots, int built)
    {
        for (var i = 0; i < plots; i++)
        {
            _economies.BuildingSpots.Add(new BuildingSpot { id = i });
            var lot = new LotState { BlockSpot = i };
            lot.ConstructionLevel.Value = i < built ? 1 : 0;
            _plots.Add(lot);
            _game.EconomyRunners.Add(i, new LotEconomyRunner(lot));
        }
    }

    private GameAudioEvents Start()
    {
        var events = _rig.Loop.Add("GameAudio").AddComponent(new GameAudioEvents
        {
            playerData = _player,
            gameService = _game,
            economies = _economies,
            uiState = _ui,
            carnivalRunner = _carnival,
            touchDetector = _touch,
        });
        // The starting levels are both queued and delivered in this frame, so they are already in
        // _heard on return.
        _rig.Loop.Frames(1);
        return events;
    }

    /// <summary>What the frames run so far delivered, without running another.</summary>
    private List<string> Taken()
    {
        // A copy is needed, since the recorder keeps writing to the list that is cleared next.
        var got = _heard.ToList();
        _heard.Clear();
        return got;
    }

    private List<string> Next()
    {
        _rig.Loop.Frames(1);
        var got = _heard.ToList();
        _heard.Clear();
        return got;
    }

    [Fact]
    public void GameAudioEvents_at_start_send_every_level_then_the_settings_one_frame_later()
    {
        City(20, 5);
        // Index 2 is the third location counting from 0, so TropicalRuins alone is sent as 1.
        _player.EpicPrestigeIndex.Value = 2;
        Start();

        Assert.Equal(new[]
        {
            "PlayerActivity 1", "BlocksOpen 0.25", "City 1", "CarnivalMusic Stop",
            "RockyBeach 0", "DeepSouth 0", "TropicalRuins 1", "FrozenNorth 0",
        }, Taken());
        Assert.Equal(new[] { "Sounds 1", "Music 1" }, Next());
        Assert.Empty(Next());
    }

    [Fact]
    public void Activity_falls_from_one_to_zero_over_the_fade_time_then_stays_silent_until_a_touch()
    {
        Start();
        _heard.Clear();
        var levels = new List<string>();
        // At 60 frames a second this covers 25 seconds, well past the moment the level reaches 0,
        // so a repeated 0 would show up.
        for (var f = 0; f < 60 * 25; f++)
        {
            levels.AddRange(Next().Where(e => e.StartsWith("PlayerActivity", StringComparison.Ordinal)));
        }

        // The level is sent in steps and not on each frame; the starting 1 was cleared above,
        // which leaves only 0.5 and 0.
        Assert.Equal(new[] { "PlayerActivity 0.5", "PlayerActivity 0" }, levels.Select(Round));

        _rig.Loop.Seconds(1);
        _touch.ScreenTouched.OnNext(true);
        Assert.Equal(new[] { "PlayerActivity 1" }, Next());
    }

    [Fact]
    public void Touch_at_three_seconds_gives_the_levels_of_the_next_ticks()
    {
        Start();
        _rig.Loop.Seconds(3);
        _heard.Clear();
        _touch.ScreenTouched.OnNext(true);
        var levels = new List<string>();
        // The expected levels fit ticks 5 seconds apart and a fade of 10 seconds. A touch at 3 is
        // 2 seconds old at the tick at 5 (0.8), 7 at the tick at 10 (0.3) and 12 at the tick at 15
        // (0). Fourteen seconds from 3 reach 17, past the last of them.
        for (var f = 0; f < 60 * 14; f++)
        {
            levels.AddRange(Next().Where(e => e.StartsWith("PlayerActivity", StringComparison.Ordinal)));
        }

        // Still 1 from the start when touched, so only the ticks' levels are news.
        Assert.Equal(new[] { "PlayerActivity 0.8", "PlayerActivity 0.3", "PlayerActivity 0" }, levels.Select(Round));
    }

    [Fact]
    public void BlocksOpen_follows_every_plot_and_is_zero_for_a_city_without_plots()
    {
        City(20, 5);
        Start();
        _heard.Clear();
        // Plot 10 was not built, so 6 of 20 are now open: 6 / 20 = 0.3.
        _plots[10].ConstructionLevel.Value = 1;
        Assert.Contains("BlocksOpen 0.3", Next());

        Assert.Equal(0f, GameAudioEvents.BlocksOpenValue(0, 0));
        Assert.Equal(0f, GameAudioEvents.BlocksOpenValue(3, 0));
    }

    [Fact]
    public void BlocksOpen_of_an_empty_map_is_zero_not_a_missing_number()
    {
        // City is not called, so there are no plots, and a plain 0 / 0 in floats would give NaN.
        Start();
        Assert.Contains("BlocksOpen 0", Taken());
    }

    [Fact]
    public void Menu_changes_queue_their_events_in_subscription_order()
    {
        Start();
        // Drains the settings' events, which come one frame after the start and would otherwise
        // mix with the first menu change.
        Next();

        _ui.MenuOpen.Value = Menu.Construct;
        Assert.Equal(new[] { "City 0.5", "ConstructToggle Play" }, Next());
        _ui.MenuOpen.Value = Menu.None;
        Assert.Equal(new[] { "ReturnToCity Play", "City 1", "ButtonBasic Play" }, Next());

        // A popup over the construction menu, closed to the city: one "ButtonBasic".
        _ui.MenuOpen.Value = Menu.Construct;
        Next();
        _ui.MenuOpen.Value = Menu.IAPShop;
        // Going from the construction menu to the shop lowers City from 0.5 to 0 and sends no
        // toggle or button event.
        Assert.Equal(new[] { "City 0" }, Next());
        _ui.MenuOpen.Value = Menu.None;
        Assert.Equal(new[] { "ReturnToCity Play", "City 1", "ButtonBasic Play" }, Next());

        // MenuOpen is None at this point, so an open parent menu is enough by itself to bring City
        // to 0.
        _ui.ParentMenuOpen.Value = Menu.TownUpgrades;
        Assert.Equal(new[] { "City 0" }, Next());
    }

    [Fact]
    public void First_close_after_a_start_under_a_popup_is_a_return_to_the_city()
    {
        // Set before Start, so the component never sees the popup open and has to take the menu it
        // starts with as the previous one.
        _ui.MenuOpen.Value = Menu.PrestigeNewCity;
        Start();
        Next();
        _ui.MenuOpen.Value = Menu.None;
        Assert.Contains("ReturnToCity Play", Next());
    }

    [Fact]
    public void Settings_carnival_and_location_changes_each_send_their_event()
    {
        Start();
        Next();

        // The settings' events come from the frame after the change.
        _player.SoundsOn.Value = false;
        Assert.Empty(Taken());
        Assert.Equal(new[] { "Sounds 0" }, Next());
        _player.MusicOn.Value = false;
        Assert.Equal(new[] { "Music 0" }, Next());

        // The timer decides the music: above zero sends Play, and back at zero sends Stop.
        _carnival.CarnivalTimer.Value = 20f;
        Assert.Equal(new[] { "CarnivalMusic Play" }, Next());
        _carnival.CarnivalTimer.Value = 0f;
        Assert.Equal(new[] { "CarnivalMusic Stop" }, Next());

        _player.EpicPrestigeIndex.Value = 1;
        // Only the locations whose level changed are sent; TropicalRuins and FrozenNorth stay at 0
        // and are silent.
        Assert.Equal(new[] { "RockyBeach 0", "DeepSouth 1" }, Next());
    }

    /// <summary>
    /// Levels are sampled at frame times and may be slightly off 0.5 or 0.3, so they are rounded to
    /// two places. It takes only float events: "City 1" parses, while the word in "ButtonBasic
    /// Play" would throw.
    /// </summary>
    private static string Round(string e)
    {
        var parts = e.Split(' ');
        var v = float.Parse(parts[1], CultureInfo.InvariantCulture);
        return parts[0] + " " + MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);
    }

    private sealed class Recorder(List<string> heard) : IEventListener
    {
        public bool HandleEvent(IEvent audioEvent)
        {
            // Float events are noted by value and others by action name, as in "City 0.5" and
            // "ConstructToggle Play". The invariant culture keeps the decimal point on machines
            // whose locale uses a comma.
            var value = audioEvent.GetAudioEventAction() == (int)AUDIOEVENTACTION.FloatParameter
                ? audioEvent.GetAudioFloatParameter().ToString(CultureInfo.InvariantCulture)
                : audioEvent.GetAudioEventActionString();
            heard.Add(audioEvent.GetName() + " " + value);
            return true;
        }
    }
}
