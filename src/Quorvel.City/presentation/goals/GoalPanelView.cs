using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The goal panel under the XP bar (a card with the goal's text, its progress bar and count) and the tutorial's
/// hints on the HUD: arrows over the taxbreak and upgrade buttons while their goals are current.
/// </summary>
public sealed record GoalPanelView(TutorialGoalManager Manager, SceneObject Panel, Text GoalText, Slider Progress, Text ProgressText, IReadOnlyList<TutorialSetActive> Hints)
{
    public const string PanelName = "GoalPanel";

    /// <summary>The goals the hints belong to: the taxbreak's and the first coin upgrade's.</summary>
    public const string TaxbreakHintGoal = "Taxbreaks1";
    public const string UpgradeHintGoal = "CoinUpgrade1";

    /// <summary>Top edge of the panel: below the XP bar (which ends 254 units from the top) with a gap.</summary>
    public const float Top = 276;

    public const float Width = 620;
    public const float Height = 150;

    private const float _entryTime = 0.35f;
    private const float _exitTime = 0.3f;

    /// <summary>
    /// Builds the panel under <paramref name="hud"/> (the HUD's root, stretched over the canvas) and the hints
    /// over <paramref name="taxbreak"/> and <paramref name="upgrade"/>. The scene's container injects them.
    /// </summary>
    public static GoalPanelView Build(RectTransform hud, RectTransform taxbreak, RectTransform upgrade)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(taxbreak);
        ArgumentNullException.ThrowIfNull(upgrade);
        var theme = UITheme.Default;
        var holder = UIFactory.CreateRect("TutorialGoal", hud);
        holder.Place(new Vector2(0, 1), new Vector2(30, -Top), new Vector2(Width, Height), new Vector2(0, 1));

        // The panel starts hidden: the first goal shows it a second after the scene starts.
        var panel = UIFactory.CreateRect(PanelName, holder).Stretch();
        panel.SceneObject.SetActive(false);
        var card = UIFactory.CreateRect("Card", panel).Stretch();
        var back = card.Add(new Image { Color = theme.Panel, CornerRadius = 36, OutlineColor = Palette.Gold.Base, OutlineWidth = 5, Shadow = ShadowStyle.Soft(6, 50), RaycastTarget = false });

        var badge = UIFactory.CreateRect("Badge", card);
        badge.Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(104, 104), new Vector2(0, 0.5f));
        var badgeImage = badge.Add(new Image { Color = Palette.Gold.Base, GradientBottom = Palette.Gold.Dark, CornerRadius = 52, RaycastTarget = false });
        var check = UIFactory.CreateSprite(badgeImage, "Icon", SpriteNames.IconCheck, 64, theme);
        check.RaycastTarget = false;

        var text = PanelKit.Label(back, "GoalText", string.Empty, 36, PanelKit.Ink, TextAlignment.MiddleLeft, bold: true);
        text.Rect().Stretch(140, 70, 24, 12);
        text.Wrap = true;

        var slider = PanelKit.ProgressBar(back, "ProgressSlider", Palette.Leaf, theme);
        slider.Rect().Stretch(140, 22, 24, 84);
        slider.FillRect?.ParentRect?.Stretch(0, 0, 0, 0);

        // A money goal counts every frame: the bar fills its track rather than growing, so it keeps one picture.
        if (slider.FillRect?.SceneObject.GetComponent<Image>() is { } fill)
        {
            fill.Type = ImageType.Filled;
            slider.UpdateVisuals();
        }

        var count = PanelKit.Label(slider, "ProgressText", string.Empty, 28, SKColors.White, bold: true);
        count.Rect().Stretch(8, 0, 8, 0);
        count.Effect = TextEffect.Outline(Palette.Ink, 3);
        count.DrawsByCharacter = true;

        var animator = panel.SceneObject.AddComponent(new Animator { Controller = EntryController() });
        var manager = holder.Add(new TutorialGoalManager
        {
            Panel = panel.SceneObject,
            GoalText = text,
            ProgressSlider = slider,
            ProgressText = count,
            EntryAnimator = animator,
        });
        TutorialSetActive[] hints = [Hint(taxbreak, TaxbreakHintGoal), Hint(upgrade, UpgradeHintGoal)];
        return new GoalPanelView(manager, panel.SceneObject, text, slider, count, hints);
    }

    // A new goal's card pops in with a little overshoot; a met goal's card shrinks away.
    private static AnimatorController EntryController()
    {
        var controller = new AnimatorController("GoalPanel");
        controller.AddState("Shown");
        controller.AddState(TutorialGoalManager.EntryTrigger, new AnimationClip(TutorialGoalManager.EntryTrigger, _entryTime)
            .Scale(new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(_entryTime * 0.7f, 1.08f), new Keyframe(_entryTime, 1f)), "Card"));
        controller.AddState(TutorialGoalManager.ExitTrigger, new AnimationClip(TutorialGoalManager.ExitTrigger, _exitTime)
            .Scale(new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(_exitTime * 0.3f, 1.1f), new Keyframe(_exitTime, 0f)), "Card"));
        controller.Trigger(TutorialGoalManager.EntryTrigger, TutorialGoalManager.EntryTrigger);
        controller.Trigger(TutorialGoalManager.ExitTrigger, TutorialGoalManager.ExitTrigger);
        controller.Then(TutorialGoalManager.EntryTrigger, "Shown");
        controller.DefaultState = "Shown";
        return controller;
    }

    // An arrow above a button that points at it while the goal is current, two seconds into the step.
    private static TutorialSetActive Hint(RectTransform target, string goal)
    {
        var arrow = UIFactory.CreateRect("Hint" + goal, target);
        arrow.Place(new Vector2(0.5f, 1), new Vector2(0, 12), new Vector2(90, 90), new Vector2(0.5f, 0));
        arrow.Add(new Image
        {
            Color = Palette.Tangerine.Base,
            RaycastTarget = false,
            CacheDrawing = true,
            Drawing = static (r, rect, c) =>
            {
                using var b = new SKPathBuilder();
                b.MoveTo(rect.Left + (rect.Width * 0.3f), rect.Top);
                b.LineTo(rect.Right - (rect.Width * 0.3f), rect.Top);
                b.LineTo(rect.Right - (rect.Width * 0.3f), rect.MidY);
                b.LineTo(rect.Right, rect.MidY);
                b.LineTo(rect.MidX, rect.Bottom);
                b.LineTo(rect.Left, rect.MidY);
                b.LineTo(rect.Left + (rect.Width * 0.3f), rect.MidY);
                b.Close();
                using var path = b.Detach();
                r.FillPath(path, c);
            },
        });
        arrow.SceneObject.SetActive(false);
        return arrow.SceneObject.AddComponent(new TutorialSetActive { Step = goal, Op = TutorialSetActiveOp.Equals, m_delay = 2f });
    }
}
