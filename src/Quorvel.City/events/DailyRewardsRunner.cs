using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Events;

/// <summary>
/// The daily reward calendar on server time: one claim per UTC date, in order of the days of the running cycle.
/// Claiming the last day starts the next cycle; missing a whole day starts the same cycle again at its first day.
/// A store product claims every remaining day at once.
/// </summary>
public class DailyRewardsRunner
{
    /// <summary>The store product that claims every remaining day of the cycle.</summary>
    public const string DailyProductId = "com.quorvel.city.daily";

    /// <summary>Completed purchases whose product name starts with this open the calendar.</summary>
    public const string DailyProductName = "city.daily";

    public const string UnlockSaveReason = "daily_rewards_unlocked";

    public static readonly TimeSpan CollectAllStep = TimeSpan.FromSeconds(0.4);
    public static readonly TimeSpan RestartDelay = TimeSpan.FromSeconds(1.5);

    private static readonly TimeSpan _second = TimeSpan.FromSeconds(1);

    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private ServerTimeService _serverTime = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private RewardService _rewards = null!;
    [Inject] private IAPService _iaps = null!;
    [Inject] private UIState _ui = null!;
    [Inject(Optional = true)] private SaveLoad? _saveLoad = null;

    private readonly ReactiveProperty<bool> _rewardAvailable = new(false);
    private readonly OptionalReactiveProperty<long> _secondsToNext = new();
    private readonly OptionalReactiveProperty<IAPItem> _dailyRewardIAP = new();
    private readonly Subject<RewardGiven> _rewardsGiven = new();
    private readonly OptionalReactiveProperty<long> tomorrow = new();
    private readonly SerialDisposable _countdown = new();
    private ReadOnlyReactiveProperty<int> _activeDay = null!;
    private long _claimDate;
    private long? _dayGap;
    private bool? _synced;
    private long _countdownStart;
    private long _countdownTicks;

    /// <summary>The day a claim takes next: the last claimed day plus one.</summary>
    public ReadOnlyReactiveProperty<int> ActiveDay => _activeDay;

    /// <summary>Whether a claim is allowed now: server time is synced and the last claim was on an earlier UTC date.</summary>
    public ReadOnlyReactiveProperty<bool> RewardAvailable => _rewardAvailable;

    /// <summary>Whole seconds to the next 00:00 UTC of server time; nothing before the first sync.</summary>
    public OptionalReactiveProperty<long> SecondsToNext => _secondsToNext;

    /// <summary>The catalogue item of the unlock product; nothing while the catalogue lacks it.</summary>
    public OptionalReactiveProperty<IAPItem> DailyRewardIAP => _dailyRewardIAP;

    /// <summary>One value for every claimed day.</summary>
    public Observable<RewardGiven> RewardsGiven => _rewardsGiven;

