using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>A widget of the character screen that follows one value of the prestige economy on its own object.</summary>
public abstract class PrestigeValueUI<T> : Behaviour
{
    [Inject] private PrestigeRunner _prestigeRunner = null!;
    [Inject] private PlayerData _player = null!;

    public void Init() => Value(_prestigeRunner, _player).Subscribe(this, static (v, m) => m.Show(v)).AddTo(SceneObject);

    protected abstract Observable<T> Value(PrestigeRunner runner, PlayerData player);

    protected abstract void Show(T value);
}
