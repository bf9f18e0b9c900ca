/*
 * Keeps a label equal to the player's CarnivalsUntilPrestige value, rewriting it in
 * culture-invariant digits whenever the value changes, through a subscription tied to the lifetime
 * of the component's scene object.
 */
using System.Globalization;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The carnivals held since the last prestige.</summary>
public class AmountOfCarnivalsText : Behaviour
{
    [Inject] private PlayerData _player = null!;

    public required Text Text;

    protected override void Start() =>
        _player.CarnivalsUntilPrestige
            .Subscribe(Text, static (count, text) => text.Value = count.ToString(CultureInfo.InvariantCulture))
            .AddTo(SceneObject);
}
