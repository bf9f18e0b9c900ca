using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// A rectangle of the UI canvas laid out against its parent's rectangle. Canvas units, y up, origin at the
/// canvas's bottom-left corner. The object's <see cref="Transform"/> carries the pivot's position in the
/// parent's space (kept in step with <see cref="AnchoredPosition"/>), and its scale and rotation, which act
/// around the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    // The local position this rectangle last wrote; any other value was written by game code.
    private Vector3 _writtenLocal;

    // Filled by the layout pass.
    internal UIRect ComputedRect;
    internal Matrix3x2 CanvasMatrix = Matrix3x2.Identity;
    internal bool InteractableInTree = true;

    /// <summary>True once a canvas has laid this rectangle out (before that, sizes set by layout are not known).</summary>
    public bool IsLaidOut { get; private set; }

    // The UI parts on this object, registered by themselves while enabled.
    internal Graphic? Graphic;
    internal RectMask? Mask;
    internal CanvasGroup? Group;
    internal LayoutGroup? Layout;
    internal ILayoutSelfController? SizeFitter;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the rectangle, as a fraction of its size from the bottom-left, that the position names.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The pivot's offset from the anchors' reference point (the pivot-weighted point between the anchors).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            PickUpTransformWrites();
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            WriteLocalPosition(ParentRectOrEmpty());
        }
    }

    /// <summary>The size beyond the distance between the anchors (the full size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The rectangle in this object's own space (origin at the pivot), as of the last layout pass or now.</summary>
    public UIRect Rect => ComputeRect(ParentRectOrEmpty());

    public RectTransform? ParentRect => SceneObject.Parent?.GetComponent<RectTransform>();

    public Vector2 Size
    {
        get => Rect.Size;
    }

    /// <summary>Sets the size along one axis whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRectOrEmpty();
        var span = axis == 0 ? parent.Width * (_anchorMax.X - _anchorMin.X) : parent.Height * (_anchorMax.Y - _anchorMin.Y);
        if (axis == 0)
        {
            _sizeDelta.X = size - span;
        }
        else
        {
            _sizeDelta.Y = size - span;
        }
    }

    /// <summary>Anchors the rectangle to stretch over its whole parent with no margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        SetOffsets(left, bottom, right, top);
        return this;
    }

    /// <summary>Sets the edges' distances from the anchors: left and bottom inwards, right and top inwards.</summary>
    public void SetOffsets(float left, float bottom, float right, float top)
    {
        // offsetMin = (left, bottom), offsetMax = (-right, -top)
        var offMin = new Vector2(left, bottom);
        var offMax = new Vector2(-right, -top);
        _sizeDelta = offMax - offMin;
        _anchoredPosition = offMin + (_sizeDelta * _pivot);
        WriteLocalPosition(ParentRectOrEmpty());
    }

    public Vector2 OffsetMin => AnchoredPosition - (_sizeDelta * _pivot);

    public Vector2 OffsetMax => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));

    /// <summary>Places the rectangle at a fixed anchor point with a size (anchors meet, pivot at the anchor).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = position;
        WriteLocalPosition(ParentRectOrEmpty());
        return this;
    }

    /// <summary>The four corners in canvas units (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = ComputeCanvasMatrix();
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The rectangle's centre in canvas units.</summary>
    public Vector2 CanvasCenter => Vector2.Transform(Rect.Center, ComputeCanvasMatrix());

    /// <summary>A point of the canvas in this rectangle's own space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        Matrix3x2.Invert(ComputeCanvasMatrix(), out var inv);
        return Vector2.Transform(canvasPoint, inv);
    }

    public Vector2 LocalToCanvas(Vector2 localPoint) => Vector2.Transform(localPoint, ComputeCanvasMatrix());

    /// <summary>Whether a canvas point falls inside the rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => Rect.Contains(CanvasToLocal(canvasPoint));

    /// <summary>This rectangle's space to canvas space, up the chain of parents, fresh.</summary>
    public Matrix3x2 ComputeCanvasMatrix()
    {
        PickUpTransformWrites();
        SyncChainPositions();
        return Transform.WorldMatrix;
    }

    private void SyncChainPositions()
    {
        // The pivot positions of the chain depend on the parents' sizes; bring them up to date top down.
        var parent = ParentRect;
        if (parent != null)
        {
            parent.SyncChainPositions();
            WriteLocalPosition(parent.Rect);
        }
    }

    internal UIRect ParentRectOrEmpty()
    {
        var parent = ParentRect;
        return parent != null ? parent.Rect : default;
    }

    internal UIRect ComputeRect(in UIRect parentRect)
    {
        var size = (parentRect.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        return new UIRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    internal Vector2 AnchorReference(in UIRect parentRect)
    {
        var min = parentRect.Min + (parentRect.Size * _anchorMin);
        var max = parentRect.Min + (parentRect.Size * _anchorMax);
        return Vector2.Lerp(min, max, _pivot);
    }

    /// <summary>Game code may move the object's transform directly; that move becomes the anchored position.</summary>
    internal void PickUpTransformWrites()
    {
        var lp = Transform.LocalPosition;
        if (lp != _writtenLocal)
        {
            var parent = ParentRectOrEmpty();
            _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parent);
            _writtenLocal = lp;
        }
    }

    internal void WriteLocalPosition(in UIRect parentRect)
    {
        var p = AnchorReference(parentRect) + _anchoredPosition;
        var lp = new Vector3(p, Transform.LocalPosition.Z);
        Transform.LocalPosition = lp;
        _writtenLocal = lp;
    }

    /// <summary>Used by the layout pass: sync, then compute the rectangle against an already computed parent.</summary>
    internal void LayoutAgainst(in UIRect parentRect)
    {
        PickUpTransformWrites();
        ComputedRect = ComputeRect(parentRect);
        WriteLocalPosition(parentRect);
        IsLaidOut = true;
    }
}
