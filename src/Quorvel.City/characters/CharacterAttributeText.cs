using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>A text of the shown character from the texts table: its key's start followed by the character's id.</summary>
public abstract class CharacterAttributeText : Behaviour
{
    [Inject] private OptionalReactiveProperty<CharacterState> _characterStates = null!;
    [Inject] private LocalizationService _localization = null!;

    public void Init()
    {
        if (GetComponent<Text>() is not { } text)
        {
            return;
        }

        _characterStates.Subscribe((text, view: this), static (c, s) =>
            s.text.Value = s.view._localization.Text(s.view.attributeKeyStart() + (c.data?.id ?? 0).ToString(CultureInfo.InvariantCulture))).AddTo(SceneObject);
    }

    /// <summary>The start of the text's key.</summary>
    public abstract string attributeKeyStart();
}
