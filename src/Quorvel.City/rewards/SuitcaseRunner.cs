using Quorvel.City.Ads;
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
/// Suitcases found, opened and granted. Normal suitcases are found by chance after collects, building
/// replacements and finished ads once the tutorial is past its "Build5" goal, and through tutorial goals. An
/// opening counts, gives its XP, takes a found suitcase off its count, draws the content with its kind's
/// generator, grants every item at once and publishes the grants for the opening screen to reveal.
/// </summary>
public class SuitcaseRunner
{
    /// <summary>The tutorial goal after which suitcases are found while playing.</summary>
    public const string GateGoal = "Build5";

    public const string Normal = "Normal";
    public const string Silver = "Silver";
    public const string Gold = "Gold";
    public const string Diamond = "Diamond";
    public const string Found = "Found";
    public const string Coins = "Coins";
    public const string Gems = "Gems";

    [Inject] private GameSettings _settings = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private GameService _game = null!;
    [Inject] private AdService _ads = null!;
    [Inject] private UIState _uiState = null!;
    [Inject] private PlayerXpRunner _xp = null!;
    [Inject] private RewardService _rewards = null!;
    [Inject] private TutorialRunner _tutorial = null!;
    [Inject] private NewsEventRunner _newsEvents = null!;
    [Inject] private TutorialSuitcaseGenerator _tutorialContent = null!;
    [Inject] private NormalSuitcaseGenerator _normalContent = null!;
    [Inject] private SilverSuitcaseGenerator _silverContent = null!;
    [Inject] private GoldenSuitcaseGenerator _goldenContent = null!;
    [Inject] private DiamondSuitcaseGenerator _diamondContent = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;

    private readonly Subject<List<RewardGiven>> _openings = new();
    private int _gateIndex = -1;

    /// <summary>True while any unopened count is above 0.</summary>
    public ReadOnlyReactiveProperty<bool> HasSuitcases { get; private set; } = null!;

    /// <summary>Every opening, before its content is drawn; nothing before the first.</summary>
    public readonly OptionalReactiveProperty<SuitcaseOpened> SuitcasesOpened = new();

    /// <summary>
    /// The grants of each opening, already applied, in the suitcase's order. An empty list is a suitcase that
    /// held nothing: there is nothing to reveal and the showing ends at once.
    /// </summary>
    public Subject<List<RewardGiven>> SuitcaseOpenings => _openings;

    /// <summary>One event per normal suitcase found; each adds one to the unopened count.</summary>
    public Observable<SuitcaseSource> SuitcasesFound { get; private set; } = Observable.Empty<SuitcaseSource>();

    /// <summary>The blueprint grant whose card reached a new level; the building card sets it, the upgrade sequences show it.</summary>
    public readonly OptionalReactiveProperty<BuildingRewardedSuitcase> BuildingUpgradeFound = new();

    /// <summary>The generator of the three chance rolls; the runner's own unless a test seeds one.</summary>
    public Random Source { get; set; } = new();

    public void Init()
    {
        _openings.AddTo(_root);
        _gateIndex = _economies.PlayerGoals.FindIndex(static g => string.Equals(g.ID, GateGoal, StringComparison.Ordinal));

        // The collect source reads the plot runners when the gate opens: by then the city has built them.
        var collects = Observable.Defer(() => _game.EconomyRunners.Values.Select(static r => r.MoneyCollects).Merge())
            .Where(this, static (_, s) => s.Roll(s._settings.NormalSuitcaseChanceFromCollect))
            .Select(static _ => SuitcaseSource.Collects);
        var replacements = _uiState.BuildingReplaced
            .Where(this, static (_, s) => s.Roll(s._settings.NormalSuitcaseChanceFromPrestige))
            .Select(static _ => SuitcaseSource.Prestiges);
        var shared = _player.TutorialStep
            .Where(this, static (step, s) => step > s._gateIndex)
            .Take(1)
            .Select((collects, replacements, ads: SuitcasesFromAds()), static (_, s) => Observable.Merge(s.collects, s.replacements, s.ads))
            .Merge()
            .Replay(1);
        shared.Connect().AddTo(_root);
        SuitcasesFound = Observable.Merge(_tutorial.TutorialSuitcaseFound, shared);
        SuitcasesFound.Subscribe(_game, static (_, g) => g.AddNormalSuitcase(1)).AddTo(_root);

        HasSuitcases = _player.UnopenedSuitcases
            .CombineLatest(_player.UnopenedSilverSuitcases, _player.UnopenedGoldenSuitcases, _player.UnopenedDiamondSuitcases,
                static (n, s, g, d) => n + s + g + d > 0)
            .ToReadOnlyReactiveProperty(false)
            .AddTo(_root);
        SuitcasesOpened.Subscribe(this, static (opened, s) => s.Opened(opened)).AddTo(_root);
    }

    // ---- the nine openings ------------------------------------------------------------------------------

