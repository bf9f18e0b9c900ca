using Quorvel.Engine.Animation;
using Quorvel.Engine.Art;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// The animated house of a plot: its picture on a skeleton with a controller. At rest it holds still (so a city
/// left alone costs no drawing for its houses); a collect squashes it and it settles back.
/// </summary>
public static class HouseAnimation
{
    public const string Idle = "Idle";
    public const string Swipe = "Swipe";
    public const string IdleClip = "idle";
    public const string SwipeClip = "swipe";

    private static readonly SkeletonClip _idle = new(IdleClip, 1f);

    private static readonly SkeletonClip _swipe = new(SwipeClip, 0.3f)
    {
        ScaleY = AnimationCurve.Polyline((0f, 1f), (0.1f, 0.88f), (0.2f, 1.05f), (0.3f, 1f)),
        ScaleX = AnimationCurve.Polyline((0f, 1f), (0.1f, 1.08f), (0.2f, 0.97f), (0.3f, 1f)),
    };

    /// <summary>
    /// Puts the sprite on <paramref name="house"/> as a skeleton <paramref name="width"/> world units wide with the
    /// sprite's pivot at the object's point, driven by a controller in the state "Idle". The sprite is pictured at
    /// the size the house is seen at and goes with the house.
    /// </summary>
    public static SkeletonAnimationController Add(SceneObject house, SizedSprite sprite, float width)
    {
        ArgumentNullException.ThrowIfNull(house);
        ArgumentNullException.ThrowIfNull(sprite);
        house.DisposeOnDestroy(sprite);
        var data = new SkeletonData(house.Name, new SKSize(width, width * sprite.Aspect), sprite.Pivot);
        data.AddAnimation(_idle).AddAnimation(_swipe).AddSkin(new SkeletonSkin("default", sprite));
        var skeleton = house.AddComponent(new SkeletonAnimation());
        skeleton.SkeletonData = data;
        house.AddComponent(new SkeletonGraphic { Skeleton = skeleton });
        var controller = new SkeletonAnimationController
        {
            animations = { new Animations(Idle, IdleClip, true), new Animations(Swipe, SwipeClip, false) },
            triggers =
            {
                new AnimationTrigger(string.Empty, Idle, SkeletonAnimationController.EVENT_ENTRY),
                new AnimationTrigger(string.Empty, Swipe, BuildingManager.SwipeTrigger),
                new AnimationTrigger(Swipe, Idle, SkeletonAnimationController.EVENT_COMPLETE),
            },
        };
        controller.state.Value = Idle;
        house.AddComponent(controller);
        house.AddComponent(new RandomAnimationFrame());
        return controller;
    }
}
