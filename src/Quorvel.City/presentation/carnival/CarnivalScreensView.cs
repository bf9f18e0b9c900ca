/*
 * Builds the carnival's UI tree under the HUD root and returns its main parts. Build adds the menu
 * bar button, then one layer with three holders: the running carnival's panel, the info card and
 * the result card. Each holder carries a MenuPopup and a manager, while the content below it
 * starts inactive and is handed to the popup. Build wires only the start click; CarnivalManager
 * and CarnivalInfoManager fill the counters, ranges and entry states once they are injected and
 * their Init has subscribed to the runner. Milestone markers come later, when CarnivalManager
 * receives the milestone list and asks RewardTemplate for them.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The carnival in the HUD: the menu bar's carnival button, the info panel it opens with the start, the carnival
/// screen across the top while a carnival runs (it lets touches through to the city, where the collects are the
/// taps), and the result screen. The winnings of the collects fly to the carnival screen's coin counter.
/// </summary>
public sealed class CarnivalScreensView
{
    /// <summary>
    /// These are text keys, not captions: the two title keys go to PanelKit.Card and the others in
    /// use go through Captions.Localize, so a changed value must also change in the game's texts.
    /// </summary>
    public const string InfoTitleKey = "Carnival.Info.Title";
    public const string InfoTextKey = "Carnival.Info.Text";
    public const string DurationKey = "Carnival.Info.Duration";
    public const string MultiplierKey = "Carnival.Info.Multiplier";
    public const string GemsKey = "Carnival.Info.Gems";
    public const string StartKey = "Carnival.Start";
    public const string NotAvailableKey = "Carnival.NotAvailable";
    public const string TapHintKey = "Carnival.TapHint";
    public const string ResultTitleKey = "Carnival.Result.Title";
    public const string ResultTextKey = "Carnival.Result.Text";
    public const string CollectKey = "Carnival.Collect";
    public const string CountKey = "Carnival.Count";

    private static readonly SKColor _tent = new(0xE2, 0x3E, 0x57);
    /// <summary>
    /// Besides ending the panel's gradient, this colours the countdown, the values on the info and
    /// result cards, and the outlines that keep the white counters readable.
    /// </summary>
    private static readonly SKColor _tentDark = new(0xA8, 0x22, 0x3C);
    /// <summary>
    /// Awning paints its light stripes in the same red, green and blue with its own alpha, so a
    /// change of tone here has to be repeated there.
    /// </summary>
    private static readonly SKColor _stripe = new(0xFF, 0xF4, 0xE0);

    /// <summary>
    /// Private, so that an instance comes only from Build, which has every part at hand for the
    /// required properties.
    /// </summary>
    private CarnivalScreensView()
    {
    }

    /// <summary>The menu bar's button, the carnival's entry; it opens <see cref="Menu.Carnival"/>, the info panel.</summary>
    public required Button MenuButton { get; init; }

    public required CarnivalInfoManager Info { get; init; }

    /// <summary>The info panel's start: a carnival through an ad, or the tutorial's free one.</summary>
    public required Button Start { get; init; }

    public required MenuPopup InfoPopup { get; init; }

    /// <summary>
    /// Sits on the holder above ScreenContent, not on the content itself, so hiding the screen does
    /// not deactivate the manager that also drives the menu bar entry.
    /// </summary>
    public required CarnivalManager Screen { get; init; }

    /// <summary>The carnival screen's object, shown while <see cref="Menu.CarnivalEvent"/> is open.</summary>
    public required SceneObject ScreenContent { get; init; }

    public required CarnivalSuccessManager Result { get; init; }

    /// <summary>
    /// Its close button is the collect button, so collecting and leaving the result screen are the
    /// same click.
    /// </summary>
    public required MenuPopup ResultPopup { get; init; }

    public required AmountOfCarnivalsText Count { get; init; }

    /// <summary>Builds the carnival screens into <paramref name="hud"/>; the scene's container injects them with the HUD.</summary>
    public static CarnivalScreensView Build(HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        // Without a theme the default one is used for all three screens. The milestone markers do
        // not receive the theme, because RewardTemplate is called later with only the milestone's
        // type.
        theme ??= UITheme.Default;
        var root = hud.Root.GetComponent<RectTransform>()!;
        // The button and the info popup are linked only by the shared value Menu.Carnival;
        // changing it here without changing BuildInfo would leave the button opening nothing of
        // the carnival's.
        var button = hud.MenuBar.AddMenuButton(MenuBarSlot.Carnival, SpriteNames.IconCarnival, Menu.Carnival, theme);

        // Under the banners and the particles, over everything else of the HUD.
        var layer = UIFactory.CreateRect("Carnival", root).Stretch();
        layer.SceneObject.SetSiblingIndex(hud.Banners.SiblingIndex);
        var (screenContent, panel, coinIcon) = BuildScreen(layer, theme);
        var (infoPopup, info, count, start) = BuildInfo(layer, theme);
        // The entry states must exist before the manager is created, since CarnivalManager
        // switches the ready marker, the veil and the button together from one subscription.
        var entry = Entry(hud, button);
        // CarnivalManager finds its bar, counters and marker parent only through these references.
        // GemsToCollected is the HUD's own gem slerp, which the result screen uses too, so a
        // change to that object affects both.
        var screen = panel.Holder.SceneObject.AddComponent(new CarnivalManager
        {
            TimeLeft = panel.TimeLeft,
            TapSlider = panel.Bar,
            CoinsCollected = panel.Coins,
            GemsCollected = panel.Gems,
            RewardContainer = panel.Markers,
            GemsToCollected = hud.GemSlerp,
            CarnivalNotAvailable = entry.NotAvailable,
            CarnivalReady = entry.Ready,
            CarnivalEntry = entry.Button,
            RewardTemplate = RewardTemplate,
        });
        // TryShowAd decides how the carnival starts: at the tutorial step after the carnival goal
        // with no ad ready it notifies the runner directly, otherwise it shows the carnival ad.
        // The subscription ends with the start button.
        start.OnClickAsObservable().Subscribe(info, static (_, i) => i.TryShowAd()).AddTo(start.SceneObject);
        var (resultPopup, result) = BuildResult(layer, hud, theme);
        // The coin icon lives in this screen but the HUD manager holds the animator, so it has to
        // be handed over here after BuildScreen has made the icon.
        hud.Manager.CarnivalCoinParticleHitAnimator = HudView.Pulse(coinIcon);
        return new CarnivalScreensView
        {
            MenuButton = button,
            Info = info,
            Start = start,
            InfoPopup = infoPopup,
            Screen = screen,
            ScreenContent = screenContent,
            Result = result,
            ResultPopup = resultPopup,
            Count = count,
        };
    }

    /// <summary>A milestone marker: a round badge on the bar with its amount, and its claimed animation.</summary>
    public static Template RewardTemplate(CarnivalBoosterType type) => new(CarnivalManager.RewardTemplatePrefix + type, () =>
    {
        // CarnivalManager looks the template up under the same prefix and type, for example
        // "Carnival/RewardGems", so both sides must build the name from RewardTemplatePrefix.
        var obj = new SceneObject("Reward" + type);
        var rt = obj.AddComponent(new RectTransform());
        // The zero X anchors are placeholders that CarnivalRewardManager.Init overwrites with the
        // trigger point, keeping the Y of 0.5. With the centred pivot, a trigger point of 0.25 on
        // the 720 wide bar puts the badge's middle 180 from its left end.
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(0, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(66, 66);
        // Only Gems gets the amethyst badge with an icon; any other type falls through to the gold
        // badge and the multiplier component.
        var gems = type == CarnivalBoosterType.Gems;
        var tone = gems ? Palette.Amethyst : Palette.Gold;
        var badge = rt.Add(new Image
        {
            Color = tone.Light,
            GradientBottom = tone.Dark,
            CornerRadius = 33,
            OutlineColor = SKColors.White,
            OutlineWidth = 4,
            Shadow = ShadowStyle.Soft(3, 60),
            RaycastTarget = false,
        });
        if (gems)
        {
            var icon = UIFactory.CreateSprite(badge, "Icon", SpriteNames.Gem, 30);
            icon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(30, 30), new Vector2(0.5f, 0.5f));
            icon.RaycastTarget = false;
        }

        // A gem badge shares its 66 units with the icon, which covers 6 to 36 from the top. The
        // amount therefore starts at 36 and is set smaller, while a multiplier has nearly the full
        // height.
        var amount = PanelKit.Label(badge, "Amount", string.Empty, gems ? 24 : 30, SKColors.White, bold: true);
        amount.Rect().Stretch(4, gems ? 36 : 8, 4, 4);
        amount.Effect = TextEffect.Outline(tone.Dark, 3);
        // The badge swells from 1 to 1.45 in the first 0.15 seconds and settles at 1.15 by 0.4, so
        // a claimed marker ends larger than it began.
        var claimed = new AnimationClip("Claimed", 0.4f).Scale(AnimationCurve.Polyline((0f, 1f), (0.15f, 1.45f), (0.4f, 1.15f)));
        var controller = new AnimatorController("CarnivalReward") { DefaultState = "Idle" };
        controller.AddState("Idle");
        controller.AddState("Claimed", claimed);
        // The trigger name must be the constant that CarnivalRewardManager.Init fires when the
        // runner reports this marker's own milestone. The Animator is on the same object because
        // Init looks for it there and silently skips a missing one.
        controller.Trigger(CarnivalRewardManager.RewardClaimed, "Claimed");
        obj.AddComponent(new Animator { Controller = controller });
        // Added as the base type, which is what CarnivalManager asks for on each new marker before
        // calling Init; without this component that call would fail on null.
        obj.AddComponent<CarnivalRewardManager>(gems ? new CarnivalRewardGems { AmountText = amount } : new CarnivalRewardMultiplier { AmountText = amount });
        return obj;
    });

    // --- the carnival screen --------------------------------------------------------------------------------

    private sealed record ScreenParts(RectTransform Holder, Text TimeLeft, Slider Bar, Text Coins, Text Gems, RectTransform Markers);

    private sealed record EntryParts(Button Button, SceneObject Ready, SceneObject NotAvailable);

    private static (SceneObject Content, ScreenParts Parts, Image CoinIcon) BuildScreen(RectTransform layer, UITheme theme)
    {
        var holder = UIFactory.CreateRect("CarnivalEvent", layer).Stretch();
        // Unlike the info and result screens, the content is a bare rect without PanelKit.Dimmer,
        // which keeps the city around the panel visible and tappable during a carnival.
        var content = UIFactory.CreateRect("Content", holder).Stretch();
        var panel = content.Add(new Image
        {
            Color = _tent,
            GradientBottom = _tentDark,
            CornerRadius = 44,
            OutlineColor = _stripe,
            OutlineWidth = 6,
            Shadow = ShadowStyle.Soft(8, 70),
        });
        panel.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(1000, 400), new Vector2(0.5f, 1));
        var awning = UIFactory.CreateRect("Awning", panel);
        awning.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(1000, 110), new Vector2(0, 1));
        // The drawing depends on nothing but its rectangle, which is what makes caching it
        // correct; anything animated would not fit here.
        awning.Add(new Image { CacheDrawing = true, RaycastTarget = false, Drawing = static (r, rect, _) => Awning(r, rect) });

        // The countdown: a round clock face; in developer mode a click halves it.
        var clock = UIFactory.CreateRect("Clock", panel);
        clock.Place(new Vector2(0, 1), new Vector2(40, -90), new Vector2(170, 170), new Vector2(0, 1));
        clock.Add(new Image { Color = _stripe, CornerRadius = 85, OutlineColor = Palette.Gold.Dark, OutlineWidth = 8, RaycastTarget = false });
        var timeLeft = PanelKit.Label(clock, "TimeLeft", "0", 84, _tentDark, bold: true);
        timeLeft.Rect().Stretch(10, 20, 10, 30);
        // The label itself has to take the click, because CarnivalManager.Init looks for the
        // Button on this very object. The button starts disabled and Init enables it only when
        // developer mode allows.
        timeLeft.RaycastTarget = true;
        timeLeft.SceneObject.AddComponent(new Button { Transition = SelectableTransition.Scale }).Enabled = false;
        var seconds = PanelKit.Label(clock, "Seconds", "s", 30, PanelKit.Muted, bold: true);
        seconds.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(100, 36), new Vector2(0.5f, 0));

        // The winnings and the gems.
        var coinBack = UIFactory.CreateRect("Coins", panel);
        // The panel is laid out in columns: the clock ends at 40 + 170 = 210, the coins run from
        // 240 to 680 and the gems from 700 to 960, which is also where the tap bar below ends.
        coinBack.Place(new Vector2(0, 1), new Vector2(240, -100), new Vector2(440, 110), new Vector2(0, 1));
        coinBack.Add(new Image { Color = new SKColor(0, 0, 0, 0x40), CornerRadius = 55, RaycastTarget = false });
        var coinIcon = UIFactory.CreateSprite(coinBack, "Icon", SpriteNames.Coin, 90, theme);
        coinIcon.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(90, 90), new Vector2(0, 0.5f));
        coinIcon.RaycastTarget = false;
        var coins = PanelKit.Label(coinBack, "CoinsCollected", "0", 62, SKColors.White, TextAlignment.MiddleLeft, bold: true);
        coins.Rect().Stretch(116, 8, 20, 8);
        coins.Effect = TextEffect.Outline(_tentDark, 4);

        var gemBack = UIFactory.CreateRect("Gems", panel);
        gemBack.Place(new Vector2(0, 1), new Vector2(700, -100), new Vector2(260, 110), new Vector2(0, 1));
        gemBack.Add(new Image { Color = new SKColor(0, 0, 0, 0x40), CornerRadius = 55, RaycastTarget = false });
        var gemIcon = UIFactory.CreateSprite(gemBack, "Icon", SpriteNames.Gem, 80, theme);
        gemIcon.Rect().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        gemIcon.RaycastTarget = false;
        var gems = PanelKit.Label(gemBack, "GemsCollected", "0", 62, SKColors.White, TextAlignment.MiddleLeft, bold: true);
        gems.Rect().Stretch(110, 8, 20, 8);
        gems.Effect = TextEffect.Outline(_tentDark, 4);

        // The tap bar with its markers over it, each at its milestone's share of the bar's width.
        var bar = PanelKit.ProgressBar(panel, "TapSlider", Palette.Gold, theme);
        bar.Rect().Place(new Vector2(0, 0), new Vector2(240, 76), new Vector2(720, 48), new Vector2(0, 0));
        // Stretched over the bar so that both have the same width and a marker's anchor is
        // directly a share of the bar. It must hold nothing but markers, since CarnivalManager
        // destroys all its children when the milestone list changes.
        var markers = UIFactory.CreateRect("RewardContainer", bar);
        markers.Stretch();
        var hint = Captions.Localize(PanelKit.Label(panel, "Hint", string.Empty, 34, _stripe, bold: true), TapHintKey);
        hint.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(900, 50), new Vector2(0.5f, 0));

        content.SceneObject.SetActive(false);
        // No close button is set, so the panel offers the player no way to dismiss it. It gives
        // way when the open menu changes, as when CarnivalManager opens the result screen at the
        // carnival's end.
        holder.Add(new MenuPopup { Menu = Menu.CarnivalEvent, Content = content.SceneObject, CloseReason = "CarnivalScreenClosed" });
        return (content.SceneObject, new ScreenParts(holder, timeLeft, bar, coins, gems, markers), coinIcon);
    }

    // The entry is the menu bar's button: it opens the info panel while a carnival can start, with the slot's
    // ready marker; while none can start or one runs it stands greyed.
    private static EntryParts Entry(HudView hud, Button button)
    {
        // CarnivalManager shows the veil only while no carnival is available and none runs. During
        // a carnival both veil and ready marker are hidden, yet the button is still not
        // interactable.
        var veil = UIFactory.CreateRect("CarnivalNotAvailable", button.Rect()).Stretch();
        veil.Add(new Image { Color = new SKColor(0x5A, 0x50, 0x48, 0x90), CornerRadius = MenuBarView.SlotSize / 2, RaycastTarget = false });
        // This marker belongs to the menu bar's badge and is only borrowed here; CarnivalManager
        // turns it on while a carnival is available and not already running.
        var ready = hud.MenuBar.Badge(MenuBarSlot.Carnival).ReadyMarker;
        return new EntryParts(button, ready, veil.SceneObject);
    }

    // --- the info panel ------------------------------------------------------------------------------------

    private static (MenuPopup Popup, CarnivalInfoManager Info, AmountOfCarnivalsText Count, Button Start) BuildInfo(RectTransform layer, UITheme theme)
    {
        var holder = UIFactory.CreateRect("CarnivalInfo", layer).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", InfoTitleKey, 900, 1080, -20);
        var close = PanelKit.CloseButton(card);
        var tent = UIFactory.CreateSprite(card, "Tent", SpriteNames.IconCarnival, 220, theme);
        tent.Rect().Top(340, 130, 220, 220);
        tent.RaycastTarget = false;
        var about = Captions.Localize(PanelKit.Label(card, "About", string.Empty, 40, PanelKit.Ink), InfoTextKey);
        about.Rect().Top(60, 370, 780, 110);
        about.Wrap = true;

        Text Row(string name, string key, float y, string sprite)
        {
            // Each row is 740 wide: the icon ends at 90, the caption runs from 110 to 480 and the
            // value from 480 to 710, so a longer caption needs both insets moved together.
            var row = UIFactory.CreatePanel(card, name, new SKColor(0xF6, 0xEA, 0xD8), 40);
            row.Rect().Top(80, y, 740, 100);
            var icon = UIFactory.CreateSprite(row, "Icon", sprite, 70, theme);
            icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(70, 70), new Vector2(0, 0.5f));
            icon.RaycastTarget = false;
            var label = Captions.Localize(PanelKit.Label(row, "Label", string.Empty, 40, PanelKit.Ink, TextAlignment.MiddleLeft), key);
            label.Rect().Stretch(110, 10, 260, 10);
            var value = PanelKit.Label(row, "Value", string.Empty, 48, _tentDark, TextAlignment.MiddleRight, bold: true);
            value.Rect().Stretch(480, 10, 30, 10);
            return value;
        }

        // The rows are 100 high and 120 apart, which leaves gaps of 20 and ends the last one at
        // 840, just above the count at 850. Their values stay empty until CarnivalInfoManager.Init
        // writes them.
        var duration = Row("Duration", DurationKey, 500, SpriteNames.IconCarnival);
        var multiplier = Row("Multiplier", MultiplierKey, 620, SpriteNames.Coin);
        var gems = Row("Gems", GemsKey, 740, SpriteNames.Gem);
        var countText = PanelKit.Label(card, "CarnivalCount", string.Empty, 30, PanelKit.Muted);
        countText.Rect().Top(80, 850, 500, 44);
        var countLabel = Captions.Localize(PanelKit.Label(card, "CarnivalCountLabel", string.Empty, 30, PanelKit.Muted, TextAlignment.MiddleLeft), CountKey);
        countLabel.Rect().Top(80, 850, 600, 44);
        countText.Alignment = TextAlignment.MiddleRight;
        // Right-aligned and ending at 620 + 200 = 820, the count lines up with the right edge of
        // the rows above, 80 + 740.
        countText.Rect().Top(620, 850, 200, 44);

        var start = UIFactory.CreateButton(card, "Start", string.Empty, PanelKit.Green, new SKColor(0x3E, 0x9A, 0x35), theme);
        start.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(560, 130), new Vector2(0.5f, 0));
        var adIcon = UIFactory.CreateSprite(start, "Ad", SpriteNames.IconPlayAd, 76, theme);
        adIcon.Rect().Place(new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
        adIcon.RaycastTarget = false;
        // The button's own label is left empty in favour of this one, whose left inset of 120
        // clears the ad icon ending at 36 + 76 = 112.
        var startText = Captions.Localize(PanelKit.Label(start, "StartLabel", string.Empty, 52, SKColors.White, bold: true), StartKey);
        startText.Rect().Stretch(120, 10, 30, 10);

        content.SceneObject.SetActive(false);
        var popup = holder.Add(new MenuPopup { Menu = Menu.Carnival, Content = content.SceneObject, CloseButton = close });
        var info = holder.SceneObject.AddComponent(new CarnivalInfoManager { DurationText = duration, CoinMultiplierText = multiplier, GemAmountText = gems });
        // The counter sits on the label it writes and subscribes in its own Start, so nothing has
        // to call it from here.
        var count = countText.SceneObject.AddComponent(new AmountOfCarnivalsText { Text = countText });
        return (popup, info, count, start);
    }

    // --- the result screen ---------------------------------------------------------------------------------

    private static (MenuPopup Popup, CarnivalSuccessManager Result) BuildResult(RectTransform layer, HudView hud, UITheme theme)
    {
        var holder = UIFactory.CreateRect("CarnivalSuccessfull", layer).Stretch();
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", ResultTitleKey, 900, 900, -20);
        var about = Captions.Localize(PanelKit.Label(card, "About", string.Empty, 40, PanelKit.Ink), ResultTextKey);
        about.Rect().Top(60, 150, 780, 80);

        (Text Value, RectTransform Source) Won(string name, string sprite, float y)
        {
            var row = UIFactory.CreatePanel(card, name, new SKColor(0xF6, 0xEA, 0xD8), 50);
            row.Rect().Top(110, y, 680, 150);
            var icon = UIFactory.CreateSprite(row, "Icon", sprite, 110, theme);
            icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(110, 110), new Vector2(0, 0.5f));
            icon.RaycastTarget = false;
            var value = PanelKit.Label(row, "Value", "0", 76, _tentDark, bold: true);
            value.Rect().Stretch(160, 10, 30, 10);
            // The icon's rectangle is returned with the value because CarnivalSuccessManager takes
            // it as the source that belongs to that amount.
            return (value, icon.Rect());
        }

        var (coins, coinSource) = Won("CoinsCollected", SpriteNames.Coin, 260);
        var (gems, gemSource) = Won("GemsCollected", SpriteNames.Gem, 440);
        var collect = UIFactory.CreateButton(card, "Collect", string.Empty, PanelKit.Green, new SKColor(0x3E, 0x9A, 0x35), theme);
        collect.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(480, 130), new Vector2(0.5f, 0));
        // Relies on CreateButton naming its caption object "Label"; if that name changed, building
        // the HUD would fail here on null.
        Captions.Localize(collect.SceneObject.Find("Label")!.GetComponent<Text>()!, CollectKey);

        content.SceneObject.SetActive(false);
        var popup = holder.Add(new MenuPopup { Menu = Menu.CarnivalSuccessfull, Content = content.SceneObject, CloseButton = collect, CloseReason = "CarnivalResultCollected" });
        // The result screen reuses the HUD's coin and gem slerps instead of making its own, so the
        // HUD must have created both before Build is called.
        var result = holder.SceneObject.AddComponent(new CarnivalSuccessManager
        {
            CoinSlerps = hud.CoinSlerp,
            GemsSlerps = hud.GemSlerp,
            CoinsCollected = coins,
            GemsCollected = gems,
            CoinsCollectedSource = coinSource,
            GemsCollectedSource = gemSource,
        });
        return (popup, result);
    }

    // A striped awning along the panel's top edge, the carnival's tent.
    private static void Awning(IRenderer r, SKRect rect)
    {
        // An awning 1000 wide gets stripes of 100. Only the even ones are filled, at 0, 200 and so
        // on up to 800, and the panel's own red shows through between them.
        const int stripes = 10;
        var width = rect.Width / stripes;
        for (var i = 0; i < stripes; i += 2)
        {
            var left = rect.Left + (i * width);
            r.FillRect(new SKRect(left, rect.Top, left + width, rect.Top + 56), new SKColor(0xFF, 0xF4, 0xE0, 0xE0));
        }

        for (var i = 0; i < stripes; i++)
        {
            // One scallop hangs from each stripe, centred on its lower edge. At a width of 100 the
            // radius is 50, so it reaches down to 56 + 50 = 106 and stays within the awning's
            // height of 110.
            r.FillCircle(new SKPoint(rect.Left + ((i + 0.5f) * width), rect.Top + 56), width / 2, i % 2 == 0 ? new SKColor(0xFF, 0xF4, 0xE0, 0xE0) : new SKColor(0xC8, 0x2E, 0x48));
        }
    }
}
