using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Shows its object exactly while the player holds at least <see cref="m_greatOrEqualTo"/> coins.</summary>
public class ShowHideOnMoney : Behaviour
{
    [Inject] public PlayerData m_playerData = null!;

    public int m_greatOrEqualTo;

    public void Init() =>
        m_playerData.Money.Select(this, static (money, v) => money >= new BigDouble(v.m_greatOrEqualTo)).DistinctUntilChanged()
            .Subscribe(SceneObject, static (on, go) => go.SetActive(on)).AddTo(SceneObject);
}