    public void Init()
    {
        // A record saved with its last day claimed advances its cycle, whatever the first sync resets before that.
        var claimedAtStart = _player.DailyGiftClaimedDay.Value;
        _rewardAvailable.AddTo(_root);
        _rewardsGiven.AddTo(_root);
        _countdown.AddTo(_root);

        // The next day to claim and the date of the last claim.
        _activeDay = _player.DailyGiftClaimedDay.Select(static day => day + 1).ToReadOnlyReactiveProperty(0).AddTo(_root);
        _player.DailyGiftClaimedTime.Subscribe(this, static (ticks, r) =>
        {
            r._claimDate = midnight(new DateTime(ticks, DateTimeKind.Utc)).Ticks;
            r.RecomputeGap();
        }).AddTo(_root);

        // Tomorrow follows each sync; the day gap follows tomorrow and the claim date.
        _serverTime.Syncs.Subscribe(this, static (_, r) => r.tomorrow.Value = r.calculateTomorrow().Ticks).AddTo(_root);
        tomorrow.Subscribe(this, static (_, r) =>
        {
            r.RecomputeGap();
            r.StartCountdown();
        }).AddTo(_root);

        // A claim needs synced server time.
        _serverTime.IsSynced.Subscribe(this, static (synced, r) =>
        {
            r._synced = synced;
            r.EvaluateAvailable();
        }).AddTo(_root);

        // The countdown starts again at every sync.
        _serverTime.Syncs.Subscribe(this, static (_, r) => r.StartCountdown()).AddTo(_root);

        // The cycle: normalised to the table, advanced when its last day is claimed, restarted after a change.
        _player.DailyGiftCycleIndex.Skip(1).Subscribe(this, static (_, r) => r.ScheduleRestart()).AddTo(_root);
        var cycles = CycleCount();
        if (cycles > 0)
        {
            _player.DailyGiftCycleIndex.Value = Modulo(_player.DailyGiftCycleIndex.Value, cycles);
        }

        AdvanceCycleIfFinished(claimedAtStart);

        // A server time before the last claim moves the claim back to it.
        _serverTime.Syncs.Subscribe(this, static (now, r) =>
        {
            if (now < r._player.DailyGiftClaimedTime.Value)
            {
                r._player.DailyGiftClaimedTime.Value = now;
            }
        }).AddTo(_root);

        // The unlock product.
        _player.DailyGiftCycleIndex.Subscribe(this, static (_, r) =>
        {
            if (IAPService.Items.TryGetValue(DailyProductId, out var item))
            {
                r._dailyRewardIAP.Value = item;
            }
        }).AddTo(_root);
        _iaps.IAPCompleted.Where(static t => t.Item.Name.StartsWith(DailyProductName, StringComparison.Ordinal))
            .Subscribe(_ui, static (_, ui) => ui.MenuOpen.Value = Menu.DailyRewardsPopup)
            .AddTo(_root);
        _rewards.AllDailyRewardsCollected.Where(static all => all)
            .Subscribe(this, static (_, r) => r.CollectAllUncollected())
            .AddTo(_root);
    }

    /// <summary>The reward of <paramref name="day"/> in the running cycle.</summary>
    public Reward Reward(int day) => _economies.DailyRewards[_player.DailyGiftCycleIndex.Value][day];

    /// <summary>The days of a cycle: the rows of the table.</summary>
    public int MaxDays() => _economies.DailyRewards.Count > 0 ? _economies.DailyRewards[0].Count : 0;

    /// <summary>The cycles of the calendar: the columns of the table.</summary>
    public int CycleCount() => _economies.DailyRewards.Count;

    /// <summary>Claims the next day; the collect button offers it only while <see cref="RewardAvailable"/> is true.</summary>
    public void CollectReward() => Collect(_activeDay.CurrentValue);

    /// <summary>Claims one day: grants its reward, publishes it, moves the claimed day on and stamps the claim time.</summary>
    /// <exception cref="InvalidOperationException">The day's reward is of a kind nothing can grant; the claim stops before the day moves.</exception>
    public void Collect(int day)
    {
        var given = Grant(day);
        _rewardsGiven.OnNext(given);
        MoveClaimedDay(1);
        _player.DailyGiftClaimedTime.Value = _serverTime.NowTicks();
    }

    /// <summary>
    /// Claims every remaining day of the cycle. The grants and the record change at once and the record is saved,
    /// so nothing paid for is lost to a reload; each day's claim is then published 0.4 s after the one before, for
    /// the calendar to play.
    /// </summary>
    public void CollectAllUncollected()
    {
        var first = _activeDay.CurrentValue;
        var days = MaxDays();
        if (first >= days)
        {
            return;
        }

        var given = new List<RewardGiven>(days - first);
        for (var day = first; day < days; day++)
        {
            try
            {
                given.Add(Grant(day));
            }
            catch (InvalidOperationException e)
            {
                // The days granted so far stay claimed; the rest wait for the player to claim them one by one.
                EngineLog.Warning("Collecting every daily reward stopped at day " + day + ": " + e.Message);
                break;
            }
        }

        if (given.Count == 0)
        {
            return;
        }

        _player.DailyGiftClaimedTime.Value = _serverTime.NowTicks();
        MoveClaimedDay(given.Count);
        _saveLoad?.Save(_player, UnlockSaveReason);
        for (var i = 0; i < given.Count; i++)
        {
            Observable.Timer(CollectAllStep * (i + 1))
                .Subscribe((runner: this, given: given[i]), static (_, s) => s.runner._rewardsGiven.OnNext(s.given))
                .AddTo(_root);
        }
    }

