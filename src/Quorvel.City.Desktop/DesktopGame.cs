using Quorvel.City.Core;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Hosting;

namespace Quorvel.City.Desktop;

/// <summary>Puts the game into a loop: the scenes it starts with. The window and its backend belong to the caller.</summary>
internal static class DesktopGame
{
    public static readonly HostOptions Window = new("Quorvel City", 540, 960);

    public static PlaceholderScene Start(GameLoop loop)
    {
        // The game's diagnostic lines go to the one engine log, stamped with the loop's frame.
        Debuggable.Sink = EngineLog.Info;
        Debuggable.FrameCount = () => EngineTime.FrameCount;

        var scene = new PlaceholderScene();
        loop.Scenes.LoadSceneAsync(scene);
        return scene;
    }
}
