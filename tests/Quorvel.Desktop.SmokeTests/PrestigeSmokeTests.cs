using Big;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>A move to a new city in the real window, with the mouse: the menu bar's button, the popup, the world map, the cover and the new city.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class PrestigeSmokeTests(SmokeWindow window)
{
    [Fact]
    public void Player_moves_to_a_new_city_with_the_mouse_through_the_world_map() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var player = city.Map!.Profit(1).playerData;
        var keys = player.PrestigeMoney.Value;
        player.MoneyUntilPrestige.Value = BigDouble.Parse("1E300");
        host.RunFrames(2);
        var screens = host.Scenes.Main.Prestige!;
        Assert.True(screens.ButtonProgress.PrestigeCurrencyNotifier.ActiveSelf, "the menu bar's button shows no ready marker");

        host.Click(SmokeHost.ScreenCentre(screens.MenuButton.Rect()));
        Assert.True(host.RunUntil(() => screens.InfoPopup.Content.ActiveInHierarchy, 60), "the prestige button did not open its popup");
        host.Click(SmokeHost.ScreenCentre(screens.Info.PrestigeButton.Rect()));
        Assert.True(screens.MapScreen.IsShown, "the popup's button did not show the world map");

        // Half way through the drive, the land's sea along the left and its road between the nodes.
        Assert.True(host.RunUntil(() => screens.Nodes[0].m_animator.CurrentStateName == "Completed", 240), "the location being left did not complete");
        host.RunFrames(90);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-world-map.png");
            ScreenshotCheck.AssertNotBlank(shot, path);
            var area = host.Backend.FrameArea;
            var sea = shot.GetPixel(area.Left + (area.Width / 60), area.Top + (area.Height * 6 / 10));
            Assert.True(sea.Blue > sea.Red + 50, $"no sea along the map's left edge in {path}: {sea}");
        }

        // The next location opens by itself, the cover closes and the game loads the new city.
        var before = host.Scenes.Main.Views;
        Assert.True(host.RunUntil(() => !ReferenceEquals(host.Scenes.Main.Views, before) && host.City is not null, 1200), "the new city did not load");
        var services = ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container;
        var next = host.Scenes.Main.Prestige!;
        Assert.Equal(Menu.PrestigeNewCity, services.Resolve<UIState>().MenuOpen.Value);
        Assert.Equal(1, services.Resolve<PlayerData>().SubPrestigeIndex.Value);
        Assert.True(services.Resolve<PlayerData>().PrestigeMoney.Value > keys);
        Assert.True(host.RunUntil(() => !next.Cover.SceneObject.ActiveSelf, 240), "the cover did not open over the new city");
        host.RunFrames(10);
        using (var shot = host.CaptureFrame())
        {
            var path = ScreenshotCheck.Save(shot, "window-new-city.png");
            ScreenshotCheck.AssertNotBlank(shot, path);
        }

        host.Click(SmokeHost.ScreenCentre(next.NewCityButton.Rect()));
        Assert.True(host.RunUntil(() => services.Resolve<UIState>().MenuOpen.Value == Menu.None, 60), "the new city's button did not close its popup");
    });
}
