using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>One line per booster of the shown character, refreshed whenever the character or its level changes.</summary>
public abstract class CharacterBoosterTexts : Behaviour
{
    [Inject] private OptionalReactiveProperty<CharacterState> _characterStates = null!;

    /// <summary>One text per booster, at least as many as a character has boosters (3).</summary>
    public required Text[] UpgradeInfoTexts;

    public void Init() =>
        _characterStates.Select(static s => s.Level.Select(s, static (l, c) => (c, l))).Switch()
            .Subscribe(this, static (shown, m) => m.Fill(shown.c, shown.l))
            .AddTo(SceneObject);

    private void Fill(CharacterState character, long level)
    {
        var boosters = character.data?.boosterDatas ?? [];
        for (var i = 0; i < UpgradeInfoTexts.Length; i++)
        {
            if (i < boosters.Count)
            {
                Show(UpgradeInfoTexts[i], boosters[i], level);
            }
            else
            {
                // A line left from a character with more boosters would show boosters this one does not have.
                Line(UpgradeInfoTexts[i]).SetActive(false);
            }
        }
    }

    /// <summary>Fills one text with one booster's line.</summary>
    protected abstract void Show(Text text, CharacterBoosterData booster, long level);

    /// <summary>The object that shows or hides one line.</summary>
    protected virtual SceneObject Line(Text text) => text.SceneObject;
}
