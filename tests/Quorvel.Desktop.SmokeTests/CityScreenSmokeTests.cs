using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The composed city in the real window: its panels opened by a click, the whole city zoomed out.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class CityScreenSmokeTests(SmokeWindow window)
{
    [Fact]
    public void Upgrade_button_click_opens_the_upgrade_panel_over_the_city_and_escape_closes_it() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        host.Click(SmokeHost.ScreenCentre(city.UpgradeButton.Button.RectTransform));
        Assert.True(host.RunUntil(() => city.Panels.UpgradePanel.Content.ActiveInHierarchy, 60), "the upgrade panel did not open");
        host.RunFrames(30);
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-upgrade-panel.png");
        ScreenshotCheck.AssertNotBlank(shot, path);

        // The panel's card lies over the city: its centre is the card's light paper, not the map's grass or roads.
        var centre = SmokeHost.ScreenCentre(city.Panels.UpgradePanel.Content.Rect());
        var card = shot.GetPixel((int)centre.X, (int)centre.Y);
        Assert.True(card.Red > 200 && card.Green > 190 && card.Blue > 150, $"Screenshot {path}: the panel's centre is #{(uint)card:X8}, not its card.");

        // Typed as a person types it, to the window the click focused.
        X11Client.Run(["key", "Escape"]);
        Assert.True(host.RunUntil(() => !city.Panels.UpgradePanel.Content.ActiveInHierarchy, 60), "Escape did not close the upgrade panel");
        Assert.False(city.Hud.Popups[Quorvel.City.Core.Menu.AndroidQuitPopup].ActiveInHierarchy);
    });

    [Fact]
    public void One_escape_typed_on_the_intro_card_ends_the_card_alone_and_the_next_asks_to_leave() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var container = ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container;
        var ui = container.Resolve<UIState>();
        var intro = host.Scenes.Main.Cards!.Intro;
        var card = container.Resolve<PlayerData>().BuildingStates.First(static s => s.Building is not null);

        // The keyboard goes to the window under the pointer.
        var middle = SmokeHost.ScreenCentre(city.Hud.Root.Rect());
        var id = X11Client.FindWindow(SmokeWindow.Title).ToString(System.Globalization.CultureInfo.InvariantCulture);
        X11Client.Run(["mousemove", "--window", id, ((int)middle.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)middle.Y).ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        host.RunFrames(3);
        container.Resolve<NewBuildingFoundRunner>().NewBuildingFound.Value = card;
        host.Frame();
        Assert.True(intro.Showing);

        X11Client.Run(["key", "Escape"]);
        Assert.True(host.RunUntil(() => !intro.Showing, 60), "Escape did not end the intro card");
        host.RunFrames(10);
        Assert.Equal(Menu.None, ui.MenuOpen.Value);

        X11Client.Run(["key", "Escape"]);
        Assert.True(host.RunUntil(() => ui.MenuOpen.Value == Menu.AndroidQuitPopup, 60), "the next Escape did not ask to leave");
    });

    [Fact]
    public void Whole_city_zoomed_out_shows_every_built_plot_and_the_hud_above_it() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        CityView.ShowAll(city.Map!.Camera);
        host.RunFrames(10);
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-whole-city.png");
        ScreenshotCheck.AssertNotBlank(shot, path);
        ScreenshotCheck.AssertCityScreen(shot, city, path);

        // Around the zoomed-out city the camera's sky shows, not an undrawn window.
        var sky = shot.GetPixel(20, shot.Height / 3);
        Assert.True(sky.Blue > sky.Red + 40 && sky.Blue > 200, $"Screenshot {path}: beside the city is #{(uint)sky:X8}, not the sky.");

        // The HUD's upgrade button stays on top of the map: its centre is its own green arrow, not the ground.
        var button = SmokeHost.ScreenCentre(city.UpgradeButton.Button.RectTransform);
        var pixel = shot.GetPixel((int)button.X, (int)button.Y + 10);
        Assert.True(pixel.Green > pixel.Red + 40 && pixel.Green > pixel.Blue, $"Screenshot {path}: the upgrade button's centre is #{(uint)pixel:X8}, not its arrow.");
    });
}
