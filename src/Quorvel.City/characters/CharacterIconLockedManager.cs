using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// A locked character's card: shown while the character is at level 0. When a retirement brings it back, it lights
/// up and the keys given back fly from it to the key counter.
/// </summary>
public class CharacterIconLockedManager : Behaviour
{
    public const int KeysFlown = 5;
    public const int FramesBetweenKeys = 2;

    [Inject] private OptionalReactiveProperty<CharacterState> _characterStates = null!;

    /// <summary>Flies keys from the card to the key counter.</summary>
    public SlerpManager? keySlerps;

    public Animator? Animator;

    /// <summary>The character on the card; null until the list names it.</summary>
    public CharacterState? Shown => _characterStates.HasValue ? _characterStates.Value : null;

    public void Init()
    {
        var locked = _characterStates.Select(static s => s.Level.Select(static l => l == 0)).Switch();
        locked.Subscribe(SceneObject, static (show, o) => o.SetActive(show)).AddTo(SceneObject);
        locked.DistinctUntilChanged().Skip(1).Where(static show => show)
            .Subscribe(this, static (_, m) => m.Returned())
            .AddTo(SceneObject);
    }

    private void Returned()
    {
        Animator?.SetTrigger(CharacterIconManager.HighlightTrigger);
        if (keySlerps is not { } slerps)
        {
            return;
        }

        var rect = this.Rect();
        Observable.IntervalFrame(FramesBetweenKeys).Take(KeysFlown - 1).Prepend(Unit.Default)
            .Subscribe((slerps, rect), static (_, s) =>
            {
                var from = s.rect.CanvasCenter;
                s.slerps.SlerpFromHud(new Vector3(from.X, from.Y, 0));
            })
            .AddTo(SceneObject);
    }
}
