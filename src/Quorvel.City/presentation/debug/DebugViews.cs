/*
 * Builds, in one static call, the objects and components of the developer tools, and keeps
 * references to the ones callers need. Build makes the HUD button, then the cheat panel's card
 * with its buttons and fields, and only then the DebugManager that receives them; the exception
 * overlay goes on a canvas of its own. Nothing here reacts to a click: a button is only paired
 * with an action on DebugManager, whose Init subscribes the pairs, while DebugPanelOpener.Init
 * subscribes opening and closing. The ad panel is passed on as a template, which
 * DebugManager.Start instantiates and hides.
 */
using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The developer tools of the Main scene, each shown only in developer mode (<see cref="DebugActive"/>): a small
/// HUD button under the top bar's left end that opens the cheat panel (<see cref="DebugManager"/>), which makes the
/// ad panel (<see cref="DebugAdMenuManager"/>) beside itself, and the overlay of logged exceptions on a canvas above
/// all (<see cref="DebugException"/>, in a development build only). Their texts are the developers' own, in English.
/// </summary>
public sealed class DebugViews
{
    public const string RootName = "DebugTools";
    public const string HudButtonName = "DebugButton";
    public const string PanelName = "DebugPanel";
    public const string AdPanelName = "DebugAdMenu";
    public const string ExceptionCanvasName = "DebugExceptions";
    /// <summary>
    /// The exception canvas sorts by this, so it has to stay above the order of any canvas it
    /// should cover.
    /// </summary>
    public const int ExceptionSortOrder = 4000;

    private const float _cardWidth = 1000;
    /// <summary>
    /// Three cells and two gaps take 3 * 296 + 2 * 16 = 920 units; from the left inset of 36 they
    /// end at 956 on the 1000 wide card. Widening a cell or gap by much pushes the third column off
    /// the card.
    /// </summary>
    private const float _cellWidth = 296;
    private const float _cellHeight = 92;
    private const float _left = 36;
    private const float _gap = 16;

    private DebugViews()
    {
    }

    /// <summary>
    /// Lies under the HUD's root, not under Root, so hiding Root alone leaves it in place.
    /// </summary>
    public required Button HudButton { get; init; }

    /// <summary>The tools' object on the HUD canvas: the panel and, once it has started, the ad panel.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>
    /// Sits on the parent of Panel, so closing the panel deactivates the content but not the
    /// manager's own object.
    /// </summary>
    public required DebugManager Manager { get; init; }

    /// <summary>What shows while the panel is open.</summary>
    public required SceneObject Panel { get; init; }

    public required Button CloseButton { get; init; }

    /// <summary>The panel's buttons by their object's name.</summary>
    public required IReadOnlyDictionary<string, Button> Buttons { get; init; }

    /// <summary>
    /// Outside a development build its object, and with it the whole overlay canvas, is deactivated
    /// when it awakes.
    /// </summary>
    public required DebugException Exceptions { get; init; }

    /// <summary>
    /// Sits on the panel's card; the "CleanCache" button calls it directly instead of going through
    /// the manager.
    /// </summary>
    public required AssetBundleCacheClear BundleCache { get; init; }

