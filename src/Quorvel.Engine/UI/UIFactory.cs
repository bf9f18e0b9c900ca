/*
 * Builds UI object trees in code: bare canvases and rectangles, and finished widgets made of
 * nested rectangles with images, text and controls on them. Each widget method picks a theme,
 * makes a root through `CreateRect`, gives it a default size, adds its child parts, and adds the
 * control once the parts it refers to exist. The methods hold no state of their own;
 * `UITheme.Default` is the shared input, read at the time of the call. Most results sit on the
 * widget's root, so a caller can move or resize the widget through `Rect()`, but
 * `CreateProgressBar` returns the inner fill.
 */
using System.Numerics;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.UI;

/// <summary>Short ways to make UI objects in builders, and ready-made widgets in the <see cref="UITheme"/> look.</summary>
public static class UIFactory
{
    /// <summary>A root object with a canvas, added to the scene.</summary>
    public static UICanvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        // The rectangle, canvas and sort order are all in place before `AddRoot`, so the scene
        // receives a complete object.
        var obj = new SceneObject(name);
        obj.AddComponent(new RectTransform());
        var canvas = obj.AddComponent(new UICanvas());
        canvas.SortOrder = sortOrder;
        scene.AddRoot(obj);
        return canvas;
    }

    /// <summary>A child object with a rectangle (by default 100 x 100 at the parent's centre).</summary>
    public static RectTransform CreateRect(string name, SceneObject parent)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent(new RectTransform());
    }

    /// <summary>
    /// Any component can act as the parent, so the result of one builder call can be passed
    /// straight to the next.
    /// </summary>
    public static RectTransform CreateRect(string name, Component parent) => CreateRect(name, parent.SceneObject);

    /// <summary>The rectangle of a UI object.</summary>
    public static RectTransform Rect(this SceneObject obj) =>
        obj.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{obj.Name}' has no RectTransform.");

    /// <summary>
    /// Throws like the `SceneObject` overload when the object has no rectangle.
    /// </summary>
    public static RectTransform Rect(this Component c) => c.SceneObject.Rect();

    /// <summary>Adds a component and returns it, for builders.</summary>
    public static T Add<T>(this RectTransform rt, T component) where T : Component => rt.SceneObject.AddComponent(component);

    public static T Add<T>(this RectTransform rt) where T : Component, new() => rt.SceneObject.AddComponent(new T());

    /// <summary>Places a rectangle by its centre in the parent's space measured from the parent's centre.</summary>
    public static RectTransform At(this RectTransform rt, float x, float y, float width, float height) =>
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height), new Vector2(0.5f, 0.5f));

    // --- widgets -----------------------------------------------------------------------------------------

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image CreatePanel(Component parent, string name, SKColor? color = null, float? radius = null, UITheme? theme = null)
    {
        // The default is looked up on each call, so replacing `UITheme.Default` affects panels
        // made afterwards; colours already handed to an image stay as they were.
        theme ??= UITheme.Default;
        var rt = CreateRect(name, parent);
        // Only null falls back to the theme, so an explicit radius of 0 gives square corners.
        return rt.Add(new Image { Color = color ?? theme.Panel, CornerRadius = radius ?? theme.CornerRadius, Shadow = ShadowStyle.Soft() });
    }

    /// <summary>
    /// An image of one of the theme's sprites, <paramref name="size"/> units wide at the parent's centre, drawn at
    /// that many pixels and kept in proportion.
    /// </summary>
    public static Image CreateSprite(Component parent, string name, string sprite, float size, UITheme? theme = null)
    {
        theme ??= UITheme.Default;
        // Checked before the rectangle is made, so a theme without sprites leaves no empty object
        // under the parent.
        var sprites = theme.Sprites ?? throw new InvalidOperationException($"The theme has no sprites to draw '{sprite}' with; the game gives them at start-up.");
        var rt = CreateRect(name, parent);
        // Rounds up to whole pixels and keeps the request within 1..`MaxSize`: a size of 40.2 asks
        // for 41 pixels, and a size of 0 asks for 1.
        var image = sprites.Get(sprite, Math.Clamp((int)MathF.Ceiling(size), 1, SpriteCache.MaxSize));
        // The width is fixed and the height follows the picture: a 200 x 100 image at size 50
        // becomes 50 x 25. The float `size` multiplies first, so the ratio keeps its fraction.
        rt.SizeDelta = new Vector2(size, size * image.Height / image.Width);
        return rt.Add(new Image { Sprite = image, PreserveAspect = true });
    }

    /// <summary>
    /// There is no theme parameter here: without a colour the text takes `UITheme.Default.Text`, so
    /// a caller with its own theme must pass the colour. The rectangle keeps its default size until
    /// the caller sets it.
    /// </summary>
    public static Text CreateText(Component parent, string name, string value, float size = 40, SKColor? color = null, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var rt = CreateRect(name, parent);
        return rt.Add(new Text { Value = value, FontSize = size, Color = color ?? UITheme.Default.Text, Alignment = alignment, Bold = bold });
    }

    /// <summary>A pill button with a label stretched over it, scaling a little when pressed.</summary>
    public static Button CreateButton(Component parent, string name, string label, SKColor? color = null, SKColor? bottomColor = null, UITheme? theme = null)
    {
        theme ??= UITheme.Default;
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(360, 120);
        // The gradient's lower colour and the shadow are both derived from this one, so passing
        // `color` alone recolours the whole button.
        var top = color ?? theme.Primary;
        // A radius of 60 is half the 120 height, which makes the ends round. It does not follow a
        // later change of height.
        rt.Add(new Image
        {
            Color = top,
            GradientBottom = bottomColor ?? Darken(top, 0.1f),
            CornerRadius = 60,
            Shadow = new ShadowStyle(Darken(top, 0.45f).WithAlpha(110), new Vector2(0, 8), 4),
        });
        var button = rt.Add(new Button
        {
            Transition = SelectableTransition.ColorTintAndScale,
            Colors = new ColorBlock(SKColors.White, new SKColor(0xFF, 0xF6, 0xEE), new SKColor(0xE6, 0xDC, 0xD2), new SKColor(0xD8, 0xD0, 0xC8, 0xC0)),
        });
        // The margins leave the label 312 x 104 of the 360 x 120 button, and it follows the root
        // when that is resized.
        var text = CreateRect("Label", rt).Stretch(24, 8, 24, 8);
        text.Add(new Text { Value = label, FontSize = theme.FontSize, Bold = true, Color = theme.TextOnPrimary, Effect = theme.LabelShadow, BestFit = true, MinFontSize = 18, MaxFontSize = theme.FontSize });
        return button;
    }

    /// <summary>A horizontal slider: a rounded track, an orange fill and a round handle.</summary>
    public static Slider CreateSlider(Component parent, string name, UITheme? theme = null)
    {
        theme ??= UITheme.Default;
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(600, 64);
        // Insets of 16 above and below leave a track 32 high in the 64 high slider, so the radius
        // of 16 rounds its ends fully.
        var track = CreateRect("Background", rt).Stretch(0, 16, 0, 16);
        track.Add(new Image { Color = theme.Track, CornerRadius = 16 });
        // The fill ends under the handle's centre: its area stops half a handle short of the right edge.
        var fillArea = CreateRect("Fill Area", rt).Stretch(0, 16, 32, 16);
        var fill = CreateRect("Fill", fillArea).Stretch();
        fill.Add(new Image { Color = theme.Primary, GradientBottom = theme.PrimaryDark, CornerRadius = 16 });
        // The inset of 32 is half the handle's width. On a 600 wide slider the handle's centre
        // runs from 32 to 568, so the handle never sticks out past either end.
        var slideArea = CreateRect("Handle Slide Area", rt).Stretch(32, 0, 32, 0);
        var handle = CreateRect("Handle", slideArea);
        // Both anchors lie on the area's left edge and span its height. The size delta is
        // therefore a real width of 64 but adds 0 to the height, giving a 64 x 64 handle that the
        // radius of 32 turns into a circle.
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(0, 1);
        handle.SizeDelta = new Vector2(64, 0);
        handle.AnchoredPosition = Vector2.Zero;
        handle.Add(new Image { Color = SKColors.White, CornerRadius = 32, OutlineColor = theme.Primary, OutlineWidth = 6, Shadow = ShadowStyle.Soft(4, 70) });
        // Draws nothing visible, but gives the root a graphic over its full 600 x 64, including
        // the strips above and below the thinner track.
        rt.Add(new Image { Color = SKColors.Transparent });
        var slider = rt.Add(new Slider { FillRect = fill, HandleRect = handle });
        return slider;
    }

    /// <summary>A check box with a label on its right.</summary>
    public static Toggle CreateToggle(Component parent, string name, string label, UITheme? theme = null)
    {
        theme ??= UITheme.Default;
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(420, 80);
        rt.Add(new Image { Color = SKColors.Transparent });
        var box = CreateRect("Box", rt);
        // Anchor and pivot are both the middle of the left edge, so the box sits flush left with 4
        // units free above and below it.
        box.Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
        var boxImage = box.Add(new Image { Color = theme.Field, CornerRadius = 18, OutlineColor = theme.FieldBorder, OutlineWidth = 4 });
        var check = CreateRect("Checkmark", box).Stretch();
        var checkImage = check.Add(new Image
        {
            Color = theme.Secondary,
            CornerRadius = 18,
            Drawing = (r, rect, c) =>
            {
                // The background goes first, since the tick would be hidden under it otherwise.
                // The radius repeats the 18 of the box, so the two outlines match.
                r.FillRoundRect(rect, 18, c);
                ToggleLook.DrawTick(r, rect, SKColors.White);
            },
        });
        // The left margin of 96 is the 72 wide box plus a gap of 24; change it together with the
        // box size.
        var text = CreateRect("Label", rt).Stretch(96, 0, 0, 0);
        text.Add(new Text { Value = label, FontSize = theme.FontSize * 0.9f, Alignment = TextAlignment.MiddleLeft, Color = theme.Text });
        var toggle = rt.Add(new Toggle { Graphic = checkImage, TargetGraphic = boxImage, Transition = SelectableTransition.Scale, PressedScale = 0.96f });
        return toggle;
    }

    /// <summary>
    /// A scroll view: a masked viewport stretched over it and a content that grows with its children
    /// (a vertical list by default, laid out top down).
    /// </summary>
    public static ScrollRect CreateScrollView(Component parent, string name, bool vertical = true, float spacing = 16, UITheme? theme = null)
    {
        theme ??= UITheme.Default;
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(600, 800);
        rt.Add(new Image { Color = theme.PanelShade, CornerRadius = theme.CornerRadius });
        var viewport = CreateRect("Viewport", rt).Stretch(12, 12, 12, 12);
        // The mask's corners are 8 less than the panel's, as the viewport lies inside it: a theme
        // radius of 28 gives 20.
        viewport.Add(new RectMask { CornerRadius = theme.CornerRadius - 8 });
        var content = CreateRect("Content", viewport);
        if (vertical)
        {
            // Anchored along the viewport's top edge with the pivot at the top, the content is as
            // wide as the viewport and grows downwards while its top stays put.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, 0);
            content.AnchoredPosition = Vector2.Zero;
            content.Add(new VerticalLayoutGroup { Spacing = spacing, ControlChildWidth = true, ChildForceExpandWidth = true, Padding = Padding.All(8) });
            // Takes the height from the layout group, which is why it may start at 0. Three
            // children 96 high with a spacing of 16 need 3 * 96 + 2 * 16 + 2 * 8 = 336.
            content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        }
        else
        {
            // The same scheme turned sideways: full height, fixed at the left edge, growing to the
            // right.
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(0, 0);
            content.AnchoredPosition = Vector2.Zero;
            content.Add(new HorizontalLayoutGroup { Spacing = spacing, ControlChildHeight = true, ChildForceExpandHeight = true, Padding = Padding.All(8) });
            content.Add(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        }

        // Exactly one axis scrolls. Items belong under `Content`, since children of the root are
        // neither masked nor laid out.
        return rt.Add(new ScrollRect { Content = content, Viewport = viewport, Horizontal = !vertical, Vertical = vertical });
    }

    /// <summary>A dropdown box with a caption and an arrow.</summary>
    public static Dropdown CreateDropdown(Component parent, string name, IEnumerable<string> options, UITheme? theme = null)
    {
        theme ??= UITheme.Default;
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(480, 96);
        rt.Add(new Image { Color = theme.Field, CornerRadius = 24, OutlineColor = theme.FieldBorder, OutlineWidth = 4, Shadow = ShadowStyle.Soft(4, 40) });
        // The right margin of 80 keeps the caption clear of the arrow, which takes 28 + 36 = 64
        // units from that edge, leaving a gap of 16.
        var caption = CreateRect("Label", rt).Stretch(28, 0, 80, 0);
        var text = caption.Add(new Text { FontSize = theme.FontSize * 0.9f, Alignment = TextAlignment.MiddleLeft, Color = theme.Text, Wrap = false });
        var arrow = CreateRect("Arrow", rt);
        arrow.Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(36, 36), new Vector2(1, 0.5f));
        arrow.Add(new Image
        {
            Color = theme.Primary,
            RaycastTarget = false,
            Drawing = (r, rect, c) =>
            {
                // Drawing space has y pointing down, so `b` is the lowest point and the two
                // strokes form a downward chevron. In a 36 x 36 rectangle at the origin the points
                // are (4, 12.6), (18, 25.2) and (32, 12.6).
                var a = new SKPoint(rect.Left + 4, rect.Top + (rect.Height * 0.35f));
                var b = new SKPoint(rect.MidX, rect.Top + (rect.Height * 0.7f));
                var d = new SKPoint(rect.Right - 4, rect.Top + (rect.Height * 0.35f));
                r.DrawLine(a, b, c, 7);
                r.DrawLine(b, d, c, 7);
            },
        });
        // The caption is connected before the options are added. The dropdown also keeps the theme
        // object itself, unlike widgets that only take values from it.
        var dropdown = rt.Add(new Dropdown { CaptionText = text, Theme = theme });
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A one-line text box with a placeholder.</summary>
    public static InputField CreateInputField(Component parent, string name, string placeholder, UITheme? theme = null)
    {
        theme ??= UITheme.Default;
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(560, 100);
        rt.Add(new Image { Color = theme.Field, CornerRadius = 24, OutlineColor = theme.FieldBorder, OutlineWidth = 4 });
        var area = CreateRect("Text Area", rt).Stretch(28, 8, 28, 8);
        // With wrapping off, a long value runs on in one line; the mask cuts it at the text area's
        // edges.
        area.Add(new RectMask());
        var hint = CreateRect("Placeholder", area).Stretch();
        var hintText = hint.Add(new Text { Value = placeholder, FontSize = theme.FontSize * 0.9f, Alignment = TextAlignment.MiddleLeft, Color = theme.TextMuted, Wrap = false });
        // Fills the same area as the placeholder, with equal font size and alignment, so typed
        // text starts where the hint stood. Keep the two in step.
        var value = CreateRect("Text", area).Stretch();
        var valueText = value.Add(new Text { FontSize = theme.FontSize * 0.9f, Alignment = TextAlignment.MiddleLeft, Color = theme.Text, Wrap = false });
        return rt.Add(new InputField { TextComponent = valueText, Placeholder = hintText, Transition = SelectableTransition.None });
    }

    /// <summary>A rounded bar whose fill shows an amount 0..1.</summary>
    public static Image CreateProgressBar(Component parent, string name, SKColor? fill = null, UITheme? theme = null)
    {
        theme ??= UITheme.Default;
        var rt = CreateRect(name, parent);
        rt.SizeDelta = new Vector2(600, 40);
        rt.Add(new Image { Color = theme.Track, CornerRadius = 20 });
        var bar = CreateRect("Fill", rt).Stretch(4, 4, 4, 4);
        var c = fill ?? theme.Secondary;
        // Returns the fill's image and not the track's, so the caller sets `FillAmount` on the
        // result directly. It starts at half full, and moving the whole bar means going to the
        // parent object.
        return bar.Add(new Image { Color = c, GradientBottom = Darken(c, 0.12f), CornerRadius = 16, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.5f });
    }

    /// <summary>
    /// Scales each channel towards black and keeps alpha; fractions are cut off, so 255 darkened by
    /// 0.1 gives 229. `amount` must lie in 0..1, because the byte casts do not clamp.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount) => new(
        (byte)(c.Red * (1 - amount)),
        (byte)(c.Green * (1 - amount)),
        (byte)(c.Blue * (1 - amount)),
        c.Alpha);

    /// <summary>
    /// Moves each channel towards 255 by a share of the distance left, so 100 lightened by 0.5
    /// gives 177 and 255 stays 255. The 0..1 range of `Darken` applies here too.
    /// </summary>
    public static SKColor Lighten(SKColor c, float amount) => new(
        (byte)(c.Red + ((255 - c.Red) * amount)),
        (byte)(c.Green + ((255 - c.Green) * amount)),
        (byte)(c.Blue + ((255 - c.Blue) * amount)),
        c.Alpha);
}
