using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The building icon a card shows under its icon container. The first icon is made at once; a later one replaces
/// the shown icon a frame after that is destroyed, so the old and the new look never stand together.
/// </summary>
internal sealed class CardIcon
{
    private readonly GameInstantiator _instantiator;
    private readonly SceneObject _container;
    private readonly SerialDisposable _pending = new();

    public CardIcon(GameInstantiator instantiator, SceneObject container, SceneObject owner)
    {
        _instantiator = instantiator;
        _container = container;
        _pending.AddTo(owner);
    }

    /// <summary>The icon object shown now; null before the first and between a destroy and the next.</summary>
    public SceneObject? Shown { get; private set; }

    public void Show(Building building, int visualLevel) => Show(CardTemplatePaths.IconPath(building, visualLevel));

    public void ShowLocked(Building building) => Show(CardTemplatePaths.IconPathLocked(building));

    private void Show(string path)
    {
        if (Shown == null)
        {
            _pending.Disposable = null;
            Shown = _instantiator.Instantiate(CardTemplatePaths.Load(_instantiator, path), _container);
            return;
        }

        SceneObject.Destroy(Shown);
        Shown = null;
        _pending.Disposable = Observable.TimerFrame(1).Subscribe((icon: this, path), static (_, s) =>
        {
            if (!s.icon._container.IsDestroyed)
            {
                s.icon.Shown = s.icon._instantiator.Instantiate(CardTemplatePaths.Load(s.icon._instantiator, s.path), s.icon._container);
            }
        });
    }
}
