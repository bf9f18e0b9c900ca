using Quorvel.City.Core;
using Quorvel.City.Presentation;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.City;

public sealed class CityViewTests
{
    [Fact]
    public void City_screen_draws_ground_buildings_and_plot_views()
    {
        using var city = new CityRig(draw: true);
        city.UntilProfit(1);
        city.Frames(2);
        using var image = city.Rig.Loop.Host.Snapshot()!;
        using var surface = SKSurface.Create(new SKImageInfo(image.Width, image.Height));
        surface.Canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        Screenshots.Save(surface, "city-map.png");
    }
}
