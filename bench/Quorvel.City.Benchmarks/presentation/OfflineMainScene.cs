using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>The game's Main scene loaded on a drawing headless game over the offline platform, with what it needs kept together.</summary>
internal sealed class OfflineMainScene : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly DiContainer _platform;

    /// <param name="window">"WxH".</param>
    public OfflineMainScene(string window)
    {
        Game = OfflinePlatform.DrawingGame(window);
        _platform = OfflinePlatform.Create(Game, _folder);
        Main = new MainScene(_platform);
        var scene = Game.Loop.Scenes.LoadSceneNow(Main);
        Services = ((ContainerSceneContext)scene.Context!).Container;
        Game.Frames(5);
    }

    public HeadlessGame Game { get; }

    public MainScene Main { get; }

    public DiContainer Services { get; }

    public void Dispose()
    {
        Game.Dispose();
        _platform.Dispose();
        _folder.Dispose();
    }
}
