/*
 * Builds a fixed sample game screen in code, onto a canvas supplied by the caller. Build is the
 * entry point: it prepares the theme, paints a backdrop, then hands one safe-area rectangle to a
 * method per section, each of which creates its own subtree and returns nothing. Sections share
 * only the theme in _t, while the ribbon image is cached between builds. Within a section the
 * order matters: an Image is added to an object first, then fetched with GetComponent and passed
 * to the factory as the parent of texts, sprites and buttons. Values shown are literals, and no
 * event handlers are attached here.
 */
using System.Numerics;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>One screen that uses every widget of the toolkit, in the default theme with the city's art.</summary>
internal static class Showcase
{
    /// <summary>
    /// Read by the sections while they build, and again at draw time by the Card's disc delegates,
    /// which look up _t.Panel on each call instead of keeping a copy of the colour.
    /// </summary>
    private static readonly UITheme _t = UITheme.Default;

    /// <summary>Places a rectangle by its top-left corner measured from the parent's top-left corner.</summary>
    public static RectTransform Top(this RectTransform rt, float x, float y, float w, float h)
    {
        // Anchor and pivot are both (0, 1), the top-left corner in a space where y grows upwards,
        // so the downward distance y is negated. Top(40, 170, 1000, 120) gives the position (40,
        // -170). Returning rt lets a call follow CreateRect directly.
        rt.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return rt;
    }

    /// <summary>
    /// Sections sit at fixed offsets drawn up for a width of 1080. Vertically they run 0-150 for
    /// the HUD, 170-290 for the banner, 320-740 for the card, 780-1340 for the settings and
    /// 1370-1880 for the list and grid side by side. Making one taller means moving those below it.
    /// </summary>
    public static void Build(UICanvas canvas)
    {
        // Runs before any widget exists, so that whatever it sets on the theme is in place when
        // the sections copy colours out of _t.
        CityArt.Apply(_t);
        var root = canvas.RectTransform;

        // Created first and directly under the root, so it lies behind the other content and
        // covers the whole canvas, not just the safe area.
        var bg = UIFactory.CreateRect("Background", root).Stretch();
        bg.Add(new Image
        {
            Drawing = (r, rect, c) =>
            {
                // Drawing delegates work in canvas coordinates, where y grows downwards, so
                // rect.Top + 420 is below the top edge. This is the opposite of the sign used by
                // Place.
                r.FillRect(rect, Brush.Vertical(rect, new SKColor(0xFF, 0xF1, 0xDE), new SKColor(0xFD, 0xE3, 0xC6)));
                r.FillCircle(new SKPoint(rect.Right - 60, rect.Top + 420), 260, new SKColor(0xFF, 0xFF, 0xFF, 0x38));
                r.FillCircle(new SKPoint(rect.Left + 80, rect.Top + 1150), 200, new SKColor(0xFF, 0xFF, 0xFF, 0x30));
                // The centre lies 300 below the bottom edge with a radius of 620, so only a cap
                // 320 high shows, like a low hill.
                r.FillCircle(new SKPoint(rect.MidX, rect.Bottom + 300), 620, new SKColor(0xF9, 0xD2, 0xA8, 0x70));
            },
        });

        // Section offsets are measured from this rectangle's top-left corner, so when SafeArea
        // insets it the sections move with it while the backdrop stays put.
        var safe = UIFactory.CreateRect("Safe Area", root).Stretch();
        safe.Add(new SafeArea());

        Hud(safe);
        Banner(safe);
        Card(safe);
        Settings(safe);
        List(safe);
        Grid(safe);
    }

    // --- HUD ---------------------------------------------------------------------------------------------

