/*
 * Builds the review popup's object tree in code and returns handles to its parts. The holder
 * carries the MenuPopup and the ReviewPopupManager, while the shade below it holds the visible
 * card. Clicks on the two answers go to the manager, which acts and closes the menu. Build does
 * not call the manager's Init, which needs the injected fields and must run after injection.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The review popup (<see cref="Menu.ReviewPopup"/>): five stars, the ask, and its two answers.</summary>
public sealed record ReviewPopupView(MenuPopup Popup, ReviewPopupManager Manager, Button Review, Button NeedsImprovement, Button Close)
{
    public const string TitleKey = "HUD.Popups.ReviewPopup.Title";
    public const string ReviewKey = "HUD.Popups.ReviewPopup.ReviewButton";
    public const string NeedsImprovementKey = "HUD.Popups.ReviewPopup.NeedsImprovementButton";

    public static ReviewPopupView Build(UICanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = UIFactory.CreateRect("ReviewPopup", canvas).Stretch();
        var shade = PanelKit.Dimmer(holder, "Content");
        var card = PanelKit.Card(shade, "Card", TitleKey, 900, 940);
        var close = PanelKit.CloseButton(card);

        var stars = UIFactory.CreateRect("Stars", card);
        stars.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(640, 130), new Vector2(0.5f, 1));
        stars.Add(new Image { CacheDrawing = true, RaycastTarget = false, Drawing = static (r, rect, _) => DrawStars(r.Canvas, rect) });

        // Init of the manager fills this text, choosing the first-time or the update wording by
        // HasReviewed, so no key is bound here.
        var text = UIFactory.CreateText(card, "ReviewText", string.Empty, 44, PanelKit.Muted);
        text.RaycastTarget = false;
        text.Rect().Top(70, 320, 760, 220);

        var review = Answer(card, "Review", ReviewKey, PanelKit.Green, 600);
        var improve = Answer(card, "NeedsImprovement", NeedsImprovementKey, PanelKit.Grey, 760);

        var popup = holder.Add(new MenuPopup { Menu = Menu.ReviewPopup, Content = shade.SceneObject, CloseButton = close, CloseReason = "ReviewPopupClosed" });
        var manager = holder.Add(new ReviewPopupManager { ReviewText = text });
        // The manager is passed as state so the lambda can stay static, and the subscription ends
        // with the holder.
        review.OnClickAsObservable().Subscribe(manager, static (_, m) => m.ReviewGame()).AddTo(holder.SceneObject);
        improve.OnClickAsObservable().Subscribe(manager, static (_, m) => m.NeedsImprovement()).AddTo(holder.SceneObject);
        // Only the shade starts hidden; the holder stays active with the popup and manager on it.
        shade.SceneObject.SetActive(false);
        return new ReviewPopupView(popup, manager, review, improve, close);
    }

    /// <summary>
    /// The y is the offset from the card's top: 600 plus the height of 130 ends at 730, 30 above
    /// the second answer at 760.
    /// </summary>
    private static Button Answer(Image card, string name, string key, SKColor color, float y)
    {
        var button = UIFactory.CreateButton(card, name, string.Empty, color, UIFactory.Darken(color, 0.2f));
        button.Rect().Top(130, y, 640, 130);
        // Relies on the button having a "Label" child with a Text; without it this throws while
        // building.
        Captions.Localize(button.SceneObject.Find("Label")!.GetComponent<Text>()!, key);
        return button;
    }

    // Five gold stars in a row.
    private static void DrawStars(SKCanvas c, SKRect rect)
    {
        // The smaller of height and a fifth of the width keeps each star in its slot: 640 by 130
        // gives 128.
        var size = Math.Min(rect.Height, rect.Width / 5f);
        using var fill = new SKPaint { Color = Palette.Gold.Base, IsAntialias = true };
        using var rim = new SKPaint { Color = Palette.Gold.Dark, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.06f };
        for (var i = 0; i < 5; i++)
        {
            // Centres sit in the middle of each fifth: at width 640 they are 64, 192, 320, 448 and
            // 576 from the left.
            var centre = new SKPoint(rect.Left + (rect.Width / 10f) + (i * rect.Width / 5f), rect.MidY);
            using var star = ArtDraw.Star(centre.X, centre.Y, size * 0.46f, size * 0.2f);
            c.DrawPath(star, fill);
            c.DrawPath(star, rim);
        }
    }
}
