/*
 * Builds the city HUD in code and hands back its parts as one HudView. Build makes a detached root
 * carrying the HudManager, then runs the section builders, which hang their objects under the
 * root, fill the manager's fields and return small records of parts. The order matters: the flyers
 * complete the slerps made with the top bar, the quit popup needs the quit button made with the
 * slots, and later children lie over earlier ones. The finished tree is injected if the scene
 * already runs, and joins the canvas last. From then on HudManager feeds the counters, banners and
 * flights, while the popups follow the open menu.
 */
using System.Numerics;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The Main scene's HUD on a screen canvas: the money, gem and key counters and the level badge along the top,
/// the empty slots for the XP bar and the coin-upgrade button, the settings button, the menu bar along the bottom
/// (<see cref="MenuBarView"/>), the notification banners,
/// the particles that fly to the counters, and the HUD's popups (settings, quit, purchase, failed ads), each
/// shown while its menu is open. The back key goes through the scene's <see cref="BackKeyRouter"/>.
/// </summary>
public sealed class HudView
{
    public const string XpBarSlotName = "XpBarSlot";
    public const string UpgradeButtonSlotName = "UpgradeButtonSlot";
    /// <summary>
    /// Names the template; the object it builds is called "NotificationBanner", so a search of the
    /// scene by this name does not find a banner.
    /// </summary>
    public const string BannerTemplateName = "HudNotificationBanner";
    /// <summary>
    /// Handed to UIState.CloseMenus as the reason when a close cross or the quit popup's stay
    /// button is clicked. It equals the default of CloseMenuButton.Reason.
    /// </summary>
    public const string ReasonCloseButton = "CloseButton";

    /// <summary>
    /// Alpha 0x8C is 140 of 255, so the city stays visible at a little under half strength behind a
    /// popup.
    /// </summary>
    private static readonly SKColor _dim = new(0x2A, 0x1A, 0x10, 0x8C);
    private static readonly SKColor _bannerTop = new(0xFF, 0x7A, 0x5C);
    private static readonly SKColor _bannerBottom = new(0xEF, 0x5B, 0x4B);
    private static readonly SKColor _levelTop = new(0x9B, 0x7B, 0xF0);
    private static readonly SKColor _levelBottom = new(0x73, 0x54, 0xD6);

    /// <summary>
    /// Private, so a view comes from Build, which sets the required members together.
    /// </summary>
    private HudView()
    {
    }

    /// <summary>The HUD's own object, stretched over the canvas; it carries the <see cref="HudManager"/>.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>
    /// Sits on Root itself, so what it subscribes ends when Root is destroyed.
    /// </summary>
    public required HudManager Manager { get; init; }

    /// <summary>
    /// HudManager sets its target at each change of the player's money.
    /// </summary>
    public required RollingTextManager CoinText { get; init; }

    public required RollingTextManager GemText { get; init; }

    /// <summary>
    /// A plain text without a RollingTextManager: HudManager.Init does the rolling in the stream it
    /// subscribes to this text.
    /// </summary>
    public required Text KeyText { get; init; }

    /// <summary>
    /// Reads "1" until HudManager's level stream writes to it, and keeps that when no
    /// PlayerXpRunner is injected.
    /// </summary>
    public required Text LevelText { get; init; }

    /// <summary>The level badge at the end of the counters; an XP bar that shows the level too may take its place.</summary>
    public required SceneObject LevelBadge { get; init; }

    /// <summary>Where the XP bar goes: under the counters, across the top.</summary>
    public required RectTransform XpBarSlot { get; init; }

    /// <summary>Where the coin-upgrade button with its badge goes: the lower right corner.</summary>
    public required RectTransform UpgradeButtonSlot { get; init; }

    /// <summary>
    /// Opens Menu.SettingsPopup through the MenuOpenerButton on the same object.
    /// </summary>
    public required Button SettingsButton { get; init; }

    /// <summary>The menu bar along the bottom, through which a player reaches the screens.</summary>
    public required MenuBarView MenuBar { get; init; }

    /// <summary>The retry buttons of the failed-ad popups: "AdFailed", "AdFailedVintra", "AdSkipped".</summary>
    public required IReadOnlyList<RetryAdButton> RetryButtons { get; init; }

    /// <summary>The object that holds the live banners, the newest first.</summary>
    public required SceneObject Banners { get; init; }

    /// <summary>
    /// Coins launched through UIState.FlyingCoins come from here. Granted rewards fly through
    /// CoinSlerp, which has a pool of its own.
    /// </summary>
    public required PoolManager CoinPool { get; init; }

