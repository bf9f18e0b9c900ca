/*
 * Tests what ends up in the drawn frame, and how pointer input and world coordinates line up with
 * it. The drawing tests set up a scene, often on the white background from Rig, call Frame to run
 * one frame and copy it, and read colours by window pixel or, through At, by canvas point. Frame
 * advances the loop, so a copy shows the changes made before it and does not follow later ones.
 * Raw input is queued on the backend in window pixels and takes effect when frames run. The codec
 * test draws straight onto a render target and needs no rig.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.Engine.Tests.UI;

public class RenderingTests
{
    private static readonly SKColor _red = new(0xFF, 0x00, 0x00);
    private static readonly SKColor _blue = new(0x00, 0x00, 0xFF);
    private static readonly SKColor _white = SKColors.White;

    /// <summary>The colour of the window pixel that shows a canvas point.</summary>
    private static SKColor At(UITestRig ui, SKBitmap frame, Vector2 canvasPoint)
    {
        // The fraction is cut off, which gives the pixel that holds the point: UITestRig.C(0, 600)
        // is canvas point (540, 1560), and at scale 0.5 with y turned over it lands on pixel (270,
        // 180).
        var s = ui.Canvas.CanvasToScreen(canvasPoint);
        return frame.GetPixel((int)s.X, (int)s.Y);
    }

    private static SKBitmap Frame(UITestRig ui)
    {
        // A frame runs first, so pending changes are in the result and values such as
        // LastRedrawCount move on. The bitmap is a copy that the caller must dispose.
        ui.Frames();
        using var image = ui.Loop.Host.Snapshot()!;
        return SKBitmap.FromImage(image);
    }

    private static UITestRig Rig()
    {
        var ui = new UITestRig(draw: true);
        UIFactory.CreateRect("Bg", ui.Root).Stretch().Add(new Image { Color = _white });
        return ui;
    }

    [Fact]
    public void A_mask_clips_its_children_and_a_rounded_mask_cuts_the_corners()
    {
        using var ui = Rig();
        // The mask reaches 200 units each way and its child 400, so the child shows at x = 190 and
        // is cut at 220 and -220.
        var mask = ui.Panel("Mask", 0, 0, 400, 400, color: SKColors.Transparent);
        var rectMask = mask.Add(new RectMask());
        ui.Panel("Child", 0, 0, 800, 200, mask.SceneObject, _red);
        using (var frame = Frame(ui))
        {
            Assert.Equal(_red, At(ui, frame, UITestRig.C(190, 0)));
            Assert.Equal(_white, At(ui, frame, UITestRig.C(220, 0)));
            Assert.Equal(_white, At(ui, frame, UITestRig.C(-220, 0)));
        }

        // The radius changes on a mask already drawn. The corner's arc is centred on (-50, 50):
        // (-195, 195) is 205 units away, outside the radius of 150, while (0, 195) lies under the
        // straight top edge.
        rectMask.CornerRadius = 150;
        ui.Panel("Tall", 0, 0, 400, 400, mask.SceneObject, _blue);
        using (var frame = Frame(ui))
        {
            Assert.Equal(_white, At(ui, frame, UITestRig.C(-195, 195)));
            Assert.Equal(_blue, At(ui, frame, UITestRig.C(0, 195)));
        }
    }

    [Fact]
    public void Rounded_masks_of_different_radii_keep_their_own_corners_through_a_redraw()
    {
        using var ui = Rig();
        var wide = ui.Panel("Wide", -150, 0, 200, 200, color: SKColors.Transparent);
        wide.Add(new RectMask { CornerRadius = 80 });
        var wideChild = ui.Panel("WideChild", 0, 0, 200, 200, wide.SceneObject, _red);
        var tight = ui.Panel("Tight", 150, 0, 200, 200, color: SKColors.Transparent);
        tight.Add(new RectMask { CornerRadius = 10 });
        ui.Panel("TightChild", 0, 0, 200, 200, tight.SceneObject, _blue);

        // Probes 5 units in from a corner of each mask. With radius 80 that is 106 units from the
        // arc's centre, so it is cut; with radius 10 it is 7, so it shows. Half a unit in from the
        // tight corner it is 13, so it is cut. A mask that took the other's radius would fail a
        // probe.
        void AssertCorners(SKColor wideColor)
        {
            using var frame = Frame(ui);
            Assert.Equal(wideColor, At(ui, frame, UITestRig.C(-150, 0)));
            Assert.Equal(_white, At(ui, frame, UITestRig.C(-150 - 95, 95)));
            Assert.Equal(_blue, At(ui, frame, UITestRig.C(150 + 95, 95)));
            Assert.Equal(_white, At(ui, frame, UITestRig.C(150 + 99.5f, 99.5f)));
        }

        AssertCorners(_red);
        // Only the wide mask's child changes, so the redraw has to bring back that mask's own clip
        // shape.
        wideChild.SceneObject.GetComponent<Image>()!.Color = _blue;
        AssertCorners(_blue);
    }

    [Fact]
    public void Only_changed_parts_are_redrawn_and_a_moved_graphic_leaves_nothing_behind()
    {
        using var ui = Rig();
        var a = ui.Panel("A", -200, 0, 200, 200, color: _red);
        var label = UIFactory.CreateText(ui.Canvas, "Label", "Hello", 60, _blue);
        label.Rect().At(0, 600, 600, 120);
        // The first frame draws the scene and the second has nothing left to do, which gives a
        // redraw count of 0 to start from.
        Frame(ui).Dispose();
        Frame(ui).Dispose();
        Assert.Equal(0, ui.Canvas.LastRedrawCount);

        // Moving and recolouring on one frame tells old from new: red at -200 would be a remnant,
        // blue at 200 is the fresh drawing.
        a.AnchoredPosition = new Vector2(200, 0);
        a.SceneObject.GetComponent<Image>()!.Color = _blue;
        using (var frame = Frame(ui))
        {
            Assert.Equal(_white, At(ui, frame, UITestRig.C(-200, 0)));
            Assert.Equal(_blue, At(ui, frame, UITestRig.C(200, 0)));
            Assert.InRange(ui.Canvas.LastRedrawCount, 1, 4);
        }

        // Hiding a graphic clears where it was.
        a.SceneObject.SetActive(false);
        using (var frame = Frame(ui))
        {
            Assert.Equal(_white, At(ui, frame, UITestRig.C(200, 0)));
        }

        // A text change redraws the text: blue pixels appear where there were none.
        label.Value = "Hello there, mayor";
        using (var frame = Frame(ui))
        {
            var blue = 0;
            for (var x = 0; x < 540; x++)
            {
                var c = frame.GetPixel(x, 180);
                if (c.Blue > 200 && c.Red < 100)
                {
                    blue++;
                }
            }

            Assert.True(blue > 0);
            // The point lands on pixel (400, 180), 20 pixels short of the right end of the label's
            // box. The strip covers x 370 to 399 and y 160 to 199, which the short "Hello" in the
            // middle does not reach.
            var s = ui.Canvas.CanvasToScreen(UITestRig.C(260, 600));
            var right = 0;
            for (var y = (int)s.Y - 20; y < s.Y + 20; y++)
            {
                for (var x = (int)s.X - 30; x < s.X; x++)
                {
                    var c = frame.GetPixel(x, y);
                    if (c.Blue > 150 && c.Red < 150)
                    {
                        right++;
                    }
                }
            }

            Assert.True(right > 0, "the longer text reaches further right");
        }
    }

    /// <summary>
    /// A row gives a point inside the fill and one outside. The bar spans -200 to 200, so a quarter
    /// from the left is x -200 to -100: -150 is red and -50 white. Radial fills run clockwise: a
    /// quarter from the top is the upper right part, and half from the bottom is the left half.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, -150f, 0f, -50f, 0f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 150f, 0f, 50f, 0f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0f, -100f, 0f, 100f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 0f, 100f, 0f, -100f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialTop, 0.25f, 100f, 100f, -100f, 100f)]
    [InlineData(FillMethod.Radial360, FillOrigin.RadialBottom, 0.5f, -100f, 0f, 100f, 0f)]
    public void Fill_amounts_show_only_their_part(FillMethod method, FillOrigin origin, float amount, float inX, float inY, float outX, float outY)
    {
        using var ui = Rig();
        var bar = ui.Panel("Bar", 0, 0, 400, 400, color: _red);
        var image = bar.SceneObject.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        using var frame = Frame(ui);
        Assert.Equal(_red, At(ui, frame, UITestRig.C(inX, inY)));
        Assert.Equal(_white, At(ui, frame, UITestRig.C(outX, outY)));
    }

    [Fact]
    public void A_wide_window_letterboxes_the_canvas_and_input_follows_the_scale()
    {
        using var ui = Rig();
        // Height limits the scale: 960 / 1920 = 0.5 against 1080 / 1080 = 1. The canvas is then
        // 540 pixels wide and centred, with bars of (1080 - 540) / 2 = 270 pixels at x 0 to 269
        // and 810 to 1079.
        ui.Loop.Backend.Width = 1080;
        ui.Loop.Backend.Height = 960;
        var clicks = 0;
        var b = ui.Button("B", 400, 0, 200, 200);
        b.OnClickAsObservable().Subscribe(_ => clicks++);

        // A second letterboxed canvas over the first, with nothing on it where the first shows white.
        var over = UIFactory.CreateCanvas(ui.Loop.Scene, "Over", 10);
        UIFactory.CreateRect("Corner", over.SceneObject).At(-400, 800, 100, 100).Add(new Image { Color = _blue });
        using var frame = Frame(ui);

        Assert.Equal(0.5f, ui.Canvas.Scale);
        Assert.Equal(new Vector2(270, 0), ui.Canvas.Offset);
        Assert.Equal(ui.Canvas.LetterboxColor!.Value, frame.GetPixel(100, 480));
        Assert.Equal(ui.Canvas.LetterboxColor!.Value, frame.GetPixel(1000, 480));
        // Just inside the left edge at 270. The upper canvas is empty here and must let the white
        // below show through.
        Assert.Equal(_white, frame.GetPixel(300, 480));
        Assert.Equal(_blue, At(ui, frame, UITestRig.C(-400, 800)));

        // The button's middle is (540 + 400) x 0.5 = 470 pixels into the canvas, plus the left bar
        // of 270. If input left the bar out, the press would miss the button.
        ui.Loop.Backend.Enqueue(InputEvent.Down(new Vector2(270 + 470, 480)));
        ui.Loop.Backend.Enqueue(InputEvent.Up(new Vector2(270 + 470, 480)));
        ui.Frames();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_world_point_maps_to_the_canvas_point_that_covers_it()
    {
        using var ui = Rig();
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent(new WorldCamera { OrthographicSize = 8 });
        ui.Loop.Scene.AddRoot(camObj);
        cam.Position = new Vector2(10, 5);
        var marker = new SceneObject("Marker");
        marker.AddComponent(new SpriteRenderer { Size = new Vector2(1, 1), Drawing = (r, rect, c) => r.FillRect(rect, _blue) });
        ui.Loop.Scene.AddRoot(marker);
        marker.Transform.Position = new Vector3(12, 9, 0);
        var bg = ui.Root.FindChild("Bg")!.GetComponent<Image>()!;
        bg.Enabled = false;
        ui.Frames();

        // The window is 540 x 960 and shows 16 world units of height: 60 pixels a unit, 120 canvas units a unit.
        Assert.Equal(new Vector2(540, 960), ui.Canvas.WorldToCanvas(cam, cam.Position));
        // The marker is 2 units right of the camera and 4 above it, so 240 and 480 canvas units
        // from the canvas's middle at (540, 960).
        var canvasPoint = ui.Canvas.WorldToCanvas(cam, new Vector2(12, 9));
        Assert.Equal(540 + 240, canvasPoint.X, 2);
        Assert.Equal(960 + 480, canvasPoint.Y, 2);
        var back = ui.Canvas.CanvasToWorld(cam, canvasPoint);
        Assert.Equal(12f, back.X, 3);
        Assert.Equal(9f, back.Y, 3);
        Assert.Equal(new Vector2(0.5f, 0.5f), cam.WorldToViewport(new Vector2(10, 5)));

        // The marker is drawn where the conversion says.
        using var frame = Frame(ui);
        Assert.Equal(_blue, At(ui, frame, canvasPoint));
        // The marker is one unit wide, so it ends 60 canvas units from its middle, and 100 is past
        // its edge.
        Assert.Equal(cam.BackgroundColor, At(ui, frame, canvasPoint + new Vector2(100, 0)));
    }

    [Fact]
    public void The_camera_pans_by_drag_zooms_by_wheel_about_the_pointer_keeps_in_bounds_and_leaves_ui_presses_alone()
    {
        using var ui = new UITestRig();
        var camObj = new SceneObject("Camera");
        // With this deceleration the camera stays where the drag leaves it, which the exact
        // positions below rely on.
        var cam = camObj.AddComponent(new WorldCamera { OrthographicSize = 8, PanDeceleration = 0 });
        ui.Loop.Scene.AddRoot(camObj);
        // World x and y from -20 to 20. The edge of the view is held inside this, not just its
        // middle.
        cam.Bounds = new UIRect(-20, -20, 40, 40);
        var taps = new List<Vector2>();
        cam.OnTapAsObservable().Subscribe(taps.Add);
        var button = ui.Button("B", 0, -800, 300, 200);
        ui.Frames();

        // 60 pixels per unit: dragging 120 pixels right moves the view 2 units left.
        ui.Loop.Backend.Enqueue(InputEvent.Down(new Vector2(200, 400)));
        ui.Loop.Backend.Enqueue(InputEvent.Move(new Vector2(260, 400)));
        ui.Loop.Backend.Enqueue(InputEvent.Move(new Vector2(320, 340)));
        ui.Loop.Backend.Enqueue(InputEvent.Up(new Vector2(320, 340)));
        ui.Frames();
        Assert.Equal(-2f, cam.Position.X, 3);
        // The pointer ends 60 pixels higher, and window y runs down, so the camera goes 1 unit
        // down.
        Assert.Equal(-1f, cam.Position.Y, 3);
        Assert.Empty(taps);

        // Noted before the zoom, because the same world point has to lie under the pointer
        // afterwards, though the size has changed.
        var pivotWorld = cam.ScreenToWorld(new Vector2(100, 100));
        ui.Loop.Backend.Enqueue(InputEvent.Scroll(new Vector2(100, 100), new Vector2(0, 2)));
        ui.Frames();
        Assert.Equal(8f / (cam.WheelZoomFactor * cam.WheelZoomFactor), cam.OrthographicSize, 3);
        var after = cam.ScreenToWorld(new Vector2(100, 100));
        Assert.Equal(pivotWorld.X, after.X, 3);
        Assert.Equal(pivotWorld.Y, after.Y, 3);

        // A long drag stops at the bounds; a tap reports its world point.
        ui.Loop.Backend.Enqueue(InputEvent.Down(new Vector2(270, 300)));
        ui.Loop.Backend.Enqueue(InputEvent.Move(new Vector2(270, 900)));
        ui.Loop.Backend.Enqueue(InputEvent.Move(new Vector2(270, 2900)));
        ui.Loop.Backend.Enqueue(InputEvent.Up(new Vector2(270, 2900)));
        ui.Loop.Backend.Enqueue(InputEvent.Down(new Vector2(270, 480)));
        ui.Loop.Backend.Enqueue(InputEvent.Up(new Vector2(270, 480)));
        ui.Frames();
        // The pull of 2600 pixels is 2.7 window heights, more than the room left, so the top of
        // the view rests on y = 20 and the camera half a view height below it.
        Assert.Equal(20f - cam.OrthographicSize, cam.Position.Y, 3);
        // The drags report no tap, so the one entry comes from the press at the middle of the
        // window, which is the camera's own position.
        Assert.Single(taps);
        Assert.Equal(cam.Position.X, taps[0].X, 3);

        // A press on the UI does not move the world.
        var before = cam.Position;
        // Pressed on the button, then moved off it: the gesture stays with the UI to its end, even
        // once the pointer is over bare world.
        ui.Pointer.Down(button.RectTransform.CanvasCenter);
        ui.Pointer.MoveBy(new Vector2(200, 200));
        ui.Pointer.Up();
        ui.Frames();
        Assert.Equal(before, cam.Position);
        Assert.Single(taps);
    }

    [Fact]
    public void A_world_canvas_follows_the_camera_for_drawing_and_pointer_and_sits_under_the_screen_canvas()
    {
        using var ui = new UITestRig(draw: true);
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent(new WorldCamera { OrthographicSize = 5 });
        ui.Loop.Scene.AddRoot(camObj);

        // A 200 x 100 canvas at 0.01 world units per canvas unit: 2 x 1 units around (1, 2).
        var plotObj = new SceneObject("Plot");
        plotObj.AddComponent(new RectTransform());
        var plot = plotObj.AddComponent(new UICanvas { RenderMode = CanvasRenderMode.WorldSpace });
        plot.SetReferenceSize(200, 100);
        ui.Loop.Scene.AddRoot(plotObj);
        plotObj.Transform.Position = new Vector3(1, 2, 0);
        plotObj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var collect = UIFactory.CreateRect("Collect", plot).Stretch();
        collect.Add(new Image { Color = _red });
        var button = collect.Add(new Button());
        var clicks = 0;
        button.OnClickAsObservable().Subscribe(_ => clicks++);
        ui.Frames();

        // 96 pixels a unit on the 960 pixel tall window: (1, 2) is at (366, 288).
        var screen = cam.WorldToScreen(new Vector2(1, 2));
        Assert.Equal(new Vector2(366, 288), screen);
        using (var frame = Frame(ui))
        {
            Assert.Equal(_red, frame.GetPixel(366, 288));
            // The canvas is 192 x 96 pixels here and reaches 96 across and 48 up or down from its
            // middle, so (90, 40) is inside and 100 across is out.
            Assert.Equal(_red, frame.GetPixel(366 + 90, 288 + 40));
            Assert.Equal(cam.BackgroundColor, frame.GetPixel(366 + 100, 288));
        }

        ui.Loop.Backend.Enqueue(InputEvent.Down(screen));
        ui.Loop.Backend.Enqueue(InputEvent.Up(screen));
        ui.Frames();
        Assert.Equal(1, clicks);

        // Panning moves the canvas with the world; a screen panel over it takes the pointer first.
        cam.Position = new Vector2(-1, 0);
        var cover = ui.Panel("Cover", 0, 0, 1080, 1920, color: _blue);
        using (var frame = Frame(ui))
        {
            // The camera went 1 unit left, so the plot's middle is now 96 pixels further right, at
            // x = 462, and the cover hides it there.
            Assert.Equal(_blue, frame.GetPixel(366 + 96, 288));
        }

        var moved = cam.WorldToScreen(new Vector2(1, 2));
        ui.Loop.Backend.Enqueue(InputEvent.Down(moved));
        ui.Loop.Backend.Enqueue(InputEvent.Up(moved));
        ui.Frames();
        // The press is taken by the cover, which has no button of its own, and does not go through
        // to the one below.
        Assert.Equal(1, clicks);
        cover.SceneObject.SetActive(false);
        using (var frame = Frame(ui))
        {
            // Red, a little tinted by the button's hover state.
            var c = frame.GetPixel((int)moved.X, (int)moved.Y);
            Assert.True(c.Red > 0xE0 && c.Green < 0x10 && c.Blue < 0x10, c.ToString());
        }

        ui.Loop.Backend.Enqueue(InputEvent.Down(moved));
        ui.Loop.Backend.Enqueue(InputEvent.Up(moved));
        ui.Frames();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Render_targets_read_back_and_images_round_trip_through_png_and_jpeg()
    {
        using var target = new RenderTarget(64, 32);
        target.Clear(SKColors.Transparent);
        var r = new SkiaRenderer(target.Canvas);
        r.FillRect(new SKRect(0, 0, 32, 32), _red);
        // Both stops are the same blue, so the gradient gives one flat colour. The circle spans x
        // 38 to 58 and y 6 to 26, which leaves (60, 2) untouched.
        r.FillCircle(new SKPoint(48, 16), 10, Brush.Radial(new SKPoint(48, 16), 10, _blue, _blue));
        Assert.Equal(_red, target.GetPixel(5, 5));
        Assert.Equal(_blue, target.GetPixel(48, 16));
        Assert.Equal(0, target.GetPixel(60, 2).Alpha);
        var raw = target.ReadPixels();
        // Four bytes a pixel, 8192 in all, in the order red, green, blue, alpha; code that reads
        // blue first would swap the colours.
        Assert.Equal(64 * 32 * 4, raw.Length);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw[..4]);

        using var image = target.Snapshot();
        var png = ImageCodec.EncodePng(image);
        Assert.True(ImageCodec.IsPng(png));
        using var decoded = ImageCodec.DecodePng(png)!;
        using var bitmap = SKBitmap.FromImage(decoded);
        Assert.Equal(_red, bitmap.GetPixel(5, 5));
        Assert.Equal(0, bitmap.GetPixel(60, 2).Alpha);

        var jpeg = ImageCodec.EncodeJpeg(image, 90);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);
        using var fromJpeg = ImageCodec.Decode(jpeg)!;
        using var jb = SKBitmap.FromImage(fromJpeg);
        // Transparent parts are flattened onto white (JPEG has no alpha), not black.
        var corner = jb.GetPixel(62, 1);
        Assert.True(corner.Red > 240 && corner.Green > 240 && corner.Blue > 240, corner.ToString());

        Assert.Null(ImageCodec.DecodePng(jpeg));
        // Forty bytes hold the PNG signature and header but not the whole picture, so the data
        // starts out valid, and the result must still be null and not a partial image.
        var broken = png[..40];
        Assert.Null(ImageCodec.DecodePng(broken));
        Assert.Null(ImageCodec.Decode(ReadOnlySpan<byte>.Empty));

        // Pictures from outside that are too large to hold are refused before decoding.
        var limit = ImageCodec.MaxDecodePixels;
        try
        {
            // One pixel below the image's 64 x 32 = 2048, then exactly 2048: a picture that just
            // meets the limit is let in.
            ImageCodec.MaxDecodePixels = (64 * 32) - 1;
            Assert.Null(ImageCodec.DecodePng(png));
            ImageCodec.MaxDecodePixels = 64 * 32;
            using var fits = ImageCodec.DecodePng(png);
            Assert.NotNull(fits);
        }
        finally
        {
            ImageCodec.MaxDecodePixels = limit;
        }

        r.Dispose();
    }
}
