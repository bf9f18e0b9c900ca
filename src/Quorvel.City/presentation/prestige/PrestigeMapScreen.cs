using System.Globalization;
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The world map's place in the scene: the prestige button shows the map, which then stays until the new city is
/// loaded. While it shows it keeps the back key, so a press cannot leave the move half made.
/// </summary>
public sealed class PrestigeMapScreen : Behaviour
{
    /// <summary>Above every popup's, so the map answers the back key first.</summary>
    public const int BackKeyPriority = MenuPopup.PopupBackKeyPriority + 100;

    [Inject] private GameSettings _settings = null!;
    [Inject] private FullScreenLoadingManager _loading = null!;

    private IDisposable? _backKey;

    public required SceneObject Map;

    /// <summary>The locations of a land the map has nodes for.</summary>
    public int Locations;

    public bool IsShown => Map.ActiveSelf;

    /// <summary>
    /// Shows the map. Settings that give a land another number of locations than the map has nodes for would leave
    /// the move without a node to enter: then it logs and moves on under the cover at once.
    /// </summary>
    public void Show()
    {
        if (_settings.NumPrestigeLocations != Locations)
        {
            Debuggable.debug(this, "The world map has nodes for " + Locations.ToString(CultureInfo.InvariantCulture) + " locations, the settings ask for "
                + _settings.NumPrestigeLocations.ToString(CultureInfo.InvariantCulture) + "; moving on without it.");
            _loading.CloseAnim();
            return;
        }

        Map.SetActive(true);
    }

    protected override void Start() => _backKey = BackKeyTaker.Register(SceneObject, BackKeyPriority, () => Map.ActiveInHierarchy);

    protected override void OnDestroy() => _backKey?.Dispose();
}
