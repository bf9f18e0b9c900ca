using Big;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// The information panel of the selected character: its level, the key price of its next level with the upgrade
/// button (or the sign that it is at its top level), the retire button, and the character's emote each time the
/// panel is given a character.
/// </summary>
public class CharacterInfoManager : Behaviour
{
    public const string MaleEmote = "vip_male_emote";
    public const string FemaleEmote = "vip_female_emote";

    [Inject] private OptionalReactiveProperty<CharacterState> _characterStates = null!;
    [Inject] private CharacterUpdateRunner _updateRunner = null!;
    [Inject] private UIState _uiState = null!;

    public required Button UpgradeButton;
    public required Text LevelText;
    public required Text UpgradePriceText;
    public required SceneObject MaxLevelReached;

    public void Init()
    {
        _updateRunner.NextUpgradePrice.Subscribe(UpgradePriceText, static (price, t) => t.Value = BigString.ToString(price, 2)).AddTo(SceneObject);
        _updateRunner.Upgradeable.Subscribe(UpgradeButton, static (on, b) => b.Interactable = on).AddTo(SceneObject);
        CharacterLevelTextUI.Bind(_characterStates, LevelText).AddTo(SceneObject);
        _updateRunner.MaxLevelReached.Subscribe(this, static (max, m) =>
        {
            m.MaxLevelReached.SetActive(max);
            m.UpgradeButton.SceneObject.SetActive(!max);
        }).AddTo(SceneObject);
        _characterStates.Subscribe(static s =>
        {
            if (AudioController.HasInstance)
            {
                AudioController.Instance.QueueEvent(new AudioEvent(s.data?.gender == Gender.Male ? MaleEmote : FemaleEmote, AUDIOEVENTACTION.Play));
            }
        }).AddTo(SceneObject);
    }

    /// <summary>Buys the next level of the panel's character for keys.</summary>
    public void UpgradeCharacter() => _updateRunner.UpgradeCharacter();

    /// <summary>Asks for the retirement popup of the panel's character.</summary>
    public void Retire()
    {
        if (_characterStates.HasValue)
        {
            _uiState.CharacterDetails.OnNext(_characterStates.Value);
        }
    }
}
