using Quorvel.City.Ads;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Economy;

/// <summary>
/// The player's XP: the level, its title and the progress towards the next from the record's experience, and
/// the grants of every feature that pushes a collect on <see cref="XpCollects"/>. Only every 40th profit collect
/// of a scene gives XP.
/// </summary>
public class PlayerXpRunner
{
    /// <summary>Of the profit collects of a scene, every this many gives XP.</summary>
    public const int ProfitCollectsPerGrant = 40;

    /// <summary>The XP icons that fly to the HUD for a collect that shows them, one every <see cref="IconInterval"/>.</summary>
    public const int FlyingIcons = 5;

    public static readonly TimeSpan IconInterval = TimeSpan.FromSeconds(0.1);

    /// <summary>The trigger the HUD's XP counter gets when an icon lands.</summary>
    public const string IconHitTrigger = "Coinhit";

    [Inject] private GameService Game = null!;
    [Inject] private AdService Ads = null!;
    [Inject] private RewardService Rewards = null!;
    [Inject] private NewsEventRunner NewsRunner = null!;
    [Inject] private GameSettings Settings = null!;
    [Inject] private CharacterRunner characterRunner = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private UIState uiState = null!;

    /// <summary>The reader of the XP tables; the shared one unless a scene binds its own.</summary>
    [Inject(Optional = true)] private TSVParser? _parser = null;

    private readonly ReactiveProperty<int> _playerLevel = new(0);
    private readonly ReactiveProperty<PlayerXpLevel> _currentLevel = new(new PlayerXpLevel(0, string.Empty));
    private readonly ReactiveProperty<PlayerXpLevel> _nextLevel = new(new PlayerXpLevel(0, string.Empty));
    private readonly ReactiveProperty<float> _levelProgress = new(0f);
    private readonly Subject<PlayerXpCollect> _xpCollects = new();
    private int _profitCollects;

    /// <summary>The level rows in table order.</summary>
    public List<PlayerXpLevel> Levels { get; private set; } = new();

    /// <summary>The base XP of each source the table lists.</summary>
    public Dictionary<PlayerXpSource, int> XpSources { get; private set; } = new();

    public ReadOnlyReactiveProperty<int> PlayerLevel => _playerLevel;

    /// <summary>The row reached last.</summary>
    public ReadOnlyReactiveProperty<PlayerXpLevel> CurrentLevel => _currentLevel;

    /// <summary>The row to reach next; past the last row, <see cref="beyondMaxLevel"/>.</summary>
    public ReadOnlyReactiveProperty<PlayerXpLevel> NextLevel => _nextLevel;

    /// <summary>The progress from the current to the next threshold; not clamped, and 0 when there is no span (no levels).</summary>
    public Observable<float> LevelProgress => _levelProgress;

    /// <summary>Every feature that gives XP pushes its collect here.</summary>
    public Subject<PlayerXpCollect> XpCollects => _xpCollects;

    /// <summary>The level after the last row: twice its threshold, its title.</summary>
    public PlayerXpLevel beyondMaxLevel { get; private set; } = new(0, string.Empty);

    public void Init()
    {
        var tables = _parser ?? TSVParser.parser;
        Levels = PlayerXPParser.LevelsOrShipped(tables);
        XpSources = PlayerXPParser.XPSourcesOrShipped(tables);
        if (Levels.Count > 0)
        {
            var last = Levels[^1];
            beyondMaxLevel = new PlayerXpLevel(2 * last.level, last.titleKey);
        }

        Game.Player.Experience.Subscribe(this, static (xp, runner) => runner.OnExperience(xp)).AddTo(root);

        _xpCollects.Where(static collect => collect.Source == PlayerXpSource.ProfitsCollected)
            .Subscribe(this, static (collect, runner) => runner.OnProfitCollect(collect))
            .AddTo(root);
        _xpCollects.Where(static collect => collect.Source != PlayerXpSource.ProfitsCollected)
            .Subscribe(this, static (collect, runner) => runner.GiveXp(collect, IncomeType.GAMEPLAY))
            .AddTo(root);
        Ads.AdsWatched
            .Subscribe(this, static (_, runner) => runner.GiveXp(new PlayerXpCollect(PlayerXpSource.AdWatched), IncomeType.ADS))
            .AddTo(root);
    }

    /// <summary>Grants the XP of <paramref name="collect"/> with <paramref name="income"/> as the reason.</summary>
    public void GiveXp(PlayerXpCollect collect, IncomeType income)
    {
        ArgumentNullException.ThrowIfNull(collect);
        Rewards.AddResourceReward(new Reward(RewardType.addToExp, XpFromSource(collect.Source)), income);
        if (!collect.Particle)
        {
            return;
        }

        var icon = new FlyingResource(collect.Pos, IconHitTrigger, 0f, collect.Fly);
        uiState.FlyingXp.OnNext(icon);
        Observable.Interval(IconInterval).Take(FlyingIcons - 1)
            .Subscribe((Ui: uiState, Icon: icon), static (_, s) => s.Ui.FlyingXp.OnNext(s.Icon))
            .AddTo(root);
    }

    /// <summary>The XP one collect of <paramref name="source"/> gives now; 0 for a source the table does not list.</summary>
    public int XpFromSource(PlayerXpSource source)
    {
        var m = NewsRunner.ActiveNewsEvent.CurrentValue.NewsType == NewsEventType.ExtraXpFromSwipesEtc ? Settings.NewsEventXpMultiplier : 1;
        var b = XpSources.GetValueOrDefault(source);
        return (int)((float)(m * b) * characterRunner.XpMultiplier.CurrentValue);
    }

    private void OnProfitCollect(PlayerXpCollect collect)
    {
        _profitCollects++;
        if (_profitCollects % ProfitCollectsPerGrant == 0)
        {
            GiveXp(collect, IncomeType.GAMEPLAY);
        }
    }

    private void OnExperience(float xp)
    {
        var level = 0;
        while (level < Levels.Count && (float)Levels[level].level <= xp)
        {
            level++;
        }

        _playerLevel.Value = level;
        _nextLevel.Value = level < Levels.Count ? Levels[level] : beyondMaxLevel;

        // Below the first threshold there is no row reached: progress counts from 0 with the first title.
        _currentLevel.Value = level > 0 ? Levels[level - 1]
            : Levels.Count > 0 ? new PlayerXpLevel(Math.Min(0L, Levels[0].level), Levels[0].titleKey)
            : beyondMaxLevel;
        var low = (float)_currentLevel.Value.level;
        var high = (float)_nextLevel.Value.level;
        // No levels, or a last threshold of 0 (twice it is 0 too): no span to make progress over.
        _levelProgress.Value = high > low ? (xp - low) / (high - low) : 0f;
    }
}
