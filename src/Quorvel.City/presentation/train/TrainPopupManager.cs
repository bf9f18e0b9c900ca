using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The train popup: a slot per cart with its reward, a box per cart that opens at a collect, the reward screen of
/// what the last collect opened, the timer, the one button that fits the train's state (load through an ad, no
/// ad ready, fully loaded, collect) and the drawn train, which drives in again a while after each collect.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public sealed class TrainPopupManager : Behaviour
{
    public const string BoxAvailableBool = "BoxAvailable";
    public const string OpenBoxTrigger = "OpenBox";

    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private PlayerData _playerData = null!;
    [Inject] private TrainAdRewardsRunner _trainRunner = null!;
    [Inject] private Economies _economies = null!;
    [Inject] private RewardService _rewardService = null!;

    private readonly SerialDisposable _amounts = new();
    private double trainDriveInStartTime;

    /// <summary>The load button: an ad loads a cart.</summary>
    public required SceneObject viewAdButton;

    public required SceneObject adUnavailableButton;

    public required SceneObject allAdsWatchedButton;

    public required SceneObject collectRewardsButton;

    public required Text collectRewardsText;

    public required Text rewardTimerText;

    public required Text rewardTimerValueText;

    /// <summary>One per cart, in cart order; the boxes and the reward screen's entries are indexed with them.</summary>
    public List<TrainCartSlot> trainCartSlots = new();

    public List<TrainCartBox> trainCartBoxes = new();

    public List<TrainRewardScreenEntry> trainRewardScreenEntries = new();

    public List<RewardTypeIcon> rewardTypeIcons = new();

    /// <summary>The tint of a reward screen's picture whose cart the last collect opened.</summary>
    public SKColor rewardAvailableImageColor = SKColors.White;

    public SKColor rewardNotAvailableImageColor = new(0x80, 0x80, 0x80, 0x90);

    /// <summary>Invoked after each finished train ad.</summary>
    public OnTrainAdFinished onTrainAdFinished = new();

    public required RectTransform trainDriveInPosition;

    public required RectTransform trainStandingPosition;

    public required RectTransform trainRootTransform;

    public AnimationCurve trainDriveInAnimationCurve = TrainDriveIn.Curve();

    public float trainDriveInDuration = 5f;

    public float trainDriveInDelay = 3f;

    /// <summary>The game time at which the last drive-in began; 0 before the first.</summary>
    public double TrainDriveInStartTime => trainDriveInStartTime;

    public void Init()
    {
        _amounts.AddTo(SceneObject);
        var enables = SceneObject.OnEnableAsObservable();
        var collected = _trainRunner.OnTrainRewardsCollected;
        for (var i = 0; i < trainCartSlots.Count; i++)
        {
            var slot = trainCartSlots[i];
            var box = i < trainCartBoxes.Count ? trainCartBoxes[i] : null;
            var entry = i < trainRewardScreenEntries.Count ? trainRewardScreenEntries[i] : null;
            var cart = i + 1;
            enables.CombineLatest(_playerData.TrainCartsUnlocked, (_, carts) => carts >= cart)
                .Subscribe(unlocked =>
                {
                    slot.LockedState.SetActive(!unlocked);
                    slot.UnlockedState.SetActive(unlocked);
                    box?.Animator.SetBool(BoxAvailableBool, unlocked);
                })
                .AddTo(_root);
            if (box != null)
            {
                // An animator starts afresh at each enabling, after the popup's own: the box's bool is set again then.
                box.Animator.SceneObject.OnEnableAsObservable()
                    .Subscribe((box, carts: _playerData.TrainCartsUnlocked, cart), static (_, s) => s.box.Animator.SetBool(BoxAvailableBool, s.carts.Value >= s.cart))
                    .AddTo(_root);
                collected.Where(n => n >= cart).Subscribe(box, static (_, b) => b.Animator.SetTrigger(OpenBoxTrigger)).AddTo(_root);
            }

            if (entry != null)
            {
                collected.Subscribe(n =>
                {
                    var opened = n >= cart;
                    entry.RewardImage.Color = opened ? rewardAvailableImageColor : rewardNotAvailableImageColor;
                    entry.RewardText.Enabled = opened;
                }).AddTo(_root);
            }
        }

        // Whatever the scene does with it, for as long as the runner publishes.
        _trainRunner.OnTrainAdFinished.Subscribe(this, static (_, popup) => popup.onTrainAdFinished.Invoke());

        var timer = _trainRunner.IsRewardsTimerRunning;
        timer.SubscribeToActive(rewardTimerText.SceneObject).AddTo(_root);
        timer.SubscribeToActive(rewardTimerValueText.SceneObject).AddTo(_root);
        _trainRunner.SecondsTillRewards.Subscribe(rewardTimerValueText, static (seconds, text) => text.Value = HudManager.formatSeconds(seconds)).AddTo(_root);
        _trainRunner.IsTrainFullyLoaded.CombineLatest(_trainRunner.AreRewardsAvailable, static (full, ready) => full && !ready)
            .SubscribeToActive(allAdsWatchedButton).AddTo(_root);
        _trainRunner.CanWatchAdToLoadTrain.SubscribeToActive(viewAdButton).AddTo(_root);
        _trainRunner.AdNotAvailableToLoadTrain.SubscribeToActive(adUnavailableButton).AddTo(_root);
        _trainRunner.CanCollectRewards.SubscribeToActive(collectRewardsButton).AddTo(_root);
        _trainRunner.CanCollectRewards.SubscribeToActive(collectRewardsText.SceneObject).AddTo(_root);

        collected.Delay(TimeSpan.FromSeconds(trainDriveInDelay))
            .Subscribe(this, static (_, popup) => popup.trainDriveInStartTime = EngineTime.Time)
            .AddTo(_root);
    }

    /// <summary>The load button's action.</summary>
    public void OnLoadTrainButtonPressed() => _trainRunner.WatchAdToLoadTrain();

    /// <summary>The collect button's action.</summary>
    public void OnCollectRewardsButtonPressed() => _trainRunner.CollectTrainRewards();

    /// <summary>Fills the slots, the reward screen and the boxes from the cart rewards; slots without one keep their look.</summary>
    public void InitializeTrainRewards(List<Reward> trainRewards)
    {
        ArgumentNullException.ThrowIfNull(trainRewards);
        if (trainRewards.Count < trainCartSlots.Count)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "There are only {0} train rewards configured, while there are {1} train carts", trainRewards.Count, trainCartSlots.Count));
        }

        // The amounts of an earlier call stop following their sources.
        var amounts = new CompositeDisposable();
        _amounts.Disposable = amounts;
        for (var i = 0; i < Math.Min(trainRewards.Count, trainCartSlots.Count); i++)
        {
            var reward = trainRewards[i];
            var slot = trainCartSlots[i];
            var entry = i < trainRewardScreenEntries.Count ? trainRewardScreenEntries[i] : null;
            var amount = _rewardService.RewardAmount(reward, IncomeType.TRAIN).AddTo(amounts);
            amount.Subscribe(this, (value, popup) =>
            {
                var text = "+" + popup._rewardService.GetRewardAmountText(value, reward);
                slot.RewardText.Value = text;
                if (entry != null)
                {
                    entry.RewardText.Value = text;
                }
            }).AddTo(amounts);

            var icon = rewardTypeIcons.Find(candidate => candidate.RewardType == reward.Type);
            if (icon == null)
            {
                continue;
            }

            slot.RewardImage.Sprite = icon.RewardSprite;
            if (entry != null)
            {
                entry.RewardImage.Sprite = icon.RewardSprite;
            }

            if (i < trainCartBoxes.Count)
            {
                trainCartBoxes[i].Graphic.SetSkin(icon.BoxSkinName);
            }
        }
    }

    protected override void Start() => InitializeTrainRewards(_economies.TrainRewards);

    protected override void Update()
    {
        var t = TrainDriveIn.Progress(trainDriveInAnimationCurve, trainDriveInStartTime, trainDriveInDuration);
        var at = Vector2.Lerp(trainDriveInPosition.AnchoredPosition, trainStandingPosition.AnchoredPosition, t);
        if (trainRootTransform.AnchoredPosition != at)
        {
            trainRootTransform.AnchoredPosition = at;
        }
    }

    /// <summary>One cart's slot: its empty and loaded looks, and its reward.</summary>
    public sealed record TrainCartSlot(SceneObject LockedState, SceneObject UnlockedState, Text RewardText, Image RewardImage);

    /// <summary>One cart's box: its animator ("BoxAvailable", "OpenBox") and its picture, which wears a skin.</summary>
    public sealed record TrainCartBox(Animator Animator, TrainBoxGraphic Graphic);

    /// <summary>One cart's entry on the reward screen.</summary>
    public sealed record TrainRewardScreenEntry(Text RewardText, Image RewardImage);

    /// <summary>The picture and box skin of a reward kind.</summary>
    public sealed record RewardTypeIcon(RewardType RewardType, SKImage RewardSprite, string BoxSkinName);

    /// <summary>The scene's event after each finished train ad.</summary>
    public sealed class OnTrainAdFinished
    {
        private readonly List<Action> _listeners = new();

        public void AddListener(Action listener) => _listeners.Add(listener);

        public void Invoke()
        {
            foreach (var listener in _listeners)
            {
                listener();
            }
        }
    }
}
