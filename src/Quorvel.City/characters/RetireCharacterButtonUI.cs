using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The confirming button of the retire popup: pays the gems, sends the character back to level 0, gives its keys
/// back and announces the retirement; short of gems it opens the gem offer instead.
/// </summary>
public class RetireCharacterButtonUI : Behaviour
{
    [Inject] private OptionalReactiveProperty<CharacterState> CharacterStates = null!;
    [Inject] private CharacterUpdateRunner _updateRunner = null!;
    [Inject] private CharacterRunner _characterRunner = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private GameService _game = null!;
    [Inject] private NotEnoughGemsRunner _notEnoughGems = null!;

    /// <summary>The container of the character details; its children are hidden on a retirement.</summary>
    public SceneObject? CharacterInfoNode;

    /// <summary>The popup, hidden on a retirement.</summary>
    public SceneObject? Popup;

    public void Init()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Debuggable.debug(this, "No button on " + SceneObject.Name + " to retire a character with.");
            return;
        }

        button.OnClickAsObservable().Subscribe(this, static (_, b) => b.Click()).AddTo(SceneObject);
    }

    public void Click()
    {
        if (_player.Gems.Value >= _updateRunner.GemsRequiredToReRoll.Value)
        {
            Retire();
        }
        else
        {
            NotEnoughGems();
        }
    }

    public void NotEnoughGems() => _notEnoughGems.NotEnoughGems(_updateRunner.GemsRequiredToReRoll.Value - _player.Gems.Value);

    public void Retire()
    {
        if (!CharacterStates.HasValue || !_updateRunner.GemsRequiredToReRoll.HasValue)
        {
            return;
        }

        var character = CharacterStates.Value;
        var gems = _updateRunner.GemsRequiredToReRoll.Value;
        _game.BuyWithGems(gems, "Retire", () =>
        {
            if (CharacterInfoNode is { } info)
            {
                foreach (var child in info.Children.ToList())
                {
                    child.SetActive(false);
                }
            }

            Popup?.SetActive(false);
            var keys = _updateRunner.KeysAvailableFromReroll.Value;
            var previousLevel = character.Level.Value;
            character.Level.Value = 0;
            _game.AddFundsPrestigeMoney(keys, "Retire");
            if (character.data is { } data)
            {
                _characterRunner.CharacterRetirements.OnNext(new CharacterRetirement(previousLevel, new BigDouble(gems), data));
            }
        });
    }
}
