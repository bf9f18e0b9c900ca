/*
 * Builds the object trees of both popups and wires their behaviours; once Build returns, the work
 * is done by those behaviours. PostcardScreen starts the renderer when the postcard popup opens,
 * and PostcardSnapshotImage swaps in the new preview when the renderer reports that it is done. A
 * click on the share button goes to PostcardShareButton, which uses the in-game sheet only if no
 * other share sheet was injected. The one PostcardRenderer is shared by all of these, so it is
 * created before them and handed to each.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The postcard: the menu bar's postcard button opens its popup (<see cref="Menu.PostcardPopup"/>), which makes a
/// new postcard of the city and shows it with the share button; a share opens the in-game share sheet
/// (<see cref="Menu.SharePopup"/>).
/// </summary>
public sealed record PostcardViews(
    Button MenuButton,
    PostcardRenderer Renderer,
    MenuPopup Popup,
    Image Picture,
    PostcardShareButton Share,
    MenuPopup SharePopup,
    InGameShareSheet Sheet,
    Button CopyLink,
    Button OpenFolder)
{
    public const string TitleKey = "Postcard.Title";
    public const string ShareKey = "Postcard.Share";
    public const string SheetTitleKey = "Postcard.Sheet.Title";
    public const string CopyLinkKey = "Postcard.Sheet.CopyLink";
    public const string OpenFolderKey = "Postcard.Sheet.OpenFolder";

    /// <summary>The side of the picture on the popup's card, in canvas units.</summary>
    public const float PictureSide = 640;

    private static readonly SKColor _frame = new(0xFF, 0xFB, 0xF2);

    /// <param name="world">The city's world root: the postcard's cameras live there.</param>
    /// <param name="camera">The city's own camera, whose bounds the postcard frames.</param>
    public static PostcardViews Build(SceneObject world, UICanvas canvas, HudView hud, WorldCamera camera, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(camera);
        theme ??= UITheme.Default;
        var root = UIFactory.CreateRect("Postcard", canvas).Stretch();
        var button = hud.MenuBar.AddMenuButton(MenuBarSlot.Postcard, SpriteNames.IconCamera, Menu.PostcardPopup, theme);

        // The holder stays active while the popup is closed; only its "Content" child is switched
        // off. PostcardScreen and MenuPopup therefore sit on the holder, not on the content.
        var holder = UIFactory.CreateRect("PostcardPopup", root).Stretch();
        var shade = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(shade, "Card", TitleKey, 860, 1100);
        var close = PanelKit.CloseButton(card);
        var (picture, snapshot) = PictureOf(card, 150);

        var renderer = RendererOf(world, camera, snapshot);
        picture.SceneObject.AddComponent(new PostcardSnapshotImage { Renderer = renderer });

        // The button gets a holder of its own because a share hides this whole object through
        // m_parent and PostcardScreen shows it again.
        var shareHolder = UIFactory.CreateRect("ShareControl", card).Top(160, 860, 540, 150);
        var shareButton = UIFactory.CreateButton(shareHolder, "Share", string.Empty, PanelKit.Green, UIFactory.Darken(PanelKit.Green, 0.2f), theme);
        shareButton.Rect().Stretch();

        var sharePopupHolder = UIFactory.CreateRect("SharePopup", root).Stretch();
        // Built before the share button, which needs the sheet as its fallback.
        var (sharePopup, sheet, copy, open) = SheetOf(sharePopupHolder, renderer, theme);
        var share = shareButton.SceneObject.AddComponent(new PostcardShareButton { Renderer = renderer, FallbackSheet = sheet, GemSlerp = hud.GemSlerp.SlerpFromHud, m_parent = shareHolder.SceneObject });
        shareButton.OnClickAsObservable().Subscribe(share, static (_, s) => s.OnShare()).AddTo(shareHolder.SceneObject);
        // The label is looked up by its child name, so a button without a "Label" child holding a
        // Text would fail here with a null reference.
        holder.Add(new PostcardScreen { Renderer = renderer, ShareControl = shareHolder.SceneObject, ShareLabel = shareButton.SceneObject.Find("Label")!.GetComponent<Text>()! });

        var popup = holder.Add(new MenuPopup { Menu = Menu.PostcardPopup, Content = shade.SceneObject, CloseButton = close, CloseReason = "PostcardClosed" });
        shade.SceneObject.SetActive(false);
        return new PostcardViews(button, renderer, popup, picture, share, sharePopup, sheet, copy, open);
    }

    // The framed square that shows the postcard, with the live picture over it while one is made.
    private static (Image Picture, Image Snapshot) PictureOf(Image card, float top)
    {
        // The frame is 640 + 60 = 700 units a side, and the insets of 30 on each edge leave 640
        // for the picture. With top at 150 it ends at 850, just above the share control at 860.
        var frame = UIFactory.CreateRect("Frame", card).Top(100, top, PictureSide + 60, PictureSide + 60);
        frame.Add(new Image { Color = _frame, CornerRadius = 18, Shadow = ShadowStyle.Soft(8, 60), RaycastTarget = false });
        var picture = UIFactory.CreateRect("Picture", frame).Stretch(30, 30, 30, 30).Add(new Image { Color = new SKColor(0xD8, 0xE8, 0xCF), RaycastTarget = false });
        // Same insets as the picture, so it covers it exactly; the renderer sets its sprite when a
        // render starts and clears it at the end.
        var snapshot = UIFactory.CreateRect("Snapshot", frame).Stretch(30, 30, 30, 30).Add(new Image { RaycastTarget = false });
        return (picture, snapshot);
    }

    // Two cameras over the whole city, on an object that is active only while a postcard is made.
    private static PostcardRenderer RendererOf(SceneObject world, WorldCamera city, Image snapshot)
    {
        // The renderer switches this object on for each render and off afterwards. PostcardFraming
        // shares the object so that its OnEnable runs at every switch-on and aims both cameras at
        // the city's bounds as they are then.
        var holder = new SceneObject("PostcardRenderer", world);
        var image = new SceneObject("ImageCamera", holder).AddComponent(QuietCamera(city));
        var live = new SceneObject("SnapshotCamera", holder).AddComponent(QuietCamera(city));
        var renderer = holder.AddComponent(new PostcardRenderer { m_imageCamera = image, m_snapshotCamera = live, m_snapshot = snapshot });
        holder.AddComponent(new PostcardFraming { City = city, Cameras = [image, live] });
        holder.SetActive(false);
        return renderer;
    }

    /// <summary>
    /// The flags keep the postcard cameras from acting as the main camera, drawing to the screen or
    /// being panned and zoomed. Position and size are left out because PostcardFraming sets them;
    /// the background colour is copied once, at build.
    /// </summary>
    private static WorldCamera QuietCamera(WorldCamera city) => new()
    {
        IsMain = false,
        RendersToScreen = false,
        PanEnabled = false,
        ZoomEnabled = false,
        BackgroundColor = city.BackgroundColor,
    };

    /// <summary>
    /// The three texts start empty and the picture plain, since InGameShareSheet.Share fills them
    /// just before it opens the popup.
    /// </summary>
    private static (MenuPopup, InGameShareSheet, Button, Button) SheetOf(RectTransform holder, PostcardRenderer renderer, UITheme theme)
    {
        var shade = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(shade, "Card", SheetTitleKey, 900, 1340);
        var close = PanelKit.CloseButton(card);
        var frame = UIFactory.CreateRect("Frame", card).Top(230, 140, 440, 440);
        frame.Add(new Image { Color = _frame, CornerRadius = 14, Shadow = ShadowStyle.Soft(6, 50), RaycastTarget = false });
        var picture = UIFactory.CreateRect("Picture", frame).Stretch(20, 20, 20, 20).Add(new Image { Color = new SKColor(0xD8, 0xE8, 0xCF), RaycastTarget = false });

        var body = UIFactory.CreateText(card, "Body", string.Empty, 38, PanelKit.Ink);
        body.RaycastTarget = false;
        body.Rect().Top(60, 600, 780, 150);
        var path = UIFactory.CreateText(card, "Path", string.Empty, 28, PanelKit.Muted);
        path.RaycastTarget = false;
        path.Rect().Top(60, 760, 780, 90);
        var link = UIFactory.CreateText(card, "Link", string.Empty, 34, theme.Secondary, bold: true);
        link.RaycastTarget = false;
        link.Rect().Top(60, 860, 780, 70);

        var copy = SheetButton(card, "CopyLink", CopyLinkKey, PanelKit.Green, 960, theme);
        var open = SheetButton(card, "OpenFolder", OpenFolderKey, theme.Secondary, 1120, theme);
        var popup = holder.Add(new MenuPopup { Menu = Menu.SharePopup, Content = shade.SceneObject, CloseButton = close, CloseReason = "ShareClosed" });
        var sheet = holder.Add(new InGameShareSheet { Picture = picture, PathText = path, BodyText = body, LinkText = link, Renderer = renderer });
        // Both handlers do nothing until a share has stored its data in the sheet, and the
        // subscriptions end with the holder.
        copy.OnClickAsObservable().Subscribe(sheet, static (_, s) => s.CopyLink()).AddTo(holder.SceneObject);
        open.OnClickAsObservable().Subscribe(sheet, static (_, s) => s.OpenFolder()).AddTo(holder.SceneObject);
        shade.SceneObject.SetActive(false);
        return (popup, sheet, copy, open);
    }

    /// <summary>
    /// The side margins of 170 centre the 560-wide button on the 900-wide card. At 130 high, the
    /// first button spans 960 to 1090, which leaves 30 units before the second at 1120.
    /// </summary>
    private static Button SheetButton(Image card, string name, string key, SKColor color, float y, UITheme theme)
    {
        var button = UIFactory.CreateButton(card, name, string.Empty, color, UIFactory.Darken(color, 0.2f), theme);
        button.Rect().Top(170, y, 560, 130);
        Captions.Localize(button.SceneObject.Find("Label")!.GetComponent<Text>()!, key);
        return button;
    }
}
