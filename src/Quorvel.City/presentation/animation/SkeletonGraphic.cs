using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.City.Presentation;

/// <summary>
/// Shows the <see cref="SkeletonAnimation"/> of its object in the world. The world is drawn again only when the
/// pose, skin or tint changed since the last frame, and then only where the skeleton was and is: a clip holding
/// still costs nothing. A skin of a sized sprite is drawn again, whole, when its picture is made anew.
/// </summary>
public sealed class SkeletonGraphic : WorldGraphic
{
    private SkeletonAnimation? _skeleton;
    private SkeletonPose _shown;
    private SkeletonSkin? _shownSkin;
    private SKColor _shownColor;
    private bool _shownFlip;

    /// <summary>The skeleton drawn; the object's own when not set before it wakes.</summary>
    public SkeletonAnimation? Skeleton
    {
        get => _skeleton;
        set
        {
            _skeleton = value;
            MarkChanged();
        }
    }

    protected override void Awake() => _skeleton ??= GetComponent<SkeletonAnimation>();

    protected override void LateUpdate()
    {
        if (_skeleton is not { IsValid: true } s)
        {
            return;
        }

        var skeleton = s.Skeleton;
        ref readonly var pose = ref skeleton.Pose;
        if (pose.Offset != _shown.Offset || pose.Scale != _shown.Scale || pose.Rotation != _shown.Rotation || pose.Alpha != _shown.Alpha
            || pose.Frame != _shown.Frame || !ReferenceEquals(skeleton.Skin, _shownSkin) || skeleton.Color != _shownColor || skeleton.FlipX != _shownFlip)
        {
            _shown = pose;
            _shownSkin = skeleton.Skin;
            _shownColor = skeleton.Color;
            _shownFlip = skeleton.FlipX;
            MarkChanged();
        }
    }

    protected override bool TryGetLocalBounds(out SKRect bounds)
    {
        if (_skeleton is not { IsValid: true } s)
        {
            bounds = SKRect.Empty;
            return true;
        }

        var skeleton = s.Skeleton;
        ref readonly var pose = ref skeleton.Pose;
        var m = SKMatrix.CreateTranslation(pose.Offset.X, pose.Offset.Y)
            .PreConcat(SKMatrix.CreateRotationDegrees(pose.Rotation))
            .PreConcat(SKMatrix.CreateScale(skeleton.FlipX ? -pose.Scale.X : pose.Scale.X, pose.Scale.Y));

        // A skin of pictures draws only where its frame's picture is opaque.
        var area = skeleton.Data.Bounds;
        if (skeleton.Skin is { Drawer: null, Frames.Count: > 0 } skin)
        {
            area = OpaqueArea.In(skin.Frames[Math.Clamp(pose.Frame, 0, skin.Frames.Count - 1)], area);
        }
        else if (skeleton.Skin?.Sized?.Picture is { } picture)
        {
            area = OpaqueArea.In(picture, area);
        }

        bounds = m.MapRect(area);
        return true;
    }

    protected override void DrawWorld(IRenderer renderer)
    {
        if (renderer is SkiaRenderer skia && _skeleton != null)
        {
            var sized = _skeleton.IsValid ? _skeleton.Skeleton.Skin?.Sized : null;
            var before = sized?.Picture;
            _skeleton.DrawPosed(skia.Canvas);

            // A new picture may reach a pixel further, and one of the wrong size is made anew once the zoom
            // holds: either way the skeleton is drawn once more, whole.
            if (sized != null && (sized.Pending || !ReferenceEquals(before, sized.Picture)))
            {
                MarkChanged();
            }
        }
    }
}
