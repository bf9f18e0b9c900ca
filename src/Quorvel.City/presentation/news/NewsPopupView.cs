/*
 * Builds the scene objects of the news inside a HudView and returns those a caller may need. Build
 * makes the menu button with its marks, then the popup's card with a panel per scoop through
 * StoryPanel, then the strip under the story, and hands the panels to a NewsEventManager. From
 * there the runner's values drive it: the manager picks the panel, the available and activated
 * parts switch their own objects, and the timer parts write their labels. Those parts read
 * injected fields in Init or Start, so injection must come before either; Build itself calls no
 * Init.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The news: the menu bar's news button, marked while a scoop may be activated and showing the time left of a
/// running one, and the popup it opens with one panel per kind of scoop, the next-scoop panel, the activation
/// window and the activate button.
/// </summary>
public sealed class NewsPopupView
{
    public const string TitleKey = "NewsEvent.Popup.Title";
    public const string NextScoopKey = "NewsEvent.NextScoop.Text";
    public const string ActivateKey = "NewsEvent.Activate.Text";
    public const string RunningKey = "NewsEvent.Running.Text";
    /// <summary>
    /// Completed with the enum member's name, so NewsEventType.Moose looks up
    /// "NewsEvent.Headline.Moose". Renaming a member changes this key and the story key, and the
    /// localized texts must follow.
    /// </summary>
    public const string HeadlineKeyPrefix = "NewsEvent.Headline.";
    public const string StoryKeyPrefix = "NewsEvent.Story.";

    /// <summary>
    /// Private, so that a view comes from Build, where the parts are already wired to each other.
    /// </summary>
    private NewsPopupView()
    {
    }

    public required Button MenuButton { get; init; }

    /// <summary>The menu bar's marks: on while a scoop may be activated, and while one runs (with its time left).</summary>
    public required NewsEventAvailable ButtonAvailable { get; init; }

    public required NewsEventSetActivated ButtonActivated { get; init; }

    public required Text ButtonTimer { get; init; }

    public required MenuPopup Popup { get; init; }

    public required NewsEventManager Manager { get; init; }

    public required NewsEventAvailable AvailablePart { get; init; }

    public required NewsEventSetActivated ActivePart { get; init; }

    public required Text AvailableTimer { get; init; }

    public required Text ActiveTimer { get; init; }

    public required Button ActivateButton { get; init; }

    public required NewsBonusBuildingImage BonusImage { get; init; }

    public required Text BonusText { get; init; }

    /// <summary>Builds the news into <paramref name="hud"/>; the scene's container injects it.</summary>
    public static NewsPopupView Build(HudView hud, UITheme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(hud);
        theme ??= UITheme.Default;
        var root = hud.Root.GetComponent<RectTransform>()!;

        // Build subscribes no click for this button. What ties it to the popup is the Menu value,
        // which must be the same one the MenuPopup gets at the end.
        var button = hud.MenuBar.AddMenuButton(MenuBarSlot.News, SpriteNames.IconNews, Menu.NewsEventsPopup, theme);
        var badge = hud.MenuBar.Badge(MenuBarSlot.News);
        // The part goes on the marker itself because it switches the object it sits on; on the
        // button it would hide the whole button.
        var buttonAvailable = badge.ReadyMarker.AddComponent(new NewsEventAvailable());
        var pill = UIFactory.CreateRect("Running", button.Rect());
        // Hung from the button's top centre: the pill's top edge is 30 above the button's, and
        // with a height of 40 its lower 10 overlap the button.
        pill.Place(new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(150, 40), new Vector2(0.5f, 1));
        // A radius of 20 is half the height of 40, which makes the ends round. The face takes no
        // raycasts, so it does not catch presses meant for the button.
        var pillFace = pill.Add(new Image { Color = Palette.Leaf.Base, CornerRadius = 20, OutlineColor = SKColors.White, OutlineWidth = 3, RaycastTarget = false });
        var buttonTimer = PanelKit.Label(pillFace, "Timer", string.Empty, 24, SKColors.White, bold: true);
        buttonTimer.Rect().Stretch(6, 2, 6, 2);
        buttonTimer.SceneObject.AddComponent(new NewsEventSetTimer { Label = buttonTimer });
        var buttonActivated = pill.Add(new NewsEventSetActivated());

        var holder = UIFactory.CreateRect("NewsEventsPopup", root).Stretch();
        // Moves the popup from the end of its siblings to the index the banners hold at this
        // moment, so the banners must already be in place when Build runs.
        holder.SceneObject.SetSiblingIndex(hud.Banners.SiblingIndex);
        var content = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(content, "Card", TitleKey, 900, 1060);
        var close = PanelKit.CloseButton(card);

        // On the 900 by 1060 card these insets leave the panels 800 by 540. The 380 at the bottom
        // keeps clear of the strip below, whose top is at 60 + 300 = 360.
        var stories = UIFactory.CreateRect("Stories", card).Stretch(50, 380, 50, 140);
        // Returns the panel's object, as the manager's content members want it, and supplies the
        // parent and theme shared by these stories.
        SceneObject Story(NewsEventType type, string sprite, Tone tone) => StoryPanel(stories, type, sprite, tone, theme).SceneObject;

        // The next-scoop panel: the time until the next one.
        var next = UIFactory.CreateRect("NextScoop", stories).Stretch();
        // Unlike the story panels, this one is not switched off here, so it is the panel left on
        // in Stories until the manager first shows a type.
        var nextFace = next.Add(new Image { Color = new SKColor(0xFF, 0xF3, 0xD6), CornerRadius = 40, OutlineColor = Palette.Slate.Base, OutlineWidth = 5, RaycastTarget = false });
        var nextIcon = UIFactory.CreateSprite(nextFace, "Icon", SpriteNames.IconNews, 200, theme);
        nextIcon.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(200, 200), new Vector2(0.5f, 1));
        nextIcon.RaycastTarget = false;
        var nextCaption = Captions.Localize(PanelKit.Label(nextFace, "Caption", string.Empty, 44, PanelKit.Muted), NextScoopKey);
        nextCaption.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(700, 70), new Vector2(0.5f, 1));
        var nextTimer = PanelKit.Label(nextFace, "Timer", string.Empty, 70, PanelKit.Ink, bold: true);
        nextTimer.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(700, 100), new Vector2(0.5f, 1));

        // The bonus building's own icon stands where the other stories have their picture.
        var bonus = StoryPanel(stories, NewsEventType.BonusBuilding, null, Palette.Leaf, theme);
        var bonusIcon = UIFactory.CreateRect("Building", bonus);
        // Placed by its centre: 140 in and 140 down with a size of 200 covers 40 to 240 both ways,
        // the same square the other stories' pictures fill from their top left corner.
        bonusIcon.Place(new Vector2(0, 1), new Vector2(140, -140), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        var bonusImage = bonusIcon.Add(new NewsBonusBuildingImage());
        var bonusText = PanelKit.Label(bonus, "BonusText", string.Empty, 40, PanelKit.Ink, bold: true);
        // Covers 40 to 110 above the panel's bottom, just the space that the story text's bottom
        // inset of 110 leaves free.
        bonusText.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 70), new Vector2(0.5f, 0));
        bonusText.SceneObject.AddComponent(new NewsEventBonusBuildingText { Label = bonusText });

        // Under the story: the activation window and its button, or the time left of the running scoop.
        var available = UIFactory.CreateRect("Available", card);
        // Shares its ground with the Active panel below. Each follows its own runner value, so a
        // change to one's place should be checked against the other.
        available.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(780, 300), new Vector2(0.5f, 0));
        var availableTimer = PanelKit.Label(available, "Timer", string.Empty, 40, PanelKit.Muted);
        availableTimer.Rect().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(780, 70), new Vector2(0.5f, 1));
        availableTimer.SceneObject.AddComponent(new NewsEventSetAvailableTimer { Label = availableTimer });
        var activate = PanelKit.IconButton(available, "ActivateButton", string.Empty, SpriteNames.IconPlayAd, PanelKit.Green);
        activate.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(560, 150), new Vector2(0.5f, 0));
        // Relies on IconButton giving its button a child named "Label" that carries a Text;
        // without it this throws. The caption is set by key here, which is why the button is made
        // with an empty one.
        Captions.Localize(activate.SceneObject.Find("Label")!.GetComponent<Text>()!, ActivateKey);
        var availablePart = available.Add(new NewsEventAvailable());

        // Sits on Content because its countdown to the next scoop is gated by that object being
        // enabled. The Story calls create the panels while this initializer runs, each one
        // inactive. AdMark is the button's own icon, shown by the same AdReady value that
        // OnActivate checks, so the mark tells which way a press will go.
        var manager = content.SceneObject.AddComponent(new NewsEventManager
        {
            m_nextScoopTimer = nextTimer,
            m_nextScoopContent = next.SceneObject,
            m_doubleSuitcaseFromAdContent = Story(NewsEventType.DoubleSuitcaseFromAd, SpriteNames.Suitcase(SuitcaseTier.Normal), Palette.Tangerine),
            m_rareBlueprintContent = Story(NewsEventType.RareBlueprints, SpriteNames.Suitcase(SuitcaseTier.Silver), Palette.Azure),
            m_legendaryBlueprintContent = Story(NewsEventType.LegendaryBlueprints, SpriteNames.Suitcase(SuitcaseTier.Golden), Palette.Amethyst),
            m_gemPackContent = Story(NewsEventType.GemPackDeals, SpriteNames.Gem, Palette.Emerald),
            m_ufoContent = Story(NewsEventType.UFOs, SpriteNames.Sparkle, Palette.Amethyst),
            m_mooseContent = Story(NewsEventType.Moose, SpriteNames.Coin, Palette.Wood),
            m_policeContent = Story(NewsEventType.Police, SpriteNames.Coin, Palette.Azure),
            m_extraXpFromSwipesEtc = Story(NewsEventType.ExtraXpFromSwipesEtc, SpriteNames.XpStar, Palette.Gold),
            m_gemBoosterDeal = Story(NewsEventType.GemBoosterDeals, SpriteNames.Gem, Palette.Azure),
            m_dailyTriple = Story(NewsEventType.DailyTriple, SpriteNames.Coin, Palette.Gold),
            m_topUpDeliveries = Story(NewsEventType.TopUpDeliveries, SpriteNames.IconShop, Palette.Tangerine),
            m_bonusBuilding = bonus.SceneObject,
            AdMark = activate.SceneObject.Find("Icon"),
        });
        // The manager is passed as state so the lambda can stay static, and the subscription is
        // tied to the button's object.
        activate.OnClickAsObservable().Subscribe(manager, static (_, m) => m.OnActivate()).AddTo(activate.SceneObject);

        var running = UIFactory.CreateRect("Active", card);
        running.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(780, 200), new Vector2(0.5f, 0));
        var runningFace = running.Add(new Image { Color = Palette.Leaf.Light, GradientBottom = Palette.Leaf.Base, CornerRadius = 60, RaycastTarget = false });
        var runningCaption = Captions.Localize(PanelKit.Label(runningFace, "Caption", string.Empty, 40, SKColors.White, bold: true), RunningKey);
        // In the 200 high panel the caption covers 110 to 180 from the bottom and the timer 20 to
        // 110, so they meet without overlapping; enlarging either needs a taller panel.
        runningCaption.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(740, 70), new Vector2(0.5f, 1));
        var runningTimer = PanelKit.Label(runningFace, "Timer", string.Empty, 64, SKColors.White, bold: true);
        runningTimer.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(740, 90), new Vector2(0.5f, 0));
        runningTimer.Effect = TextEffect.Outline(Palette.Leaf.Dark, 4);
        runningTimer.SceneObject.AddComponent(new NewsEventSetTimer { Label = runningTimer });
        // Switches the whole panel, caption and timer included, with no type filter set, so a
        // running scoop of any kind shows it.
        var activePart = running.Add(new NewsEventSetActivated());

        // The popup starts closed. Only Content is switched off; the holder, which carries the
        // MenuPopup, stays on.
        content.SceneObject.SetActive(false);
        var popup = holder.Add(new MenuPopup { Menu = Menu.NewsEventsPopup, Content = content.SceneObject, CloseButton = close, CloseReason = "NewsEventsClosed" });
        return new NewsPopupView
        {
            MenuButton = button,
            ButtonAvailable = buttonAvailable,
            ButtonActivated = buttonActivated,
            ButtonTimer = buttonTimer,
            Popup = popup,
            Manager = manager,
            AvailablePart = availablePart,
            ActivePart = activePart,
            AvailableTimer = availableTimer,
            ActiveTimer = runningTimer,
            ActivateButton = activate,
            BonusImage = bonusImage,
            BonusText = bonusText,
        };
    }

    // One kind of scoop: its picture, headline and story, in the kind's colour.
    private static RectTransform StoryPanel(RectTransform stories, NewsEventType type, string? sprite, Tone tone, UITheme theme)
    {
        // The type's name also goes into the object's name, which gives each kind its own, such as
        // "Story.Moose".
        var panel = UIFactory.CreateRect("Story." + type, stories).Stretch();
        var face = panel.Add(new Image { Color = SKColors.White, GradientBottom = tone.Light, CornerRadius = 40, OutlineColor = tone.Base, OutlineWidth = 6, RaycastTarget = false });
        // A null sprite leaves the picture's square empty for the caller to fill, as the bonus
        // building does with its own icon.
        if (sprite is not null)
        {
            var icon = UIFactory.CreateSprite(face, "Icon", sprite, 200, theme);
            icon.Rect().Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 200), new Vector2(0, 1));
            icon.RaycastTarget = false;
        }

        var headline = Captions.Localize(PanelKit.Label(face, "Headline", string.Empty, 50, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true), HeadlineKeyPrefix + type);
        // Starts at 270, which is 30 past the picture's right edge at 240, and ends at 770 inside
        // the 800 wide panel.
        headline.Rect().Place(new Vector2(0, 1), new Vector2(270, -40), new Vector2(500, 200), new Vector2(0, 1));
        headline.Wrap = true;
        var story = Captions.Localize(PanelKit.Label(face, "Story", string.Empty, 38, PanelKit.Muted, TextAlignment.UpperLeft), StoryKeyPrefix + type);
        // The top inset of 270 starts the text 30 below the picture and headline, which both end
        // at 240. With 110 kept at the bottom, 160 of the 540 height is left for it, so long
        // stories have to wrap within that.
        story.Rect().Stretch(40, 110, 40, 270);
        story.Wrap = true;
        // Returned switched off, so that no story shows before the manager picks one, and parts
        // the caller adds under it start out hidden too.
        panel.SceneObject.SetActive(false);
        return panel;
    }
}
