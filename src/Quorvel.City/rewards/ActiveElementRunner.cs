using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Rewards;

/// <summary>
/// Decides when a visitor of which kind turns up in the city and what a tap on one grants. Each kind waits its
/// cooldown from every return to the foreground, then tries its chance once a second; a news event of a kind
/// sends that kind every few seconds on top.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public class ActiveElementRunner
{
    [Inject] private Economies economies = null!;
    [Inject] private RewardService rewardService = null!;
    [Inject] private VisualRewardRunner Rewards = null!;
    [Inject] private GameSettings gameSettings = null!;
    [Inject] private SessionService sessionService = null!;
    [Inject] private NewsEventRunner NewsRunner = null!;
    [Inject(Id = "Root")] private SceneObject Root = null!;
    [Inject] private CharacterRunner characterRunner = null!;
    [Inject] private UIState uiState = null!;

    private static readonly TimeSpan _checkInterval = TimeSpan.FromSeconds(1);

    /// <summary>One value per visitor to place in the city, from the runner's start for the life of the scene.</summary>
    public Observable<ActiveElementType> SpawnElement { get; private set; } = Observable.Empty<ActiveElementType>();

    /// <summary>One value per rewarded tap.</summary>
    public readonly Subject<ActiveElementType> ElementTapped = new();

    /// <summary>The draws of the schedules and of the rewards; the game's own unless a test scripts one.</summary>
    public Random Source { get; set; } = new();

    public void Init()
    {
        ElementTapped.AddTo(Root);
        ActiveElementType[] kinds = [ActiveElementType.Moose, ActiveElementType.Police, ActiveElementType.UFO, ActiveElementType.Helicopter];

        // An ordinary visitor that would turn up behind a popup is lost; the construction mode leaves the city in sight.
        var ordinary = kinds.Select(normalSpawn).Merge()
            .Where(uiState, static (_, ui) => ui.MenuOpen.Value is Menu.None or Menu.Construct);
        var news = NewsRunner.ActiveNewsEvent
            .Where(static e => ElementOfNews(e.NewsType) != null)
            .Select(this, static (e, r) => r.IntervalForNewsEventActiveElement(e.NewsType))
            .Merge();
        var spawns = Observable.Merge(ordinary, news).Publish();
        SpawnElement = spawns;
        spawns.Connect().AddTo(Root);
    }

    /// <summary>
    /// The wait of a kind before its chance checks begin: the setting plus the characters' adjustment (a shortening
    /// is negative), never below zero.
    /// </summary>
    public int cooldownSeconds(ActiveElementType type) =>
        Math.Max(0, gameSettings.ActiveElementCoolDownSeconds + characterRunner.ActiveElementCooldownMinus(type).CurrentValue);

    /// <summary>
    /// The ordinary schedule of <paramref name="type"/>: at each return to the foreground, anew, the cooldown, then
    /// a check a second until one spawns, then the same cooldown again.
    /// </summary>
    public Observable<ActiveElementType> normalSpawn(ActiveElementType type) =>
        sessionService.appComesForeground
            .Select((this, type), static (_, s) => s.Item1.Checks(s.type, s.Item1.cooldownSeconds(s.type)))
            .Switch();

    /// <summary>
    /// The visitors of a news event of <paramref name="type"/>: one every 2 to 4 s (by the settings), drawn anew for
    /// each wait, and one at each later change of the event, while the event of that type runs.
    /// </summary>
    public Observable<ActiveElementType> IntervalForNewsEventActiveElement(NewsEventType type)
    {
        if (ElementOfNews(type) is not { } element)
        {
            return Observable.Empty<ActiveElementType>();
        }

        return Observable.Merge(NewsTicks(), NewsRunner.ActiveNewsEvent.Skip(1).Select(static _ => Unit.Default))
            .Select(NewsRunner, static (_, news) => news.ActiveNewsEvent.CurrentValue)
            .TakeWhile(e => e.NewsType == type)
            .Select(element, static (_, kind) => kind);
    }

    /// <summary>
    /// Grants one tap's reward for <paramref name="type"/>: a weighted draw from its table, multiplied by the
    /// characters' booster of the kind. An empty table grants nothing (null), with a log line.
    /// </summary>
    public RewardGiven? CollectReward(Transform? moveFrom, bool fromHud, ActiveElementType type)
    {
        var picked = activeElementChances(type).AllotObject(Source);
        if (picked is null)
        {
            EngineLog.Warning("No reward for a tapped " + type + ": its chances table is empty.");
            return null;
        }

        if (!picked.isResourceReward())
        {
            EngineLog.Warning("No reward for a tapped " + type + ": " + picked + " is not a resource its table may hold.");
            return null;
        }

        var reward = picked.MultiplyAmount(characterRunner.ActiveElementMultiplier(type).CurrentValue.ToFloat());
        var given = rewardService.AddResourceReward(reward, IncomeType.GAMEPLAY);
        given.SlerpTransform = moveFrom;
        given.SlerpFromHud = fromHud;
        ElementTapped.OnNext(type);
        Rewards.RewardGiven.OnNext(given);
        return given;
    }

    /// <summary>The reward table of a kind; any kind but the police, the UFO and the moose takes the helicopter's.</summary>
    public List<WeightedObject<Reward>> activeElementChances(ActiveElementType type) => type switch
    {
        ActiveElementType.Police => economies.ActiveElementChancesPolice,
        ActiveElementType.UFO => economies.ActiveElementChancesUfo,
        ActiveElementType.Moose => economies.ActiveElementChancesMoose,
        _ => economies.ActiveElementChancesHelicopter,
    };

    private static ActiveElementType? ElementOfNews(NewsEventType type) => type switch
    {
        NewsEventType.UFOs => ActiveElementType.UFO,
        NewsEventType.Moose => ActiveElementType.Moose,
        NewsEventType.Police => ActiveElementType.Police,
        _ => null,
    };

    // A tick a second; the first `cooldown` pass, then each draws until one spawns, and the count starts over.
    private Observable<ActiveElementType> Checks(ActiveElementType type, int cooldown) =>
        Observable.Defer(() =>
        {
            var wait = cooldown;
            return Observable.Interval(_checkInterval)
                .Where(this, (_, r) =>
                {
                    if (wait > 0)
                    {
                        wait--;
                        return false;
                    }

                    if (r.Source.NextDouble() >= r.gameSettings.ActiveElementDisplayChance)
                    {
                        return false;
                    }

                    wait = cooldown;
                    return true;
                })
                .Select(type, static (_, t) => t);
        });

    // Waits drawn anew each time between the settings' shortest and longest news interval.
    private Observable<Unit> NewsTicks() =>
        Observable.Create<Unit, ActiveElementRunner>(this, static (observer, r) =>
        {
            var next = new SerialDisposable();
            void Schedule()
            {
                var min = r.gameSettings.NewsEventActiveElementSpawnIntervalMin;
                var max = Math.Max(min, r.gameSettings.NewsEventActiveElementSpawnIntervalMax);
                var seconds = Math.Max(0.05, min + (r.Source.NextDouble() * (max - min)));
                next.Disposable = Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe(_ =>
                {
                    observer.OnNext(Unit.Default);
                    Schedule();
                });
            }

            Schedule();
            return next;
        });
}
