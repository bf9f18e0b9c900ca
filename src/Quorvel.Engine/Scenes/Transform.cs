/*
 * Stores position, rotation and scale relative to the parent, and works out world values by
 * walking the parents up to the root at each read. A change to an ancestor therefore shows at the
 * next read, with no cache to invalidate, at a cost that grows with depth. Matrices carry x and y
 * only; z is summed separately along the chain, untouched by rotation or scale.
 */
using System.Numerics;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// A 2D transform with a z kept for callers that think in three components. Rotation is degrees around z.
/// World values are derived from the parent chain on demand.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>
    /// Points are row vectors, so scale applies first, then rotation, then translation: with scale
    /// 2, rotation 90 and position (10, 0), the point (1, 0) goes to (2, 0), (0, 2) and then (10,
    /// 2).
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                // The ancestor multiplies on the right, so the child's own matrix applies first.
                m *= p.Transform.LocalMatrix;
            }

            return m;
        }
    }

    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            return new Vector3(p, WorldZ);
        }
        set
        {
            var parent = Parent;
            if (parent == null)
            {
                _localPosition = value;
                return;
            }

            Matrix3x2.Invert(parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            // Z bypasses the matrix: world z 5 under a parent at world z 3 is stored as 2.
            _localPosition = new Vector3(local, value.Z - parent.WorldZ);
        }
    }

    public float Rotation
    {
        get
        {
            var r = _localRotation;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                r += p.Transform._localRotation;
            }

            return r;
        }
        // World 90 under a parent at 30 stores 60; angles are not wrapped.
        set => _localRotation = value - (Parent?.Rotation ?? 0f);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                // A product per axis that ignores rotation, so under a rotated, unevenly scaled
                // parent it can differ from WorldMatrix.
                s *= p.Transform._localScale;
            }

            return s;
        }
    }

    private float WorldZ
    {
        get
        {
            var z = _localPosition.Z;
            for (var p = SceneObject.Parent; p != null; p = p.Parent)
            {
                z += p.Transform._localPosition.Z;
            }

            return z;
        }
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }
}