    /// <summary>
    /// Needs a scene, a canvas and a HUD and throws on a null one; without a theme the default
    /// applies. The injected fields of the components are not set here, so injection and the Init
    /// calls have to follow before the buttons do anything.
    /// </summary>
    public static DebugViews Build(Scene scene, UICanvas canvas, HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;

        var hudButton = HudButtonOf(hud, theme);
        var root = UIFactory.CreateRect(RootName, canvas).Stretch();
        root.Add(new DebugActive());
        // The holder carries the manager and the opener and stays active; only the content under
        // it is switched on and off.
        var holder = UIFactory.CreateRect(PanelName, root).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        // Below the top bar, so the counters a cheat changes stay in sight.
        var card = PanelKit.Card(content, "Card", "Developer", _cardWidth, 1440, -90, localized: false);
        var close = PanelKit.CloseButton(card);
        // Made before the grid, because the cell that clears the bundles captures it.
        var bundles = card.SceneObject.AddComponent(new AssetBundleCacheClear());

        var buttons = new List<DebugButton>();
        var byName = new Dictionary<string, Button>(StringComparer.Ordinal);
        // Creates a button on the card and records it twice: in the list DebugManager.Init
        // subscribes, and by name for callers. The action takes the manager as its argument, since
        // no manager exists yet at this point. A name used twice throws in the dictionary.
        Button Add(string name, string label, SKColor color, Action<DebugManager> press, float x, float y, float width = _cellWidth)
        {
            var button = UIFactory.CreateButton(card, name, label, color, UIFactory.Darken(color, 0.15f), theme);
            button.Rect().Top(x, y, width, _cellHeight);
            buttons.Add(new DebugButton(button, press));
            byName.Add(name, button);
            return button;
        }

        var grid = Cells(theme, bundles);
        for (var i = 0; i < grid.Length; i++)
        {
            var (name, label, color, press) = grid[i];
            // Fills row by row, three to a row. Cell 10, "AddDay", falls in column 1 of row 3: x =
            // 36 + 312 = 348 and y = 160 + 3 * 106 = 478.
            Add(name, label, color, press, _left + (i % 3 * (_cellWidth + _gap)), 160 + (i / 3 * (_cellHeight + 14)));
        }

        // Adding 2 before the integer division rounds the row count up: 20 cells give 22 / 3 = 7
        // rows, so y = 160 + 7 * 106 + 20 = 922. From there the last button ends at 1378 on a card
        // 1440 high. One more cell still fits in the seventh row, but an eighth row would push the
        // end to 1484, past the card.
        var y = 160 + (((grid.Length + 2) / 3) * (_cellHeight + 14)) + 20;
        var characterId = Field(card, "CharacterIdToUpgrade", "Character id", _left, y, _cellWidth, theme);
        characterId.ContentType = InputContentType.IntegerNumber;
        Add("UpgradeCharacter", "Char +10", theme.Secondary, static m => m.UpgradeCharacterLevel(10), _left + _cellWidth + _gap, y);
        // Kept in a variable because DebugManager.Start deactivates this button's object.
        var resetAchievements = Add("ResetAchievements", "Reset achievements", theme.Danger, static m => m.ResetAchievements(), _left + (2 * (_cellWidth + _gap)), y);

        y += _cellHeight + 24;
        var url = Field(card, "UrlLocation", "https://", _left, y, (2 * _cellWidth) + _gap, theme);
        Add("OpenUrl", "Open URL", theme.Secondary, static m => m.OpenUrl(), _left + (2 * (_cellWidth + _gap)), y);

        y += _cellHeight + 24;
        // Created without options: DebugManager.Init adds the supported languages with "Default"
        // last, and Start then selects the current one.
        var language = UIFactory.CreateDropdown(card, "LanguageDropdown", [], theme);
        language.Rect().Top(_left, y, (2 * _cellWidth) + _gap, _cellHeight);
        Add("DebugAds", "Ads", theme.Primary, static m => m.DebugAds(), _left + (2 * (_cellWidth + _gap)), y);

        y += _cellHeight + 40;
        // Spans the three columns and stands 40 units below the row above, where the other rows
        // keep 24.
        Add("ResetSave", "Reset save", theme.Danger, static m => m.ResetSave(), _left, y, _cardWidth - (2 * _left));

        var manager = holder.Add(new DebugManager
        {
            LanguageDropdown = language,
            ResetAchisButton = resetAchievements.SceneObject,
            UrlLocation = url,
            CharacterIdToUpgrade = characterId,
            DebugAdManager = AdPanelTemplate(theme),
            Buttons = buttons,
        });
        holder.Add(new DebugPanelOpener { Open = hudButton, Close = close, Content = content.SceneObject });
        content.Add(new DebugPanelBackKey());
        // The opener flips the content's active state, so starting hidden makes the first press of
        // the HUD button open the panel.
        content.SceneObject.SetActive(false);

        var exceptions = ExceptionOverlay(scene, theme);
        return new DebugViews
        {
            HudButton = hudButton,
            Root = root.SceneObject,
            Manager = manager,
            Panel = content.SceneObject,
            CloseButton = close,
            Buttons = byName,
            Exceptions = exceptions,
            BundleCache = bundles,
        };
    }

