/*
 * Assembles the popup's object tree and hands its panels and texts to the manager, which decides
 * at run time what is visible. Build makes the hidden popup, then the card, then the panels, and
 * wires the buttons last because their handlers need the manager and the finished panels. Build
 * neither injects the manager nor calls its Init; both must happen before the popup is first
 * shown, since the manager's OnEnable uses injected services. Moving between the choice and its
 * confirmation happens here through Swap, while saving, uploading and downloading stay in the
 * manager.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Player;

/// <summary>
/// Builds the conflict popup's objects in a scene: a canvas above the HUD holding the popup (a dimmed screen and a
/// card with a close button) and its six panels, texts and buttons, wired to a <see cref="CloudSyncPopupManager"/>.
/// The popup object starts hidden; the scene's container injects the manager, which shows it while the menu
/// state holds the popup.
/// </summary>
public static class CloudSyncPopup
{
    public const string ObjectName = "CloudSyncPopup";
    public const int SortOrder = 4000;

    private const float _cardWidth = 940f;
    private const float _cardHeight = 1180f;
    /// <summary>
    /// 940 - 128 = 812, which leaves a margin of 64 on each side of the card.
    /// </summary>
    private const float _inner = _cardWidth - 128f;

    /// <summary>The popup under a new canvas of the scene; its texts in the player's language.</summary>
    public static CloudSyncPopupManager Build(Scene scene, LocalizationService loc, UITheme? theme = null) =>
        Build<CloudSyncPopupManager>(scene, loc, theme);

    /// <summary>The popup with a manager of the given kind.</summary>
    public static T Build<T>(Scene scene, LocalizationService loc, UITheme? theme = null)
        where T : CloudSyncPopupManager, new()
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(loc);
        theme ??= UITheme.Default;
        var canvas = UIFactory.CreateCanvas(scene, ObjectName + "Canvas", SortOrder);
        var popup = UIFactory.CreateRect(ObjectName, canvas).Stretch();
        // Hidden before the manager is added, because its OnEnable reads injected services and
        // closes panels, and neither are in place yet.
        popup.SceneObject.SetActive(false);
        var manager = popup.Add(new T());
        popup.Add(new Image { Color = new SKColor(0x3A, 0x22, 0x12, 0xC0) });

        var card = UIFactory.CreatePanel(popup, "Card", theme.Panel, theme.CornerRadius * 1.5f, theme);
        card.OutlineColor = theme.FieldBorder;
        card.OutlineWidth = 5;
        card.Shadow = ShadowStyle.Soft(14, 90);
        // The card's half height is 590, so the title below sits at y = 480 and the close button
        // at -480.
        card.Rect().At(0, 0, _cardWidth, _cardHeight);
        UIFactory.CreateText(card, "Title", loc.Text("sync.Popup.Title"), theme.FontSize * 1.5f, theme.Text, bold: true)
            .Rect().At(0, (_cardHeight / 2) - 110, _inner, 110);
        Wire(UIFactory.CreateButton(card, "Close", loc.Text("sync.Popup.Close"), theme.Secondary, theme.SecondaryDark, theme), 0, (-_cardHeight / 2) + 110,
            manager.OnClose);

        manager.LoadingPopup = Panel(card, "LoadingPopup", loc.Text("sync.Popup.Loading"), theme);
        manager.SuccessfullySynced = Panel(card, "SuccessfullySynced", loc.Text("sync.Popup.Success"), theme);
        manager.SyncFailed = Panel(card, "SyncFailed", loc.Text("sync.Popup.Failed"), theme);

        // The message is raised to 300 to leave room for the two sides at 60 and the buttons at
        // -180 and -340.
        var ready = Panel(card, "ReadyToSync", loc.Text("sync.Popup.Ready.Text"), theme, messageY: 300);
        manager.ReadyToSync = ready;
        var localSide = Side(ready, "Local", loc.Text("sync.Popup.Ready.Local"), -_inner / 4, theme);
        var cloudSide = Side(ready, "Cloud", loc.Text("sync.Popup.Ready.Cloud"), _inner / 4, theme);
        (manager.LocalXp, manager.LocalTime) = localSide;
        (manager.CloudXp, manager.CloudTime) = cloudSide;

        var confirmLocal = Panel(card, "ConfirmSelectionLocal", loc.Text("sync.Popup.Confirm.Local"), theme);
        var confirmCloud = Panel(card, "ConfirmSelectionCloud", loc.Text("sync.Popup.Confirm.Cloud"), theme);
        manager.ConfirmSelectionLocal = confirmLocal;
        manager.ConfirmSelectionCloud = confirmCloud;
        // Choosing a side only swaps panels; nothing is saved or sent until Yes on the
        // confirmation, and Back returns here with the shown values untouched.
        Wire(Button(ready, "KeepLocal", loc.Text("sync.Popup.Ready.KeepLocal"), primary: true, theme), 0, -180, () => Swap(ready, confirmLocal));
        Wire(Button(ready, "TakeCloud", loc.Text("sync.Popup.Ready.TakeCloud"), primary: false, theme), 0, -340, () => Swap(ready, confirmCloud));
        Wire(Button(confirmLocal, "Yes", loc.Text("sync.Popup.Confirm.Yes"), primary: true, theme), 0, -120, manager.ConfirmLocalProgress);
        Wire(Button(confirmLocal, "Back", loc.Text("sync.Popup.Confirm.Back"), primary: false, theme), 0, -280, () => Swap(confirmLocal, ready));
        Wire(Button(confirmCloud, "Yes", loc.Text("sync.Popup.Confirm.Yes"), primary: true, theme), 0, -120, manager.ConfirmCloudProgress);
        Wire(Button(confirmCloud, "Back", loc.Text("sync.Popup.Confirm.Back"), primary: false, theme), 0, -280, () => Swap(confirmCloud, ready));
        return manager;
    }

    private static SceneObject Panel(Component card, string name, string message, UITheme theme, float messageY = 120)
    {
        // 1180 - 360 = 820 high, keeping the panel between the title and the close button. The
        // panels share this one place, so the manager closes the others when it shows a result.
        var panel = UIFactory.CreateRect(name, card).At(0, 0, _inner, _cardHeight - 360);
        var text = UIFactory.CreateText(panel, "Message", message, theme.FontSize * 1.05f, theme.Text);
        text.Wrap = true;
        text.Rect().At(0, messageY, _inner, 260);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Returns the two texts in the order level, time, which the caller unpacks into the manager's
    /// fields; both stay empty until PopulateSaveGameTexts fills them.
    /// </summary>
    private static (Text Level, Text Time) Side(SceneObject panel, string name, string caption, float x, UITheme theme)
    {
        var side = UIFactory.CreatePanel(panel.Rect(), name, theme.Field, theme.CornerRadius, theme);
        // Each side is 812 / 2 - 24 = 382 wide and the centres are 406 apart (x = -203 and 203),
        // so a gap of 24 remains.
        side.Rect().At(x, 60, (_inner / 2) - 24, 200);
        UIFactory.CreateText(side, "Caption", caption, theme.FontSize, theme.Text, bold: true).Rect().At(0, 60, (_inner / 2) - 48, 60);
        var level = UIFactory.CreateText(side, "Level", "", theme.FontSize, theme.Text);
        level.Rect().At(0, 0, (_inner / 2) - 48, 56);
        var time = UIFactory.CreateText(side, "Time", "", theme.FontSize * 0.9f, theme.Text);
        time.Rect().At(0, -56, (_inner / 2) - 48, 56);
        return (level, time);
    }

    private static Button Button(SceneObject panel, string name, string label, bool primary, UITheme theme) =>
        UIFactory.CreateButton(panel.Rect(), name, label, primary ? theme.Primary : theme.Secondary, primary ? theme.PrimaryDark : theme.SecondaryDark, theme);

    private static void Wire(Button button, float x, float y, Action onClick)
    {
        button.Rect().At(x, y, _inner, 130);
        // The action travels as the subscription's state, so the static lambda captures nothing;
        // AddTo ties the subscription to the button's lifetime.
        button.OnClickAsObservable().Subscribe(onClick, static (_, act) => act()).AddTo(button);
    }

    private static void Swap(SceneObject hide, SceneObject show)
    {
        hide.SetActive(false);
        show.SetActive(true);
    }
}
