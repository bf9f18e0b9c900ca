using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Turns the game's state into audio events: mixer levels for the player's activity, the city's progress, the
/// menu on screen, the sound and music settings and the epic location, the carnival's music and two menu sounds.
/// Everything happens through subscriptions made when it starts, which end with it.
/// </summary>
public class GameAudioEvents : Behaviour
{
    public const string City = "City";
    public const string Sounds = "Sounds";
    public const string Music = "Music";
    public const string CarnivalMusic = "CarnivalMusic";
    public const string ConstructToggle = "ConstructToggle";
    public const string ButtonBasic = "ButtonBasic";

    [Inject] public PlayerData playerData = null!;
    [Inject] public GameService gameService = null!;
    [Inject] public Economies economies = null!;
    [Inject] public UIState uiState = null!;
    [Inject] public CarnivalRunner carnivalRunner = null!;
    [Inject] public TouchDetector touchDetector = null!;

    public float ActivityFadeTimeSeconds = 10f;
    public string ActivityEventName = "PlayerActivity";
    public string BlocksOpenEventName = "BlocksOpen";
    public string BackToCityEventName = "ReturnToCity";

    /// <summary>The menu value of the "City" level: 0 under a parent menu, else 1 with no menu, 0.5 with the construction menu.</summary>
    public static float CityValue(Menu menu, Menu parent) =>
        parent != Menu.None ? 0f : menu switch
        {
            Menu.None => 1f,
            Menu.Construct => 0.5f,
            _ => 0f,
        };

    /// <summary>Built plots over the plots of the map; 0 for a map without plots.</summary>
    public static float BlocksOpenValue(int built, int spots) => spots <= 0 ? 0f : (float)built / spots;

    protected override void Start()
    {
        var root = SceneObject;
        var loop = SceneObject.Scene?.Loop;
        var time = (TimeProvider?)loop?.TimeProvider ?? ObservableSystem.DefaultTimeProvider;
        var frames = (FrameProvider?)loop?.FrameProvider ?? ObservableSystem.DefaultFrameProvider;

        // 1: the player's activity, 1 at a touch, falling to 0 over the fade time, sampled every half of it.
        var fade = Math.Max(0.01f, ActivityFadeTimeSeconds);
        var activity = Observable.Create<float>(observer =>
        {
            var level = 1f;
            var reference = EngineTime.Time;
            var touches = touchDetector.ScreenTouched.Prepend(true).Subscribe(_ =>
            {
                level = 1f;
                reference = EngineTime.Time;
                observer.OnNext(level);
            });
            var ticks = Observable.Interval(TimeSpan.FromSeconds(fade * 0.5f), time).Subscribe(_ =>
            {
                if (level > 0f)
                {
                    level = Math.Max(1f - (float)((EngineTime.Time - reference) / fade), 0f);
                    observer.OnNext(level);
                }
            });
            return Disposable.Combine(touches, ticks);
        });
        activity.DistinctUntilChanged().Subscribe(v => QueueFloat(ActivityEventName, v)).AddTo(root);

        // 2: built plots over the plots of the map, again on every change of any plot.
        var spots = economies.BuildingSpots.Count;
        var built = gameService.EconomyRunners.Values
            .Select(r => (Observable<int>)r.myState.Active.Select(static on => on ? 1 : 0))
            .ToList()
            .CombineLatest(0, static (a, b) => a + b);
        built.Subscribe(n => QueueFloat(BlocksOpenEventName, BlocksOpenValue(n, spots))).AddTo(root);

        // 3: back to the city. The menu reported at the start is not a return, whatever it is.
        uiState.MenuOpen.Skip(1).Where(static m => m == Menu.None)
            .Subscribe(_ => QueuePlay(BackToCityEventName)).AddTo(root);

        // 4: how much of the city is in view.
        uiState.MenuOpen.CombineLatest(uiState.ParentMenuOpen, CityValue).DistinctUntilChanged()
            .Subscribe(v => QueueFloat(City, v)).AddTo(root);

        // 5, 6: the settings, a frame late.
        OneFrameLate(playerData.SoundsOn, frames).Subscribe(on => QueueFloat(Sounds, on ? 1f : 0f)).AddTo(root);
        OneFrameLate(playerData.MusicOn, frames).Subscribe(on => QueueFloat(Music, on ? 1f : 0f)).AddTo(root);

        // 7: the carnival's music.
        carnivalRunner.CarnivalEventOn.Subscribe(on => Queue(CarnivalMusic, on ? AUDIOEVENTACTION.Play : AUDIOEVENTACTION.Stop)).AddTo(root);

        // 8: the construction menu opening, and the city coming back after it.
        var toggles = uiState.MenuOpen.Where(static m => m == Menu.Construct).Select(static _ => ConstructToggle);
        var closes = uiState.MenuOpen.CombineLatest(uiState.MenuOpen.Previous(), static (now, before) => (now, before))
            .Where(static pair => pair.now == Menu.None && pair.before == Menu.Construct)
            .Select(static _ => ButtonBasic);
        toggles.Merge(closes).Subscribe(name => QueuePlay(name)).AddTo(root);

        // 9: the epic location, one level per theme.
        foreach (var location in Enum.GetValues<EpicLocation>())
        {
            var name = location.ToString();
            var value = (int)location;
            playerData.EpicPrestigeIndex.Select(i => i == value ? 1f : 0f).DistinctUntilChanged()
                .Subscribe(v => QueueFloat(name, v)).AddTo(root);
        }
    }

    // The frame's frame step runs after the starts, so the value current at the start waits one step more than
    // a change made later in a frame does.
    private static Observable<bool> OneFrameLate(ReactiveProperty<bool> setting, FrameProvider frames) =>
        setting.Take(1).DelayFrame(2, frames).Merge(setting.Skip(1).DelayFrame(1, frames));

    private static void QueueFloat(string name, float value) => AudioController.Instance.QueueEvent(new AudioEvent(name, value, null));

    private static void QueuePlay(string name) => Queue(name, AUDIOEVENTACTION.Play);

    private static void Queue(string name, AUDIOEVENTACTION action) => AudioController.Instance.QueueEvent(new AudioEvent(name, action));
}
