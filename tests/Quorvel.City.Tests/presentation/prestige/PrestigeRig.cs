using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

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

    /// <summary>Runs frames until the game's own Main scene has loaded anew and shows its map; its services.</summary>
    public static DiContainer Reloaded(MainSceneRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var before = rig.Main!.Views;
        for (var i = 0; i < 600 && (ReferenceEquals(rig.Main.Views, before) || rig.Main.Views?.Map is null); i++)
        {
            rig.Frames(1);
        }

        Assert.NotSame(before, rig.Main.Views);
        rig.Frames(2);
        return MainSceneRig.Container(rig.Host);
    }

    /// <summary>The HUD canvas of the scene the game shows now.</summary>
    public static UICanvas MainCanvas(MainSceneRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        return rig.Host.Loop.Loop.Scenes.ActiveScene!.Roots.Select(static r => r.GetComponent<UICanvas>()).OfType<UICanvas>()
            .First(static c => c.SceneObject.Name == MainScene.CanvasName);
    }

    public void Dispose() => Rig.Dispose();
}
