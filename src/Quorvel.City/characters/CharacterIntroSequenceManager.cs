using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// Introduces a newly unlocked character: shows it on its own object until the player ends the introduction,
/// which then brings the character's card into view with its panel open.
/// </summary>
public class CharacterIntroSequenceManager : Behaviour
{
    [Inject] private OptionalReactiveProperty<CharacterState> _characterStates = null!;
    [Inject] private PrestigeRunner _prestigeRunner = null!;

    /// <summary>What the player taps to end the introduction.</summary>
    public Button? TapArea;

    public void Init()
    {
        _prestigeRunner.CharacterUnlocked.Subscribe(this, static (c, m) =>
        {
            m._characterStates.Value = c;
            m.SceneObject.SetActive(true);
        }).AddTo(SceneObject);
        _prestigeRunner.CharacterIntroductionDone.Subscribe(SceneObject, static (_, o) => o.SetActive(false)).AddTo(SceneObject);
        TapArea?.OnClickAsObservable().Subscribe(this, static (_, m) => m.SequenceComplete()).AddTo(SceneObject);
    }

    /// <summary>Ends the introduction of the character shown.</summary>
    public void SequenceComplete()
    {
        if (_characterStates.HasValue)
        {
            _prestigeRunner.CharacterIntroductionDone.OnNext(_characterStates.Value);
        }
    }
}
