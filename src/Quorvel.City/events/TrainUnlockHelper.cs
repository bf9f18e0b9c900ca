using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Events;

/// <summary>
/// The scene's hook that unlocks the train: when the tutorial reaches the train's step while the city runs. A
/// start already past that step has had the train unlocked by its runner.
/// </summary>
public sealed class TrainUnlockHelper : Behaviour
{
    [Inject] private PlayerData _playerData = null!;
    [Inject] private GameSettings _gameSettings = null!;

    /// <summary>Unlocks the train, notified also when it already was.</summary>
    public void UnlockTrain() => _playerData.IsTrainUnlocked.OnNext(true);

    protected override void Start() =>
        _playerData.TutorialStep
            .Where(this, static (step, helper) => step >= helper._gameSettings.TrainUnlockTutorialStep && !helper._playerData.IsTrainUnlocked.Value)
            .Subscribe(this, static (_, helper) => helper.UnlockTrain())
            .AddTo(SceneObject);
}
