using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Shows its object while its card is in <see cref="State"/>: switched on at once, off <see cref="disableDelay"/>
/// seconds after the card leaves it. Without synced server time every card is <see cref="DailyRewardState.NotCollected"/>.
/// </summary>
public class DailyRewardEnabledWhenState : Behaviour
{
    [Inject(Id = DailyRewardInstaller.RewardDayId)] private ReactiveProperty<int> _rewardDay = null!;
    [Inject] private DailyRewardsRunner _runner = null!;
    [Inject] private ServerTimeService _serverTime = null!;

    private readonly SerialDisposable _pending = new();

    public DailyRewardState State;
    public float disableDelay;

    public void Init()
    {
        SceneObject.SetActive(false);
        _pending.AddTo(SceneObject);
        CardStates(_rewardDay, _runner, _serverTime).Subscribe(this, static (state, w) => w.Show(state)).AddTo(SceneObject);
    }

    /// <summary>The state of the card of <paramref name="day"/>, as the calendar's rule gives it, one frame late while synced.</summary>
    public static Observable<DailyRewardState> CardStates(Observable<int> day, DailyRewardsRunner runner, ServerTimeService serverTime)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(serverTime);
        var rule = day.CombineLatest(runner.ActiveDay, runner.RewardAvailable, StateOf).DebounceFrame(1);
        return serverTime.IsSynced
            .Select(rule, static (synced, r) => synced ? r : Observable.Return(DailyRewardState.NotCollected))
            .Switch()
            .DistinctUntilChanged();
    }

    public static DailyRewardState StateOf(int day, int activeDay, bool available) =>
        day < activeDay ? DailyRewardState.Collected
        : day == activeDay && available ? DailyRewardState.Active
        : DailyRewardState.NotCollected;

    private void Show(DailyRewardState state)
    {
        if (state == State)
        {
            _pending.Disposable = null;
            SceneObject.SetActive(true);
            return;
        }

        _pending.Disposable = Observable.Timer(TimeSpan.FromSeconds(disableDelay))
            .Subscribe(SceneObject, static (_, o) => o.SetActive(false));
    }
}
