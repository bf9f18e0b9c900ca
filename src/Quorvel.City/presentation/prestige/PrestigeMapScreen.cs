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

    private IDisposable? _backKey;

    public required SceneObject Map;

    public bool IsShown => Map.ActiveSelf;

    public void Show() => Map.SetActive(true);

    protected override void Start() => _backKey = BackKeyTaker.Register(SceneObject, BackKeyPriority, () => Map.ActiveInHierarchy);

    protected override void OnDestroy() => _backKey?.Dispose();
}
