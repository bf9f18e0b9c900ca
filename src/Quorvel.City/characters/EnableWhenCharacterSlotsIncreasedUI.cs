using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Characters;

/// <summary>Shows once a slot has been bought in this scene; the count the scene starts with is no news.</summary>
public class EnableWhenCharacterSlotsIncreasedUI : PrestigeValueUI<int>
{
    protected override Observable<int> Value(PrestigeRunner runner, PlayerData player) => player.ExtraCharacterSlots.Skip(1);

    protected override void Show(int value) => SceneObject.SetActive(true);
}