    /// <summary>00:00 of the day after the current server time's date.</summary>
    public DateTime calculateTomorrow() => midnight(new DateTime(_serverTime.NowTicks(), DateTimeKind.Utc)).AddDays(1);

    /// <summary>The same date at 00:00.</summary>
    public static DateTime midnight(DateTime date) => date.Date;

    /// <summary>00:00 of the day after <paramref name="date"/>.</summary>
    public static DateTime nextDay(DateTime date) => midnight(date).AddDays(1);

    private RewardGiven Grant(int day) => _rewards.AddBoosterOrResourceReward(Reward(day), IncomeType.DAILY);

    // The claimed day moves by whole claims, never to a given day; the reactions to it run once it has moved.
    private void MoveClaimedDay(int claims)
    {
        _player.DailyGiftClaimedDay.Value += claims;
        var claimed = _player.DailyGiftClaimedDay.Value;
        ResetWhenCycleFull();
        AdvanceCycleIfFinished(claimed);
    }

    private void RecomputeGap()
    {
        if (!tomorrow.HasValue)
        {
            return;
        }

        var gap = (tomorrow.Value - _claimDate) / TimeSpan.TicksPerDay;
        var changed = _dayGap != gap;
        _dayGap = gap;
        EvaluateAvailable();
        if (changed && gap > 2)
        {
            // A whole calendar day passed without a claim: the same cycle starts again at its first day.
            _player.DailyGiftClaimedDay.Value = -1;
        }
    }

    private void EvaluateAvailable()
    {
        if (_dayGap is not { } gap || _synced is not { } synced)
        {
            return;
        }

        var was = _rewardAvailable.Value;
        // A calendar whose table did not read has no day to claim.
        _rewardAvailable.Value = gap > 1 && synced && MaxDays() > 0;
        if (!was && _rewardAvailable.Value)
        {
            ResetWhenCycleFull();
        }
    }

    // Every day of the cycle claimed and a claim allowed: the calendar begins again at day 0.
    private void ResetWhenCycleFull()
    {
        if (_rewardAvailable.Value && _activeDay.CurrentValue >= MaxDays())
        {
            _player.DailyGiftClaimedDay.Value = -1;
        }
    }

    private void AdvanceCycleIfFinished(int claimed)
    {
        var cycles = CycleCount();
        if (cycles > 0 && claimed >= MaxDays() - 1)
        {
            _player.DailyGiftCycleIndex.Value = Modulo(_player.DailyGiftCycleIndex.Value + 1, cycles);
        }
    }

    private void ScheduleRestart() =>
        Observable.Timer(RestartDelay)
            .Subscribe(_player, static (_, p) => p.DailyGiftClaimedDay.Value = -1)
            .AddTo(_root);

    internal void StartCountdown()
    {
        if (!tomorrow.HasValue)
        {
            return;
        }

        _countdownStart = (tomorrow.Value - _serverTime.NowTicks()) / TimeSpan.TicksPerSecond;
        _countdownTicks = 0;
        _countdown.Disposable = Observable.Interval(_second).Subscribe(this, static (_, r) => r.CountDown());
        SetSecondsToNext(_countdownStart);
    }

    /// <summary>One second of the countdown to midnight.</summary>
    internal void CountDown()
    {
        var n = _countdownTicks++;
        SetSecondsToNext(_countdownStart - n);
    }

    private void SetSecondsToNext(long seconds)
    {
        if (_secondsToNext.HasValue && _secondsToNext.Value == seconds)
        {
            return;
        }

        _secondsToNext.Value = seconds;
        if (seconds <= 0)
        {
            // Midnight has passed: the new tomorrow opens the next claim without waiting for a sync.
            tomorrow.ForceNotify(calculateTomorrow().Ticks);
        }
    }

    private static int Modulo(int value, int count) => ((value % count) + count) % count;
}
