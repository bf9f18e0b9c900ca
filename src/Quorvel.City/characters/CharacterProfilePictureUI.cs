using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>Holds the shown character's portrait: on every change of the character, its old portrait goes and the new one comes.</summary>
public class CharacterProfilePictureUI : Behaviour
{
    [Inject] private OptionalReactiveProperty<CharacterState> _characterStates = null!;
    [Inject] private GameInstantiator _instantiator = null!;

    public void Init() =>
        _characterStates.Select(static c => c.data?.id ?? 0).DistinctUntilChanged()
            .Subscribe(this, static (id, m) => m.Show(id))
            .AddTo(SceneObject);

    /// <summary>The template path of a character's portrait.</summary>
    protected virtual string PathOf(int characterId) => CharacterTemplatePaths.PortraitPath(characterId);

    private void Show(int characterId)
    {
        SceneObject.DestroyAndNotifyChildren();
        _instantiator.Instantiate(CharacterTemplatePaths.Load(_instantiator, PathOf(characterId)), SceneObject);
    }
}
