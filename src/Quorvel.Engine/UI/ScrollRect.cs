/*
 * Turns drags, wheel steps, glides and snaps into the content's anchored position. The pointer
 * handlers record state or place the content at once, while LateUpdate runs the motion that takes
 * time: the spring back, the glide, then the snap. Both write through SetContentPosition, which
 * holds locked axes and reports moves, and both ask CalculateOffset for the correction that
 * returns the content to its edges. They share the velocity, the snap target and the pending snap;
 * StopMovement clears all three.
 */
using System.Numerics;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.Engine.UI;

/// <summary>
/// A scroll view: moves <see cref="Content"/> inside <see cref="Viewport"/> by drag (with inertia after the
/// release) and by the wheel, within the content's edges (elastic or clamped). Put a <see cref="RectMask"/> on
/// the viewport to clip, and a graphic on this object (or the viewport) so the pointer can grab it. With
/// <see cref="SnapToChildren"/> it settles on the child nearest the viewport's start after each move.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly Subject<Vector2> _changed = new();
    /// <summary>
    /// Canvas units per second, measured in LateUpdate during a drag and spent there by the glide
    /// after release.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Pointer (in the viewport's space) and content at the start of the drag; OnDrag measures from
    /// these, so elastic resistance does not add up from event to event.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _hasPrev;
    /// <summary>
    /// A value for the content's AnchoredPosition, not the child's own place; null while no snap is
    /// chosen.
    /// </summary>
    private Vector2? _snapTarget;
    private bool _needsSnap;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds (about) to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    public bool SnapToChildren { get; set; }

    /// <summary>Below this speed (canvas units per second) a glide ends and snapping takes over.</summary>
    public float SnapSpeedThreshold { get; set; } = 300f;

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Reports the normalised position whenever the content moves.</summary>
    public Observable<Vector2> OnValueChangedAsObservable() => _changed;

    private RectTransform ViewRect => Viewport ?? RectTransform;

    public void StopMovement()
    {
        _velocity = Vector2.Zero;
        _snapTarget = null;
        _needsSnap = false;
    }

    // --- geometry ----------------------------------------------------------------------------------------

    /// <summary>The content's rectangle in the viewport's space (min, max).</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        if (Content == null)
        {
            return default;
        }

        var view = ViewRect;
        // Going to canvas space and back through the view's inverse puts the content in the view's
        // space, where its bounds compare directly with the view's Rect.
        Matrix3x2.Invert(view.ComputeCanvasMatrix(), out var toView);
        var m = Content.ComputeCanvasMatrix() * toView;
        var r = Content.Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>How far the content must move to be back within the edges, after moving it by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted || Content == null)
        {
            return Vector2.Zero;
        }

        var view = ViewRect.Rect;
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(min.X, max.X, view.XMin, view.XMax, true);
        }

        if (Vertical)
        {
            offset.Y = AxisOffset(min.Y, max.Y, view.YMin, view.YMax, false);
        }

        return offset;
    }

    /// <summary>
    /// Gives the signed move that brings one axis back within the edges. In a view of 0..400,
    /// content at 50..1050 leaves a gap at the low side and gives -50, content at -700..300 gives
    /// +100, and content at -300..700 covers the view and gives 0.
    /// </summary>
    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax, bool alignStart)
    {
        var cSize = cMax - cMin;
        var vSize = vMax - vMin;
        // Content at 30..230 in a view of 0..400 gives -30 on the horizontal axis, but +170 on the
        // vertical one, where the top is the larger coordinate.
        if (cSize <= vSize)
        {
            // Smaller than the view: it rests at the start (left, or top).
            return alignStart ? vMin - cMin : vMax - cMax;
        }

        if (cMin > vMin)
        {
            return vMin - cMin;
        }

        if (cMax < vMax)
        {
            return vMax - cMax;
        }

        return 0f;
    }

    /// <summary>0..1 per axis: horizontal 0 at the left edge, vertical 0 at the bottom edge (1 at the top).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis is written and reported by itself, so subscribers may first see the new X
            // with the old Y.
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Divides how far the content's low edge lies beyond the view's by the excess size: content
    /// 1000 wide starting at -150 in a view of 0..400 gives 150 / 600 = 0.25. The result is not
    /// clamped, so content pulled past an edge reads below 0 or above 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (Content == null)
        {
            return 0f;
        }

        var view = ViewRect.Rect;
        var (min, max) = ContentBounds();
        var cMin = axis == 0 ? min.X : min.Y;
        var cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var vMin = axis == 0 ? view.XMin : view.YMin;
        var vSize = axis == 0 ? view.Width : view.Height;
        // Content that fits has no excess to divide by. Vertical then reads 1, the top, which is
        // where fitting content rests.
        if (cSize <= vSize)
        {
            return axis == 0 ? (vMin > cMin ? 1f : 0f) : 1f;
        }

        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null)
        {
            return;
        }

        value = Math.Clamp(value, 0f, 1f);
        var view = ViewRect.Rect;
        var (min, max) = ContentBounds();
        var cMin = axis == 0 ? min.X : min.Y;
        var cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var vMin = axis == 0 ? view.XMin : view.YMin;
        var vSize = axis == 0 ? view.Width : view.Height;
        var wantMin = vMin - (value * MathF.Max(0, cSize - vSize));
        var move = wantMin - cMin;
        var p = Content.AnchoredPosition;
        if (axis == 0)
        {
            p.X += move;
        }
        else
        {
            p.Y += move;
        }

        SetContentPosition(p);
        StopMovement();
    }

    /// <summary>
    /// Restores locked axes from the old position, then writes and reports only a real change, so a
    /// view at rest stays silent. Subscribers run inside this call, after the new position is in
    /// place.
    /// </summary>
    private void SetContentPosition(Vector2 p)
    {
        if (Content == null)
        {
            return;
        }

        var old = Content.AnchoredPosition;
        if (!Horizontal)
        {
            p.X = old.X;
        }

        if (!Vertical)
        {
            p.Y = old.Y;
        }

        if (p != old)
        {
            Content.AnchoredPosition = p;
            _changed.OnNext(NormalizedPosition);
        }
    }

    private Vector2 PointerInView(PointerEventData e) => ViewRect.CanvasToLocal(e.Position);

    // --- pointer -----------------------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        // A finger on a moving list stops it.
        _velocity = Vector2.Zero;
        _snapTarget = null;
        _needsSnap = false;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        _dragging = true;
        // LateUpdate picks a new child after the release only while the target is null, so an
        // older one must go here.
        _snapTarget = null;
        // From where the finger went down, so the content follows it exactly.
        _pointerStart = ViewRect.CanvasToLocal(e.PressPosition);
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null)
        {
            return;
        }

        var delta = PointerInView(e) - _pointerStart;
        var position = _contentStart + delta;
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // The position now lies on the edge, and the offset points back inside, so subtracting the
        // damped part returns some of the pull. Dragged 100 past the left edge of a 400-wide view,
        // the offset is -100 and the content ends about 48 past it.
        if (MovementType == ScrollMovementType.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        _needsSnap = SnapToChildren;
    }

    /// <summary>
    /// Resistance that grows with the pull but stays below the view's size. For a pull of 100 in a
    /// view of 400: 100 * 0.55 / 400 = 0.1375, then 1 - 1 / 1.1375 is about 0.121, times 400 is
    /// about 48. A pull of 1000 gives only about 232.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize)) + 1))) * viewSize * MathF.Sign(overStretching);

    public void OnScroll(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        // Wheel up (y > 0) shows what is above: the content moves down; on a horizontal list, what is left.
        var w = e.ScrollDelta;
        Vector2 move;
        // With one scrolling axis either wheel direction drives it, and y wins when both are set.
        if (Vertical && !Horizontal)
        {
            move = new Vector2(0, -(w.Y != 0 ? w.Y : w.X));
        }
        else if (Horizontal && !Vertical)
        {
            move = new Vector2(w.Y != 0 ? w.Y : -w.X, 0);
        }
        else
        {
            move = new Vector2(-w.X, -w.Y);
        }

        var position = Content.AnchoredPosition + (move * ScrollSensitivity);
        if (MovementType != ScrollMovementType.Unrestricted)
        {
            // A wheel step stops at the edge even on an elastic view, without the pull a drag
            // allows.
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        _velocity = Vector2.Zero;
        _snapTarget = null;
        SetContentPosition(position);
        if (SnapToChildren)
        {
            _snapTarget = NearestSnap();
        }
    }

    // --- movement ----------------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        // Until the content has been laid out its size is unknown; moving it then would be wrong.
        if (Content == null || !Content.IsLaidOut)
        {
            return;
        }

        var dt = (float)EngineTime.UnscaledDeltaTime;
        if (dt <= 0)
        {
            return;
        }

        // After a long frame the motion advances by at most 1/15 of a second, so the content does
        // not leap.
        dt = MathF.Min(dt, 1f / 15f);
        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);

        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero || _snapTarget != null || _needsSnap))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // Past an edge the spring replaces the glide but takes over its speed, so a fast
                // fling runs on a little before it turns back.
                if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f && MathF.Abs(off) < 0.5f)
                    {
                        p += off;
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of the frame rate: at
                    // 0.135 a speed of 1000 falls to about 967 after 1/60 s and to 135 after a
                    // full second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }

            // The glide may have stepped over an edge in this frame. The position is pulled back,
            // and only the axis that hit loses its speed, so the other one glides on.
            if (MovementType == ScrollMovementType.Clamped)
            {
                var clampOffset = CalculateOffset(position - Content.AnchoredPosition);
                position += clampOffset;
                if (clampOffset.X != 0)
                {
                    _velocity.X = 0;
                }

                if (clampOffset.Y != 0)
                {
                    _velocity.Y = 0;
                }
            }

            // Waits until the content began the frame within its edges, so that the snap does not
            // work against the spring.
            if (SnapToChildren && offset == Vector2.Zero)
            {
                if (_needsSnap && _snapTarget == null && _velocity.Length() < SnapSpeedThreshold)
                {
                    _snapTarget = NearestSnap();
                    _needsSnap = false;
                }

                if (_snapTarget is { } target)
                {
                    _velocity = Vector2.Zero;
                    // Closes the same share of the gap per unit of time at any frame rate: about
                    // 21% in 1/60 s, so 100 units left become about 79.
                    var k = 1f - MathF.Exp(-dt * 14f);
                    position = Vector2.Lerp(position, target, k);
                    if (Vector2.Distance(position, target) < 0.5f)
                    {
                        position = target;
                        _snapTarget = null;
                    }
                }
            }

            SetContentPosition(position);
        }

        if (_dragging && Inertia)
        {
            if (_hasPrev)
            {
                // At 1/60 s each new sample counts for a sixth (dt * 10), which evens out jerky
                // input. A finger held still feeds in zeros, so a release after a pause hardly
                // glides.
                var newVelocity = (position - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        _prevPosition = Content.AnchoredPosition;
        _hasPrev = true;
    }

    /// <summary>The content position that puts the nearest child's start at the viewport's start.</summary>
    private Vector2? NearestSnap()
    {
        if (Content == null || Content.SceneObject.Children.Count == 0)
        {
            return null;
        }

        var view = ViewRect;
        Matrix3x2.Invert(view.ComputeCanvasMatrix(), out var toView);
        var vr = view.Rect;
        var best = float.MaxValue;
        Vector2 bestMove = default;
        foreach (var child in Content.SceneObject.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } crt)
            {
                continue;
            }

            var m = crt.ComputeCanvasMatrix() * toView;
            var r = crt.Rect;
            var topLeft = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
            // The start is the top-left corner, and a locked axis adds nothing to the distance.
            var move = new Vector2(Horizontal ? vr.XMin - topLeft.X : 0, Vertical ? vr.YMax - topLeft.Y : 0);
            var d = move.Length();
            if (d < best)
            {
                best = d;
                bestMove = move;
            }
        }

        var target = Content.AnchoredPosition + bestMove;
        // A child near the end may be unable to reach the view's start; the target then stops at
        // the edge instead of lying past it.
        target += CalculateOffset(target - Content.AnchoredPosition);
        return target;
    }

    /// <summary>Glides so that a child's start lands at the viewport's start (within the edges).</summary>
    public void ScrollTo(RectTransform child, bool instant = false)
    {
        if (Content == null)
        {
            return;
        }

        var view = ViewRect;
        Matrix3x2.Invert(view.ComputeCanvasMatrix(), out var toView);
        var m = child.ComputeCanvasMatrix() * toView;
        var r = child.Rect;
        var topLeft = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var vr = view.Rect;
        var move = new Vector2(Horizontal ? vr.XMin - topLeft.X : 0, Vertical ? vr.YMax - topLeft.Y : 0);
        var target = Content.AnchoredPosition + move;
        target += CalculateOffset(target - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        if (instant)
        {
            SetContentPosition(target);
            _snapTarget = null;
        }
        else
        {
            _snapTarget = target;
        }
    }

    /// <summary>
    /// Steps a critically damped spring, using a polynomial in place of e^-x so that large steps
    /// stay stable. From rest, 100 units from the target, with smoothTime 0.1 and dt 1/60: omega is
    /// 20, x is 0.333, exp is about 0.717, and the distance left is (100 + 33.3) * 0.717, about
    /// 95.6.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step has passed the target; landing on it with zero speed keeps the spring
        // from swinging to the other side.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }

    protected override void OnDestroy()
    {
        _changed.OnCompleted();
    }
}
