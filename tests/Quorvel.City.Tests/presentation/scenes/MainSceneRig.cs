using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The game's own start on the headless host: a saved record, the loading scene, then the composed Main scene.</summary>
internal static class MainSceneRig
{
    /// <summary>Saves a record changed by <paramref name="change"/> where the next start finds it.</summary>
    public static void SavePlayer(InstallerRig rig, Action<PlayerData> change)
    {
        rig.LoadMain();
        change(rig.Get<PlayerData>());
        rig.Get<SaveLoad>().Save(rig.Get<PlayerData>(), "test");
        rig.Unload();
    }

    /// <summary>Starts the game through the loading scene and runs frames until the Main scene shows its map.</summary>
    public static (LoadingScene Loading, MainScene Main) Start(InstallerRig rig, int maxFrames = 600)
    {
        var main = new MainScene(rig.Platform);
        rig.Loop.Loop.Scenes.Register(main);
        var loading = new LoadingScene(rig.Platform);
        rig.Loop.Loop.Scenes.LoadSceneNow(loading);
        for (var i = 0; i < maxFrames && main.Views?.Map is null; i++)
        {
            rig.Loop.Frames(1);
        }

        return (loading, main);
    }

    /// <summary>A fresh start on a record changed by <paramref name="change"/>; the live scene's views.</summary>
    public static MainSceneViews Play(InstallerRig rig, Action<PlayerData>? change = null)
    {
        SavePlayer(rig, change ?? (static _ => { }));
        var (_, main) = Start(rig);
        rig.Loop.Frames(2);
        return main.Views ?? throw new InvalidOperationException("The Main scene did not show its map.");
    }

    public static DiContainer Container(InstallerRig rig) => ((ContainerSceneContext)rig.Loop.Loop.Scenes.ActiveScene!.Context!).Container;
}
