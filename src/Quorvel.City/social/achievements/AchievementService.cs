using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The platform's achievements. The desktop has no achievement service, so <see cref="Initialize"/> starts
/// nothing and the platform calls do nothing; the unlock rules stay here, whole, for a platform that has one.
/// </summary>
public class AchievementService : IInitializable
{
    public const string TableName = "achievements";

    [Inject] private GameService _game = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private PlayerXpRunner _xp = null!;
    [Inject] private PlayerData _player = null!;
    [Inject(Optional = true)] private IAppServices? _app = null;
    [Inject(Optional = true)] private TSVParser? _tables = null;

    /// <summary>True once the platform's achievements have loaded; never on the desktop.</summary>
    public ReactiveProperty<bool> DataFetched { get; } = new(false);

    /// <summary>The table's achievements by id.</summary>
    public Dictionary<string, VantrelAchievement> Items { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The platform's achievements by id, and whether each is completed there.</summary>
    public Dictionary<string, bool> Achievements { get; } = new(StringComparer.Ordinal);

    /// <summary>The ids the platform already has as completed.</summary>
    public List<string> reportedAchievementIDs { get; } = new();

    /// <summary>The ids handed on towards the platform, in order (nowhere on the desktop).</summary>
    public List<string> Passed { get; } = new();

    /// <summary>The platform link; never made on the desktop.</summary>
    public PlatformSocial? Instance { get; private set; }

    public void Init()
    {
    }

    public void Initialize()
    {
    }

    /// <summary>Every row after the header: the criterion of column 0 ("cityEarningsX1E6") and the id of column 2.</summary>
    /// <exception cref="InvalidOperationException">An id stands twice, or a criterion names no type.</exception>
    public Dictionary<string, VantrelAchievement> parseAchis()
    {
        var items = new Dictionary<string, VantrelAchievement>(StringComparer.Ordinal);
        var rows = (_tables ?? TSVParser.parser).parseResource(TableName);
        for (var i = 1; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Length < 3)
            {
                continue;
            }

            var parts = row[0].Split('X');
            var type = Enum.GetValues<AchievementType>().FirstOrDefault(t => t.ToString() == parts[0]);
            if (type.ToString() != parts[0] || parts.Length < 2 || !BigDouble.TryParse(parts[1], out var criteria))
            {
                throw new InvalidOperationException(TableName + " row " + (i + 1) + ": \"" + row[0] + "\" is no achievement criterion");
            }

            if (!items.TryAdd(row[2], new VantrelAchievement(row[2], new AchievementData(type, criteria, 1))))
            {
                throw new InvalidOperationException(TableName + " row " + (i + 1) + ": the id \"" + row[2] + "\" stands twice");
            }
        }

        return items;
    }

    /// <summary>Earns, once each, every achievement of that type whose threshold the value reaches.</summary>
    public void CheckForAchievements(AchievementType type, BigDouble value)
    {
        foreach (var item in Items.Values)
        {
            if (item.Data.AchiType == type && item.Data.Criteria <= value && !_player.UnlockedAchievementIDs.Contains(item.id))
            {
                _player.UnlockedAchievementIDs.Add(item.id);
            }
        }
    }

    /// <summary>The watches that earn achievements, each also at once with its current value.</summary>
    public void BindSubscribers()
    {
        Items = parseAchis();
        foreach (var runner in _game.EconomyRunners.Values)
        {
            runner.myState.ConstructionLevel.Subscribe(this, static (level, s) => s.CheckForAchievements(AchievementType.constructionPlanted, level)).AddTo(_root);
            runner.myState.Active.Where(static active => active)
                .Subscribe(this, static (_, s) => s.CheckForAchievements(AchievementType.unlockBlock, s._game.EconomyRunners.Values.Count(static r => r.myState.Active.Value)))
                .AddTo(_root);
        }

        _xp.PlayerLevel.Subscribe(this, static (level, s) => s.CheckForAchievements(AchievementType.playerLevel, level)).AddTo(_root);
        _player.LifetimeMoney.Subscribe(this, static (money, s) => s.CheckForAchievements(AchievementType.cityEarnings, money)).AddTo(_root);
        _player.BuildingsErected.Subscribe(this, static (count, s) => s.CheckForAchievements(AchievementType.unlockBlock, count)).AddTo(_root);
    }

    /// <summary>
    /// Hands on every earned id the platform does not have yet, then the newest id at every change of the count.
    /// Every count above 0 counts, so the very first achievement is reported too.
    /// </summary>
    public void StartCheckingForAchievements()
    {
        foreach (var id in _player.UnlockedAchievementIDs.Where(id => !reportedAchievementIDs.Contains(id)).ToList())
        {
            if (getAchievementData(id) is not null)
            {
                Passed.Add(id);
            }
        }

        _player.UnlockedAchievementIDs.ObserveCountChanged()
            .Where(static count => count > 0)
            .Subscribe(this, static (_, s) => s.Passed.Add(s._player.UnlockedAchievementIDs[^1]))
            .AddTo(_root);
    }

    public AchievementData? getAchievementData(string id) => Items.TryGetValue(id, out var item) ? item.Data : null;

    public void AuthCallback(bool success)
    {
        if (success)
        {
            Debuggable.debug(this, "Authenticated to the platform's achievements");
            _player.AchievementServicePermissionState = true;
            _player.AchievementPermissionAskedVersion = "none";
        }
        else
        {
            Debuggable.debug(this, "Failed to authenticate to the platform's achievements");
            _player.AchievementPermissionAskedVersion = _app?.Version ?? string.Empty;
        }
    }

    public bool ShouldTryAuthFromBoot() =>
        _player.AchievementPermissionAskedVersion == "none" || _player.AchievementServicePermissionState;

    public void ShowAchievementsUI()
    {
    }

    /// <summary>Nothing to reset on the desktop.</summary>
    public void ResetAchievements()
    {
    }

    public void Auth()
    {
    }

    public void ReportProgress(string id)
    {
    }

    public void ShowLeaderboard()
    {
    }

    public void Logout()
    {
    }
}
