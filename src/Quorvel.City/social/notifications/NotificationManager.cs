using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// The reminders that bring the player back: on pause it builds up to one message per timing of the
/// "LocalNotifications" table (a news event that opens then, or what the city will hold by then), one for the end
/// of a running taxbreak and one for the train, and hands them to <see cref="NotificationService"/>; a resume and
/// the scene's start cancel them all. The messages are built from the city as it stands at the pause.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string TableName = "LocalNotifications";

    /// <summary>The most coin upgrades counted as affordable: price data that never outgrows the gold ends there.</summary>
    public const int MaxUpgradesCounted = 1000;

    private static readonly TimeSpan _trainNotStartedDelay = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan _deliveriesLead = TimeSpan.FromSeconds(30);

    /// <summary>The kinds of template, as the table spells them.</summary>
    public enum MessageType
    {
        generic = 0,
        goldAmount = 1,
        numberOfPlots = 2,
        friendAction = 3,
        numberOfupgrades = 4,
        nameOfUpgradeName = 5,
        suitcaseWating = 6,
        suitcaseTimerStartable = 7,
        deliveries = 8,
        newsEvent = 9,
        trainRewardsReady = 10,
        trainNotStarted = 11,
    }

    /// <summary>One template: its kind and the key of its text.</summary>
    public sealed record LocalNotificationItem(MessageType type, string locKey);

    /// <summary>One notification to schedule: <see cref="delay"/> after the pause, with its final text.</summary>
    public sealed record Message(TimeSpan delay, string text);

    [Inject] private GameSettings _settings = null!;
    [Inject] private GameService _game = null!;
    [Inject] private LocalizationService _loc = null!;
    [Inject] private TimeService _time = null!;
    [Inject] private NotificationService _service = null!;
    [Inject] private NewsEventRunner _news = null!;
    [Inject] private TrainAdRewardsRunner _train = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private PlayerUpgrades _upgrades = null!;
    [Inject] private PlayerData _player = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;
    [Inject(Optional = true)] private TSVParser? _tables = null;
    [Inject(Optional = true)] private Random? _random = null;

    private List<int> m_messageTimings = new();

    /// <summary>The templates in table order.</summary>
    public List<LocalNotificationItem> Items { get; private set; } = new();

    /// <summary>The timings in hours after leaving, in table order.</summary>
    public IReadOnlyList<int> Timings => m_messageTimings;

    private Random Dice => _random ?? Random.Shared;

    public void Init()
    {
        Debuggable.debug(this, "Initialising NotificationService.");
        m_messageTimings = SetTimings();
        Items = parseLocalNotifications();
        var app = _lifecycle ?? _root.Scene?.Loop.Lifecycle;
        app?.ApplicationPause.Subscribe(this, static (paused, manager) => manager.OnPause(paused)).AddTo(_root);
        CancelLocalNotifications();
    }

    /// <summary>Cancels everything, builds the messages and schedules them.</summary>
    public void SetLocalNotifications()
    {
        _service.CancelLocalNotifications();
        _service.SetLocalNotifications(generateLocalNotifications());
    }

    public void CancelLocalNotifications() => _service.CancelLocalNotifications();

    public void RequestPermissionForNotifications() => _service.RequestPermissionForNotifications();

    // Guarded: the pause also saves the game, and nothing here may keep that from happening.
    private void OnPause(bool paused)
    {
        try
        {
            if (paused)
            {
                SetLocalNotifications();
            }
            else
            {
                CancelLocalNotifications();
            }
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "local notifications on " + (paused ? "pause" : "resume"));
        }
    }

    /// <summary>The messages of a pause now, in order: one per timing, then the taxbreak's end, then the train.</summary>
    public List<Message> generateLocalNotifications()
    {
        var friends = FriendNames();
        var nextUpgradeName = NextUpgradeName();
        var messages = new List<Message>();
        try
        {
            foreach (var hours in m_messageTimings)
            {
                var delay = TimeSpan.FromHours(hours);
                var news = createNewsEventMessage(delay);
                if (news != null && (float)Dice.NextDouble() <= _settings.LocalNotificationNewsPreference)
                {
                    messages.Add(news);
                }
                else if (createDayRetainedMessage(delay, friends, nextUpgradeName) is { } retained)
                {
                    messages.Add(retained);
                }
            }

            if (_player.TaxbreakTimer.Value > 0f && createDeliveriesDone(TimeSpan.FromSeconds(_player.TaxbreakTimer.Value) - _deliveriesLead) is { } deliveries)
            {
                messages.Add(deliveries);
            }

            AddTrainMessages(messages);
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Error generating local notifications: " + e.Message, e);
            return new List<Message>();
        }

        return messages;
    }

    private void AddTrainMessages(List<Message> messages)
    {
        if (_player.TrainCartsUnlocked.Value != 0)
        {
            var delay = TimeSpan.FromSeconds(_settings.TrainTimeToRewardsInSeconds)
                - TimeSpan.FromTicks(_time.NowTicks() - _player.TrainRewardCollectionStartTime.Value);
            if (delay > TimeSpan.Zero && createTrainRewardsReadyMessage(delay) is { } ready)
            {
                messages.Add(ready);
            }
        }
        else if (_train.CollectedRewardsThisSession.CurrentValue && createTrainNotStartedMessage(_trainNotStartedDelay) is { } notStarted)
        {
            messages.Add(notStarted);
        }
    }

    private List<string> FriendNames()
    {
        var names = new List<string>();
        try
        {
            foreach (var friend in _player.FBPlayers.Values)
            {
                names.Add(friend.Name);
            }
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Something went wrong getting FB friend names for local notifications:" + e.Message);
        }

        return names;
    }

    // The next coin upgrade's description; none when there is no next upgrade or its text is missing.
    private string? NextUpgradeName()
    {
        if (_upgrades.NextCoinItem?.CurrentValue is not { } next)
        {
            return null;
        }

        var key = "coinUpgrade.description." + next.booster.Type;
        return Localized(key, UpgradeManager.boosterMultiplierArgument(next.booster));
    }

    /// <summary>A news-event message when an event will be activatable after the delay and a template fits it.</summary>
    public Message? createNewsEventMessage(TimeSpan delay)
    {
        var type = _news.ActivableEventInFuture(delay);
        if (type == NewsEventType.None)
        {
            return null;
        }

        var name = type.ToString();
        var newsRows = Items.Where(static i => i.type == MessageType.newsEvent).ToList();
        var specific = newsRows.Where(i => i.locKey.Contains(name, StringComparison.Ordinal)).ToList();
        var pool = specific.Count > 0 ? specific : newsRows.Where(static i => i.locKey.Contains("Generic", StringComparison.Ordinal)).ToList();
        if (pool.Count == 0)
        {
            return null;
        }

        var text = Localized(pool[Dice.Next(pool.Count)].locKey, name);
        return text is null ? null : new Message(delay, text);
    }

    /// <summary>A message about what the city will hold after the delay: its gold, the plots and upgrades it buys, a friend.</summary>
    public Message? createDayRetainedMessage(TimeSpan delay, IReadOnlyList<string> friendNames, string? nextUpgradeName)
    {
        ArgumentNullException.ThrowIfNull(friendNames);
        var gold = FutureGold(delay);
        var plots = _game.EconomyRunners.Values.Count(r => !r.myState.Active.Value && r.ConstructUnlockPrice.CurrentValue < gold);
        var upgrades = AffordableUpgrades(gold);

        var texts = new List<string>();
        foreach (var item in Items)
        {
            var text = item.type switch
            {
                MessageType.generic => Localized(item.locKey),
                MessageType.goldAmount when gold > BigDouble.ZERO => Localized(item.locKey, BigString.ToString(gold, 2)),
                MessageType.numberOfPlots when plots > 0 => Localized(item.locKey, plots.ToString(CultureInfo.InvariantCulture)),
                MessageType.friendAction when friendNames.Count > 0 => Localized(item.locKey, friendNames[Dice.Next(friendNames.Count)]),
                MessageType.numberOfupgrades when upgrades > 0 => Localized(item.locKey, upgrades.ToString(CultureInfo.InvariantCulture)),
                MessageType.nameOfUpgradeName when upgrades > 0 && nextUpgradeName != null => Localized(item.locKey, nextUpgradeName),
                _ => null,
            };
            if (text != null)
            {
                texts.Add(text);
            }
        }

        if (texts.Count == 0)
        {
            Debuggable.debug(this, "Failed to generate any notifications for time: " + delay.ToString("c", CultureInfo.InvariantCulture));
            return null;
        }

        return new Message(delay, texts[Dice.Next(texts.Count)]);
    }

    public Message? createDeliveriesDone(TimeSpan delay) => Plain(MessageType.deliveries, delay, "deliveries done");

    public Message? createTrainRewardsReadyMessage(TimeSpan delay) => Plain(MessageType.trainRewardsReady, delay, "train rewards ready");

    public Message? createTrainNotStartedMessage(TimeSpan delay) => Plain(MessageType.trainNotStarted, delay, "train not started");

    /// <summary>
    /// The money to collect on coming back after the delay: what every plot holds now and what its rounds make
    /// until then, the taxbreak's extra while it lasts.
    /// </summary>
    private BigDouble FutureGold(TimeSpan delay)
    {
        var back = _time.NowTicks() + delay.Ticks;
        var taxbreakTicks = (long)Math.Min((float)delay.Ticks, (float)TimeSpan.FromSeconds(_player.TaxbreakTimer.Value).Ticks);
        var gold = BigDouble.ZERO;
        foreach (var runner in _game.EconomyRunners.Values)
        {
            gold += runner.myState.AccumulatedProfit.Value + runner.calculateFutureProfits(taxbreakTicks, back);
        }

        return gold;
    }

    /// <summary>
    /// The coin upgrades from the next one whose price is each below the whole gold; the count stops at a price
    /// that is not finite or at <see cref="MaxUpgradesCounted"/>, so endless cheap price data cannot hang a pause.
    /// </summary>
    public int AffordableUpgrades(BigDouble gold)
    {
        if (_economies.CoinUpgrades is not { } sequence)
        {
            return 0;
        }

        var count = 0;
        foreach (var item in sequence.upgradeItems().Skip(Math.Max(0, _player.CoinUpgrades.Value)))
        {
            if (count >= MaxUpgradesCounted || !double.IsFinite(item.price.numerator) || !(item.price < gold))
            {
                break;
            }

            count++;
        }

        return count;
    }

    private Message? Plain(MessageType type, TimeSpan delay, string what)
    {
        var texts = Items.Where(i => i.type == type).Select(i => Localized(i.locKey)).OfType<string>().ToList();
        if (texts.Count == 0)
        {
            Debuggable.debug(this, "Failed to generate any notifications for " + what);
            return null;
        }

        return new Message(delay, texts[Dice.Next(texts.Count)]);
    }

    // A text whose key is missing would reach the desktop as the bare key: it is logged and left out.
    private string? Localized(string key, params object?[] args)
    {
        if (_loc.HasKey(key))
        {
            return _loc.Text(key, args);
        }

        Debuggable.debug(this, "No text for the notification key \"" + key + "\"; leaving it out");
        return null;
    }

    /// <summary>The hours of every row whose column 3 is above 0, in table order.</summary>
    public List<int> SetTimings()
    {
        var timings = new List<int>();
        foreach (var row in Rows())
        {
            if (row.Length > 3 && int.TryParse(row[3].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var hours) && hours > 0)
            {
                timings.Add(hours);
            }
        }

        return timings;
    }

    /// <summary>Every row's template; a row with no known type or no key is logged and left out.</summary>
    public List<LocalNotificationItem> parseLocalNotifications()
    {
        var items = new List<LocalNotificationItem>();
        var number = 1;
        foreach (var row in Rows())
        {
            number++;
            var type = row.Length > 0 ? row[0].Trim() : string.Empty;
            var key = row.Length > 1 ? row[1].Trim() : string.Empty;
            if (Enum.GetValues<MessageType>().FirstOrDefault(t => string.Equals(t.ToString(), type, StringComparison.Ordinal)) is var parsed
                && !string.Equals(parsed.ToString(), type, StringComparison.Ordinal))
            {
                Debuggable.debug(this, TableName + " row " + number.ToString(CultureInfo.InvariantCulture) + ": \"" + type + "\" is no message type; row left out");
                continue;
            }

            if (key.Length == 0)
            {
                Debuggable.debug(this, TableName + " row " + number.ToString(CultureInfo.InvariantCulture) + " has no text key; row left out");
                continue;
            }

            items.Add(new LocalNotificationItem(parsed, key));
        }

        return items;
    }

    // The data rows after the header; a table that cannot be read gives none and says so.
    private List<string[]> Rows()
    {
        try
        {
            var rows = (_tables ?? TSVParser.parser).parseResource(TableName);
            return rows.Count > 1 ? rows.GetRange(1, rows.Count - 1) : new List<string[]>();
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Cannot read " + TableName + ": " + e.Message);
            return new List<string[]>();
        }
    }
}
