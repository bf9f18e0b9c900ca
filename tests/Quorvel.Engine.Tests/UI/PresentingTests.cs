/*
 * Tests that the engine presents a frame only when the picture has changed, and redraws just the
 * part that did. Still builds a small scene and runs it until nothing moves; a test then makes a
 * change, lets PresentsOver run frames and count those presented, and reads pixels back to check
 * the kept picture. PresentsOver both advances the loop and measures, so a call starts from the
 * state the last one left. The zero counts between changes therefore matter: they prove that the
 * next count belongs to the next change alone.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.Engine.Tests.UI;

/// <summary>A frame that looks like the one on screen is not presented again; any change is presented at once.</summary>
public class PresentingTests
{
    private static readonly SKColor _red = new(0xFF, 0x00, 0x00);
    private static readonly SKColor _blue = new(0x00, 0x00, 0xFF);
    private static readonly SKColor _green = new(0x00, 0xC0, 0x00);

    /// <summary>A white screen with a red panel, a blue text and a button, drawn until it is still.</summary>
    private sealed class Still : IDisposable
    {
        /// <summary>
        /// Bg is made first so that it lies under the rest. The three frames at the end let the
        /// first drawing and presenting finish, so a test's first count starts from a screen at
        /// rest.
        /// </summary>
        public Still()
        {
            Ui = new UITestRig(draw: true);
            UIFactory.CreateRect("Bg", Ui.Root).Stretch().Add(new Image { Color = SKColors.White });
            Panel = Ui.Panel("Panel", -300, -400, 200, 200, color: _red);
            Label = UIFactory.CreateText(Ui.Canvas, "Label", "Hello", 60, _blue);
            Label.Rect().At(0, 600, 600, 120);
            Button = Ui.Button("Button", 200, 0, 300, 150);
            // With no fade the hover colour is reached in one step; a fade would spread the change
            // over more frames than the two a test allows it.
            Button.Colors = Button.Colors with { Highlighted = new SKColor(0x40, 0x40, 0x40), FadeDuration = 0 };
            Ui.Frames(3);
        }

        public UITestRig Ui { get; }

        public RectTransform Panel { get; }

        public Quorvel.Engine.UI.Text Label { get; }

        public Button Button { get; }

        /// <summary>
        /// Running total since the rig was made, set-up frames included, so it has meaning only as
        /// a difference between two readings.
        /// </summary>
        public long Presented => Ui.Loop.Backend.PresentedFrames;

        /// <summary>
        /// The canvas has y up and the window y down: in the 540 x 960 window, at scale 0.5,
        /// UITestRig.C(-300, -400) is canvas point (240, 560) and lands on pixel (120, 680).
        /// </summary>
        public SKColor Pixel(Vector2 canvasPoint)
        {
            var s = Ui.Canvas.CanvasToScreen(canvasPoint);
            return DevicePixel((int)s.X, (int)s.Y);
        }

        /// <summary>
        /// Reads the frame as last drawn and runs none itself, so a change shows here only after a
        /// frame has run.
        /// </summary>
        public SKColor DevicePixel(int x, int y)
        {
            using var image = Ui.Loop.Host.Snapshot()!;
            using var frame = SKBitmap.FromImage(image);
            return frame.GetPixel(x, y);
        }

        /// <summary>Runs frames and says how many of them were presented.</summary>
        public long PresentsOver(int frames)
        {
            var before = Presented;
            Ui.Frames(frames);
            return Presented - before;
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_still_screen_is_presented_once_and_then_not_again()
    {
        using var ui = new UITestRig(draw: true);
        // Making the rig has already run and presented a frame, so the count starts at one.
        Assert.Equal(1, ui.Loop.Backend.PresentedFrames);
        Assert.True(ui.Loop.Host.LastStepPresented);
        UIFactory.CreateRect("Bg", ui.Root).Stretch().Add(new Image { Color = SKColors.White });
        ui.Frames();
        Assert.Equal(2, ui.Loop.Backend.PresentedFrames);
        ui.Frames(120);
        Assert.Equal(2, ui.Loop.Backend.PresentedFrames);
        Assert.False(ui.Loop.Host.LastStepPresented);

        // The drawing surface still holds the screen as it is.
        using var image = ui.Loop.Host.Snapshot()!;
        using var frame = SKBitmap.FromImage(image);
        Assert.Equal(SKColors.White, frame.GetPixel(270, 480));
    }

    /// <summary>
    /// The names select cases of the switch below. "hover" has no case of its own and lands in
    /// default, so a new name without a case would run as a hover.
    /// </summary>
    public static TheoryData<string> Changes => new() { "text", "colour", "hidden", "moved", "hover" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_a_still_screen_is_presented_on_its_frame_and_the_screen_is_still_again_after(string change)
    {
        using var s = new Still();
        Assert.Equal(0, s.PresentsOver(30));
        var pointer = s.Ui.Pointer;
        Vector2 look;
        SKColor expected;
        switch (change)
        {
            case "text":
                s.Label.Value = "Hello there, mayor";
                // The middle of the screen lies outside the label, so this looks for white that
                // must survive the label's redraw, not for the text.
                look = UITestRig.C(0, 0);
                expected = SKColors.White;
                break;
            case "colour":
                s.Panel.SceneObject.GetComponent<Image>()!.Color = _blue;
                look = UITestRig.C(-300, -400);
                expected = _blue;
                break;
            case "hidden":
                s.Panel.SceneObject.SetActive(false);
                look = UITestRig.C(-300, -400);
                expected = SKColors.White;
                break;
            case "moved":
                s.Panel.AnchoredPosition = new Vector2(-300, 400);
                look = UITestRig.C(-300, 400);
                expected = _red;
                break;
            default:
                // The mouse comes over the button without pressing: it lights up.
                pointer.MoveTo(UITestRig.C(200, 0));
                look = UITestRig.C(200, 0);
                expected = new SKColor(0x20, 0x20, 0x20); // the grey button under the highlight tint
                break;
        }

        // Input moves on a frame of its own before the look follows, so allow the change two frames.
        Assert.InRange(s.PresentsOver(2), 1, 2);
        Assert.Equal(expected, s.Pixel(look));
        s.Ui.Frames(5);
        Assert.Equal(0, s.PresentsOver(30));
    }

    [Fact]
    public void A_still_screen_is_presented_again_after_the_window_comes_back_resizes_or_changes_focus()
    {
        using var s = new Still();
        Assert.Equal(0, s.PresentsOver(10));

        s.Ui.Loop.Pause();
        s.Ui.Loop.Backend.Minimized = false;
        Assert.InRange(s.PresentsOver(1), 1, 1);
        Assert.Equal(0, s.PresentsOver(10));

        s.Ui.Loop.Backend.Focused = false;
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(0, s.PresentsOver(10));

        // Both sides change before a frame runs, so together they cost one presentation. The pixel
        // read below goes through CanvasToScreen again and so follows the panel into the new size.
        s.Ui.Loop.Backend.Width = 600;
        s.Ui.Loop.Backend.Height = 1000;
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(0, s.PresentsOver(10));
        Assert.Equal(_red, s.Pixel(UITestRig.C(-300, -400)));
    }

    [Fact]
    public void A_panel_scaling_in_is_drawn_as_it_is_each_frame_not_pictured_anew_and_pictured_again_once_it_holds()
    {
        using var s = new Still();
        s.Panel.GetComponent<Image>()!.CornerRadius = 24;
        s.Ui.Frames(2);
        // The cache is looked up by loop and may already hold entries from the set-up, so only the
        // growth of Count from here is compared.
        var cache = RasterCache.For(s.Ui.Loop.Loop);
        var pictures = cache.Count;
        for (var i = 1; i <= 30; i++)
        {
            // The scale runs from 0.5 + 1/60 = 0.517 to 0.5 + 30/60 = 1: thirty different scales
            // in a row, ending at full size.
            s.Panel.Transform.LocalScale = new Vector3(0.5f + (i / 60f), 0.5f + (i / 60f), 1f);
            s.Ui.Frames(1);
            if (i == 15)
            {
                AssertLikeAWholeFrame(s);
            }
        }

        // The first change is pictured at once (a single change, such as a resize, stays a picture).
        Assert.InRange(cache.Count - pictures, 1, 2);
        // The first frame without a new scale is presented once more, as the panel goes back to
        // being a picture; the second range check shows that this adds no run of entries.
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(0, s.PresentsOver(10));
        Assert.InRange(cache.Count - pictures, 1, 2);
        Assert.Equal(_red, s.Pixel(UITestRig.C(-300, -400)));
        AssertLikeAWholeFrame(s);
    }

    // The frame kept on screen looks like the same moment drawn whole.
    private static void AssertLikeAWholeFrame(Still s)
    {
        // Copied before InvalidateFrame below, because the copy has to show the frame built up
        // from partial redraws, not the full redraw it is compared with.
        using var kept = SKBitmap.FromImage(s.Ui.Loop.Host.Snapshot()!);
        using var surface = SKSurface.Create(new SKImageInfo(kept.Width, kept.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
        // Puts the loop's frame out of date so that Render draws all of it on the second surface.
        // Render must return true, or there would be nothing to compare.
        s.Ui.Loop.Loop.InvalidateFrame();
        Assert.True(s.Ui.Loop.Loop.Render(surface.Canvas, kept.Width, kept.Height));
        using var drawn = SKBitmap.FromImage(surface.Snapshot());
        for (var y = 0; y < kept.Height; y += 2)
        {
            for (var x = 0; x < kept.Width; x += 2)
            {
                Assert.True(kept.GetPixel(x, y) == drawn.GetPixel(x, y), $"({x}, {y}): {kept.GetPixel(x, y)} against {drawn.GetPixel(x, y)}");
            }
        }
    }

    [Fact]
    public void A_world_camera_presents_when_it_pans_or_a_graphic_comes_moves_changes_or_goes_and_a_still_world_is_not_drawn_again()
    {
        using var s = new Still();
        // The white background covers the whole window and has to go before a world pixel can be
        // seen. Hiding it and adding the camera fall on the same frame and cost one presentation.
        s.Ui.Root.FindChild("Bg")!.GetComponent<Image>()!.Enabled = false;
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent(new WorldCamera { OrthographicSize = 8, RenderOrder = -1 });
        s.Ui.Loop.Scene.AddRoot(camObj);
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(0, s.PresentsOver(10));
        Assert.Equal(cam.BackgroundColor, s.Pixel(UITestRig.C(0, 0)));

        // This puts world x = 3 in the middle of the window, where the marker is placed below, so
        // UITestRig.C(0, 0) reads the marker.
        cam.Position = new Vector2(3, 0);
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(0, s.PresentsOver(10));

        // A graphic that comes is drawn once; standing still, it is not drawn again.
        var marker = new SceneObject("Marker");
        var sprite = marker.AddComponent(new SpriteRenderer { Size = new Vector2(1, 1), Drawing = (r, rect, c) => r.FillRect(rect, c), Color = _blue });
        marker.Transform.Position = new Vector3(3, 0, 0);
        s.Ui.Loop.Scene.AddRoot(marker);
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(0, s.PresentsOver(10));
        Assert.False(cam.LastRenderChanged);
        Assert.Equal(_blue, s.Pixel(UITestRig.C(0, 0)));

        // A graphic moving (a vehicle driving along its road) changes the world on every frame it moves.
        for (var i = 1; i <= 10; i++)
        {
            // A step is 0.05 units, 3 pixels at 60 pixels a unit, and the marker ends at x = 3.5.
            // It is one unit wide, so its left edge is then at x = 3 and the middle pixel is still
            // just covered; a longer way would break the colour checks below.
            marker.Transform.Position = new Vector3(3 + (i * 0.05f), 0, 0);
            Assert.Equal(1, s.PresentsOver(1));
            Assert.True(cam.LastRenderChanged);
        }

        Assert.Equal(0, s.PresentsOver(10));

        // A changed look is drawn once, whether set or only announced by the drawing.
        sprite.Color = _red;
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(_red, s.Pixel(UITestRig.C(0, 0)));
        sprite.Color = _red;
        Assert.Equal(0, s.PresentsOver(5));
        var colour = _blue;
        // A new delegate counts as a change by itself. It ignores the colour passed in and reads
        // the local variable, so the next assignment alters the look without the sprite being
        // told.
        sprite.Drawing = (r, rect, _) => r.FillRect(rect, colour);
        Assert.Equal(1, s.PresentsOver(1));
        colour = SKColors.White;
        Assert.Equal(0, s.PresentsOver(5));
        // A drawing that depends on outside state is redrawn through this call; until then the old
        // blue stays on screen.
        sprite.MarkChanged();
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(SKColors.White, s.Pixel(UITestRig.C(0, 0)));

        // The frame after it goes shows it gone; then the screen is still.
        marker.SetActive(false);
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(cam.BackgroundColor, s.Pixel(UITestRig.C(0, 0)));
        Assert.Equal(0, s.PresentsOver(10));
    }

    [Fact]
    public void A_world_text_is_drawn_again_only_when_its_text_or_look_changes()
    {
        using var s = new Still();
        var camObj = new SceneObject("Camera");
        camObj.AddComponent(new WorldCamera { OrthographicSize = 8, RenderOrder = -1 });
        s.Ui.Loop.Scene.AddRoot(camObj);
        var textObj = new SceneObject("Label");
        var text = textObj.AddComponent(new WorldText { Value = "12", FontSize = 1f });
        s.Ui.Loop.Scene.AddRoot(textObj);
        s.Ui.Frames(2);
        Assert.Equal(0, s.PresentsOver(10));

        // Writing equal values again is no change, so code may set a text on each frame without
        // causing presentations.
        text.Value = "12";
        text.FontSize = 1f;
        Assert.Equal(0, s.PresentsOver(5));
        text.Value = "13";
        Assert.Equal(1, s.PresentsOver(5));
        text.Color = _red;
        Assert.Equal(1, s.PresentsOver(5));
    }

    [Fact]
    public void A_small_change_is_drawn_and_presented_only_in_its_area_and_the_rest_of_the_screen_is_kept()
    {
        using var s = new Still();
        // The panel is 100 x 100 pixels, 10,000 of the window's 518,400. A tenth, 51,840, leaves
        // room for margins and still fails a full redraw.
        var whole = 540L * 960L;
        s.Panel.SceneObject.GetComponent<Image>()!.Color = _blue;
        Assert.Equal(1, s.PresentsOver(1));
        Assert.InRange(s.Ui.Loop.Backend.LastPresentedPixels, 1, whole / 10);
        Assert.InRange(s.Ui.Loop.Loop.LastDamage.Areas.Count, 1, FrameDamage.MaxAreas);
        Assert.Equal(_blue, s.Pixel(UITestRig.C(-300, -400)));

        // Outside the area, the kept frame still shows the text and the button.
        Assert.Equal(_blue, s.Pixel(UITestRig.C(0, 600)));
        Assert.Equal(SKColors.White, s.Pixel(UITestRig.C(0, -700)));

        // Two changes far apart are two areas, not their union.
        s.Panel.SceneObject.GetComponent<Image>()!.Color = _red;
        s.Label.Value = "Bye";
        Assert.Equal(1, s.PresentsOver(1));
        // One box round the panel (x 70 to 170, y 630 to 730) and the label (x 120 to 420, y 150
        // to 210) would hold 350 x 580 = 203,000 pixels, about twice the limit of 103,680 checked
        // next.
        Assert.Equal(2, s.Ui.Loop.Loop.LastDamage.Areas.Count);
        Assert.InRange(s.Ui.Loop.Backend.LastPresentedPixels, 1, whole / 5);
        Assert.Equal(_red, s.Pixel(UITestRig.C(-300, -400)));

        // A resize presents the whole frame.
        s.Ui.Loop.Backend.Width = 600;
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(600L * 960L, s.Ui.Loop.Backend.LastPresentedPixels);
    }

    /// <param name="switchedOn">Whether the coin at the front of the row comes on (else it goes off).</param>
    /// <param name="reordered">Whether it also moves to the end of its siblings, over the others.</param>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_element_switched_on_or_off_ahead_of_many_siblings_redraws_only_its_own_area(bool switchedOn, bool reordered)
    {
        using var s = new Still();

        // A row of coins across the screen after the first one: each one a sibling drawn after it.
        var first = s.Ui.Panel("Coin0", -450, 800, 60, 60, color: _blue);
        // Near the front of the order, so the coins made below are drawn after it and move by a
        // place in that order when it comes or goes.
        first.SceneObject.SetSiblingIndex(1);
        for (var i = 1; i < 14; i++)
        {
            s.Ui.Panel("Coin" + i, -450 + (i * 70), -800 + (i * 100), 60, 60, color: _red);
        }

        // The opposite state is drawn first and left to settle, so the counted frame holds only
        // the switch and, if asked for, the reordering.
        first.SceneObject.SetActive(!switchedOn);
        s.Ui.Frames(3);
        first.SceneObject.SetActive(switchedOn);
        if (reordered)
        {
            first.SceneObject.SetAsLastSibling();
        }

        Assert.Equal(1, s.PresentsOver(1));
        var damage = s.Ui.Loop.Loop.LastDamage;
        Assert.False(damage.All);
        var coin = s.Ui.Canvas.CanvasToScreen(UITestRig.C(-450, 800));
        // The coin is 60 canvas units, 30 pixels, so it reaches 15 pixels from its middle; 24
        // leaves 9 for rounding and soft edges.
        var own = new SKRectI((int)coin.X - 24, (int)coin.Y - 24, (int)coin.X + 24, (int)coin.Y + 24);
        Assert.All(damage.Areas, a => Assert.True(own.Contains(a), $"{a} lies outside the coin's {own}"));
        Assert.Equal(switchedOn ? _blue : SKColors.White, s.Pixel(UITestRig.C(-450, 800)));
        Assert.Equal(_red, s.Pixel(UITestRig.C(-380, -700)));
    }

    [Fact]
    public void An_overlay_canvas_with_nothing_on_it_keeps_no_picture_and_its_popup_redraws_only_its_own_area()
    {
        using var s = new Still();
        var overlay = UIFactory.CreateCanvas(s.Ui.Loop.Scene, "Overlay", sortOrder: 10);
        var popup = s.Ui.Panel("Popup", 0, -700, 160, 160, overlay.SceneObject, color: _green);
        popup.SceneObject.SetActive(false);
        s.Ui.Frames(3);
        Assert.False(overlay.KeepsPicture);

        var at = s.Ui.Canvas.CanvasToScreen(UITestRig.C(0, -700));
        // The popup is 80 pixels wide and reaches 40 from its middle, which leaves 5 to spare.
        var own = new SKRectI((int)at.X - 45, (int)at.Y - 45, (int)at.X + 45, (int)at.Y + 45);
        foreach (var shown in new[] { true, false, true })
        {
            popup.SceneObject.SetActive(shown);
            Assert.Equal(1, s.PresentsOver(1));
            var damage = s.Ui.Loop.Loop.LastDamage;
            Assert.False(damage.All);
            Assert.All(damage.Areas, a => Assert.True(own.Contains(a), $"{a} lies outside the popup's {own}"));
            // The picture follows the content: it is there while the popup shows and given up
            // again when the canvas is empty.
            Assert.Equal(shown, overlay.KeepsPicture);
            Assert.Equal(shown ? _green : SKColors.White, s.Pixel(UITestRig.C(0, -700)));
            Assert.Equal(_red, s.Pixel(UITestRig.C(-300, -400)));
        }
    }

    [Fact]
    public void Particles_and_a_floating_text_redraw_only_where_they_are_and_were()
    {
        using var s = new Still();
        using var layer = new EffectsLayer().Attach(s.Ui.Loop.Loop);
        s.Ui.Frames(2);
        var at = new Vector2(100, 150);
        // With no gravity a particle gets at most 60 x 0.3 = 18 units away from its start, well
        // inside the first box below.
        layer.Burst(new ParticleBurst { Count = 6, LifetimeMin = 0.3f, LifetimeMax = 0.3f, SpeedMin = 40, SpeedMax = 60, Gravity = Vector2.Zero }, at);
        layer.Text("+12", new Vector2(400, 700));
        var reach = new SKRectI(0, 50, 260, 250);
        var text = new SKRectI(300, 600, 500, 760);
        for (var i = 0; i < 10; i++)
        {
            // Both effects change from frame to frame, so no frame is skipped; the damage has to
            // take in the old place as well as the new, or trails would stay.
            Assert.Equal(1, s.PresentsOver(1));
            var damage = s.Ui.Loop.Loop.LastDamage;
            Assert.False(damage.All);
            Assert.All(damage.Areas, a => Assert.True(reach.Contains(a) || text.Contains(a), $"{a} lies outside the effects"));
        }

        s.Ui.Frames(120);
        Assert.Equal(0, layer.Count);
        Assert.Equal(0, s.PresentsOver(10));

        // Nothing is left behind where they flew.
        Assert.Equal(SKColors.White, s.DevicePixel(100, 150));
        Assert.Equal(SKColors.White, s.DevicePixel(400, 680));
    }

    [Fact]
    public void Effects_are_presented_while_they_live_and_the_frame_they_end_then_the_screen_is_still()
    {
        using var s = new Still();
        using var layer = new EffectsLayer().Attach(s.Ui.Loop.Loop);
        // Attaching the layer costs one presentation even while it is empty. It is counted here so
        // that it does not fall among the burst's frames.
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(0, s.PresentsOver(10));
        layer.Burst(new ParticleBurst { Count = 10, LifetimeMin = 0.2f, LifetimeMax = 0.2f }, new Vector2(270, 480));
        // The tuple is built from left to right, so Count is read right after the burst, before
        // the six frames run. The ten particles count as one effect.
        Assert.Equal((1, 6L), (layer.Count, s.PresentsOver(6)));
        s.Ui.Frames(30);
        Assert.Equal(0, layer.Count);
        Assert.Equal(0, s.PresentsOver(10));
    }

    [Fact]
    public void A_text_drawn_by_character_shows_each_new_value_lays_out_each_character_once_and_looks_like_the_whole_text()
    {
        using var s = new Still();
        s.Label.Value = "0123456789";
        s.Ui.Frames(2);
        var whole = Snapshot(s);

        var counter = UIFactory.CreateText(s.Ui.Canvas, "Counter", string.Empty, 60, _blue);
        counter.Rect().At(0, 600, 600, 120);
        counter.DrawsByCharacter = true;
        // The label has the same box as the counter, so it must go before the two pictures can be
        // compared. Both changes fall on one frame.
        s.Label.SceneObject.SetActive(false);
        counter.SetChars("0123456789");
        Assert.Equal(1, s.PresentsOver(2));
        Assert.Equal("0123456789", counter.Value);
        var byCharacter = Snapshot(s);

        // Drawn from single characters, the text covers much the same pixels as when laid out whole.
        var box = SKRectI.Round(SKRect.Create(s.Ui.Canvas.CanvasToScreen(UITestRig.C(-300, 660)), new SKSize(300, 60)));
        var (inked, same) = (0, 0);
        for (var y = box.Top; y < box.Bottom; y++)
        {
            for (var x = box.Left; x < box.Right; x++)
            {
                var a = whole.GetPixel(x, y) != SKColors.White;
                var b = byCharacter.GetPixel(x, y) != SKColors.White;
                inked += a ? 1 : 0;
                same += a && b ? 1 : 0;
            }
        }

        // Makes sure there was text to compare: with no ink, the share checked next would pass as
        // 0 of 0.
        Assert.True(inked > 500, inked.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Pixels in `same` are inked in both pictures, so it cannot exceed `inked`. Of 1,000 inked
        // pixels 800 must agree, which allows for small shifts between single characters and a
        // whole row.
        Assert.InRange(same, inked * 8 / 10, inked);
        whole.Dispose();
        byCharacter.Dispose();

        // Every digit is laid out already: new numbers make no layout, and the same number draws nothing.
        var layouts = counter.LayoutCount;
        foreach (var value in new[] { "42", "9876", "5" })
        {
            counter.SetChars(value);
            Assert.Equal(1, s.PresentsOver(1));
            Assert.Equal(value, counter.Value);
        }

        counter.SetChars("5");
        Assert.Equal(0, s.PresentsOver(3));
        Assert.Equal(layouts, counter.LayoutCount);

        // Set as a string, the text shows it too.
        counter.Value = "77";
        Assert.Equal(1, s.PresentsOver(1));
        Assert.Equal(0, s.PresentsOver(3));

        // Under best fit a row too wide for its box shrinks into it.
        bool Inked(int fromX, int toX)
        {
            using var frame = Snapshot(s);
            for (var y = 560; y <= 640; y += 4)
            {
                for (var x = fromX; x < toX; x += 2)
                {
                    var p = s.Ui.Canvas.CanvasToScreen(UITestRig.C(x, y));
                    if (frame.GetPixel((int)p.X, (int)p.Y) != SKColors.White)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        // Twenty-four digits at size 60 are wider than the 600 unit box and spill over its left
        // edge at x = -300. The strip from -420 to -310 lies outside the box and catches that.
        counter.SetChars("888888888888888888888888");
        s.Ui.Frames(1);
        Assert.True(Inked(-420, -310));
        counter.BestFit = true;
        counter.MinFontSize = 10;
        counter.MaxFontSize = 60;
        s.Ui.Frames(1);
        Assert.False(Inked(-420, -310));
        // Ink inside the box proves that the row shrank and did not just vanish.
        Assert.True(Inked(-300, 300));
    }

    private static SKBitmap Snapshot(Still s)
    {
        // The bitmap is a copy, so the image can be released here; the caller has to dispose the
        // bitmap.
        using var image = s.Ui.Loop.Host.Snapshot()!;
        return SKBitmap.FromImage(image);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_creeping_by_a_fraction_of_a_pixel_a_frame_redraws_only_now_and_then_and_still_arrives(bool cached)
    {
        using var s = new Still();
        s.Ui.Canvas.RasterCaching = cached;
        s.Ui.Frames(2);

        // 2000 steps of a two-thousandth of a window pixel move the panel's left edge one pixel: it is redrawn
        // each time the creep adds up to a quarter of a pixel, not on every step, and exactly where it is once it
        // stands still.
        var edge = s.Ui.Canvas.CanvasToScreen(UITestRig.C(-400, -400));
        // The edge starts at x = 70, so pixel 69 is white and 71 red. After two canvas units of
        // travel it is at 71: pixel 70 must then be white while 71 stays red.
        var (x, y) = ((int)MathF.Round(edge.X), (int)edge.Y);
        Assert.Equal(SKColors.White, s.DevicePixel(x - 1, y));
        Assert.Equal(_red, s.DevicePixel(x + 1, y));
        var start = s.Panel.AnchoredPosition;
        var before = s.Presented;
        for (var i = 1; i <= 2000; i++)
        {
            // Each place is worked out from `start`, so rounding errors do not pile up over 2000
            // additions.
            s.Panel.AnchoredPosition = start + new Vector2(i * 0.001f, 0);
            s.Ui.Frames();
        }

        var presents = s.Presented - before;
        // One pixel in quarters gives about 4 redraws; 8 leaves slack, while a redraw on each step
        // would give 2000.
        Assert.InRange(presents, 1, 8);
        // The first frame at rest may present once more to draw what is left of the creep, or not
        // at all if nothing is left.
        Assert.InRange(s.PresentsOver(1), 0, 1);
        Assert.Equal(SKColors.White, s.DevicePixel(x, y));
        Assert.Equal(_red, s.DevicePixel(x + 1, y));
        Assert.Equal(0, s.PresentsOver(10));
    }
}
