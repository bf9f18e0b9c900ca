using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Events;

/// <summary>
/// The train: every finished ad of the train placement loads one more cart, the first cart starts a timer on the
/// game clock, and once it has run out a collect grants cart i row i of the cart rewards and empties the train.
/// Its state lives in the player record, so the timer runs on while the game is closed.
/// </summary>
public class TrainAdRewardsRunner
{
    private static readonly TimeSpan _refresh = TimeSpan.FromSeconds(0.5);

    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private AdService _adService = null!;
    [Inject] private PlayerData _playerData = null!;
    [Inject] private TimeService _timeService = null!;
    [Inject] private GameSettings _gameSettings = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private RewardService _rewardService = null!;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;

    private readonly ReactiveProperty<long> _secondsTillRewards = new(0L);
    private readonly ReactiveProperty<bool> _collectedThisSession = new(false);

    /// <summary>Seconds until the rewards are ready; 0 when they are, and also while no timer runs.</summary>
    public ReadOnlyReactiveProperty<long> SecondsTillRewards => _secondsTillRewards;

    public ReadOnlyReactiveProperty<bool> IsTrainEmpty { get; private set; } = null!;

    public ReadOnlyReactiveProperty<bool> IsTrainFullyLoaded { get; private set; } = null!;

    public ReadOnlyReactiveProperty<bool> AreRewardsAvailable { get; private set; } = null!;

    public ReadOnlyReactiveProperty<bool> IsRewardsTimerRunning { get; private set; } = null!;

    public ReadOnlyReactiveProperty<bool> CanCollectRewards { get; private set; } = null!;

    /// <summary>A cart may be loaded and an ad is ready.</summary>
    public ReadOnlyReactiveProperty<bool> CanWatchAdToLoadTrain { get; private set; } = null!;

    /// <summary>A cart may be loaded but no ad is ready.</summary>
    public ReadOnlyReactiveProperty<bool> AdNotAvailableToLoadTrain { get; private set; } = null!;

    /// <summary>True after a collect, false again at every return to the foreground.</summary>
    public ReadOnlyReactiveProperty<bool> CollectedRewardsThisSession => _collectedThisSession;

    /// <summary>The number of loaded carts at each collect; the runner's own grants and reset run first.</summary>
    public Subject<int> OnTrainRewardsCollected { get; } = new();

    /// <summary>True after each finished train ad, also when the train was full.</summary>
    public Subject<bool> OnTrainAdFinished { get; } = new();

    /// <summary>
    /// The carts of a full train: <see cref="GameSettings.TrainMaxCartCount"/>, but no more than the cart rewards
    /// hold rows, so a collect grants every loaded cart.
    /// </summary>
    public int MaxCartCount { get; private set; }

    public void Init()
    {
        OnTrainRewardsCollected.AddTo(_root);
        OnTrainAdFinished.AddTo(_root);
        CheckCartCount();

        // 1. The unlock at a start past the train's tutorial step.
        if (!_playerData.IsTrainUnlocked.Value && _playerData.TutorialStep.Value >= _gameSettings.TrainUnlockTutorialStep)
        {
            _playerData.IsTrainUnlocked.OnNext(true);
        }

        // 2. The session's flag.
        var app = _lifecycle ?? _root.Scene?.Loop.Lifecycle;
        app?.ApplicationPause.Where(static paused => !paused)
            .Subscribe(this, static (_, runner) => runner._collectedThisSession.Value = false)
            .AddTo(_root);
        OnTrainRewardsCollected.Subscribe(this, static (_, runner) => runner._collectedThisSession.Value = true).AddTo(_root);

        // 3. The ads.
        _adService.AdsWatched.Where(static ad => ad.placement == AdPlacement.train)
            .Subscribe(this, static (_, runner) => runner.OnTrainAdWatched())
            .AddTo(_root);

        // 4. The timer.
        Refresh();
        Observable.Interval(_refresh).Subscribe(this, static (_, runner) => runner.Refresh()).AddTo(_root);
        _playerData.TrainRewardCollectionStartTime.Subscribe(this, static (_, runner) => runner.Refresh()).AddTo(_root);

        // 5. The derived states.
        var max = MaxCartCount;
        IsTrainEmpty = _playerData.TrainCartsUnlocked.Select(static carts => carts <= 0).ToReadOnlyReactiveProperty().AddTo(_root);
        IsTrainFullyLoaded = _playerData.TrainCartsUnlocked.Select(max, static (carts, full) => carts >= full).ToReadOnlyReactiveProperty().AddTo(_root);
        AreRewardsAvailable = _secondsTillRewards.Select(static seconds => seconds == 0L).ToReadOnlyReactiveProperty().AddTo(_root);
        IsRewardsTimerRunning = IsTrainEmpty.CombineLatest(AreRewardsAvailable, static (empty, ready) => !(empty || ready))
            .ToReadOnlyReactiveProperty().AddTo(_root);
        CanCollectRewards = AreRewardsAvailable.CombineLatest(IsTrainEmpty, static (ready, empty) => ready && !empty)
            .ToReadOnlyReactiveProperty().AddTo(_root);
        var loadable = IsTrainFullyLoaded.CombineLatest(CanCollectRewards, static (full, collectable) => !(full || collectable));
        CanWatchAdToLoadTrain = loadable.CombineLatest(_adService.AdReady, static (load, ready) => load && ready)
            .ToReadOnlyReactiveProperty().AddTo(_root);
        AdNotAvailableToLoadTrain = loadable.CombineLatest(_adService.AdReady, static (load, ready) => load && !ready)
            .ToReadOnlyReactiveProperty().AddTo(_root);

        // 6. The collect: the grants, then the reset.
        OnTrainRewardsCollected.Subscribe(this, static (carts, runner) => runner.Grant(carts)).AddTo(_root);
        OnTrainRewardsCollected.Subscribe(this, static (_, runner) => runner.Reset()).AddTo(_root);
    }

