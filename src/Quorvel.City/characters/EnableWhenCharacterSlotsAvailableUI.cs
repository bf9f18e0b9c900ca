using System.Globalization;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The slot offer of the character screen: shown while every slot is taken and characters are still locked; its
/// button buys one more slot for gems.
/// </summary>
public class EnableWhenCharacterSlotsAvailableUI : Behaviour
{
    [Inject] private PrestigeRunner _prestigeRunner = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private GameService _game = null!;
    [Inject] private NotEnoughGemsRunner _notEnoughGems = null!;

    public void Init() =>
        _prestigeRunner.UnlockedCharacters
            .CombineLatest(_prestigeRunner.AvailableSlots, (unlocked, slots) => unlocked >= slots && unlocked < _player.CharacterStates.Count)
            .Subscribe(SceneObject, static (show, o) => o.SetActive(show))
            .AddTo(SceneObject);

    /// <summary>Buys one more character slot; short of gems it opens the gem offer with the gems missing.</summary>
    public void IncreaseCapacity()
    {
        var price = _prestigeRunner.GemsRequiredToIncreaseSlots.CurrentValue;
        if (_player.Gems.Value < price)
        {
            _notEnoughGems.NotEnoughGems(price - _player.Gems.Value);
            return;
        }

        var logParams = new Dictionary<string, string>
        {
            ["Slots"] = (_player.ExtraCharacterSlots.Value + 1).ToString(CultureInfo.InvariantCulture),
        };
        _game.BuyWithGems(price, "increase slot capacity", () => _player.ExtraCharacterSlots.Value += 1, logParams);
    }
}
