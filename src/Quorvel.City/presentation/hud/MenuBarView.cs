using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The HUD's menu bar along the bottom: a named slot for every screen a player opens. A slot shows nothing until the
/// screen it leads to puts its button in it (<see cref="Use"/>); the bar packs the slots in use and hides while it has
/// none, so a screen not built yet leaves no gap. The bar keeps to the screen's safe area.
/// </summary>
public sealed class MenuBarView
{
    public const string RootName = "MenuBar";
    public const string AreaName = "MenuBarArea";
    public const float Height = 120f;
    public const float BottomMargin = 24f;
    public const float SlotSize = 84f;
    public const float Spacing = 8f;
    public const float SidePadding = 18f;

    // Declared before the width that reads it: static fields start in the order they are written.
    private static readonly int _slotCount = Enum.GetValues<MenuBarSlot>().Length;

    /// <summary>The bar's width with every slot in use: it fits the canvas's width with room at both ends.</summary>
    public static readonly float FullWidth = (SidePadding * 2) + (_slotCount * SlotSize) + ((_slotCount - 1) * Spacing);
    private static readonly SKColor _rim = new(0xE6, 0xD2, 0xBC);

    private readonly RectTransform[] _slots;
    private readonly MenuBarBadge?[] _badges;
    private readonly UITheme _theme;

    private MenuBarView(RectTransform root, RectTransform[] slots, UITheme theme)
    {
        Root = root;
        _slots = slots;
        _badges = new MenuBarBadge?[slots.Length];
        _theme = theme;
    }

    /// <summary>The bar's own object; inactive while no slot is in use.</summary>
    public RectTransform Root { get; }

    /// <summary>Every slot, in use or not.</summary>
    public IReadOnlyList<RectTransform> Slots => _slots;

    public static MenuBarView Build(RectTransform hudRoot, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(hudRoot);
        ArgumentNullException.ThrowIfNull(theme);

        // The safe area's rectangle, so the bar stands clear of a notch or a rounded corner.
        var area = UIFactory.CreateRect(AreaName, hudRoot).Stretch();
        area.Add(new SafeArea());

        var root = UIFactory.CreateRect(RootName, area);
        root.Place(new Vector2(0.5f, 0), new Vector2(0, BottomMargin), new Vector2(SlotSize, Height), new Vector2(0.5f, 0));
        root.Add(new Image { Color = theme.Panel, GradientBottom = theme.PanelShade, CornerRadius = Height / 2, OutlineColor = _rim, OutlineWidth = 4, Shadow = ShadowStyle.Soft(6, 60) });
        var padding = (Height - SlotSize) / 2;
        root.Add(new HorizontalLayoutGroup { Padding = new Padding(SidePadding, SidePadding, padding, padding), Spacing = Spacing, ChildAlignment = TextAlignment.MiddleCenter, ControlChildWidth = true, ControlChildHeight = true });
        root.Add(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });

        var slots = new RectTransform[_slotCount];
        foreach (var slot in Enum.GetValues<MenuBarSlot>())
        {
            var rect = UIFactory.CreateRect("Slot." + slot, root);
            rect.Add(new LayoutElement { PreferredWidth = SlotSize, PreferredHeight = SlotSize });
            rect.SceneObject.SetActive(false);
            slots[(int)slot] = rect;
        }

        root.SceneObject.SetActive(false);
        return new MenuBarView(root, slots, theme);
    }

    /// <summary>The slot's place, in use or not.</summary>
    public RectTransform Slot(MenuBarSlot slot) => _slots[(int)slot];

    /// <summary>Shows the slot, and the bar with it, and returns its place for the screen's button.</summary>
    public RectTransform Use(MenuBarSlot slot)
    {
        var rect = Slot(slot);
        rect.SceneObject.SetActive(true);
        Root.SceneObject.SetActive(true);
        return rect;
    }

    /// <summary>Whether a screen has put its button in the slot.</summary>
    public bool InUse(MenuBarSlot slot) => Slot(slot).SceneObject.ActiveSelf;

    /// <summary>
    /// The bar's standard button in <paramref name="slot"/>: a round icon that opens <paramref name="menu"/>. Screens
    /// that need more (a timer) add it to the returned button's object; a count, a ready marker or a progress go
    /// through <see cref="Badge"/>.
    /// </summary>
    public Button AddMenuButton(MenuBarSlot slot, string sprite, Menu menu, UITheme theme) => MenuButtonIn(Use(slot), sprite, menu, theme);

    /// <summary>The bar's standard button made in <paramref name="rect"/>: for a slot that holds more than one button, one at a time.</summary>
    public static Button MenuButtonIn(RectTransform rect, string sprite, Menu menu, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(theme);
        var back = rect.Add(new Image { Color = theme.Primary, GradientBottom = theme.PrimaryDark, CornerRadius = SlotSize / 2, OutlineColor = new SKColor(0xFF, 0xFF, 0xFF, 0xC0), OutlineWidth = 4, Shadow = ShadowStyle.Soft(3, 50) });
        var icon = UIFactory.CreateSprite(back, "Icon", sprite, 58, theme);
        icon.Rect().At(0, 0, 58, 58);
        icon.RaycastTarget = false;
        var button = rect.Add(new Button { Transition = SelectableTransition.Scale });
        rect.Add(new MenuOpenerButton { menu = menu });
        return button;
    }

    /// <summary>
    /// The slot's badge: a count, a ready marker and a progress, each hidden until set. Made on first use and drawn
    /// above whatever the screen put in the slot.
    /// </summary>
    public MenuBarBadge Badge(MenuBarSlot slot)
    {
        if (_badges[(int)slot] is { } made)
        {
            return made;
        }

        var badge = MenuBarBadge.Build(Slot(slot), _theme);
        _badges[(int)slot] = badge;
        return badge;
    }
}
