using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Shows its object exactly when whether the player owns <see cref="m_bundleID"/> matches <see cref="m_setActive"/>.</summary>
public class IAPBundleSetActive : Behaviour
{
    [Inject] public PlayerData Player = null!;

    public string m_bundleID = string.Empty;
    public bool m_setActive = true;

    public void Init()
    {
        Refresh();
        Player.PurchasedIAPBundleIDs.ObserveCountChanged().Subscribe(this, static (_, s) => s.Refresh()).AddTo(SceneObject);
    }

    private void Refresh() => SceneObject.SetActive(Player.PurchasedIAPBundleIDs.Contains(m_bundleID) == m_setActive);
}
