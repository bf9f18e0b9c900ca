/*
 * Builds the two card layouts of the character collection as scene objects in code. Card and
 * LockedCard both start from Root, which makes the sized root with its state installer and face
 * image. They then share PortraitAndName for the upper part and add their own bottom strip and
 * corner badge. Each finishes by attaching a manager component, which is handed the Animator that
 * Highlight puts on the card. Names and levels are left blank here for the attached components to
 * fill.
 */
using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>The art kit's character cards: the unlocked card with its portrait, name and level, and the locked card in grey.</summary>
internal static class ArtKitCharacterCards
{
    /// <summary>
    /// Also the cell size of the collection's grid. Three cards with 18 between them and 14 of
    /// padding at each side take 934 of the 952 units in the list, so a card can grow to 296 before
    /// the row no longer fits.
    /// </summary>
    public const float Width = 290;
    public const float Height = 380;
    public const string LevelKey = "VIP.Level";
    public const string LockedKey = "VIP.Locked";

    private static readonly Tone _tone = Palette.Tangerine;

    public static SceneObject Card()
    {
        var (o, face) = Root("CardCharacter", SKColors.White, _tone.Base);
        PortraitAndName(face, _tone.Light, SKColors.White, new CharacterProfilePictureUI(), CardArt.Ink);

        var pill = UIFactory.CreateRect("LevelPill", face).Top(40, 320, Width - 80, 44);
        var pillImage = pill.Add(new Image { Color = _tone.Base, GradientBottom = _tone.Dark, CornerRadius = 22, RaycastTarget = false });
        var caption = CardArt.Label(pillImage, "Caption", 28, SKColors.White, TextAlignment.MiddleLeft);
        // In the 210-wide pill the caption runs from 20 to 140 and the level from 120 to 190. The
        // boxes overlap by 20 but align to opposite ends, so a long translated caption can reach
        // the number.
        caption.Rect().Stretch(20, 2, 70, 2);
        Captions.Localize(caption, LevelKey);
        var level = CardArt.Label(pillImage, "LevelText", 32, SKColors.White, TextAlignment.MiddleRight);
        level.Rect().Stretch(120, 2, 20, 2);
        level.Effect = TextEffect.Outline(_tone.Dark, 3);

        // Lights up while the next level can be bought.
        var upgrade = UIFactory.CreateRect("UpgradeAvailable", face);
        // Anchor and pivot are both the top right corner, so the offset of 10 makes the badge
        // stick out of the card by that much. A radius of 35 on a size of 70 makes it a circle.
        upgrade.Place(new Vector2(1, 1), new Vector2(10, 10), new Vector2(70, 70), new Vector2(1, 1));
        var upgradeImage = upgrade.Add(new Image { Color = Palette.Leaf.Base, GradientBottom = Palette.Leaf.Dark, CornerRadius = 35, OutlineColor = SKColors.White, OutlineWidth = 4, RaycastTarget = false });
        UIFactory.CreateSprite(upgradeImage, "Arrow", SpriteNames.IconUpgrade, 46).RaycastTarget = false;
        upgrade.Add(new CharacterUpgradeAvailableUI());

        // The rim of the card whose panel is open.
        var selected = UIFactory.CreateRect("Selected", o.Rect()).Stretch(-8, -8, -8, -8);
        var glow = selected.Add(new Image { Color = SKColors.Transparent, CornerRadius = 40, OutlineColor = Palette.Gold.Base, OutlineWidth = 8, RaycastTarget = false });
        var toggle = o.AddComponent(new Toggle { TargetGraphic = face, Graphic = glow, Transition = SelectableTransition.Scale });
        // Highlight runs while the initializer is evaluated, so the Animator is already on the
        // card when the manager is added.
        o.AddComponent(new CharacterIconManager { InfoToggle = toggle, LevelText = level, Animator = Highlight(o) });
        return o;
    }

    public static SceneObject LockedCard()
    {
        var (o, face) = Root("CardCharacterLocked", CardArt.LockedFace, CardArt.LockedBack);
        PortraitAndName(face, CardArt.LockedBack, CardArt.LockedFace, new CharacterProfilePictureLockedUI(), CardArt.Muted);
        var locked = CardArt.Label(face, "NotUnlocked", 26, CardArt.Muted, bold: false);
        locked.Rect().Top(14, 322, Width - 28, 40);
        Captions.Localize(locked, LockedKey);

        var badge = UIFactory.CreateRect("LockBadge", face);
        // Same spot and size as the upgrade badge of the unlocked card, so both kinds line up in
        // the grid.
        badge.Place(new Vector2(1, 1), new Vector2(10, 10), new Vector2(70, 70), new Vector2(1, 1));
        var badgeImage = badge.Add(new Image { Color = Palette.Slate.Dark, CornerRadius = 35, RaycastTarget = false });
        UIFactory.CreateSprite(badgeImage, "Lock", SpriteNames.IconLock, 46).RaycastTarget = false;
        o.AddComponent(new CharacterIconLockedManager { Animator = Highlight(o) });
        return o;
    }

    /// <summary>A short swell of the card: "Highlight".</summary>
    public static Animator Highlight(SceneObject card)
    {
        // The curve starts and ends at 1, so the card returns to its own size, and its last key
        // must match the clip's 0.6 s. Between keys it is linear: at 0.25 s the scale is 1.04,
        // halfway from 1.12 to 0.96.
        var clip = new AnimationClip(CharacterIconManager.HighlightTrigger, 0.6f)
            .Scale(AnimationCurve.Polyline((0f, 1f), (0.15f, 1.12f), (0.35f, 0.96f), (0.6f, 1f)));
        var controller = new AnimatorController("CharacterCard") { DefaultState = "Idle" };
        controller.AddState("Idle");
        controller.AddState(CharacterIconManager.HighlightTrigger, clip);
        // One constant names the trigger, the state and the clip. The way back to Idle lets the
        // swell be triggered again.
        controller.Trigger(CharacterIconManager.HighlightTrigger, CharacterIconManager.HighlightTrigger)
            .Then(CharacterIconManager.HighlightTrigger, "Idle");
        return card.AddComponent(new Animator { Controller = controller });
    }

    // The portrait on its backdrop across the card's top, the name under it.
    private static void PortraitAndName(Image face, SKColor light, SKColor dark, CharacterProfilePictureUI picture, SKColor ink)
    {
        CardArt.IconBackdrop(face, light, dark, 18, 18, Width - 36, 236).SceneObject.AddComponent(picture);
        var name = CardArt.Label(face, "Name", 32, ink);
        name.Rect().Top(14, 262, Width - 28, 50);
        name.SceneObject.AddComponent(new CharacterNameText());
    }

    private static (SceneObject Root, Image Face) Root(string name, SKColor face, SKColor rim)
    {
        var o = new SceneObject(name);
        // Pivoted at its top edge, so a scroll to the card rests that edge a margin below the list's top.
        var rt = o.AddComponent(new RectTransform { SizeDelta = new Vector2(Width, Height), Pivot = new Vector2(0.5f, 1) });
        rt.Add(new LayoutElement { PreferredWidth = Width, PreferredHeight = Height });
        o.AddComponent(new CharacterStateInstaller());
        return (o, CardArt.Face(rt, face, rim));
    }
}