    /// <summary>
    /// Serves both the XP that flies in from the city and the particles of an XP reward.
    /// </summary>
    public required SlerpManager XpSlerp { get; init; }

    public required SlerpManager GemSlerp { get; init; }

    public required SlerpManager CoinSlerp { get; init; }

    /// <summary>
    /// Lives on Root rather than in the quit popup, so it is there while that popup is hidden; the
    /// popup's confirm button holds a reference to it.
    /// </summary>
    public required AndroidQuitButton QuitButton { get; init; }

    public required SettingsPopupManager Settings { get; init; }

    /// <summary>The HUD's popups by their menu.</summary>
    public required IReadOnlyDictionary<Menu, SceneObject> Popups { get; init; }

    /// <summary>
    /// Builds the whole HUD under <paramref name="canvas"/>. <paramref name="camera"/> is the camera that shows
    /// the city: coins and XP that start on a plot are converted through it. Called while the scene builds its
    /// objects, the scene's container injects the HUD with the rest; called on a running scene, the HUD is
    /// injected from that scene's container before it goes live.
    /// </summary>
    public static HudView Build(UICanvas canvas, WorldCamera camera, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        theme ??= UITheme.Default;
        // Pool reads theme.Sprites without a null check, so the sprites have to be in the theme
        // before any section is built.
        if (theme.Sprites is null)
        {
            CityArt.Apply(theme);
        }

        // Built apart from the canvas, so nothing wakes before it is injected.
        var rootObject = new SceneObject("HUD");
        var root = rootObject.AddComponent(new RectTransform());
        // FlyCoin passes this camera on for a coin whose start is a city position; the slerps get
        // the same camera in BuildFlyers.
        var manager = rootObject.AddComponent(new HudManager { UICamera = camera });
        // Sibling order follows the calls from here on: the flyers come after the counters and so
        // pass over them, and the popups come after the flyers and cover those. Moving a call
        // changes what lies on top.
        var top = BuildTop(root, manager, theme);
        var slots = BuildSlots(root, theme);
        var menuBar = MenuBarView.Build(root, theme);
        var banners = BuildBanners(root, manager, theme);
        var coinPool = BuildFlyers(root, camera, top, manager, theme);
        var popups = BuildPopups(root, slots.QuitButton, theme);
        var view = new HudView
        {
            Root = rootObject,
            Manager = manager,
            CoinText = top.CoinText,
            GemText = top.GemText,
            KeyText = top.KeyText,
            LevelText = top.LevelText,
            LevelBadge = top.LevelBadge,
            XpBarSlot = slots.XpBarSlot,
            UpgradeButtonSlot = slots.UpgradeButtonSlot,
            SettingsButton = slots.SettingsButton,
            MenuBar = menuBar,
            RetryButtons = popups.RetryButtons,
            Banners = banners,
            CoinPool = coinPool,
            XpSlerp = top.XpSlerp,
            GemSlerp = top.GemSlerp,
            CoinSlerp = top.CoinSlerp,
            QuitButton = slots.QuitButton,
            Settings = popups.Settings,
            Popups = popups.Screens,
        };

        // Over everything and invisible: notes each touch as the player's activity and lets it through.
        UIFactory.CreateRect("TouchDetector", root).Stretch().Add(new TouchDetectorManager());

        // Matches only a loaded scene with a container context. In the other cases nothing is
        // injected at this point, and HudManager's Init relies on its services being set by then.
        var scene = canvas.SceneObject.Scene;
        if (scene is { IsLoaded: true, Context: ContainerSceneContext context })
        {
            context.InjectTree(rootObject, context.Container);
        }

        // The HUD joins the scene here, after injection. With worldPositionStays false the root
        // keeps its local values instead of being shifted to hold its old place in the world.
        rootObject.SetParent(canvas.SceneObject, worldPositionStays: false);
        // Stretching is relative to the parent, so it comes after the root has been given one.
        root.Stretch();
        return view;
    }

    /// <summary>A pooled "+amount" text: a bold white text with an outline, hidden until <see cref="FloatingText.FloatText"/>.</summary>
    public static Template FloatingTextTemplate(float fontSize = 44f) => new("FloatingText", () =>
    {
        var obj = new SceneObject("FloatingText");
        var rt = obj.AddComponent(new RectTransform { SizeDelta = new Vector2(320, 80) });
        var text = rt.Add(new Text { FontSize = fontSize, Bold = true, Color = SKColors.White, Effect = TextEffect.Outline(new SKColor(0x6B, 0x4A, 0x12), 4), Wrap = false });
        // Setting target here spares FloatText its search through the children. The component sits
        // on the root object because FloatText switches its own object on and, two seconds later,
        // off.
        rt.Add(new FloatingText { target = text });
        obj.SetActive(false);
        return obj;
    });

