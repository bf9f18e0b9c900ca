using Quorvel.City.Core;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Characters;

/// <summary>How many characters are unlocked of how many, in the words of its object's own text key.</summary>
public class CharactersUnlockedTextUI : PrestigeValueUI<(int Unlocked, int All)>
{

    protected override Observable<(int Unlocked, int All)> Value(PrestigeRunner runner, PlayerData player) =>
        runner.UnlockedCharacters.Select(player.CharacterStates.Count, static (unlocked, all) => (unlocked, all));

    protected override void Show((int Unlocked, int All) value)
    {
        if (GetComponent<LocalizedText>() is { } text)
        {
            text.SetText(text.key, value.Unlocked, value.All);
        }
    }
}
