/*
 * Turns the object on or off by comparing the unlocked count with the number of character states.
 */
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Characters;

/// <summary>Shows while every character is unlocked.</summary>
public class EnableWhenCharacterSlotsMaxedOutUI : PrestigeValueUI<bool>
{
    /// <summary>
    /// The total is read once, when Init subscribes; with no characters, 0 &gt;= 0 shows the
    /// object.
    /// </summary>
    protected override Observable<bool> Value(PrestigeRunner runner, PlayerData player) =>
        runner.UnlockedCharacters.Select(player.CharacterStates.Count, static (unlocked, all) => unlocked >= all);

    protected override void Show(bool value) => SceneObject.SetActive(value);
}
