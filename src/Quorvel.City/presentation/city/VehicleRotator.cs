using System.Numerics;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Turns a vehicle to the way it drives: every tenth of a second its position is compared with the last sample
/// and a new facing ("UR", "UL", "DR", "DL") goes to <see cref="animation"/> as a trigger. A stop keeps the
/// facing: driving on the same way sends nothing.
/// </summary>
public sealed class VehicleRotator : Behaviour
{
    public const float SampleSeconds = 0.1f;

    public const string upRight = "UR";
    public const string upLeft = "UL";
    public const string downRight = "DR";
    public const string downLeft = "DL";

    public SkeletonAnimationController? animation;

    private Vector2 _last;
    private float _sinceSample;

    /// <summary>The facing last sent, or none yet.</summary>
    public string? Facing { get; private set; }

    /// <summary>The facing of a move from one sample to the next; none when it did not move.</summary>
    public static string? FacingOf(Vector2 from, Vector2 to)
    {
        var (dx, dy) = (to.X - from.X, to.Y - from.Y);
        if (dx == 0f && dy == 0f)
        {
            return null;
        }

        if (dy > 0f)
        {
            return dx > 0f ? upRight : upLeft;
        }

        return dx > 0f ? downRight : downLeft;
    }

    protected override void Awake() => _last = Position;

    protected override void LateUpdate()
    {
        _sinceSample += EngineTime.DeltaTime;
        if (_sinceSample < SampleSeconds)
        {
            return;
        }

        _sinceSample = 0f;
        var now = Position;
        var facing = FacingOf(_last, now);
        _last = now;
        if (facing == null || facing == Facing)
        {
            return;
        }

        Facing = facing;
        animation?.SetTrigger(facing);
    }

    private Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }
}
