using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation;

/// <summary>The living city with its traffic, drawn whole and read back.</summary>
public sealed class LivingCityScreenshotTests
{
    static LivingCityScreenshotTests() => CityArt.Apply(UITheme.Default);

    [Fact]
    public void The_living_city_shows_its_traffic_on_the_roads()
    {
        using var rig = new InstallerRig();
        var views = MainSceneRig.Play(rig);
        foreach (var runner in MainSceneRig.Container(rig).Resolve<GameService>().EconomyRunners.Values)
        {
            if (!runner.myState.Active.Value)
            {
                runner.UnlockLot();
            }

            runner.myState.ConstructionLevel.Value = 40;
        }

        rig.Loop.Host.DrawFrames = true;
        rig.Loop.Seconds(8);
        CityView.ShowAll(views.Map!.Camera);
        rig.Loop.Frames(2);
        using var shot = Screenshots.SaveAndRead(rig.Loop.Host, "world-living-city.png");
        Assert.Equal(12, views.Map.Traffic.Movers.Count);
    }
}