    private static void Hud(RectTransform parent)
    {
        var bar = UIFactory.CreateRect("HUD", parent).Top(0, 0, 1080, 150);
        // The padding takes 54 of the 150 height, leaving children 96 tall; their corner radius of
        // 48 is half of that, which gives fully round ends. Across, 330 + 260 + 358 plus two gaps
        // of 20 makes 988, within the 1008 left after 72 of side padding.
        bar.Add(new HorizontalLayoutGroup { Padding = new Padding(36, 36, 36, 18), Spacing = 20, ChildAlignment = TextAlignment.MiddleLeft, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = true });
        Counter(bar, "Coins", "12.48K", SpriteNames.Coin, 330);
        Counter(bar, "Gems", "340", SpriteNames.Gem, 260);

        var level = UIFactory.CreateRect("Level", bar);
        // The layout group sizes this object from its preferred width, while the badge, caption
        // and bar inside are placed by hand because the level object has no layout group of its
        // own.
        level.Add(new LayoutElement { PreferredWidth = 358 });
        level.Add(new Image { Color = _t.Panel, CornerRadius = 48, Shadow = ShadowStyle.Soft(6, 50) });
        var badge = UIFactory.CreateRect("Badge", level);
        badge.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        badge.Add(new Image
        {
            Drawing = (r, rect, c) =>
            {
                r.FillCircle(new SKPoint(rect.MidX, rect.MidY), rect.Width / 2, Brush.Vertical(rect, new SKColor(0x9B, 0x7B, 0xF0), new SKColor(0x73, 0x54, 0xD6)));
                r.StrokeCircle(new SKPoint(rect.MidX, rect.MidY), (rect.Width / 2) - 4, new SKColor(0xFF, 0xFF, 0xFF, 0x90), 4);
            },
        });
        // The factory wants the parent's Image, so the badge must already have received one; the
        // null-forgiving operator only silences the compiler and would not help if the order were
        // swapped.
        var lvl = UIFactory.CreateText(badge.SceneObject.GetComponent<Image>()!, "Value", "12", 40, SKColors.White, bold: true);
        lvl.Rect().Stretch();
        lvl.Effect = TextEffect.Outline(new SKColor(0x4B, 0x34, 0x9E), 3);
        var caption = UIFactory.CreateText(level.SceneObject.GetComponent<Image>()!, "Caption", "Mayor", 30, _t.TextMuted, TextAlignment.UpperLeft, bold: true);
        // The left inset of 104 clears the badge, which ends at 10 + 80 = 90, and lines up with
        // the left edge of the progress bar below.
        caption.Rect().Stretch(104, 40, 20, 12);
        var xp = UIFactory.CreateProgressBar(level.SceneObject.GetComponent<Image>()!, "XP", new SKColor(0x8E, 0x6C, 0xE8));
        // CreateProgressBar returns the inner fill image, so the whole bar is positioned through
        // its parent. Placing xp.Rect() itself would move the fill within its track.
        xp.Rect().ParentRect!.Place(new Vector2(0, 0), new Vector2(104, 22), new Vector2(228, 30), new Vector2(0, 0));
        xp.FillAmount = 0.68f;
    }

    /// <summary>
    /// Makes one currency pill for the HUD bar. The pill's height comes from the bar's layout
    /// group, so only the width is passed in.
    /// </summary>
    private static void Counter(RectTransform bar, string name, string value, string icon, float width)
    {
        var pill = UIFactory.CreateRect(name, bar);
        pill.Add(new LayoutElement { PreferredWidth = width });
        pill.Add(new Image { Color = _t.Panel, CornerRadius = 48, Shadow = ShadowStyle.Soft(6, 50) });
        var ic = UIFactory.CreateSprite(pill.SceneObject.GetComponent<Image>()!, "Icon", icon, 80);
        ic.Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        var text = UIFactory.CreateText(pill.SceneObject.GetComponent<Image>()!, "Value", value, 44, _t.Text, TextAlignment.MiddleLeft, bold: true);
        // Insets keep the text between the icon, which ends at 88, and the plus button, which
        // takes 12 + 56 = 68 on the right. That leaves 154 for a pill 330 wide but only 84 for one
        // of 260.
        text.Rect().Stretch(100, 0, 76, 0);
        text.Wrap = false;
        // With wrapping off, a long value has to shrink to stay on one line; best fit picks a size
        // between 24 and 44.
        text.BestFit = true;
        text.MinFontSize = 24;
        text.MaxFontSize = 44;
        var plus = UIFactory.CreateButton(pill.SceneObject.GetComponent<Image>()!, "Plus", "+", new SKColor(0x6C, 0xC8, 0x5A));
        plus.Rect().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
        // Relies on the factory naming the button's text object "Label". The inset of 4 on one
        // side shifts the plus sign slightly off centre within the small button.
        plus.SceneObject.Find("Label")!.Rect().Stretch(0, 4, 0, 0);
    }

