using Quorvel.Engine.Art;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>
/// The skeletal-animation component stand-in: a <see cref="Skeleton"/> posed by an <see cref="AnimationState"/>
/// each frame, drawn at its object's transform by <see cref="Draw"/> (a world layer or the UI hosts it).
/// Set <see cref="InitialSkinName"/>, <see cref="AnimationName"/> and <see cref="Loop"/> before giving it data.
/// </summary>
public sealed class SkeletonAnimation : Behaviour, IEffectDrawable
{
    private readonly SKPaint _paint = new() { IsAntialias = true };
    private SkeletonData? _data;
    private Skeleton? _skeleton;
    private AnimationState? _state;

    /// <summary>Assigning data builds the skeleton and its state afresh, with the initial skin and animation.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            _state?.Dispose();
            _data = value;
            _skeleton = null;
            _state = null;
            if (value != null)
            {
                Initialize(value);
            }
        }
    }

    public bool IsValid => _skeleton != null;

    public Skeleton Skeleton => _skeleton ?? throw NotReady();

    public AnimationState AnimationState => _state ?? throw NotReady();

    /// <summary>Multiplies the speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public string? InitialSkinName { get; set; }

    /// <summary>The animation set on track 0 when the data is assigned.</summary>
    public string? AnimationName { get; set; }

    public bool Loop { get; set; } = true;

    public void Draw(SKCanvas canvas)
    {
        if (_skeleton == null || !IsActiveAndEnabled)
        {
            return;
        }

        var world = Transform.WorldMatrix;
        canvas.Save();
        canvas.Concat(new SKMatrix(world.M11, world.M21, world.M31, world.M12, world.M22, world.M32, 0f, 0f, 1f));
        DrawPosed(canvas);
        canvas.Restore();
    }

    /// <summary>
    /// Draws the posed skin in the canvas's current space, the pivot at its origin: for hosts that have already
    /// placed the object (a world camera).
    /// </summary>
    public void DrawPosed(SKCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var skin = _skeleton?.Skin;
        if (_skeleton == null || skin == null || !IsActiveAndEnabled)
        {
            return;
        }

        ref readonly var pose = ref _skeleton.Pose;
        if (pose.Alpha <= 0.004f)
        {
            return;
        }

        canvas.Save();
        var bounds = _skeleton.Data.Bounds;

        // Pictured at the width it is seen at before the pose, so a squash scales the picture it has.
        var sized = skin.Sized != null ? skin.Sized.PictureFor(bounds.Width * SeenScale(canvas.TotalMatrix)) : null;
        canvas.Translate(pose.Offset.X, pose.Offset.Y);
        canvas.RotateDegrees(pose.Rotation);
        canvas.Scale(_skeleton.FlipX ? -pose.Scale.X : pose.Scale.X, pose.Scale.Y);
        var tint = _skeleton.Color;
        _paint.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(pose.Alpha * tint.Alpha, 0f, 255f));
        _paint.ColorFilter = null;
        if (skin.Drawer != null)
        {
            if (pose.Alpha < 0.996f)
            {
                canvas.SaveLayer(_paint);
                skin.Drawer(canvas, bounds, pose);
                canvas.Restore();
            }
            else
            {
                skin.Drawer(canvas, bounds, pose);
            }
        }
        else if (sized != null)
        {
            DrawSized(canvas, skin.Sized!, sized, bounds);
        }
        else if (skin.Frames.Count > 0)
        {
            var image = skin.Frames[Math.Clamp(pose.Frame, 0, skin.Frames.Count - 1)];
            canvas.DrawImage(image, bounds, new SKSamplingOptions(SKFilterMode.Linear), _paint);
        }

        canvas.Restore();
    }

    // Filtered only where the picture shows anything (a house's picture is mostly the empty sky above it, and narrows
    // to its roof), two of its pixels wider so every pixel its smoothing reaches is drawn as the whole picture draws
    // it. Unturned, it is drawn band by band, each cut to its own width: the bands meet edge to edge at the same
    // rows, so no pixel is drawn twice or left out, and what they leave out would come out clear.
    private void DrawSized(SKCanvas canvas, SizedSprite sprite, SKImage picture, SKRect bounds)
    {
        var drawn = sprite.DrawnArea;
        if (drawn.IsEmpty)
        {
            return;
        }

        var sx = bounds.Width / picture.Width;
        var sy = bounds.Height / picture.Height;
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0f || m.SkewY != 0f || m.Persp0 != 0f || m.Persp1 != 0f)
        {
            var reach = SizedSprite.Reach;
            canvas.ClipRect(new SKRect(
                bounds.Left + ((drawn.Left - reach) * sx),
                bounds.Top + ((drawn.Top - reach) * sy),
                bounds.Left + ((drawn.Right + reach) * sx),
                bounds.Top + ((drawn.Bottom + reach) * sy)));
            canvas.DrawImage(picture, bounds, sampling, _paint);
            return;
        }

        foreach (var band in sprite.DrawnBands)
        {
            if (band.Right <= band.Left)
            {
                continue;
            }

            canvas.Save();
            canvas.ClipRect(new SKRect(
                bounds.Left + (band.Left * sx),
                bounds.Top + (band.Top * sy),
                bounds.Left + (band.Right * sx),
                bounds.Top + (band.Bottom * sy)));
            canvas.DrawImage(picture, bounds, sampling, _paint);
            canvas.Restore();
        }
    }

    // Device pixels per unit along the canvas's x axis.
    private static float SeenScale(in SKMatrix m) => MathF.Sqrt((m.ScaleX * m.ScaleX) + (m.SkewY * m.SkewY));

    protected override void Update()
    {
        if (_state == null || _skeleton == null)
        {
            return;
        }

        var dt = UseUnscaledTime ? (float)EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime;
        _state.Update(dt * TimeScale);
        _state.Apply(_skeleton);
    }

    protected override void OnDestroy()
    {
        _state?.Dispose();
        _paint.Dispose();
    }

    private void Initialize(SkeletonData data)
    {
        _skeleton = new Skeleton(data);
        _state = new AnimationState(data);
        if (!string.IsNullOrEmpty(InitialSkinName))
        {
            if (data.FindSkin(InitialSkinName) != null)
            {
                _skeleton.SetSkin(InitialSkinName);
            }
            else
            {
                EngineLog.Error($"Skeleton '{data.Name}' on '{ObjectName}': no skin '{InitialSkinName}'.");
            }
        }

        if (!string.IsNullOrEmpty(AnimationName))
        {
            if (data.FindAnimation(AnimationName) != null)
            {
                _state.SetAnimation(0, AnimationName, Loop);
            }
            else
            {
                EngineLog.Error($"Skeleton '{data.Name}' on '{ObjectName}': no animation '{AnimationName}'.");
            }
        }

        _state.Apply(_skeleton);
    }

    private string ObjectName => IsAlive ? SceneObject.Name : "(detached)";

    private InvalidOperationException NotReady() => new($"SkeletonAnimation on '{ObjectName}' has no skeleton data yet.");
}
