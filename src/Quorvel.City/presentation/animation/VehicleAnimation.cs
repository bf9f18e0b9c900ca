using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// A vehicle of the art kit on a skeleton: one frame for each of its four facings, a state for each, and a
/// trigger of each facing's name from any state, which <see cref="VehicleRotator"/> sends.
/// </summary>
public static class VehicleAnimation
{
    /// <summary>Sprite pixels across: sharp at the default view, a few megabytes for every kind and paint.</summary>
    public const int SpritePixels = 192;

    /// <summary>World units across a vehicle's sprite: a car a little under a third of a tile long, in scale with the houses.</summary>
    public const float WorldWidth = 0.8f;

    private static readonly SkeletonClip[] _clips = MakeClips();

    /// <summary>
    /// Puts a vehicle of <paramref name="kind"/> in <paramref name="paint"/> on <paramref name="vehicle"/> facing
    /// <paramref name="facing"/>, drawn at <paramref name="sortingOrder"/>, and returns its controller.
    /// </summary>
    public static SkeletonAnimationController Add(SceneObject vehicle, VehicleKind kind, int paint, Facing facing, int sortingOrder, SpriteCache? sprites = null)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        sprites ??= CityArt.Sprites;
        var frames = new SKImage[SpriteNames.Facings.Count];
        for (var f = 0; f < frames.Length; f++)
        {
            frames[f] = sprites.Get(SpriteNames.Vehicle(kind, SpriteNames.Facings[f], paint), SpritePixels);
        }

        var size = new SKSize(WorldWidth, WorldWidth * frames[0].Height / frames[0].Width);
        var data = new SkeletonData(vehicle.Name, size, VehicleArt.PivotPoint);
        foreach (var clip in _clips)
        {
            data.AddAnimation(clip);
        }

        data.AddSkin(new SkeletonSkin("default", frames));
        var skeleton = vehicle.AddComponent(new SkeletonAnimation());
        skeleton.SkeletonData = data;
        vehicle.AddComponent(new SkeletonGraphic { Skeleton = skeleton, SortingOrder = sortingOrder });
        var controller = new SkeletonAnimationController();
        foreach (var f in SpriteNames.Facings)
        {
            var name = f.ToString();
            controller.animations.Add(new Animations(name, name, true));
            controller.triggers.Add(new AnimationTrigger(string.Empty, name, name));
        }

        controller.state.Value = facing.ToString();
        vehicle.AddComponent(controller);
        vehicle.AddComponent(new VehicleRotator { animation = controller });
        return controller;
    }

    // A facing's clip shows its frame and holds it: a vehicle redraws when it moves or turns, never in between.
    private static SkeletonClip[] MakeClips()
    {
        var clips = new SkeletonClip[SpriteNames.Facings.Count];
        for (var f = 0; f < clips.Length; f++)
        {
            clips[f] = new SkeletonClip(SpriteNames.Facings[f].ToString(), 1f) { FirstFrame = f, FrameCount = 1 };
        }

        return clips;
    }
}