    // --- banner (nine-slice) ---------------------------------------------------------------------------

    private static SKImage? _ribbon;

    /// <summary>A small ribbon sprite whose ends keep their shape when nine-sliced.</summary>
    private static SKImage Ribbon()
    {
        // The picture is drawn on the first call only; later calls, including those from another
        // Build, return the same image, so callers must not dispose it.
        if (_ribbon != null)
        {
            return _ribbon;
        }

        // The target and renderer are disposed on return while the snapshot lives on in _ribbon,
        // so the code depends on the snapshot outliving the surface it came from.
        using var target = new RenderTarget(120, 60);
        target.Clear(SKColors.Transparent);
        using var r = new SkiaRenderer(target.Canvas);
        // The darker base reaches down to 58 and the face drawn over it stops at 52, so a strip 6
        // high stays visible as the ribbon's lower lip.
        r.FillRoundRect(new SKRect(2, 6, 118, 58), 26, new SKColor(0xC2, 0x4A, 0x3A));
        r.FillRoundRect(new SKRect(2, 2, 118, 52), 26, Brush.Vertical(new SKRect(0, 2, 0, 52), new SKColor(0xFF, 0x7A, 0x5C), new SKColor(0xEF, 0x5B, 0x4B)));
        r.StrokeRoundRect(new SKRect(8, 8, 112, 46), 20, new SKColor(0xFF, 0xFF, 0xFF, 0x80), 2.5f);
        _ribbon = target.Snapshot();
        return _ribbon;
    }

    private static void Banner(RectTransform parent)
    {
        var banner = UIFactory.CreateRect("Banner", parent).Top(40, 170, 1000, 120);
        // SliceCenter is tied to the 120 by 60 ribbon: columns 30 to 90 stretch and the outer 30
        // on each side keep their shape. The end curves start at x = 2 with a radius of 26 and
        // finish by 28, inside the fixed part. Changing the ribbon's size or radius means changing
        // this rectangle too.
        banner.Add(new Image { Sprite = Ribbon(), Type = ImageType.Sliced, SliceCenter = new SKRectI(30, 24, 90, 36), Shadow = new ShadowStyle(new SKColor(0x8A, 0x2A, 0x1E, 0x50), new Vector2(0, 10), 10), CornerRadius = 50 });
        var text = UIFactory.CreateText(banner.SceneObject.GetComponent<Image>()!, "Title", "New building unlocked!", 52, SKColors.White, bold: true);
        text.Rect().Stretch(60, 14, 60, 8);
        text.Effect = TextEffect.Outline(new SKColor(0xA8, 0x34, 0x28), 4);
    }

    // --- card ------------------------------------------------------------------------------------------

