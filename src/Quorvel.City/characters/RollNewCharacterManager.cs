using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The roll button: unlocks a random locked character for keys. It shows while a slot is free and can be pressed
/// while the keys reach the next unlock's price and the price list has a row for it.
/// </summary>
public class RollNewCharacterManager : Behaviour
{
    [Inject] private PrestigeRunner _prestigeRunner = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private Core.Economies _economies = null!;

    public required Button RollButton;

    public void Init()
    {
        var rows = _economies.CharacterUnlockCosts.Count;
        _player.PrestigeMoney.CombineLatest(_prestigeRunner.NextCharacterUnlockPrice, _prestigeRunner.UnlockedCharacters,
                (keys, price, unlocked) => keys >= price && unlocked < rows)
            .DistinctUntilChanged()
            .Subscribe(RollButton, static (on, b) => b.Interactable = on)
            .AddTo(SceneObject);
        RollButton.OnClickAsObservable().Subscribe(_prestigeRunner, static (_, p) => p.BuyRandomArtifact()).AddTo(SceneObject);
        _prestigeRunner.UnlockedCharacters.CombineLatest(_prestigeRunner.AvailableSlots, static (unlocked, slots) => unlocked < slots)
            .Subscribe(RollButton.SceneObject, static (show, o) => o.SetActive(show))
            .AddTo(SceneObject);
    }
}