    // The amounts are those the developers reach for most: a wallet's worth at once, a day of server time.
    private static (string Name, string Label, SKColor Color, Action<DebugManager> Press)[] Cells(UITheme theme, AssetBundleCacheClear bundles)
    {
        // The colours group the cells: wallet for currencies and XP, city also for time and the
        // booster, progress for suitcases, tutorial and characters. The theme's danger colour
        // marks resets and clearing.
        var wallet = theme.Primary;
        var city = theme.Secondary;
        var progress = PanelKit.Green;
        // The number on a wallet button multiplies a grant based on the current balance, with a
        // floor of 50, not the balance itself. With 1000 money, "Money x1" adds 1 * 4000 and
        // leaves 5000; with none it adds 50. The balance is read at each press, so repeated
        // presses compound.
        return
        [
            ("AddMoney1", "Money x1", wallet, static m => m.AddMoney(1)),
            ("AddMoney10", "Money x10", wallet, static m => m.AddMoney(10)),
            ("AddGems2", "Gems x2", wallet, static m => m.AddGems(2)),
            ("AddGems10", "Gems x10", wallet, static m => m.AddGems(10)),
            ("AddPrestigeMoney1", "Keys x1", wallet, static m => m.AddPrestigeMoney(1)),
            ("AddXp1", "XP x1", wallet, static m => m.AddXp(1)),
            ("AddSuitcase1", "Suitcase +1", progress, static m => m.AddSuitcase(1)),
            ("AddSilverSuitcase1", "Silver +1", progress, static m => m.AddSilverSuitcase(1)),
            ("AddGoldenSuitcase1", "Golden +1", progress, static m => m.AddGoldenSuitcase(1)),
            ("AddHour", "+1 hour", city, static m => m.AddSeconds(3600)),
            ("AddDay", "+1 day", city, static m => m.AddSeconds(86400)),
            ("AddGlobalMultiplier", "Global x3", city, static m => m.AddGlobalMultiplier()),
            ("OpenAllPlots", "All plots", city, static m => m.OpenAllPlots()),
            ("ConstructAll10", "Build all +10", city, static m => m.ConstructAll(10)),
            ("BuildingLevelsAll1", "Cards +1", city, static m => m.BuildingLevelsAll(1)),
            ("SkipTutorial", "Skip tutorial", progress, static m => m.SkipTutorial()),
            ("SkipOneTutorial", "Next goal", progress, static m => m.SkipOneTutorial()),
            ("UpgradeCharacterLevels1", "Chars +1", progress, static m => m.UpgradeCharacterLevels(1)),
            ("ResetAcceptedVersion", "Reset terms", theme.Danger, static m => m.ResetAcceptedVersion()),
            ("CleanCache", "Clear bundles", theme.Danger, _ => bundles.CleanCache()),
        ];
    }

    private static InputField Field(Image card, string name, string placeholder, float x, float y, float width, UITheme theme)
    {
        var field = UIFactory.CreateInputField(card, name, placeholder, theme);
        field.Rect().Top(x, y, width, _cellHeight);
        return field;
    }

    // Small and round, under the left end of the top bar: clear of the menu bar, the settings button and the XP bar.
    private static Button HudButtonOf(HudView hud, UITheme theme)
    {
        var rect = UIFactory.CreateRect(HudButtonName, hud.Root);
        // Anchored to the HUD's top left corner, 34 units in and 168 down. The corner radius of 48
        // below is half the size of 96, which makes the square a circle, so change the two
        // together.
        rect.Place(new Vector2(0, 1), new Vector2(34, -168), new Vector2(96, 96), new Vector2(0, 1));
        rect.Add(new Image { Color = theme.Danger, GradientBottom = UIFactory.Darken(theme.Danger, 0.15f), CornerRadius = 48, Shadow = ShadowStyle.Soft(6, 60), OutlineColor = SKColors.White, OutlineWidth = 5 });
        var label = PanelKit.Label(rect.SceneObject.GetComponent<Image>()!, "Label", "DEV", 30, SKColors.White, bold: true);
        label.Rect().Stretch(10, 10, 10, 10);
        var button = rect.Add(new Button { Transition = SelectableTransition.Scale });
        // Needed in addition to the one on the tools' root, because this button is not among that
        // root's children.
        rect.Add(new DebugActive());
        // Under the HUD's popups, so their shade covers it like the other buttons.
        rect.SceneObject.SetSiblingIndex(hud.SettingsButton.SceneObject.SiblingIndex + 1);
        return button;
    }