    private static void Card(RectTransform parent)
    {
        // Art fills x from 30 to 330, the text column runs from 360 to 960, and the buttons start
        // at 336, just 6 below the art's bottom edge.
        var card = UIFactory.CreateRect("Card", parent).Top(40, 320, 1000, 420);
        card.Add(new Image { Color = _t.Panel, CornerRadius = 40, Shadow = ShadowStyle.Soft(10, 55) });
        var cardImage = card.SceneObject.GetComponent<Image>()!;

        var art = UIFactory.CreateRect("Art", card).Top(30, 30, 300, 300);
        art.Add(new Image { Color = new SKColor(0xE3, 0xF3, 0xD6), CornerRadius = 32 });
        // The size of 268 agrees with the stretch on the next line: 300 less 16 on each side.
        var sprite = UIFactory.CreateSprite(art.SceneObject.GetComponent<Image>()!, "Sprite", SpriteNames.BuildingIcon(BuildingCategory.Business, 2), 268);
        sprite.Rect().Stretch(16, 16, 16, 16);

        // A radial timer over the art's corner.
        var timer = UIFactory.CreateRect("Timer", art);
        // Anchor and pivot are both the top-right corner, so the negative offsets pull the timer
        // 10 inwards from the art's edges.
        timer.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(96, 96), new Vector2(1, 1));
        timer.Add(new Image { Drawing = (r, rect, c) => r.FillCircle(new SKPoint(rect.MidX, rect.MidY), rect.Width / 2, _t.Panel) });
        var ring = UIFactory.CreateRect("Ring", timer).Stretch(8, 8, 8, 8);
        // Draws a full disc in the image's own colour, passed in as c, and the radial fill limits
        // it to 70 percent of a turn. It becomes a ring only once the hole is painted over its
        // middle.
        ring.Add(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.RadialTop, FillAmount = 0.7f, Color = _t.Secondary, Drawing = (r, rect, c) => r.FillCircle(new SKPoint(rect.MidX, rect.MidY), rect.Width / 2, c) });
        // Must come after the ring to cover it. The ring disc is 96 - 16 = 80 across and the hole
        // 96 - 36 = 60, leaving a band 10 thick; the hole uses the panel colour to match the disc
        // beneath.
        var hole = UIFactory.CreateRect("Hole", timer).Stretch(18, 18, 18, 18);
        hole.Add(new Image { Drawing = (r, rect, c) => r.FillCircle(new SKPoint(rect.MidX, rect.MidY), rect.Width / 2, _t.Panel) });
        var secs = UIFactory.CreateText(hole.SceneObject.GetComponent<Image>()!, "Seconds", "7s", 26, _t.SecondaryDark, bold: true);
        secs.Rect().Stretch();

        var title = UIFactory.CreateText(cardImage, "Title", "Sunny Bakery", 56, _t.Text, TextAlignment.UpperLeft, bold: true);
        title.Rect().Top(360, 34, 600, 70);
        var body = UIFactory.CreateText(cardImage, "Body", "Fresh bread every morning. Upgrade the ovens to bake faster and earn more coins for your town.", 32, _t.TextMuted, TextAlignment.UpperLeft);
        body.Rect().Top(360, 108, 600, 130);
        body.LineSpacing = 1.1f;

        var lvl = UIFactory.CreateText(cardImage, "Level", "Level 3", 30, _t.Text, TextAlignment.MiddleLeft, bold: true);
        lvl.Rect().Top(360, 238, 200, 40);
        var next = UIFactory.CreateText(cardImage, "Next", "42 / 60", 30, _t.TextMuted, TextAlignment.MiddleRight);
        next.Rect().Top(760, 238, 200, 40);
        var progress = UIFactory.CreateProgressBar(cardImage, "Progress", _t.Accent);
        // As with the XP bar, the returned image is the fill, so its parent is what gets placed.
        progress.Rect().ParentRect!.Top(360, 284, 600, 40);
        // Matches the "42 / 60" text by hand, since 42 / 60 = 0.7; the two are not linked, so
        // change them together.
        progress.FillAmount = 0.7f;
        progress.GradientBottom = new SKColor(0xF5, 0xA6, 0x23);

        var buttons = UIFactory.CreateRect("Buttons", card).Top(30, 336, 940, 60);
        // The three buttons share the row's width: 940 less two gaps of 24 leaves 892, about 297
        // each when their preferred widths are equal.
        buttons.Add(new HorizontalLayoutGroup { Spacing = 24, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        UIFactory.CreateButton(buttons, "Collect", "Collect");
        UIFactory.CreateButton(buttons, "Upgrade", "Upgrade", _t.Secondary);
        var locked = UIFactory.CreateButton(buttons, "Boost", "Boost", new SKColor(0xC9, 0xBD, 0xB2));
        locked.Interactable = false;
        // Runs after all three buttons exist and caps their text at 34 so that it suits the 60
        // high row. Each child of the row needs a "Label" child with a Text, so anything else
        // added to this row would break the loop.
        foreach (var b in buttons.SceneObject.Children)
        {
            b.Find("Label")!.GetComponent<Text>()!.MaxFontSize = 34;
        }
    }

    // --- settings --------------------------------------------------------------------------------------

    private static void Settings(RectTransform parent)
    {
        var panel = UIFactory.CreateRect("Settings", parent).Top(40, 780, 1000, 560);
        panel.Add(new Image { Color = _t.Panel, CornerRadius = 40, Shadow = ShadowStyle.Soft(10, 55) });
        var p = panel.SceneObject.GetComponent<Image>()!;

        var title = UIFactory.CreateText(p, "Title", "Settings", 48, _t.Text, TextAlignment.MiddleLeft, bold: true);
        title.Rect().Top(40, 24, 400, 70);

        // Segmented tabs: a toggle group.
        var tabs = UIFactory.CreateRect("Tabs", panel).Top(500, 30, 460, 64);
        tabs.Add(new Image { Color = _t.Track, CornerRadius = 32 });
        // Padding of 6 in a track 64 high leaves tabs 52 high, so their radius of 26 gives round
        // ends, just as 32 does for the track.
        tabs.Add(new HorizontalLayoutGroup { Padding = Padding.All(6), Spacing = 6, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        var group = tabs.Add(new ToggleGroup());
        foreach (var (name, on) in new[] { ("Day", false), ("Week", true), ("All", false) })
        {
            var tab = UIFactory.CreateRect(name, tabs);
            // Transparent, because it serves only as the tab's target graphic and as the parent
            // for the label; the visible state is the white Selected image handed to the toggle as
            // its Graphic.
            var bgImg = tab.Add(new Image { Color = SKColors.Transparent, CornerRadius = 26 });
            var sel = UIFactory.CreateRect("Selected", tab).Stretch();
            var selImg = sel.Add(new Image { Color = SKColors.White, CornerRadius = 26, Shadow = ShadowStyle.Soft(3, 45) });
            // Created after the Selected image so that the text is drawn over the white pill. Its
            // colour is picked here from the tab's starting state.
            var label = UIFactory.CreateText(tab.SceneObject.GetComponent<Image>()!, "Label", name, 30, on ? _t.PrimaryDark : _t.TextMuted, bold: true);
            label.Rect().Stretch();
            var t = tab.Add(new Toggle { Graphic = selImg, TargetGraphic = bgImg, Transition = SelectableTransition.None });
            // The toggle joins the group before its state is set, so it is already a member when
            // IsOn is assigned. Just one entry in the array, "Week", starts on.
            t.Group = group;
            t.IsOn = on;
        }

        var rows = UIFactory.CreateRect("Rows", panel).Top(40, 118, 920, 420);
        // Child heights are not controlled by the group, so each row sets its own through
        // SizeDelta, with 0 for the width the group supplies. Rows of 72, 80, 96 and 100 plus
        // three gaps of 18 need 402 of the 420 available.
        rows.Add(new VerticalLayoutGroup { Spacing = 18, ControlChildWidth = true, ChildForceExpandWidth = true });

        var musicRow = UIFactory.CreateRect("Music", rows);
        musicRow.SizeDelta = new Vector2(0, 72);
        // A row has nothing to draw, but the factory needs an Image as parent, so a transparent
        // one is added and fetched again for the slider and value. The columns of 200, 600 and 120
        // fill the row's 920.
        var ml = UIFactory.CreateText(musicRow.Add(new Image { Color = SKColors.Transparent }), "Label", "Music", 36, _t.Text, TextAlignment.MiddleLeft);
        ml.Rect().Top(0, 0, 200, 72);
        var slider = UIFactory.CreateSlider(musicRow.SceneObject.GetComponent<Image>()!, "Slider");
        slider.Rect().Top(200, 4, 600, 64);
        // The "65%" text beside the slider is a separate literal and has to be kept in step with
        // this value.
        slider.Value = 0.65f;
        var mv = UIFactory.CreateText(musicRow.SceneObject.GetComponent<Image>()!, "Value", "65%", 34, _t.PrimaryDark, TextAlignment.MiddleRight, bold: true);
        mv.Rect().Top(800, 0, 120, 72);

        var toggles = UIFactory.CreateRect("Toggles", rows);
        toggles.SizeDelta = new Vector2(0, 80);
        toggles.Add(new HorizontalLayoutGroup { Spacing = 20, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandWidth = true, ChildForceExpandHeight = true });
        UIFactory.CreateToggle(toggles, "Sound", "Sound effects").IsOn = true;
        UIFactory.CreateToggle(toggles, "Notify", "Notifications").IsOn = false;

        var lang = UIFactory.CreateRect("Language", rows);
        lang.SizeDelta = new Vector2(0, 96);
        var ll = UIFactory.CreateText(lang.Add(new Image { Color = SKColors.Transparent }), "Label", "Language", 36, _t.Text, TextAlignment.MiddleLeft);
        ll.Rect().Top(0, 0, 260, 96);
        var dd = UIFactory.CreateDropdown(lang.SceneObject.GetComponent<Image>()!, "Dropdown", new[] { "Default", "English", "Deutsch", "Español" });
        dd.Rect().Top(260, 0, 660, 96);
        dd.Value = 1;

        var city = UIFactory.CreateRect("City", rows);
        city.SizeDelta = new Vector2(0, 100);
        var cl = UIFactory.CreateText(city.Add(new Image { Color = SKColors.Transparent }), "Label", "City name", 36, _t.Text, TextAlignment.MiddleLeft);
        cl.Rect().Top(0, 0, 260, 100);
        var field = UIFactory.CreateInputField(city.SceneObject.GetComponent<Image>()!, "Input", "Name your town");
        field.Rect().Top(260, 0, 660, 100);
        field.Text = "Maple Harbor";
    }

    // --- scroll list -----------------------------------------------------------------------------------

    private static readonly (string Name, string Price, SKColor Color, BuildingCategory Category, int Level)[] _buildings =
    {
        ("Flower Shop", "1.2K", new SKColor(0xF2, 0x8F, 0xB1), BuildingCategory.Business, 1),
        ("Ice Cream", "4.5K", new SKColor(0x7F, 0xD1, 0xE0), BuildingCategory.Residence, 1),
        ("Book Store", "12K", new SKColor(0xB5, 0x8C, 0xE0), BuildingCategory.Business, 2),
        ("Pizza Place", "38K", new SKColor(0xFF, 0xA9, 0x5E), BuildingCategory.Residence, 2),
        ("Cinema", "110K", new SKColor(0x6F, 0x9B, 0xE8), BuildingCategory.Industrial, 1),
        ("Toy Store", "420K", new SKColor(0x8B, 0xCB, 0x5E), BuildingCategory.Financial, 1),
    };

    /// <summary>
    /// Fills a scroll view with one row per entry in _buildings. Six rows of 128 with five gaps of
    /// 14 need 838, more than the 510 high view, so there is content to scroll. The final offset of
    /// 70 moves the content upwards, because y grows upwards here.
    /// </summary>
    private static void List(RectTransform parent)
    {
        var scroll = UIFactory.CreateScrollView(parent.SceneObject.GetComponent<RectTransform>()!, "Shop", spacing: 14);
        scroll.Rect().Top(40, 1370, 600, 510);
        var content = scroll.Content!;
        foreach (var (name, price, color, category, level) in _buildings)
        {
            var row = UIFactory.CreateRect(name, content);
            // The row's height is given as a preference for the content's layout; its children are
            // then placed relative to the row by hand.
            row.Add(new LayoutElement { PreferredHeight = 128 });
            var rowImage = row.Add(new Image { Color = _t.Panel, CornerRadius = 26, Shadow = ShadowStyle.Soft(4, 35) });
            var icon = UIFactory.CreateRect("Icon", row);
            icon.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(96, 96), new Vector2(0, 0.5f));
            // The delegate receives the image's colour as c, so one drawing routine shades each
            // entry's own colour, from a lighter top to the plain colour.
            var iconImage = icon.Add(new Image
            {
                Color = color,
                Drawing = (r, rect, c) => r.FillRoundRect(rect, 24, Brush.Vertical(rect, UIFactory.Lighten(c, 0.15f), c)),
            });
            var house = UIFactory.CreateSprite(iconImage, "Building", SpriteNames.BuildingIcon(category, level), 84);
            house.Rect().Stretch(6, 6, 6, 6);
            var n = UIFactory.CreateText(rowImage, "Name", name, 36, _t.Text, TextAlignment.MiddleLeft, bold: true);
            // The left inset of 132 clears the icon, which ends at 16 + 96 = 112, and the right
            // inset of 200 clears the buy button, which takes 16 + 160 = 176.
            n.Rect().Stretch(132, 50, 200, 10);
            // The income is made up from the length of the name, to give rows differing figures
            // without more data: "Cinema" has 6 letters and shows "+18/s".
            var sub = UIFactory.CreateText(rowImage, "Sub", "+" + (name.Length * 3) + "/s", 28, _t.TextMuted, TextAlignment.MiddleLeft);
            sub.Rect().Stretch(132, 10, 200, 60);
            var buy = UIFactory.CreateButton(rowImage, "Buy", price, _t.Secondary);
            buy.Rect().Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(160, 76), new Vector2(1, 0.5f));
            buy.SceneObject.Find("Label")!.GetComponent<Text>()!.MaxFontSize = 32;
        }

        // Scrolled a little, so the first row is cut by the viewport's mask.
        content.AnchoredPosition = new Vector2(0, 70);
    }

    // --- grid ------------------------------------------------------------------------------------------

    private static void Grid(RectTransform parent)
    {
        // Starts 24 to the right of the list, which ends at 640, and ends at 1040, level with the
        // right edge of the wider panels above.
        var panel = UIFactory.CreateRect("Tiles", parent).Top(664, 1370, 376, 510);
        panel.Add(new Image { Color = _t.PanelShade, CornerRadius = _t.CornerRadius });
        var grid = UIFactory.CreateRect("Grid", panel).Stretch(16, 16, 16, 16);
        // Three columns of 104 with two gaps of 12 need 336 of the 344 inside the insets, and four
        // rows need 452 of 478. The centred alignment shares out what is left.
        grid.Add(new GridLayoutGroup { CellSize = new Vector2(104, 104), Spacing = new Vector2(12, 12), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 3, ChildAlignment = TextAlignment.MiddleCenter });
        var icons = new[] { SpriteNames.Coin, SpriteNames.Gem, SpriteNames.BuildingIcon(BuildingCategory.Residence, 1), SpriteNames.Key, SpriteNames.XpStar, SpriteNames.BuildingIcon(BuildingCategory.Business, 1) };
        for (var i = 0; i < 12; i++)
        {
            var tile = UIFactory.CreateRect("Tile" + i, grid);
            var tileImage = tile.Add(new Image { Color = SKColors.White, CornerRadius = 22, Shadow = ShadowStyle.Soft(3, 35) });
            // The six icons repeat through the modulo, so tile 6 shows the coin again. The size of
            // 60 agrees with the stretch below: 104 less 22 on each side.
            var icon = UIFactory.CreateSprite(tileImage, "Icon", icons[i % icons.Length], 60);
            icon.Rect().Stretch(22, 22, 22, 22);
            // With three columns and twelve tiles, indices 9 to 11 are the last row; changing
            // either count means revisiting this limit.
            if (i >= 9)
            {
                // Locked tiles: faded as a group, with a cooldown sweep.
                tile.Add(new CanvasGroup { Alpha = 0.45f, Interactable = false });
                var sweep = UIFactory.CreateRect("Cooldown", tile).Stretch();
                // Added after the icon so that it lies on top, with the tile's radius of 22 to
                // follow its corners. The fill grows by 0.2 per tile: 0.35, 0.55 and 0.75 for
                // tiles 9, 10 and 11. A fourth such tile would come to 0.95 and a fifth would pass
                // 1.
                sweep.Add(new Image { Color = new SKColor(0x4A, 0x37, 0x2C, 0x88), CornerRadius = 22, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = FillOrigin.RadialTop, FillAmount = 0.35f + (0.2f * (i - 9)) });
            }
        }
    }
}
