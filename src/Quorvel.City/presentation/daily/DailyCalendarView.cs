/*
 * Builds the daily reward calendar as a tree of UI objects and hands back references to the parts
 * other code needs. Build runs once per HUD: it adds the menu button and badge, then the popup
 * with its grid, claim area and buy button. The view keeps no state of its own; small components
 * attached to the labels, buttons and cards do the later work. The menu button and the popup meet
 * only through the same menu value, and the day cards come from templates that share one pool of
 * floating texts.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The daily reward calendar: the menu bar's calendar button with its ready marker, and the popup it opens with a
/// card per day of the running cycle, the day count, the claim button or the countdown to the next day, and the
/// button that buys every day left. The popup sits under the HUD's banners and flights, so a claimed reward flies
/// over it to its counter.
/// </summary>
public sealed class DailyCalendarView
{
    /// <summary>
    /// These are lookup keys, not shown texts: most captions start empty and get their words
    /// through the localizing helper, so a renamed key needs a matching text entry.
    /// </summary>
    public const string TitleKey = "DailyRewards.Popup.Title";
    public const string DayLabelKey = "DailyRewards.Day";
    public const string CollectKey = "DailyRewards.Collect";
    public const string NextInKey = "DailyRewards.NextIn";
    public const string UnlockKey = "DailyRewards.Unlock";
    public const string BigPrizeKey = "DailyRewards.BigPrize";

    /// <summary>
    /// Both the grid's cells and the layout inside a card are computed from this size. Four cards
    /// and three gaps of 24 take 856 units, which leaves 52 on either side of the 960 wide popup
    /// card.
    /// </summary>
    public const float CardWidth = 196f;
    public const float CardHeight = 290f;

    /// <summary>
    /// The alpha of 0xB8 is 184 of 255, about 72 percent, so a claimed card's picture and amount
    /// still show faintly through the white.
    /// </summary>
    private static readonly SKColor _claimedVeil = new(0xFF, 0xFF, 0xFF, 0xB8);
    private static readonly SKColor _activeRing = new(0x6C, 0xC2, 0x4A);

    /// <summary>
    /// Private, so a view comes only from Build; the required properties make the compiler reject a
    /// Build that forgets one.
    /// </summary>
    private DailyCalendarView()
    {
    }

    /// <summary>The menu bar's calendar button; it opens <see cref="Menu.DailyRewardsPopup"/>.</summary>
    public required Button MenuButton { get; init; }

    public required MenuBarBadge Badge { get; init; }

    public required MenuPopup Popup { get; init; }

    /// <summary>The list of day cards; its children are the cards, day 0 first.</summary>
    public required DailyRewardsCollectionManager Days { get; init; }

    public required DailyRewardCollectButton CollectButton { get; init; }

    /// <summary>
    /// Holds only the day count; the word beside it is a separate localized label.
    /// </summary>
    public required Text DayText { get; init; }

    /// <summary>
    /// The countdown's own label, not the plate around it that shows and hides.
    /// </summary>
    public required Text NextRewardTime { get; init; }

    /// <summary>The button that buys every day left, with the product's price.</summary>
    public required Button UnlockButton { get; init; }

    public required Text UnlockPrice { get; init; }

    public required PoolManager PlusTexts { get; init; }

    /// <summary>Builds the calendar into <paramref name="hud"/>; the scene's container injects it.</summary>
    public static DailyCalendarView Build(HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        // The theme reaches only the menu button and the card sprites; the other parts are made
        // without it.
        theme ??= UITheme.Default;
        // The HUD's root must carry a RectTransform, since the popup is parented to it.
        var root = hud.Root.GetComponent<RectTransform>()!;

        var button = hud.MenuBar.AddMenuButton(MenuBarSlot.DailyCalendar, SpriteNames.IconCalendar, Menu.DailyRewardsPopup, theme);
        var badge = hud.MenuBar.Badge(MenuBarSlot.DailyCalendar);
        badge.SceneObject.AddComponent(new DailyRewardBadge { Badge = badge });

        var holder = UIFactory.CreateRect("DailyRewardsPopup", root).Stretch();
        // A new child starts out last, on top of its siblings. Taking the banners' index moves the
        // banners one place up: with banners at 5, the popup becomes 5 and they become 6, so they
        // draw over it. This counts on the banners being children of the same root.
        holder.SceneObject.SetSiblingIndex(hud.Banners.SiblingIndex);
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", TitleKey, 960, 1240);
        var close = PanelKit.CloseButton(card);

        // The day count under the title: "Day 3/7".
        var dayCaption = Captions.Localize(PanelKit.Label(card, "DayCaption", string.Empty, 40, PanelKit.Muted, TextAlignment.MiddleRight), DayLabelKey);
        // The caption ends 10 units left of the card's middle and the count starts 10 units right
        // of it, so the pair stays together around the centre whatever the length of the
        // translated word.
        dayCaption.Rect().Place(new Vector2(0.5f, 1), new Vector2(-10, -110), new Vector2(300, 70), new Vector2(1, 1));
        var dayText = PanelKit.Label(card, "DayText", string.Empty, 44, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        dayText.Rect().Place(new Vector2(0.5f, 1), new Vector2(10, -110), new Vector2(300, 70), new Vector2(0, 1));
        dayText.SceneObject.AddComponent(new DailyRewardDayText { Label = dayText });

        var plusLayer = UIFactory.CreateRect("PlusTexts", card).Stretch();
        // Made before the grid because every card template below takes this pool. It starts with
        // three texts and may grow when more are in flight at once.
        var pool = plusLayer.Add(new PoolManager { Template = HudView.FloatingTextTemplate(52f), initialSize = 3, AllowGrowth = true });

        var grid = UIFactory.CreateRect("Days", card);
        // Sized for two rows of four, 856 by 608 units. The grid ends 818 below the card's top, 32
        // above the claim button, so a third row would run into the buttons.
        grid.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(4 * CardWidth + 3 * 24, 2 * CardHeight + 28), new Vector2(0.5f, 1));
        grid.Add(new GridLayoutGroup { CellSize = new Vector2(CardWidth, CardHeight), Spacing = new Vector2(24, 28), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 4, ChildAlignment = TextAlignment.UpperCenter });
        // The layer had to exist before the cards but must draw over them, so it moves to the end
        // here. Buttons created after this line still come above it.
        plusLayer.SceneObject.SetAsLastSibling();
        // One template for each kind of reward. They differ in name, sprite and tone; only the big
        // prize also changes the card's layout and colours.
        var days = grid.Add(new DailyRewardsCollectionManager
        {
            multiplyCoinsTemplate = Card("Coins", SpriteNames.Coin, Palette.Gold, pool, theme),
            addToGemsTemplate = Card("Gems", SpriteNames.Gem, Palette.Azure, pool, theme),
            suitcaseNormalTemplate = Card("Suitcase", SpriteNames.Suitcase(SuitcaseTier.Normal), Palette.Tangerine, pool, theme),
            suitcaseSilverTemplate = Card("SilverSuitcase", SpriteNames.Suitcase(SuitcaseTier.Silver), Palette.Silver, pool, theme),
            suitcaseGoldenTemplate = Card("GoldenSuitcase", SpriteNames.Suitcase(SuitcaseTier.Golden), Palette.Gold, pool, theme),
            addToHoursTemplate = Card("Hours", SpriteNames.IconUpgrade, Palette.Leaf, pool, theme),
            multiplierTemplate = Card("Multiplier", SpriteNames.IconPrestige, Palette.Tangerine, pool, theme),
            iapTemplate = Card("BigPrize", SpriteNames.Gem, Palette.Gold, pool, theme, bigPrize: true),
        });

        // Today's claim, or the time left until the next one.
        var collect = UIFactory.CreateButton(card, "CollectButton", string.Empty, PanelKit.Green);
        Captions.Localize(collect, CollectKey);
        collect.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(520, 140), new Vector2(0.5f, 0));
        // Only the disabled tint is replaced, with white at 0x58 of 255, about 35 percent opaque;
        // the button's other state colours stay.
        collect.Colors = collect.Colors with { Disabled = new SKColor(0xFF, 0xFF, 0xFF, 0x58) };
        var collectButton = collect.SceneObject.AddComponent(new DailyRewardCollectButton { Button = collect });
        collect.SceneObject.AddComponent(new EnabledWhenDailyRewardAvailable());

        var waiting = UIFactory.CreateRect("NextReward", card);
        // Stands on the same spot as the claim button. Both carry the same availability component,
        // inverted on this one, so the two take turns; move them together.
        waiting.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(760, 140), new Vector2(0.5f, 0));
        var waitingFace = waiting.Add(new Image { Color = new SKColor(0xFF, 0xF3, 0xD6), CornerRadius = 70, OutlineColor = Palette.Gold.Base, OutlineWidth = 5, RaycastTarget = false });
        var nextIn = Captions.Localize(PanelKit.Label(waitingFace, "Caption", string.Empty, 38, PanelKit.Muted, TextAlignment.MiddleRight), NextInKey);
        // The caption takes 30 to 370 of the plate's 760 units and the timer 390 to 730. With the
        // texts aligned towards each other, they meet around a 20 unit gap in the middle.
        nextIn.Rect().Stretch(30, 10, 390, 10);
        var timer = PanelKit.Label(waitingFace, "Timer", string.Empty, 50, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        timer.Rect().Stretch(390, 10, 30, 10);
        timer.SceneObject.AddComponent(new NextRewardAvailableTimeText { Label = timer });
        waiting.Add(new EnabledWhenDailyRewardAvailable { invert = true });

        // Every day left at once, for the product's price.
        var unlock = PanelKit.IconButton(card, "UnlockButton", string.Empty, SpriteNames.IconLock, Palette.Gold.Base);
        unlock.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(760, 140), new Vector2(0.5f, 0));
        // Depends on the icon button naming its caption child "Label"; if that name changes,
        // building the calendar fails here.
        var unlockLabel = Captions.Localize(unlock.SceneObject.Find("Label")!.GetComponent<Text>()!, UnlockKey);
        unlockLabel.Alignment = TextAlignment.MiddleLeft;
        var price = PanelKit.Label(unlock, "Price", string.Empty, 44, SKColors.White, TextAlignment.MiddleRight, bold: true);
        price.Rect().Stretch(380, 10, 40, 10);
        price.SceneObject.AddComponent(new DailyRewardIAPPriceText { Label = price });
        var all = unlock.SceneObject.AddComponent(new DailyRewardsCollectAllUncollected());
        // The component is passed in as state, so the static handler captures nothing, and the
        // subscription ends with the button's object.
        unlock.OnClickAsObservable().Subscribe(all, static (_, a) => a.BuyAll()).AddTo(unlock.SceneObject);

        // The popup starts closed. The menu component sits on the holder rather than on the
        // content it is given, so switching the content off leaves the component itself active.
        content.SceneObject.SetActive(false);
        var popup = holder.Add(new MenuPopup { Menu = Menu.DailyRewardsPopup, Content = content.SceneObject, CloseButton = close, CloseReason = "DailyRewardsClosed" });
        return new DailyCalendarView
        {
            MenuButton = button,
            Badge = badge,
            Popup = popup,
            Days = days,
            CollectButton = collectButton,
            DayText = dayText,
            NextRewardTime = timer,
            UnlockButton = unlock,
            UnlockPrice = price,
            PlusTexts = pool,
        };
    }

    // One day card: its day, the reward's picture and live amount, a ring while it is today's claim and a veil with
    // a tick once claimed; it pops when its day is claimed.
    private static Template Card(string kind, string sprite, Tone tone, PoolManager pool, UITheme theme, bool bigPrize = false) => new("DailyReward." + kind, () =>
    {
        // Every run of this delegate makes a fresh set of objects, while the pool, theme and tone
        // are shared by all cards of the template.
        var o = new SceneObject("DailyReward." + kind);
        var rt = o.AddComponent(new RectTransform());
        rt.SizeDelta = new Vector2(CardWidth, CardHeight);
        o.AddComponent(new DailyRewardInstaller());
        // Ordinary cards fade from white to the light tone, the big prize from the light tone to
        // the base one. The card's images ignore the pointer because nothing on a card is
        // clickable; claiming goes through the popup's button.
        var face = o.AddComponent(new Image
        {
            Color = bigPrize ? tone.Light : SKColors.White,
            GradientBottom = bigPrize ? tone.Base : tone.Light,
            CornerRadius = 32,
            OutlineColor = tone.Base,
            OutlineWidth = 5,
            Shadow = ShadowStyle.Soft(4, 50),
            RaycastTarget = false,
        });

        // Behind everything on the card: a green rim around a copy of the face, so the rim reads as the card's own edge.
        var ring = UIFactory.CreateRect("Active", face).Stretch(-10, -10, -10, -10);
        // As a child of the face, the ring draws over it and reaches 10 units past each edge. The
        // inner copy is inset by the same 10, so it covers the face exactly and leaves only the
        // rim green. Both are created before the number and the icon, which therefore stay on top.
        ring.Add(new Image { Color = _activeRing, CornerRadius = 40, Shadow = ShadowStyle.Soft(6, 70), RaycastTarget = false });
        var inner = UIFactory.CreateRect("Face", ring).Stretch(10, 10, 10, 10);
        inner.Add(new Image { Color = face.Color, GradientBottom = face.GradientBottom, CornerRadius = 32, RaycastTarget = false });
        ring.Add(new DailyRewardEnabledWhenState { State = DailyRewardState.Active });

        var number = PanelKit.Label(face, "Day", string.Empty, 32, bigPrize ? SKColors.White : PanelKit.Ink, bold: true);
        number.Rect().Top(8, 12, CardWidth - 16, 44);
        if (bigPrize)
        {
            // The white number sits on the stronger gradient here, so a dark outline keeps it
            // readable.
            number.Effect = TextEffect.Outline(tone.Dark, 3);
        }

        o.AddComponent(new DailyRewardCardNumber { Label = number });

        var icon = UIFactory.CreateSprite(face, "Icon", sprite, 120, theme);
        // Centres the 120 unit icon: (196 - 120) / 2 leaves 38 on each side.
        icon.Rect().Top((CardWidth - 120) / 2, 70, 120, 120);
        icon.RaycastTarget = false;
        icon.SceneObject.AddComponent(new DailyRewardCollectedSource { plusTexts = pool });

        var amount = PanelKit.Label(face, "Amount", string.Empty, 40, PanelKit.Ink, bold: true);
        amount.Rect().Top(8, 206, CardWidth - 16, 56);
        amount.SceneObject.AddComponent(new DailyRewardAmountText { Label = amount });
        if (bigPrize)
        {
            var prize = Captions.Localize(PanelKit.Label(face, "BigPrize", string.Empty, 24, tone.Dark), BigPrizeKey);
            prize.Rect().Top(8, 250, CardWidth - 16, 32);
        }

        // Created after the number, picture and amount so that it covers them. Ring and veil wait
        // for different states, so a card never shows both, and a day in neither state shows
        // plain.
        var veil = UIFactory.CreateRect("Collected", face).Stretch();
        var veilImage = veil.Add(new Image { Color = _claimedVeil, CornerRadius = 32, RaycastTarget = false });
        var tick = UIFactory.CreateSprite(veilImage, "Tick", SpriteNames.IconCheck, 110, theme);
        tick.Rect().At(0, 0, 110, 110);
        tick.RaycastTarget = false;
        veil.Add(new DailyRewardEnabledWhenState { State = DailyRewardState.Collected });

        // The card grows to 116 percent in the first 0.12 seconds and is back at its normal size
        // at 0.36, where the clip ends, so returning to idle causes no jump.
        var clip = new AnimationClip("Collected", 0.36f).Scale(AnimationCurve.Polyline((0f, 1f), (0.12f, 1.16f), (0.36f, 1f)));
        var controller = new AnimatorController("DailyRewardCard") { DefaultState = "Idle" };
        controller.AddState("Idle");
        controller.AddState("Collected", clip);
        // The trigger's name comes from the component that fires it, so both sides agree. The step
        // back to "Idle" leaves the card ready to pop again.
        controller.Trigger(DailyRewardCollectTrigger.CollectedTrigger, "Collected").Then("Collected", "Idle");
        var animator = o.AddComponent(new Animator { Controller = controller });
        o.AddComponent(new DailyRewardCollectTrigger { Animator = animator });
        return o;
    });
}
