/*
 * Switches its object on or off by comparing the player's money with a multiple of one plot's
 * current construction price, following both live once Init has run.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Shows its object exactly while the player could pay five construction levels of plot <see cref="m_spotIndex"/>.</summary>
public class ShowHideOnConstructionUpgradeAvailable : Behaviour
{
    public const double Factor = 5;

    [Inject] public PlayerData m_playerData = null!;
    [Inject] public GameService m_gameService = null!;

    public int m_spotIndex;

    public void Init()
    {
        // A plot without an economy runner has no price to follow, so the object is hidden for
        // good here.
        if (!m_gameService.EconomyRunners.TryGetValue(m_spotIndex, out var runner))
        {
            SceneObject.SetActive(false);
            return;
        }

        // At a price of 200 the object shows from 1000 coins up.
        m_playerData.Money.CombineLatest(runner.CurrentConstructionPrice, static (money, price) => money >= price * new BigDouble(Factor))
            .DistinctUntilChanged()
            .Subscribe(SceneObject, static (on, go) => go.SetActive(on)).AddTo(SceneObject);
    }
}
