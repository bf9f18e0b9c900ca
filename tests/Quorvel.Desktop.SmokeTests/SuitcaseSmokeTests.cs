using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>A suitcase opened in the real window with the mouse: the menu bar's button, its panel, the cards revealed by clicks.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class SuitcaseSmokeTests(SmokeWindow window)
{
    [Fact]
    public void Suitcase_opened_from_the_menu_bar_shows_its_cards_one_click_at_a_time() => window.Run(host =>
    {
        host.RunUntilCity();
        var container = ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container;
        var ui = container.Resolve<UIState>();
        container.Resolve<GameService>().AddNormalSuitcase(1);
        var suitcases = host.Scenes.Main.Suitcases!;
        var opening = suitcases.Opening;
        host.RunFrames(10);

        host.Click(SmokeHost.ScreenCentre(suitcases.MenuButton.RectTransform));
        Assert.True(host.RunUntil(() => suitcases.Popup.Content.ActiveInHierarchy, 60), "the suitcase button did not open the panels");
        host.Click(SmokeHost.ScreenCentre(suitcases.Panels[0].OpenSuitcaseButton.RectTransform));
        Assert.True(host.RunUntil(() => suitcases.OpeningScreen.ActiveInHierarchy, 60), "the panel's Open did not start the opening");
        var total = opening.Remaining;
        Assert.True(total >= 2, total + " cards in the first suitcase");

        // Click by click up to the last card but one; a building's sequence over the screen is ended by a click too.
        var touch = SmokeHost.ScreenCentre(opening.TouchController.Rect());
        for (var i = 0; i < 20 && opening.Remaining > 1; i++)
        {
            host.Click(touch);
            host.RunFrames(10);
            if (ui.ShowingSequence.Value)
            {
                host.Click(touch);
                Assert.True(host.RunUntil(() => !ui.ShowingSequence.Value, 120), "a click did not end the building's sequence");
            }
        }

        Assert.Equal(1, opening.Remaining);
        host.RunFrames(40);
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-suitcase-opening.png");
        ScreenshotCheck.AssertNotBlank(shot, path);

        // The dark backdrop in a corner, the cards' light faces, and the suitcase still to open under them.
        var corner = shot.GetPixel(10, shot.Height / 2);
        Assert.True(corner.Blue > corner.Green + 10 && corner.Red < 110, $"Screenshot {path}: the backdrop is #{(uint)corner:X8}.");
        Assert.Equal(total - 1, opening.m_rewardCards.Count);
        foreach (var card in opening.m_rewardCards)
        {
            var face = SmokeHost.ScreenCentre(card.Rect());
            var pixel = shot.GetPixel((int)face.X, (int)face.Y + (int)(card.Rect().Rect.Height * 0.12f));
            Assert.True(pixel.Red > 190 && pixel.Green > 180, $"Screenshot {path}: a card's face is #{(uint)pixel:X8}.");
        }

        var badge = SmokeHost.ScreenCentre(opening.ItemsLeft.SceneObject.Parent!.Rect());
        var red = shot.GetPixel((int)badge.X - 8, (int)badge.Y);
        Assert.True(red.Red > 200 && red.Green < 110, $"Screenshot {path}: the count's badge is #{(uint)red:X8}.");
    });
}
