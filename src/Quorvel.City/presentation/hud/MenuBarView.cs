using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The HUD's menu bar along the bottom: a named slot for every screen a player opens. A slot shows nothing until the
/// screen it leads to puts its button in it (<see cref="Use"/>); the bar packs the slots in use and hides while it has
/// none, so a screen not built yet leaves no gap.
/// </summary>
public sealed class MenuBarView
{
    public const string RootName = "MenuBar";
    public const float Height = 130f;
    public const float BottomMargin = 24f;
    public const float SlotSize = 90f;

    private readonly RectTransform[] _slots;

    private MenuBarView(RectTransform root, RectTransform[] slots)
    {
        Root = root;
        _slots = slots;
    }

    /// <summary>The bar's own object; inactive while no slot is in use.</summary>
    public RectTransform Root { get; }

    /// <summary>Every slot, in use or not.</summary>
    public IReadOnlyList<RectTransform> Slots => _slots;

    public static MenuBarView Build(RectTransform hudRoot, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(hudRoot);
        ArgumentNullException.ThrowIfNull(theme);
        var root = UIFactory.CreateRect(RootName, hudRoot);
        root.Place(new Vector2(0.5f, 0), new Vector2(0, BottomMargin), new Vector2(SlotSize, Height), new Vector2(0.5f, 0));
        root.Add(new Image { Color = theme.Panel, CornerRadius = Height / 2, Shadow = ShadowStyle.Soft(6, 60) });
        root.Add(new HorizontalLayoutGroup { Padding = new Padding(14, 14, 20, 20), Spacing = 4, ChildAlignment = TextAlignment.MiddleCenter, ControlChildWidth = true, ControlChildHeight = true });
        root.Add(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });

        var slots = new RectTransform[Enum.GetValues<MenuBarSlot>().Length];
        foreach (var slot in Enum.GetValues<MenuBarSlot>())
        {
            var rect = UIFactory.CreateRect("Slot." + slot, root);
            rect.Add(new LayoutElement { PreferredWidth = SlotSize, PreferredHeight = SlotSize });
            rect.SceneObject.SetActive(false);
            slots[(int)slot] = rect;
        }

        root.SceneObject.SetActive(false);
        return new MenuBarView(root, slots);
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

    /// <summary>
    /// The bar's standard button in <paramref name="slot"/>: a round icon that opens <paramref name="menu"/>. Screens
    /// that need more (a badge, a timer) add it to the returned button's object.
    /// </summary>
    public Button AddMenuButton(MenuBarSlot slot, string sprite, Menu menu, UITheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var rect = Use(slot);
        var back = rect.Add(new Image { Color = theme.Primary, GradientBottom = theme.PrimaryDark, CornerRadius = SlotSize / 2, OutlineColor = new SKColor(0xFF, 0xFF, 0xFF, 0xA0), OutlineWidth = 4 });
        var icon = UIFactory.CreateSprite(back, "Icon", sprite, 62, theme);
        icon.Rect().At(0, 0, 62, 62);
        icon.RaycastTarget = false;
        var button = rect.Add(new Button { Transition = SelectableTransition.Scale });
        rect.Add(new MenuOpenerButton { menu = menu });
        return button;
    }
}
