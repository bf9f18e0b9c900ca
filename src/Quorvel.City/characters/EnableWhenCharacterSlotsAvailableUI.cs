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
    [Inject] private PrestigeRunner prestigeRunner = null!;
    [Inject] private PlayerData player = null!;
    [Inject] private GameService game = null!;
    [Inject] private NotEnoughGemsRunner notEnoughGems = null!;

    public void Init() =>
        prestigeRunner.UnlockedCharacters
            .CombineLatest(prestigeRunner.AvailableSlots, (unlocked, slots) => unlocked >= slots && unlocked < player.CharacterStates.Count)
            .Subscribe(SceneObject, static (show, o) => o.SetActive(show))
            .AddTo(SceneObject);

    /// <summary>Buys one more character slot; short of gems it opens the gem offer with the gems missing.</summary>
    public void IncreaseCapacity()
    {
        var price = prestigeRunner.GemsRequiredToIncreaseSlots.CurrentValue;
        if (player.Gems.Value < price)
        {
            notEnoughGems.NotEnoughGems(price - player.Gems.Value);
            return;
        }

        var logParams = new Dictionary<string, string>
        {
            ["Slots"] = (player.ExtraCharacterSlots.Value + 1).ToString(CultureInfo.InvariantCulture),
        };
        game.BuyWithGems(price, "increase slot capacity", () => player.ExtraCharacterSlots.Value += 1, logParams);
    }
}