    /// <summary>
    /// Leaves the made panel active; DebugManager.Start hides it right after instantiating it,
    /// under the parent of the manager's object, which is Root.
    /// </summary>
    private static Template AdPanelTemplate(UITheme theme) => new(AdPanelName, () =>
    {
        var holder = new SceneObject(AdPanelName);
        var rt = holder.AddComponent(new RectTransform()).Stretch();
        rt.Add(new Image { Color = PanelKit.Dim });
        // Closes only the ad panel, so the cheat panel behind it stays open.
        rt.Add(new DebugPanelBackKey());
        // The cheat panel's size and place: it covers the panel it came from.
        var card = PanelKit.Card(rt, "Card", "Ads", _cardWidth, 1440, -90, localized: false);
        var close = PanelKit.CloseButton(card);
        var current = PanelKit.Label(card, "CurrentText", string.Empty, 40, PanelKit.Ink, bold: true);
        current.Rect().Top(_left, 160, _cardWidth - (2 * _left), 70);
        var placements = UIFactory.CreateDropdown(card, "Placements", [], theme);
        placements.Rect().Top(_left, 250, (2 * _cellWidth) + _gap, _cellHeight);
        var show = UIFactory.CreateButton(card, "Show", "Show", theme.Primary, theme.PrimaryDark, theme);
        show.Rect().Top(_left + (2 * (_cellWidth + _gap)), 250, _cellWidth, _cellHeight);
        // Scrolls when the configuration lists more sources than fit.
        var scroll = UIFactory.CreateScrollView(card, "Providers", spacing: 12, theme: theme);
        // Ends at 370 + 1020 = 1390, inside the card's 1440. A row of 92 with spacing 12 takes
        // 104, so nine rows fit before any padding and a tenth has to be scrolled to.
        scroll.Rect().Top(_left, 370, _cardWidth - (2 * _left), 1020);
        var rows = scroll.Content!;
        rt.Add(new DebugAdMenuManager
        {
            ProviderRow = ProviderRowTemplate(theme),
            ProviderContainer = rows,
            Placements = placements,
            CurrentText = current,
            ShowButton = show,
            CloseButton = close,
        });
        return holder;
    });

    private static Template ProviderRowTemplate(UITheme theme) => new("ProviderRow", () =>
    {
        var row = new SceneObject("ProviderRow");
        var rt = row.AddComponent(new RectTransform());
        rt.SizeDelta = new Vector2(0, _cellHeight);
        rt.Add(new LayoutElement { PreferredHeight = _cellHeight });
        rt.Add(new Image { Color = theme.Field, CornerRadius = 24, RaycastTarget = false });
        // The name and button objects take their names from DebugAdMenuManager's constants; keep
        // using those instead of literals so that both sides agree.
        var name = PanelKit.Label(rt.SceneObject.GetComponent<Image>()!, DebugAdMenuManager.NameText, string.Empty, 36, PanelKit.Ink, TextAlignment.MiddleLeft);
        // The right inset of 260 keeps a long name clear of the button: 230 for its width, 8 for
        // its margin and 22 of gap.
        name.Rect().Stretch(24, 0, 260, 0);
        var force = UIFactory.CreateButton(rt.SceneObject.GetComponent<Image>()!, DebugAdMenuManager.ForcePlayButton, "Force", theme.Secondary, theme.SecondaryDark, theme);
        force.Rect().Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(230, _cellHeight - 16), new Vector2(1, 0.5f));
        // Unlike the ad panel, a row is handed over inactive, so it shows only once something
        // activates it.
        row.SetActive(false);
        return row;
    });

    private static DebugException ExceptionOverlay(Scene scene, UITheme theme)
    {
        var canvas = UIFactory.CreateCanvas(scene, ExceptionCanvasName, ExceptionSortOrder);
        var content = UIFactory.CreateRect("Content", canvas);
        content.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1040, 900), new Vector2(0.5f, 1));
        // Neither this backdrop nor the text takes touches, so the game under the overlay can
        // still be played while exceptions show.
        content.Add(new Image { Color = new SKColor(0x1E, 0x12, 0x0C, 0xD8), CornerRadius = theme.CornerRadius, RaycastTarget = false });
        var text = UIFactory.CreateText(content.SceneObject.GetComponent<Image>()!, "StackTraceText", string.Empty, 26, new SKColor(0xFF, 0xC4, 0xB8), TextAlignment.UpperLeft);
        text.RaycastTarget = false;
        text.Rect().Stretch(24, 20, 24, 20);
        // Added to the canvas object and not to the content, because the component hides the
        // content until the first exception and must itself stay active to listen. Both references
        // are set before the component is added, since its awake step already uses the content.
        return canvas.SceneObject.AddComponent(new DebugException { Content = content.SceneObject, StackTraceText = text });
    }
}
