using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The character indicator's looks and places: a round bubble with the character's portrait that pops up and
/// shrinks away, the art kit's portraits, a collect hook over every plot and the coin upgrades' hook.
/// </summary>
public static class CharacterIndicatorView
{
    public const string IndicatorName = "CharacterIndicator";
    public const string PortraitSlotName = "Portrait";
    public const string HooksName = "CharacterIndicators";
    public const string UpgradeHookName = "UpgradeCharacterIndicator";
    public const string GenericPortraitName = "CharacterProfileGeneric";

    /// <summary>The bubble's side, in the plots' design units (a tile is 240).</summary>
    public const float BubbleSize = 120f;

    /// <summary>How far over the plot's point the bubble stands: above the plot's collect stack.</summary>
    public const float HeightOverPlot = 250f;

    /// <summary>The pop's length: in, a moment still, out, a little shorter than the indicator's life.</summary>
    public const float AnimationSeconds = 1.1f;

    private const float _portraitPixels = 128f;

    /// <summary>The indicator: placed under a hook, it pops up at the hook's point and goes by itself.</summary>
    public static Template Indicator { get; } = new(IndicatorName, BuildIndicator);

    /// <summary>The portrait of a character the art kit has none for.</summary>
    public static Template GenericPortrait { get; } = Portrait(GenericPortraitName, SpriteNames.IconCharacter);

    /// <summary>The art kit's portrait of a character of the game's cast; none for an id the cast does not hold.</summary>
    public static Template? ArtKitPortrait(int characterId, Economies? economies)
    {
        if (economies == null || !economies.CharacterDatas.Exists(c => c.id == characterId))
        {
            return null;
        }

        return Portrait(CharacterIndicatorRunner.PortraitPath(characterId), PortraitArt.For(characterId));
    }

    /// <summary>
    /// A collect hook over every plot of <paramref name="map"/>, each on a spot of the plots' overlay that follows its
    /// plot, above the plots' own views; made through <paramref name="instantiator"/>, so they are injected.
    /// </summary>
    public static RectTransform PlaceOverPlots(CityMap map, GameInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(instantiator);
        var layer = UIFactory.CreateRect(HooksName, map.Overlay).Stretch();
        for (var id = 1; id <= map.Layout.PlotCount; id++)
        {
            var spot = UIFactory.CreateRect("Spot" + id, layer);
            spot.AnchorMin = Vector2.Zero;
            spot.AnchorMax = Vector2.Zero;
            spot.Pivot = new Vector2(0.5f, 0.5f);
            spot.SizeDelta = new Vector2(CityOverlayFollower.DesignUnitsPerTile, CityOverlayFollower.DesignUnitsPerTile);
            map.Follower.Follow(spot, spot.Add(new WorldAnchor { World = map.Layout.PlotPosition(id) }));
            var plot = id;
            instantiator.Instantiate(new Template("CollectCharacterIndicator", () => Hook("CollectCharacterIndicator", new ShowCharacterIndicatorAfterCollect { m_spotIndex = plot, m_templateCharacterIndicator = Indicator })), spot.SceneObject);
        }

        map.Follower.Refresh();
        return layer;
    }

    /// <summary>
    /// The coin upgrades' hook on <paramref name="canvas"/>: its bubble pops up under the right end of the upgrade
    /// panel's buy button, beside the player's finger, clear of the upgrade's text and the button. Put it last, so it draws above the panels.
    /// </summary>
    public static ShowCharacterIndicatorOnUpgrade BuildUpgradeHook(UICanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var hook = Hook(UpgradeHookName, new ShowCharacterIndicatorOnUpgrade { m_templateCharacterIndicator = Indicator });
        hook.SetParent(canvas.SceneObject, worldPositionStays: false);
        // The bubble stands its height over the hook's point, scaled with it.
        hook.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(370, -244), new Vector2(240, 240), new Vector2(0.5f, 0.5f));
        hook.Rect().Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        return hook.GetComponent<ShowCharacterIndicatorOnUpgrade>()!;
    }

    private static SceneObject Hook(string name, Behaviour hook)
    {
        var o = new SceneObject(name);
        o.AddComponent(new RectTransform()).Stretch();
        o.AddComponent(hook);
        return o;
    }

    private static SceneObject BuildIndicator()
    {
        var o = new SceneObject(IndicatorName);
        var rt = o.AddComponent(new RectTransform());
        rt.At(0, HeightOverPlot, BubbleSize, BubbleSize);
        rt.Add(new Image { Color = SKColors.White, CornerRadius = BubbleSize / 2, OutlineColor = new SKColor(0xFF, 0xC8, 0x3D), OutlineWidth = 6, Shadow = ShadowStyle.Soft(4, 60), RaycastTarget = false });
        var slot = UIFactory.CreateRect(PortraitSlotName, rt).Stretch(9, 9, 9, 9);

        // In with a bounce, a moment still, then out; the end calls the indicator's OnAnimationEnd.
        var clip = new AnimationClip("Pop", AnimationSeconds)
            .Scale(AnimationCurve.Polyline((0f, 0f), (0.14f, 1.18f), (0.24f, 1f), (0.9f, 1f), (AnimationSeconds, 0f)))
            .Event(AnimationSeconds, nameof(CharacterIndicatorManager.OnAnimationEnd));
        var controller = new AnimatorController("CharacterIndicator") { DefaultState = "Pop" };
        controller.AddState("Pop", clip);
        o.AddComponent(new Animator { Controller = controller });
        rt.Add(new CharacterIndicatorManager { m_characterImage = slot.SceneObject });
        return o;
    }

    private static Template Portrait(string name, string sprite) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddComponent(new RectTransform()).Stretch();
        o.AddComponent(new Image { Sprite = CityArt.Sprites.Get(sprite, (int)_portraitPixels), PreserveAspect = true, RaycastTarget = false });
        return o;
    });
}
