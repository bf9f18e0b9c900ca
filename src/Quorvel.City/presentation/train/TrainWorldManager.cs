using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The train in the city: its platform's sign blinks while the rewards wait, each car shows its crate while its
/// cart is loaded and wears the skin of its reward's kind, and the train drives in when it unlocks (a few
/// seconds after the city starts when it already was).
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public sealed class TrainWorldManager : Behaviour
{
    public const string ActiveTrigger = "Active";
    public const string StillTrigger = "Still";
    public const string BoxIdleTrigger = "BoxIdle";
    public const string EmptyIdleTrigger = "EmptyIdle";

    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private TrainAdRewardsRunner _trainRunner = null!;
    [Inject] private PlayerData _playerData = null!;
    [Inject] private Economies _economies = null!;

    private double startTime;

    public required SkeletonAnimationController platformAnimationController;

    /// <summary>One per cart, in cart order.</summary>
    public List<TrainCar> trainCars = new();

    public List<RewardTypeSkin> rewardTypeSkins = new();

    public required Transform trainDriveInPosition;

    public required Transform trainStandingPosition;

    public required Transform trainRootTransform;

    public AnimationCurve trainDriveInAnimationCurve = TrainDriveIn.Curve();

    public float trainDriveInTime = 5f;

    public float trainDriveInDelay = 3f;

    /// <summary>The game time at which the drive-in begins.</summary>
    public double StartTime => startTime;

    protected override void Start()
    {
        trainRootTransform.LocalPosition = trainDriveInPosition.LocalPosition;
        if (!_playerData.IsTrainUnlocked.Value)
        {
            trainDriveInDelay = 0f;
        }

        // For as long as the record notifies: a forced true starts the drive-in again.
        _playerData.IsTrainUnlocked.Where(static unlocked => unlocked)
            .Subscribe(this, static (_, world) => world.startTime = EngineTime.Time + world.trainDriveInDelay);
        _trainRunner.CanCollectRewards
            .Subscribe(this, static (ready, world) => world.platformAnimationController.SetTrigger(ready ? ActiveTrigger : StillTrigger))
            .AddTo(_root);
        _playerData.TrainCartsUnlocked.Subscribe(this, static (carts, world) =>
            {
                for (var i = 0; i < world.trainCars.Count; i++)
                {
                    world.trainCars[i].AnimationController.SetTrigger(carts >= i + 1 ? BoxIdleTrigger : EmptyIdleTrigger);
                }
            })
            .AddTo(_root);

        var rewards = _economies.TrainRewards;
        for (var i = 0; i < Math.Min(trainCars.Count, rewards.Count); i++)
        {
            var type = rewards[i].Type;
            var skin = rewardTypeSkins.Find(s => s.RewardType == type);
            if (skin == null || !trainCars[i].Animation.IsValid)
            {
                continue;
            }

            var skeleton = trainCars[i].Animation.Skeleton;
            if (skeleton.Data.FindSkin(skin.BoxSkinName) is { } found)
            {
                skeleton.SetSkin(found);
            }
            else
            {
                EngineLog.Error("Train car " + i + " has no skin '" + skin.BoxSkinName + "'; it keeps its own.");
            }
        }
    }

    protected override void Update()
    {
        if (!_playerData.IsTrainUnlocked.Value)
        {
            return;
        }

        var t = TrainDriveIn.Progress(trainDriveInAnimationCurve, startTime, trainDriveInTime);
        var at = System.Numerics.Vector3.Lerp(trainDriveInPosition.LocalPosition, trainStandingPosition.LocalPosition, t);
        if (trainRootTransform.LocalPosition != at)
        {
            trainRootTransform.LocalPosition = at;
        }
    }

    /// <summary>One car of the train: its controller ("BoxIdle", "EmptyIdle") and its skeleton, which wears a skin.</summary>
    public sealed record TrainCar(SkeletonAnimationController AnimationController, SkeletonAnimation Animation);

    /// <summary>The car skin of a reward kind.</summary>
    public sealed record RewardTypeSkin(RewardType RewardType, string BoxSkinName);
}