    /// <summary>The player's very first suitcase: always the same content.</summary>
    public void StartOpeningSequenceTutorial() => Open(Normal, Found, _tutorialContent);

    public void StartOpeningSequenceNormal() => Open(Normal, Found, _normalContent);

    public void StartOpeningBoughtNormalSequence() => Open(Normal, Coins, _normalContent);

    public void StartOpeningFoundSilverSequence() => Open(Silver, Found, _silverContent);

    public void StartOpeningBoughtSilverSequence() => Open(Silver, Gems, _silverContent);

    public void StartOpeningFoundGoldenSequence() => Open(Gold, Found, _goldenContent);

    public void StartOpeningBoughtGoldenSequence() => Open(Gold, Gems, _goldenContent);

    public void StartOpeningFoundDiamondSequence() => Open(Diamond, Found, _diamondContent);

    public void StartOpeningBoughtDiamondSequence() => Open(Diamond, Gems, _diamondContent);

    /// <summary>Grants the content item by item, in order, and publishes the grants.</summary>
    public void StartOpeningSequence(IEnumerable<Suitcase> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var items = content.ToList();
        var grants = new List<RewardGiven>(items.Count);
        foreach (var item in items)
        {
            if (item.Reward.isBuildingReward() && item.BuildingState is null)
            {
                EngineLog.Warning("A suitcase item " + item.Reward + " has no building to receive it; it is left out");
                continue;
            }

            grants.Add(AddReward(item));
        }

        if (grants.Count == 0)
        {
            EngineLog.Info("A suitcase held nothing the city can receive; its showing ends at once");
        }

        _openings.OnNext(grants);
    }

    /// <summary>Grants one item: blueprints straight to their building, anything else through the reward service.</summary>
    /// <exception cref="InvalidOperationException">A building item without a building, or a kind the reward service cannot grant.</exception>
    public RewardGiven AddReward(Suitcase item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var reward = item.Reward;
        if (!reward.isBuildingReward())
        {
            return _rewards.AddResourceReward(reward, IncomeType.SUITCASE);
        }

        var state = item.BuildingState ?? throw new InvalidOperationException("A blueprint item without a building: " + reward);
        return BuildingRewardedSuitcase.Grant(reward, state, reward.IntAmount());
    }

    // ---- finding ----------------------------------------------------------------------------------------

    /// <summary>Finds from finished ads: one roll per ad, and two suitcases from a lucky roll during the double event.</summary>
    public Observable<SuitcaseSource> SuitcasesFromAds() =>
        _ads.AdsWatched
            .Where(this, static (_, s) => s.Roll(Math.Max(s._settings.NormalSuitcaseChanceFromAd, s._player.IAPBundleSuitcaseAdChance.Value)))
            .Select(this, static (_, s) => Enumerable.Repeat(SuitcaseSource.Ads, s.suitcaseAmountFromAds()).ToObservable())
            .Merge();

    /// <summary>2 during the news event that doubles suitcases from ads, else 1.</summary>
    public int suitcaseAmountFromAds() =>
        _newsEvents.ActiveNewsEvent.CurrentValue.NewsType == NewsEventType.DoubleSuitcaseFromAd ? 2 : 1;

    /// <exception cref="ArgumentException">"Unknown xp source: " and the text.</exception>
    public static PlayerXpSource sourceToXp(string source) => source switch
    {
        Found => PlayerXpSource.SuitcaseOpened,
        Coins => PlayerXpSource.SuitcasePurchaseCoins,
        Gems => PlayerXpSource.SuitcasePurchaseGems,
        _ => throw new ArgumentException("Unknown xp source: " + source, nameof(source)),
    };

    /// <exception cref="ArgumentException">"Unknown suitcase type: " and the text.</exception>
    public ReactiveProperty<int> sourceToPlayerSuitcase(string type) => type switch
    {
        Normal => _player.UnopenedSuitcases,
        Silver => _player.UnopenedSilverSuitcases,
        Gold => _player.UnopenedGoldenSuitcases,
        Diamond => _player.UnopenedDiamondSuitcases,
        _ => throw new ArgumentException("Unknown suitcase type: " + type, nameof(type)),
    };

    // ---- helpers ----------------------------------------------------------------------------------------

    private void Open(string type, string source, SuitcaseContentGenerator content)
    {
        SuitcasesOpened.Value = new SuitcaseOpened(type, source);
        StartOpeningSequence(content.Generate());
    }

    private void Opened(SuitcaseOpened opened)
    {
        _player.LifetimeSuitcases.Value++;
        _xp.XpCollects.OnNext(new PlayerXpCollect(sourceToXp(opened.Source)));
        if (opened.Source == Found)
        {
            var unopened = sourceToPlayerSuitcase(opened.Type);
            unopened.Value = Math.Max(unopened.Value - 1, 0);
        }
    }

    private bool Roll(float chance) => Source.NextDouble() <= chance;
}
