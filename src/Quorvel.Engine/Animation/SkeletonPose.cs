using System.Numerics;

namespace Quorvel.Engine.Animation;

/// <summary>The posed state of a skeleton stand-in: an offset, scale, turn, opacity and picture frame.</summary>
public struct SkeletonPose
{
    public Vector2 Offset;
    public Vector2 Scale;
    public float Rotation;
    public float Alpha;
    public int Frame;

    public static SkeletonPose Setup => new() { Scale = Vector2.One, Alpha = 1f };
}
