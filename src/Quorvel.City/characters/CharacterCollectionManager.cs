using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Characters;

/// <summary>
/// The character list: for every character of the record, in record order, its unlocked card and then its locked
/// card. Built once per scene; which of the two shows follows the character's level.
/// </summary>
public class CharacterCollectionManager : Behaviour
{
    [Inject] private PlayerData _player = null!;
    [Inject] private GameInstantiator _instantiator = null!;

    /// <summary>The parent of the cards.</summary>
    public required SceneObject Container;

    /// <summary>The list's scroll view, handed to every unlocked card.</summary>
    public ScrollRect? ParentScrollRect;

    /// <summary>The parent of the information panel, handed to every unlocked card.</summary>
    public RectTransform? CharacterInfoNode;

    /// <summary>The group that keeps one card's panel open, handed to every unlocked card.</summary>
    public ToggleGroup? toggleGroup;

    /// <summary>Flies keys to the key counter, handed to every locked card.</summary>
    public SlerpManager? keySlerps;

    private readonly List<SceneObject> _cards = new();

    /// <summary>Every card, in the order made: unlocked, locked, per character.</summary>
    public IReadOnlyList<SceneObject> Cards => _cards;

    public void Init()
    {
        var unlocked = CharacterTemplatePaths.Load(_instantiator, CharacterTemplatePaths.CardPath);
        var locked = CharacterTemplatePaths.Load(_instantiator, CharacterTemplatePaths.LockedCardPath);
        foreach (var state in _player.CharacterStates)
        {
            Add(unlocked, state);
            Add(locked, state);
        }
    }

    /// <summary>The unlocked card of a character.</summary>
    public CharacterIconManager? CardOf(CharacterState character) =>
        _cards.Select(static c => c.GetComponent<CharacterIconManager>()).FirstOrDefault(m => m is not null && m.Shown == character);

    /// <summary>The locked card of a character.</summary>
    public CharacterIconLockedManager? LockedCardOf(CharacterState character) =>
        _cards.Select(static c => c.GetComponent<CharacterIconLockedManager>()).FirstOrDefault(m => m is not null && m.Shown == character);

    private void Add(Template template, CharacterState state)
    {
        var card = _instantiator.Instantiate(template, Container);
        if (card.GetComponent<CharacterIconManager>() is { } icon)
        {
            icon.ParentScrollRect = ParentScrollRect;
            icon.CharacterInfoNode = CharacterInfoNode;
            icon.toggleGroup = toggleGroup;
        }

        if (card.GetComponent<CharacterIconLockedManager>() is { } locked)
        {
            locked.keySlerps = keySlerps;
        }

        if (card.GetComponent<CharacterStateInstaller>() is { } installer)
        {
            installer.CharacterStates.Value = state;
        }

        _cards.Add(card);
    }
}
