/*
 * Drives two popups in the shared smoke window and judges them by the pixels of a captured frame.
 * Each test runs to the city first, because the UIState it steers lives in the active scene's
 * container, and then clears the welcome-back popup. The postcard test goes by mouse from the menu
 * bar to the share sheet, while the review test sets the menu value itself. Every colour is read
 * through ScreenshotCheck.At, which turns canvas units into window pixels.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The postcard shared with the mouse in the real window, and the review popup over the city.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class PostcardSmokeTests(SmokeWindow window)
{
    /// <summary>
    /// Looks in the scene active at the moment of the call, so call it after RunUntilCity; a reload
    /// of the scene calls for a new lookup.
    /// </summary>
    private static UIState Ui(SmokeHost host) =>
        ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container.Resolve<UIState>();

    private static void CloseWelcomeBack(SmokeHost host)
    {
        var ui = Ui(host);
        // MenuOpen holds one menu at a time, so another open menu is left alone and no frames are
        // spent.
        if (ui.MenuOpen.Value == Menu.WelcomeBackPopup)
        {
            ui.MenuOpen.Value = Menu.None;
            host.RunFrames(3);
        }
    }

    [Fact]
    public void The_postcard_button_makes_a_postcard_and_its_share_opens_the_share_sheet() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        CloseWelcomeBack(host);
        var postcard = host.Scenes.Main.Postcard!;
        var ui = Ui(host);
        host.Click(SmokeHost.ScreenCentre(city.Hud.MenuBar.Slot(MenuBarSlot.Postcard)));
        // The menu value alone is not enough: the sprite must be set and the renderer idle before
        // the file is looked for.
        Assert.True(host.RunUntil(() => ui.MenuOpen.Value == Menu.PostcardPopup && postcard.Picture.Sprite != null && !postcard.Renderer.IsRendering, 120), "no postcard was made");
        Assert.True(File.Exists(postcard.Renderer.Filename));
        host.RunFrames(20);

        host.Click(SmokeHost.ScreenCentre(postcard.Share.SceneObject.GetComponent<RectTransform>()!));
        Assert.True(host.RunUntil(() => ui.MenuOpen.Value == Menu.SharePopup, 60), "the share sheet did not open");
        host.RunFrames(40);
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-share-popup.png");
        ScreenshotCheck.AssertNotBlank(shot, path);
        var canvas = postcard.Sheet.SceneObject.GetComponentInParent<UICanvas>()!;
        var copy = ScreenshotCheck.At(shot, canvas, postcard.CopyLink.RectTransform, -200, 0);
        Assert.True(ScreenshotCheck.Green(copy), $"Screenshot {path}: the copy button is #{(uint)copy:X8}.");
        // The picture is the city: more than one colour between its corners.
        var picture = postcard.Sheet.Picture.RectTransform;
        // Seven steps each way give 49 samples; a flat picture would yield one colour, and at
        // least five are needed.
        var colours = new HashSet<SKColor>();
        for (var dx = -150; dx <= 150; dx += 50)
        {
            for (var dy = -150; dy <= 150; dy += 50)
            {
                colours.Add(ScreenshotCheck.At(shot, canvas, picture, dx, dy));
            }
        }

        Assert.True(colours.Count > 4, $"Screenshot {path}: the shared picture shows {colours.Count} colours.");
        var paper = ScreenshotCheck.At(shot, canvas, postcard.Sheet.PathText.RectTransform, -380, 0);
        Assert.True(paper.Red > 220 && paper.Green > 210 && paper.Blue > 190, $"Screenshot {path}: the card is #{(uint)paper:X8}.");
    });

    [Fact]
    public void The_review_popup_shows_its_stars_and_two_answers() => window.Run(host =>
    {
        host.RunUntilCity();
        CloseWelcomeBack(host);
        var ui = Ui(host);
        ui.MenuOpen.Value = Menu.ReviewPopup;
        host.RunFrames(40);
        // Single throws unless exactly one manager exists across all the scene's roots.
        var manager = host.Loop.Scenes.ActiveScene!.Roots.SelectMany(static r => r.GetComponentsInChildren<ReviewPopupManager>(true)).Single();
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-review-popup.png");
        ScreenshotCheck.AssertNotBlank(shot, path);
        var canvas = manager.SceneObject.GetComponentInParent<UICanvas>()!;
        var card = manager.SceneObject.Find("Content")!.Find("Card")!;
        var review = ScreenshotCheck.At(shot, canvas, card.Find("Review")!.GetComponent<RectTransform>()!, -220, 0);
        Assert.True(ScreenshotCheck.Green(review), $"Screenshot {path}: the review button is #{(uint)review:X8}.");
        var star = ScreenshotCheck.At(shot, canvas, card.Find("Stars")!.GetComponent<RectTransform>()!, 0, 0);
        // Low blue is what tells a gold star from a white one, which would pass the red and green
        // limits.
        Assert.True(star.Red > 200 && star.Green > 150 && star.Blue < 120, $"Screenshot {path}: the middle star is #{(uint)star:X8}.");
        Assert.False(string.IsNullOrWhiteSpace(manager.ReviewText.Value));
    });
}
