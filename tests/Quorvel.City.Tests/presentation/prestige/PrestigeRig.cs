using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Prestige;

/// <summary>
/// The Main scene's services with the HUD and the prestige screens built into it, on a record changed by the
/// test. The scene is not the game's own, so nothing reloads it: tests here stop before a prestige would.
/// </summary>
internal sealed class PrestigeRig : IDisposable
{
    private readonly BuiltView<PrestigeScreensView> _screens = new(static (scene, _, canvas) =>
    {
        var cameraObject = new SceneObject("CityCamera");
        var camera = cameraObject.AddComponent(new WorldCamera { OrthographicSize = 10f });
        scene.AddRoot(cameraObject);
        return PrestigeScreensView.Build(canvas, HudView.Build(canvas, camera));
    });

    public PrestigeRig(Action<PlayerData, DiContainer>? saved = null)
    {
        Rig = new MainSceneRig(new MainSceneSetup { Saved = saved, Views = [_screens.Build] });
        Rig.Frames(2);
    }

    public MainSceneRig Rig { get; }

    public PrestigeScreensView Screens => _screens.Value;

    public PlayerData Player => Rig.Player;

    public UIState UI => Rig.UI;

    public PrestigeRunner Prestige => Rig.Get<PrestigeRunner>();

    /// <summary>The money whose prestige pays <paramref name="keys"/> keys, by the runner's inverse formula.</summary>
    public static BigDouble MoneyFor(PrestigeRunner prestige, double keys) =>
        prestige.coinsRequiredForL0veAmount(prestige.L0VERequiredForRelicCount(new BigDouble(keys)));

    /// <summary>The map shown as its button shows it, and the frame in which it wakes.</summary>
    public void ShowMap()
    {
        Screens.MapScreen.Show();
        Rig.Frames(1);
    }

    public void Dispose() => Rig.Dispose();
}
