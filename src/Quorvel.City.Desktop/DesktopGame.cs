using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.UI;

namespace Quorvel.City.Desktop;

/// <summary>Puts the game into a loop: the scenes it starts with. The window and its backend belong to the caller.</summary>
internal static class DesktopGame
{
    public const int IconSize = 64;

    public static readonly HostOptions Window = new("Quorvel City", 540, 960)
    {
        Icon = new WindowIcon(IconSize, IconSize, CityArt.WindowIcon(IconSize)),
    };

    public static PlaceholderScene Start(GameLoop loop)
    {
        // The game's diagnostic lines go to the one engine log, stamped with the loop's frame.
        Debuggable.Sink = EngineLog.Info;
        Debuggable.FrameCount = () => EngineTime.FrameCount;

        // Every screen draws its icons from the city's art.
        CityArt.Apply(UITheme.Default);

        var scene = new PlaceholderScene();
        loop.Scenes.LoadSceneAsync(scene);
        return scene;
    }
}
