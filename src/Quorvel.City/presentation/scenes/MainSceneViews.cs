using Quorvel.City.Ads;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>What one load of the Main scene put together.</summary>
public sealed record MainSceneViews(
    SceneObject Root,
    CityMapRoot City,
    HudView Hud,
    XpBarView XpBar,
    UpgradeButtonView UpgradeButton,
    TaxBreaksWorldManager Taxbreak,
    PanelsView Panels,
    AdSimulatorOverlay Ads,
    CloudSyncPopupRoot CloudSync,
    SceneObject Sound)
{
    /// <summary>The gem shop, the quick buy and the purchase sheet.</summary>
    public StoreViews? Store { get; init; }

    /// <summary>The social views: the login and population buttons, the population view, the local network's dialogs.</summary>
    public SocialViews? Social { get; init; }

    /// <summary>The map, once the scene is live; null before.</summary>
    public CityMap? Map => City.Map;
}
