/*
 * Writes the shown character's level into a text, either the one on its own object through Init or
 * one a caller passes to the static Bind.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>The shown character's level.</summary>
public class CharacterLevelTextUI : Behaviour
{
    [Inject] private OptionalReactiveProperty<CharacterState> _characterStates = null!;

    public void Init()
    {
        if (GetComponent<Text>() is { } text)
        {
            Bind(_characterStates, text).AddTo(SceneObject);
        }
    }

    /// <summary>Shows the level of whichever character <paramref name="shown"/> holds in <paramref name="text"/>.</summary>
    public static IDisposable Bind(Observable<CharacterState> shown, Text text)
    {
        ArgumentNullException.ThrowIfNull(shown);
        ArgumentNullException.ThrowIfNull(text);
        // Switch drops the former character's level when another is shown, so a later level-up of
        // the former one cannot overwrite the text.
        return shown.Select(static s => s.Level.AsObservable()).Switch()
            .Subscribe(text, static (l, t) => t.Value = l.ToString(CultureInfo.InvariantCulture));
    }
}
