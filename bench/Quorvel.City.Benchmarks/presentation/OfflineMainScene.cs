using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>The game's own Main scene on a drawing headless game over the offline platform, with its data folder; disposing ends all three.</summary>
internal sealed class OfflineMainScene : IDisposable
{
    private OfflineMainScene(HeadlessGame game, TempDataFolder folder, DiContainer platform, MainScene main, DiContainer container)
    {
        Game = game;
        Folder = folder;
        Platform = platform;
        Main = main;
        Container = container;
    }

    public HeadlessGame Game { get; }

    public TempDataFolder Folder { get; }

    public DiContainer Platform { get; }

    public MainScene Main { get; }

    /// <summary>The scene's container, which resolves its services.</summary>
    public DiContainer Container { get; }

    /// <summary>Loads the Main scene in a window of "WxH" and runs <paramref name="frames"/> frames.</summary>
    public static OfflineMainScene Start(string window, int frames)
    {
        var game = OfflinePlatform.DrawingGame(window);
        var folder = new TempDataFolder();
        var platform = OfflinePlatform.Create(game, folder);
        var main = new MainScene(platform);
        var scene = game.Loop.Scenes.LoadSceneNow(main);
        var container = ((ContainerSceneContext)scene.Context!).Container;
        game.Frames(frames);
        return new OfflineMainScene(game, folder, platform, main, container);
    }

    public void Dispose()
    {
        Game.Dispose();
        Platform.Dispose();
        Folder.Dispose();
    }
}