    /// <summary>Asks for an ad of the train placement; a finished one loads a cart.</summary>
    public void WatchAdToLoadTrain() => _adService.ShowAd(AdPlacement.train);

    /// <summary>Loads a cart: the first starts the timer; a full train loads nothing but still reports the ad.</summary>
    public void OnTrainAdWatched()
    {
        var start = _playerData.TrainRewardCollectionStartTime;
        if (start.Value == 0L)
        {
            start.Value = _timeService.NowTicks();
        }

        var carts = _playerData.TrainCartsUnlocked;
        if (carts.Value < MaxCartCount)
        {
            carts.OnNext(carts.Value + 1);
        }

        OnTrainAdFinished.OnNext(true);
    }

    /// <summary>Publishes the loaded carts, which grants their rewards and empties the train. Checks nothing itself.</summary>
    public void CollectTrainRewards() => OnTrainRewardsCollected.OnNext(_playerData.TrainCartsUnlocked.Value);

    /// <summary>The seconds left from a start time and the clock's now, in whole seconds elapsed.</summary>
    public long SecondsLeft(long start, long now)
    {
        var elapsed = (long)TimeSpan.FromTicks(now - start).TotalSeconds;
        var left = (float)(_gameSettings.TrainTimeToRewardsInSeconds - elapsed);
        return (long)MathF.Max(0f, left);
    }

    private void Refresh() =>
        _secondsTillRewards.Value = SecondsLeft(_playerData.TrainRewardCollectionStartTime.Value, _timeService.NowTicks());

    private void CheckCartCount()
    {
        var rows = _economies.TrainRewards.Count;
        var configured = _gameSettings.TrainMaxCartCount;
        MaxCartCount = Math.Clamp(configured, 0, rows);
        if (MaxCartCount != configured)
        {
            Debuggable.debug(this, "A train of " + configured + " carts cannot be filled from " + rows
                + " cart rewards; the train holds " + MaxCartCount);
        }

        var carts = _playerData.TrainCartsUnlocked;
        if (carts.Value > rows || carts.Value < 0)
        {
            Debuggable.debug(this, "The record's " + carts.Value + " loaded carts are read as " + Math.Clamp(carts.Value, 0, rows));
            carts.OnNext(Math.Clamp(carts.Value, 0, rows));
        }
    }

    private void Grant(int carts)
    {
        var rewards = _economies.TrainRewards;
        var n = Math.Min(carts, rewards.Count);
        for (var i = 0; i < n; i++)
        {
            try
            {
                _rewardService.AddBoosterOrResourceReward(rewards[i], IncomeType.TRAIN);
            }
            catch (InvalidOperationException e)
            {
                // One reward the service cannot grant costs that cart alone: the train is still emptied below.
                Debuggable.debug(this, "The reward of train cart " + i + " was not granted", e);
            }
        }
    }

    private void Reset()
    {
        _playerData.TrainRewardCollectionStartTime.OnNext(0L);
        _playerData.TrainCartsUnlocked.OnNext(0);
    }
}
