/*
 * Exercises PostcardRenderer and the share popup inside a composed Main scene. Most tests call Rig
 * for a scene with its menus closed and Open to press the postcard button and let the render
 * finish, then look at the file, the preview or the share. Sharing needs that earlier render,
 * because the sheet receives the renderer's Filename. Two tests call the renderer directly
 * instead, to watch single frames and to make the write fail.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.City.Tests.Social;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using Xunit;

namespace Quorvel.City.Tests.Presentation;

/// <summary>
/// The postcard over the game's own Main scene: the render, its file and preview, and the share with its gems.
/// Process-wide: "Copy link" writes the one clipboard every text field shares.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class PostcardTests
{
    /// <summary>
    /// Settings and sheet go in through Prepare, on the host, before the test touches the scene. A
    /// null leaves the default: without a sheet a share opens the game's own SharePopup. Menus are
    /// closed last, so that clicks reach the menu bar.
    /// </summary>
    private static MainSceneRig Rig(string? settings = null, IShareSheet? sheet = null)
    {
        var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = true,
            Plots = 3,
            Prepare = host =>
            {
                if (settings != null)
                {
                    host.CacheSettings(settings);
                }

                if (sheet != null)
                {
                    host.Platform.BindInstance(sheet);
                }
            },
        });
        rig.CloseWelcomeBack();
        rig.UI.CloseMenus("test");
        rig.Frames(1);
        return rig;
    }

    private static PostcardViews Views(MainSceneRig rig) => rig.Main!.Postcard!;

    // The menu bar's button, then the frames of the render.
    private static void Open(MainSceneRig rig)
    {
        rig.Click(rig.Main!.Views!.Hud.MenuBar.Slot(MenuBarSlot.Postcard));
        rig.Frames(4);
    }

    [Fact]
    public void The_postcard_button_writes_a_1024_square_jpeg_and_shows_its_256_preview()
    {
        using var rig = Rig();
        var views = Views(rig);
        Assert.False(views.Renderer.SceneObject.ActiveSelf);
        Open(rig);

        Assert.Equal(Menu.PostcardPopup, rig.UI.MenuOpen.Value);
        Assert.False(views.Renderer.IsRendering);
        Assert.False(views.Renderer.SceneObject.ActiveSelf);
        Assert.Equal(Path.Combine(rig.Host.Folder.Folder, "Screenshot.jpg"), views.Renderer.Filename);
        var bytes = File.ReadAllBytes(views.Renderer.Filename);
        // A JPEG stream opens with the bytes FF D8, so this checks the real format and not just
        // the file's extension.
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        using var decoded = ImageCodec.Decode(bytes)!;
        Assert.Equal((1024, 1024), (decoded.Width, decoded.Height));
        Assert.Equal((256, 256), (views.Renderer.PreviewTexture!.Width, views.Renderer.PreviewTexture.Height));
        Assert.NotNull(views.Picture.Sprite);
        // The city, not an empty picture: the postcard holds more than one colour.
        using var bitmap = SkiaSharp.SKBitmap.FromImage(decoded);
        Assert.NotEqual(bitmap.GetPixel(512, 512), bitmap.GetPixel(40, 40));
    }

    [Fact]
    public void Two_renders_overwrite_the_file_and_the_same_preview()
    {
        using var rig = Rig();
        var views = Views(rig);
        Open(rig);
        var preview = views.Renderer.PreviewTexture;
        // Three junk bytes stand in the file, so a length above 1000 can come only from the second
        // render.
        File.WriteAllBytes(views.Renderer.Filename, [1, 2, 3]);
        views.Renderer.RenderToJpeg();
        rig.Frames(3);
        // The same texture object is reused, not merely one of equal size.
        Assert.Same(preview, views.Renderer.PreviewTexture);
        Assert.True(new FileInfo(views.Renderer.Filename).Length > 1000);
    }

    [Fact]
    public void The_objects_to_hide_are_off_for_two_frames_and_on_again_after()
    {
        using var rig = Rig();
        var views = Views(rig);
        var hidden = new Engine.Scenes.SceneObject("Hidden");
        rig.Scene.AddRoot(hidden);
        // A second renderer borrows the cameras and snapshot of the built one but has its own list
        // of objects to hide. Made by hand, it has to be injected before it can render.
        var renderer = views.Renderer.SceneObject.AddComponent(new PostcardRenderer
        {
            m_imageCamera = views.Renderer.m_imageCamera,
            m_snapshotCamera = views.Renderer.m_snapshotCamera,
            m_snapshot = views.Renderer.m_snapshot,
            m_objectsToHide = [hidden],
        });
        rig.Services.Inject(renderer);
        var seen = new List<bool>();
        renderer.RenderToJpeg();
        for (var i = 0; i < 3; i++)
        {
            // Each state is read before its frame runs: straight after the call, after one frame
            // and after two. The object is therefore hidden at once and back once the second frame
            // has run.
            seen.Add(hidden.ActiveSelf);
            rig.Frames(1);
        }

        Assert.Equal([false, false, true], seen);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_render_still_ends()
    {
        using var capture = new Quorvel.TestSupport.EngineLogCapture();
        using var rig = Rig();
        var renderer = Views(rig).Renderer;
        var done = new List<bool>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(renderer.RenderingDone, done.Add);
        // A directory already occupies the target path, so writing a file there fails.
        var folder = Path.Combine(rig.Host.Folder.Folder, "AFolder");
        Directory.CreateDirectory(folder);
        // The renderer's object is off between renders, so a direct call to RenderFromCamera needs
        // it switched on first. The end of the render switches it off, even after a failed write.
        renderer.SceneObject.SetActive(true);
        renderer.RenderFromCamera(folder);
        rig.Frames(3);

        // RenderingDone fires once although nothing was written, so whoever waits for it is not
        // left hanging.
        Assert.Equal([true], done);
        Assert.False(renderer.SceneObject.ActiveSelf);
        Assert.Contains(capture.Lines, static l => l.Contains("The postcard was not written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_share_hands_the_sheet_the_picture_its_texts_and_link_and_grants_12_gems_with_5_particles()
    {
        var sheet = new RecordingShareSheet();
        using var rig = Rig("{\"GemsFromShare\": 12}", sheet);
        var views = Views(rig);
        Open(rig);
        var flown = 0;
        // Counts the particles in place of flying them; the twelve frames below leave time for all
        // five.
        views.Share.GemSlerp = _ => flown++;
        var gems = rig.Player.Gems.Value;
        rig.Click(views.Share.SceneObject.GetComponent<Button>()!);
        rig.Frames(12);

        Assert.Equal(gems + 12, rig.Player.Gems.Value);
        Assert.Equal(5, flown);
        var loc = rig.Get<LocalizationService>();
        var settings = rig.Get<GameSettings>();
        // Exactly one share is expected, and its path is the file the renderer wrote.
        Assert.Equal([(views.Renderer.Filename, loc.Text("ShareScreenshot.Subject"), loc.Text("ShareScreenshot.Body"), settings.ShareScreenshotUrl)], sheet.Shares);
        Assert.False(views.Share.m_parent.ActiveSelf);
    }

    [Fact]
    public void The_in_game_sheet_shows_the_share_and_copies_the_link_and_opens_the_folder()
    {
        using var rig = Rig();
        var views = Views(rig);
        Open(rig);
        // No sheet was bound in this rig, so the share lands in the in-game popup.
        rig.Click(views.Share.SceneObject.GetComponent<Button>()!);
        rig.Frames(2);

        Assert.Equal(Menu.SharePopup, rig.UI.MenuOpen.Value);
        Assert.Equal(views.Renderer.Filename, views.Sheet.PathText.Value);
        Assert.NotNull(views.Sheet.Picture.Sprite);
        rig.Click(views.CopyLink);
        Assert.Equal(rig.Get<GameSettings>().ShareScreenshotUrl, InputField.Clipboard);
        rig.Click(views.OpenFolder);
        // Either path may end in a slash, so both are trimmed before they are compared.
        Assert.Contains(rig.Host.Links.Opened, u => u.IsFile && u.LocalPath.TrimEnd('/') == rig.Host.Folder.Folder.TrimEnd('/'));
    }

    [Fact]
    public void A_snapshot_image_that_starts_before_any_render_keeps_its_look()
    {
        using var rig = Rig();
        // Open was not called, so no preview exists and the image must not have been given an
        // empty sprite.
        Assert.Null(Views(rig).Picture.Sprite);
    }
}