    // --- top bar -------------------------------------------------------------------------------------------

    private static TopBar BuildTop(RectTransform root, HudManager manager, UITheme theme)
    {
        var bar = UIFactory.CreateRect("TopBar", root);
        bar.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(1080, 150), new Vector2(0, 1));
        // With the anchors at x 0 and x 1 the bar is as wide as its parent, and SizeDelta counts
        // as an addition to that span. The 1080 given to Place must therefore be reset to 0, or
        // the bar would be 1080 too wide; the height stays 150.
        bar.AnchorMax = new Vector2(1, 1);
        bar.SizeDelta = new Vector2(0, 150);
        // The children share the width by their preferred widths: 320 + 220 + 200 + 220 is 960,
        // and three gaps of 18 add 54, which makes 1014. On a 1080 wide canvas 66 are left for the
        // side padding, so a wider counter has to take its room from another.
        bar.Add(new HorizontalLayoutGroup { Padding = new Padding(30, 30, 36, 18), Spacing = 18, ChildAlignment = TextAlignment.MiddleLeft, ControlChildWidth = true, ControlChildHeight = true, ChildForceExpandHeight = true });

        var (coinIcon, coinText) = Counter(bar, "Coins", SpriteNames.Coin, 320, theme);
        var (gemIcon, gemText) = Counter(bar, "Gems", SpriteNames.Gem, 220, theme);
        var (keyIcon, keyText) = Counter(bar, "Keys", SpriteNames.Key, 200, theme);
        var coins = coinText.SceneObject.AddComponent(new RollingTextManager { m_text = coinText });
        var gems = gemText.SceneObject.AddComponent(new RollingTextManager { m_text = gemText, m_big = false });
        // Set before HudManager.Init runs: it takes KeyText and LevelText once, when it
        // subscribes, and a text assigned later would not be fed. CoinText and GemText are read
        // again at each change.
        manager.CoinText = coins;
        manager.GemText = gems;
        manager.KeyText = keyText;
        // FlyCoin uses this animator twice: it is triggered by the landing coin, and the centre of
        // its object is where the flight ends. It therefore has to sit on the icon itself.
        manager.CoinParticleHitAnimator = Pulse(coinIcon);
        // Carnival winnings land on the money counter unless a carnival screen gives its own counter.
        manager.CarnivalCoinParticleHitAnimator = manager.CoinParticleHitAnimator;
        // The returned animator is not kept; the gem slerp below looks it up on the icon, so this
        // call must come first.
        Pulse(gemIcon);
        Pulse(keyIcon);

        var level = UIFactory.CreateRect("Level", bar);
        level.Add(new LayoutElement { PreferredWidth = 220 });
        var panel = level.Add(new Image { Color = theme.Panel, CornerRadius = 48, Shadow = ShadowStyle.Soft(6, 50) });
        var badge = UIFactory.CreateRect("Badge", panel);
        badge.Place(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(88, 88), new Vector2(0, 0.5f));
        // A plain rounded image rather than a drawing, so the still badge is never redrawn.
        badge.Add(new Image { Color = _levelTop, GradientBottom = _levelBottom, CornerRadius = 44, OutlineColor = new SKColor(0xFF, 0xFF, 0xFF, 0x90), OutlineWidth = 4 });
        var star = UIFactory.CreateSprite(badge.SceneObject.GetComponent<Image>()!, "Icon", SpriteNames.XpStar, 64, theme);
        star.Rect().At(0, 0, 64, 64);
        var levelText = UIFactory.CreateText(panel, "Value", "1", 48, theme.Text, TextAlignment.MiddleCenter, bold: true);
        // The badge ends at 6 + 88 = 94, so the number starts 6 beyond it.
        levelText.Rect().Stretch(100, 0, 16, 0);
        levelText.Wrap = false;
        manager.LevelText = levelText;
        // XP lands on the star, so the star pops rather than the whole badge.
        var xpTarget = Pulse(star);

