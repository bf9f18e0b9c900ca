/*
 * Builds the object tree of the taxbreak entry in code and hands its parts to a
 * TaxBreaksWorldManager on the holder. Build creates the pressable stopwatch first, then the grey
 * disc, the marks, the multiplier and countdown pills, and last the notifier that covers them. It
 * sets no state itself: which parts show, and what the texts say, is decided once the manager's
 * Init has subscribed.
 */
using System.Numerics;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The taxbreak's entry on the city screen: the stopwatch, its ready and running marks and the countdown.</summary>
public static class TaxbreakButtonView
{
    /// <summary>
    /// Builds the entry stretched over <paramref name="slot"/> (square; about 160 units, with room below it for
    /// the countdown). The scene's container injects it.
    /// </summary>
    public static TaxBreaksWorldManager Build(RectTransform slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var holder = UIFactory.CreateRect("Taxbreak", slot).Stretch();

        var entryRect = UIFactory.CreateRect("TaxBreakEntry", holder).Stretch();
        // Invisible, but it gives the button a press area as large as the slot; the icon on top
        // ignores raycasts so that presses land here.
        var hit = entryRect.Add(new Image { Color = SKColors.Transparent });
        var entry = entryRect.Add(new Button { Transition = SelectableTransition.Scale, TargetGraphic = hit });
        var watch = UIFactory.CreateSprite(hit, "Icon", SpriteNames.IconTaxbreak, 160);
        watch.Rect().Stretch();
        watch.RaycastTarget = false;

        // Greys the stopwatch while no taxbreak can be had.
        var notAvailable = UIFactory.CreateRect("TaxBreakNotAvailable", holder).Stretch(8, 8, 8, 8);
        // Sized from its rect: 144 units wide gives a radius of about 60 and a centre shifted by
        // nearly 6. It takes no raycasts and only tints.
        notAvailable.Add(new Image
        {
            Color = new SKColor(0xF4, 0xEE, 0xE8, 0xA8),
            RaycastTarget = false,
            CacheDrawing = true,
            Drawing = static (r, rect, c) => r.FillCircle(new SKPoint(rect.MidX, rect.MidY + (rect.Height * 0.04f)), rect.Width * 0.42f, c),
        });

        // Both marks occupy the same corner; they never show together, because one needs a running
        // taxbreak and the other needs none.
        var ready = Mark(holder, "TaxBreakReady", "!", Palette.Leaf.Base);
        var extend = Mark(holder, "TaxBreakActiveAvailable", "+", Palette.Leaf.Base);

        var running = UIFactory.CreateRect("TaxBreakRunning", holder);
        // Hangs over the top left corner by 10 and 6 units. In a 160 unit slot it ends at 76 and
        // the mark in the other corner starts at 108, so the two fit side by side when a running
        // taxbreak can be extended.
        running.Place(new Vector2(0, 1), new Vector2(-10, 6), new Vector2(86, 56), new Vector2(0, 1));
        var runningImage = running.Add(new Image { Color = Palette.Tangerine.Base, GradientBottom = Palette.Tangerine.Dark, CornerRadius = 28, RaycastTarget = false });
        // The text here is only a start value; the manager overwrites it with the runner's
        // multiplier text.
        var multiplier = PanelKit.Label(runningImage, "Multiplier", "2X", 32, SKColors.White, bold: true);
        multiplier.Rect().Stretch(6, 4, 6, 4);

        var timer = UIFactory.CreateRect("TaxbreakTimer", holder);
        // Its top edge is pinned 4 units below the slot's bottom edge, so the countdown lies
        // wholly outside the slot. The corner radius of 29 is half the height of 58, which makes
        // the ends round.
        timer.Place(new Vector2(0.5f, 0), new Vector2(0, -4), new Vector2(250, 58), new Vector2(0.5f, 1));
        var timerImage = timer.Add(new Image { Color = new SKColor(0xFF, 0xFB, 0xF5, 0xF0), CornerRadius = 29, OutlineColor = Palette.Tangerine.Base, OutlineWidth = 4, RaycastTarget = false });
        var timerText = PanelKit.Label(timerImage, "TaxbreakTimerText", string.Empty, 32, PanelKit.Ink, bold: true);
        timerText.Rect().Stretch(12, 4, 12, 4);

        // Over the entry, so a press while nothing can be offered explains why.
        var notifierRect = UIFactory.CreateRect("TaxBreakNotAvailableNotifier", holder).Stretch();
        // The manager switches this object on only while no taxbreak is available; left on, it
        // would take the presses meant for the entry beneath it.
        var notifierHit = notifierRect.Add(new Image { Color = SKColors.Transparent });
        var notifier = notifierRect.Add(new Button { Transition = SelectableTransition.None, TargetGraphic = notifierHit });

        return holder.Add(new TaxBreaksWorldManager
        {
            TaxBreakReady = ready,
            TaxBreakNotAvailable = notAvailable.SceneObject,
            TaxBreakActiveAvailable = extend,
            TaxBreakRunning = running.SceneObject,
            TaxbreakTimer = timer.SceneObject,
            TaxBreakEntry = entry,
            TaxBreakNotAvailableNotifier = notifier,
            TaxbreakTimerText = timerText,
            TaxbreakMultiplierText = multiplier,
        });
    }

    /// <summary>
    /// Makes a round badge with a sign at the holder's top right corner, overhanging it by 6 units,
    /// and returns the scene object because the manager only needs to switch it on and off.
    /// </summary>
    private static Engine.Scenes.SceneObject Mark(RectTransform holder, string name, string sign, SKColor colour)
    {
        var mark = UIFactory.CreateRect(name, holder);
        mark.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(58, 58), new Vector2(1, 1));
        var image = mark.Add(new Image
        {
            Color = colour,
            RaycastTarget = false,
            CacheDrawing = true,
            Drawing = static (r, rect, c) =>
            {
                r.FillCircle(new SKPoint(rect.MidX, rect.MidY), rect.Width / 2, c);
                // The stroke is centred on its radius, so 2 units are taken off for half its
                // width: in a 58 unit badge it covers 25 to 29 and ends flush with the disc.
                r.StrokeCircle(new SKPoint(rect.MidX, rect.MidY), (rect.Width / 2) - 2, SKColors.White, 4);
            },
        });
        var text = PanelKit.Label(image, "Sign", sign, 36, SKColors.White, bold: true);
        text.Rect().Stretch(4, 4, 4, 4);
        text.Effect = TextEffect.Shadow(new SKColor(0, 0, 0, 0x40), new SKPoint(0, 2));
        return mark.SceneObject;
    }
}