        // The three slerps know their target and its animator but have no pool or camera yet;
        // BuildFlyers adds both before the HUD goes live.
        var xpSlerp = UIFactory.CreateRect("XpSlerp", root).Add(new SlerpManager { Target = star.Rect(), TargetAnimator = xpTarget, time = 0.6f });
        var gemSlerp = UIFactory.CreateRect("GemSlerp", root).Add(new SlerpManager { Target = gemIcon.Rect(), TargetAnimator = manager.CoinParticleHitAnimator is null ? null : gemIcon.SceneObject.GetComponent<Animator>() });
        var coinSlerp = UIFactory.CreateRect("CoinSlerp", root).Add(new SlerpManager { Target = coinIcon.Rect(), TargetAnimator = manager.CoinParticleHitAnimator });
        // The suitcase slerps are not set by this builder. While such a field is null,
        // HudManager.LauncherFor returns null and a suitcase grant launches no particles.
        manager.XpSlerp = xpSlerp;
        manager.GemSlerp = gemSlerp;
        manager.CoinSlerp = coinSlerp;
        return new TopBar(coins, gems, keyText, levelText, level.SceneObject, xpSlerp, gemSlerp, coinSlerp);
    }

    /// <summary>
    /// Carries the top bar's parts to Build for the view, and the slerps on to BuildFlyers, which
    /// finishes them.
    /// </summary>
    private sealed record TopBar(RollingTextManager CoinText, RollingTextManager GemText, Text KeyText, Text LevelText, SceneObject LevelBadge, SlerpManager XpSlerp, SlerpManager GemSlerp, SlerpManager CoinSlerp);

    /// <summary>
    /// One counter pill with the icon at its left end. The icon is returned with the text because
    /// it is also the landing point of the particles.
    /// </summary>
    private static (Image Icon, Text Value) Counter(RectTransform bar, string name, string sprite, float width, UITheme theme)
    {
        var pill = UIFactory.CreateRect(name, bar);
        pill.Add(new LayoutElement { PreferredWidth = width });
        var panel = pill.Add(new Image { Color = theme.Panel, CornerRadius = 48, Shadow = ShadowStyle.Soft(6, 50) });
        var icon = UIFactory.CreateSprite(panel, "Icon", sprite, 80, theme);
        icon.Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        var text = UIFactory.CreateText(panel, "Value", "0", 44, theme.Text, TextAlignment.MiddleLeft, bold: true);
        // The icon ends at 8 + 80 = 88, so the text starts 12 beyond it.
        text.Rect().Stretch(100, 0, 18, 0);
        text.Wrap = false;
        // The pill's width is fixed and the text does not wrap, so a long amount shrinks from 44
        // down to 24 at the least.
        text.BestFit = true;
        text.MinFontSize = 24;
        text.MaxFontSize = 44;
        return (icon, text);
    }

    /// <summary>An icon that pops when a particle lands on it ("Coinhit").</summary>
    internal static Animator Pulse(Image icon)
    {
        // The scale rises from 1 to 1.22 in the first 0.08 s and falls back to 1 over the
        // remaining 0.16 s. It ends where it began, so the return to Idle shows no jump.
        var clip = new AnimationClip("Hit", 0.24f).Scale(AnimationCurve.Polyline((0f, 1f), (0.08f, 1.22f), (0.24f, 1f)));
        var controller = new AnimatorController("CounterHit") { DefaultState = "Idle" };
        controller.AddState("Idle");
        controller.AddState("Hit", clip);
        // The trigger name must equal the one the particles send on arrival; a FlyingResource
        // brings its own in AnimatorTrigger. Then leads back to Idle, from where the next hit can
        // play.
        controller.Trigger(HudManager.CoinHit, "Hit").Then("Hit", "Idle");
        return icon.SceneObject.AddComponent(new Animator { Controller = controller });
    }

    // --- slots and buttons ---------------------------------------------------------------------------------

    /// <summary>Where the corner buttons start: above the menu bar.</summary>
    public const float CornerButtonsBottom = MenuBarView.BottomMargin + MenuBarView.Height + 16;

    private static Slots BuildSlots(RectTransform root, UITheme theme)
    {
        // The slot's top edge is 150 down, which is the height of the top bar, so a change of that
        // height has to be made here too.
        var xpBarSlot = UIFactory.CreateRect(XpBarSlotName, root);
        xpBarSlot.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(760, 104), new Vector2(0.5f, 1));

        var upgradeButtonSlot = UIFactory.CreateRect(UpgradeButtonSlotName, root);
        upgradeButtonSlot.Place(new Vector2(1, 0), new Vector2(-30, CornerButtonsBottom), new Vector2(200, 200), new Vector2(1, 0));

        var settings = UIFactory.CreateRect("SettingsButton", root);
        // The same height as the upgrade slot, in the opposite corner. Both use
        // CornerButtonsBottom, so they move with the menu bar's size.
        settings.Place(new Vector2(0, 0), new Vector2(30, CornerButtonsBottom), new Vector2(150, 150), new Vector2(0, 0));
        settings.Add(new Image { Color = theme.Panel, CornerRadius = 75, Shadow = ShadowStyle.Soft(6, 60) });
        var icon = UIFactory.CreateSprite(settings.SceneObject.GetComponent<Image>()!, "Icon", SpriteNames.IconSettings, 100, theme);
        icon.Rect().At(0, 0, 100, 100);
        var settingsButton = settings.Add(new Button { Transition = SelectableTransition.Scale });
        settings.Add(new MenuOpenerButton { menu = Menu.SettingsPopup });

        // The quit button is a component on the HUD's root and has no look of its own here;
        // BuildPopups receives it for the confirm button.
        return new Slots(xpBarSlot, upgradeButtonSlot, settingsButton, root.Add(new AndroidQuitButton()));
    }

    private sealed record Slots(RectTransform XpBarSlot, RectTransform UpgradeButtonSlot, Button SettingsButton, AndroidQuitButton QuitButton);

    // --- banners -------------------------------------------------------------------------------------------

    private static SceneObject BuildBanners(RectTransform root, HudManager manager, UITheme theme)
    {
        var holder = UIFactory.CreateRect("NotificationBanners", root);
        // Room for HudManager.MaxBanners: three banners of 110 with two gaps of 12 take 354 of the
        // 400. A higher maximum needs a taller holder.
        holder.Place(new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(960, 400), new Vector2(0.5f, 1));
        holder.Add(new VerticalLayoutGroup { Spacing = 12, ChildAlignment = TextAlignment.UpperCenter, ControlChildWidth = true, ControlChildHeight = true });
        // HudManager creates the banners under this object and moves the newest to the first
        // place, which this layout puts at the top. While this field or the template is null, it
        // shows no banner.
        manager.NotificationBannerPoolTransform = holder.SceneObject;
        manager.NotificationBanner = new Template(BannerTemplateName, () =>
        {
            var obj = new SceneObject("NotificationBanner");
            var rt = obj.AddComponent(new RectTransform { SizeDelta = new Vector2(960, 110) });
            // The layout controls the children's size, so the banner's height comes from this
            // element rather than from SizeDelta.
            rt.Add(new LayoutElement { PreferredHeight = 110, PreferredWidth = 960 });
            var panel = rt.Add(new Image { Color = _bannerTop, GradientBottom = _bannerBottom, CornerRadius = 55, Shadow = new ShadowStyle(new SKColor(0x8A, 0x2A, 0x1E, 0x50), new Vector2(0, 8), 8) });
            var label = UIFactory.CreateText(panel, "Text", string.Empty, 44, SKColors.White, bold: true);
            label.Rect().Stretch(50, 10, 50, 10);
            // Notification texts differ in length, so the label shrinks from 44 to 24 at the least
            // instead of running over the fixed banner.
            label.BestFit = true;
            label.MinFontSize = 24;
            label.MaxFontSize = 44;
            label.Effect = theme.LabelShadow;
            // Must be on the banner's root object: HudManager asks that object for it to set the
            // text, and without it the banner would appear empty.
            rt.Add(new NotificationItem { Label = label });
            return obj;
        });
        return holder.SceneObject;
    }

    // --- flying particles ------------------------------------------------------------------------------------

    private static PoolManager BuildFlyers(RectTransform root, WorldCamera camera, TopBar top, HudManager manager, UITheme theme)
    {
        // FlyCoin takes particles straight from this pool, without a SlerpManager. It starts with
        // 24, more than the reward pools, whose 10 match HudManager.MaxRewardParticles, the most
        // one grant launches.
        var coinPool = Pool(root, "CoinFlyers", SpriteNames.Coin, 24, theme);
        manager.CoinPool = coinPool;
        top.XpSlerp.Pool = Pool(root, "XpFlyers", SpriteNames.XpStar, 10, theme);
        top.GemSlerp.Pool = Pool(root, "GemFlyers", SpriteNames.Gem, 10, theme);
        top.CoinSlerp.Pool = Pool(root, "RewardCoinFlyers", SpriteNames.Coin, 10, theme);
        // Needed for a start point in the city, which SlerpFromWorld receives as a world position.
        top.XpSlerp.UiCamera = camera;
        top.GemSlerp.UiCamera = camera;
        top.CoinSlerp.UiCamera = camera;
        return coinPool;
    }

    /// <summary>A layer of pooled particles that show one sprite, for a <see cref="SlerpManager"/>.</summary>
    internal static PoolManager Pool(RectTransform root, string name, string sprite, int size, UITheme theme)
    {
        var layer = UIFactory.CreateRect(name, root).Stretch();
        // The theme must already carry its sprites; Build sees to that, and another caller has to
        // do the same.
        var sprites = theme.Sprites!;
        var template = new Template(name + ".Particle", () =>
        {
            var obj = new SceneObject("Particle");
            var rt = obj.AddComponent(new RectTransform());
            // Anchored at the lower left corner with the pivot in its middle, so a particle's
            // position is that of its centre, measured from the corner of a layer that fills the
            // HUD.
            rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f));
            var image = sprites.Get(sprite, 64);
            // Not a raycast target, so a particle in flight does not take a touch meant for a
            // button under it.
            rt.Add(new Image { Sprite = image, PreserveAspect = true, RaycastTarget = false });
            rt.Add(new SlerpParticle { RandomOffsetRadius = 30f });
            return obj;
        });
        // The size is a start, not a limit: when more particles are in the air at once, the pool
        // may grow.
        return layer.Add(new PoolManager { Template = template, initialSize = size, AllowGrowth = true });
    }

    // --- popups ----------------------------------------------------------------------------------------------

    private static PopupParts BuildPopups(RectTransform root, AndroidQuitButton quitButton, UITheme theme)
    {
        var layer = UIFactory.CreateRect("Popups", root).Stretch();
        // Filled by the Popup calls below as a side effect, and handed out as HudView.Popups.
        var screens = new Dictionary<Menu, SceneObject>();
        var settings = BuildSettings(Popup(layer, screens, Menu.SettingsPopup, Captions.SettingsTitleKey, 820, 1100, theme, closable: true), theme);
        // No close cross, because its stay button does that work and also takes the back key.
        BuildQuit(Popup(layer, screens, Menu.AndroidQuitPopup, Captions.QuitTitleKey, 820, 520, theme, closable: false), quitButton, theme);
        // Neither a cross nor a back button, so the player cannot dismiss it while a purchase
        // runs. HudManager closes it when PurchaseInProgress turns false.
        var blocking = Popup(layer, screens, Menu.BlockingPopUp, Captions.BlockingTitleKey, 720, 320, theme, closable: false);
        blocking.SceneObject.Name = "BlockingCard";
        // HudManager.FailedAdMenu picks among these three: a failed ad leads to one of the first
        // two, depending on its network, and any other result to the skipped one. The first two
        // share a title and differ in their message.
        RetryAdButton[] retry =
        [
            AdFailure(Popup(layer, screens, Menu.AdFailed, Captions.AdFailedTitleKey, 760, 460, theme, closable: true), Captions.AdFailedMessageKey, theme),
            AdFailure(Popup(layer, screens, Menu.AdFailedVintra, Captions.AdFailedTitleKey, 760, 460, theme, closable: true), Captions.AdNetworkFailedMessageKey, theme),
            AdFailure(Popup(layer, screens, Menu.AdSkipped, Captions.AdSkippedTitleKey, 760, 460, theme, closable: true), Captions.AdSkippedMessageKey, theme),
        ];
        return new PopupParts(settings, retry, screens);
    }

    private sealed record PopupParts(SettingsPopupManager Settings, IReadOnlyList<RetryAdButton> RetryButtons, IReadOnlyDictionary<Menu, SceneObject> Screens);

    /// <summary>A dimmed screen with a card, shown while <paramref name="menu"/> is open; returns the card.</summary>
    private static RectTransform Popup(RectTransform layer, Dictionary<Menu, SceneObject> screens, Menu menu, string titleKey, float width, float height, UITheme theme, bool closable)
    {
        var screen = UIFactory.CreateRect(menu.ToString(), layer).Stretch();
        // The dim catches every touch, so the city under an open popup does not react.
        screen.Add(new Image { Color = _dim });
        // Ties the screen to its one menu. It sits on the screen object, so dim and card appear
        // and vanish together.
        screen.Add(new MenuOpener { menus = [menu] });
        screen.SceneObject.SetActive(false);
        // The dictionary holds the whole dimmed screen, whereas the method returns the card inside
        // it, to which the callers add their content.
        screens[menu] = screen.SceneObject;

        var card = UIFactory.CreatePanel(screen, "Card", theme.Panel, 48, theme).Rect();
        card.At(0, 0, width, height);
        // Created empty, since the caption comes from the localized text of the key.
        var heading = Captions.Localize(UIFactory.CreateText(card.SceneObject.GetComponent<Image>()!, "Title", string.Empty, 60, theme.Text, bold: true), titleKey);
        // Leaves 80 free on either side: on a card 820 wide the title gets 660.
        heading.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(width - 160, 90), new Vector2(0.5f, 1));
        if (closable)
        {
            var close = UIFactory.CreateRect("Close", card);
            close.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(96, 96), new Vector2(1, 1));
            close.Add(new Image { Color = theme.Danger, CornerRadius = 48, Shadow = ShadowStyle.Soft(4, 60) });
            var x = UIFactory.CreateSprite(close.SceneObject.GetComponent<Image>()!, "Icon", SpriteNames.IconClose, 60, theme);
            x.Rect().At(0, 0, 60, 60);
            var button = close.Add(new Button { Transition = SelectableTransition.Scale });
            CloseOnClick(button);
            // Shares the object with the close button, so the back key leaves the popup the same
            // way as a click on the cross.
            close.Add(new AndroidBackButton());
        }

        return card;
    }

    /// <summary>
    /// CloseMenuButton looks for the Button on its own object and needs an injected UIState. It is
    /// therefore added to the button's object, and while the HUD is still being built.
    /// </summary>
    private static void CloseOnClick(Button button) =>
        button.SceneObject.AddComponent(new CloseMenuButton { Reason = ReasonCloseButton });

    // A failed ad's popup: its message above a button that asks for the ad again, shown while another one is ready.
    private static RetryAdButton AdFailure(RectTransform card, string messageKey, UITheme theme)
    {
        // The retry button reaches up to 50 + 110 = 160 from the card's lower edge, so the message
        // stops 10 above it.
        Message(card, messageKey, theme, bottom: 170);
        var image = card.SceneObject.GetComponent<Image>()!;
        var button = UIFactory.CreateButton(image, "Retry", string.Empty, theme.Primary, theme.PrimaryDark, theme);
        button.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(360, 110), new Vector2(0.5f, 0));
        // The label is found by its child name. If the button has no child called "Label", the
        // RetryAdButton gets null.
        return button.SceneObject.AddComponent(new RetryAdButton { Label = button.SceneObject.Find("Label")?.GetComponent<Text>() });
    }

    private static void Message(RectTransform card, string messageKey, UITheme theme, float bottom = 60)
    {
        var text = Captions.Localize(UIFactory.CreateText(card.SceneObject.GetComponent<Image>()!, "Message", string.Empty, 40, theme.TextMuted), messageKey);
        // The title ends 40 + 90 = 130 below the card's top, so an upper inset of 150 keeps the
        // message 20 clear of it.
        text.Rect().Stretch(60, bottom, 60, 150);
    }

    private static void BuildQuit(RectTransform card, AndroidQuitButton quitButton, UITheme theme)
    {
        var image = card.SceneObject.GetComponent<Image>()!;
        var text = Captions.Localize(UIFactory.CreateText(image, "Message", string.Empty, 40, theme.TextMuted), Captions.QuitMessageKey);
        text.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(700, 120), new Vector2(0.5f, 1));
        var stay = UIFactory.CreateButton(image, "Stay", string.Empty, theme.Secondary, theme.SecondaryDark, theme);
        Captions.Localize(stay, Captions.QuitStayKey);
        // Centred at -190 and +190 with a width of 340, the two buttons run from -360 to -20 and
        // from 20 to 360: a gap of 40 between them and 50 to each edge of the 820 wide card.
        stay.Rect().Place(new Vector2(0.5f, 0), new Vector2(-190, 60), new Vector2(340, 120), new Vector2(0.5f, 0));
        CloseOnClick(stay);
        // The back key on the quit question means staying, not quitting.
        stay.SceneObject.AddComponent(new AndroidBackButton());
        var quit = UIFactory.CreateButton(image, "Quit", string.Empty, theme.Primary, theme.PrimaryDark, theme);
        Captions.Localize(quit, Captions.QuitConfirmKey);
        quit.Rect().Place(new Vector2(0.5f, 0), new Vector2(190, 60), new Vector2(340, 120), new Vector2(0.5f, 0));
        // Confirming goes through the AndroidQuitButton on the HUD's root, which has to exist
        // before the popups are built.
        quit.SceneObject.AddComponent(new QuitConfirmButton { QuitButton = quitButton });
    }

    private static SettingsPopupManager BuildSettings(RectTransform card, UITheme theme)
    {
        var image = card.SceneObject.GetComponent<Image>()!;
        var sounds = UIFactory.CreateToggle(image, "SoundToggle", string.Empty, theme);
        Captions.Localize(sounds, Captions.MuteSoundsKey);
        // The rows down to the log-out button are placed by their distance from the card's top
        // edge, so inserting one means shifting those below it by hand.
        sounds.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(600, 90), new Vector2(0.5f, 1));
        var music = UIFactory.CreateToggle(image, "MusicToggle", string.Empty, theme);
        Captions.Localize(music, Captions.MuteMusicKey);
        music.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -280), new Vector2(600, 90), new Vector2(0.5f, 1));
        var id = UIFactory.CreateText(image, "PlayerId", string.Empty, 30, theme.TextMuted);
        // This line and the version hang from the lower edge instead, at 110 to 160 and 60 to 110.
        // On the 1100 high card the ID starts 940 from the top, 35 below the log-out button, which
        // ends at 805 + 100 = 905.
        id.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(700, 50), new Vector2(0.5f, 0));
        // An ID is kept on one line and shrinks from 30 to 16 at the least, so that it stays
        // readable as a whole.
        id.Wrap = false;
        id.BestFit = true;
        id.MinFontSize = 16;
        id.MaxFontSize = 30;
        var version = UIFactory.CreateText(image, "Version", string.Empty, 30, theme.TextMuted);
        version.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(700, 50), new Vector2(0.5f, 0));
        var help = UIFactory.CreateButton(image, "Help", string.Empty, theme.Secondary, theme.SecondaryDark, theme);
        Captions.Localize(help, Captions.HelpKey);
        help.Rect().Place(new Vector2(0.5f, 1), new Vector2(-170, -410), new Vector2(300, 110), new Vector2(0.5f, 1));
        var privacy = UIFactory.CreateButton(image, "Privacy", string.Empty, theme.Secondary, theme.SecondaryDark, theme);
        Captions.Localize(privacy, Captions.PrivacyKey);
        privacy.Rect().Place(new Vector2(0.5f, 1), new Vector2(170, -410), new Vector2(300, 110), new Vector2(0.5f, 1));
        // Logged in the cloud button asks for the sync; logged out its stand-in logs in first (the social views
        // give it the login). Both sit in one place, only one shows at a time, and the log-out comes under them.
        var sync = LoginButton(image, "CloudSync", Captions.CloudSyncKey, -645, theme);
        var offline = LoginButton(image, "CloudSyncOffline", Captions.CloudSyncOfflineKey, -645, theme);
        var unavailable = Captions.Localize(UIFactory.CreateText(image, "CloudSyncUnavailable", string.Empty, 30, theme.TextMuted), Captions.CloudSyncUnavailableKey);
        // Directly under the sync buttons, which end at 645 + 100 = 745. It starts hidden like
        // them, and the settings manager holds it to show it.
        unavailable.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -750), new Vector2(700, 44), new Vector2(0.5f, 1));
        unavailable.SceneObject.SetActive(false);
        var logOut = LoginButton(image, "FacebookLogOut", "CODE.Facebook.LogOut.Text", -805, theme);
        // The login-dependent parts are passed as scene objects because they are switched on and
        // off as a whole; help and privacy are passed as buttons.
        return card.Add(new SettingsPopupManager
        {
            SoundToggle = sounds,
            MusicToggle = music,
            PlayerIdText = id,
            VersionText = version,
            FaqButton = help,
            PrivacyPolicyButton = privacy,
            FacebookLogOutButton = logOut.SceneObject,
            CloudSyncButton = sync.SceneObject,
            CloudSyncButtonOffline = offline.SceneObject,
            CloudSyncUnavailable = unavailable.SceneObject,
        });
    }

    // A wide button of the settings card that follows the social login, hidden until the login state is known.
    private static Button LoginButton(Image card, string name, string key, float top, UITheme theme)
    {
        var button = UIFactory.CreateButton(card, name, string.Empty, theme.Secondary, theme.SecondaryDark, theme);
        Captions.Localize(button, key);
        // The offset top is negative downward: -645 puts the button's upper edge 645 below that of
        // the card.
        button.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(640, 100), new Vector2(0.5f, 1));
        button.SceneObject.SetActive(false);
        return button;
    }
}
