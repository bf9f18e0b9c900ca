/*
 * Keeps keyframes sorted by time, with one key per time, and turns a time into a value.
 * Constructors, factories and MoveKey all insert through AddKey, whose binary search keeps the
 * order that StartTime, EndTime and Evaluate rely on. Evaluate brings the time into the range of
 * the keys, by clamping or through Wrap, finds the segment around it and lets Hermite blend the
 * two keys. The factories differ only in the keys and tangents they choose.
 */
namespace Quorvel.Engine.Animation;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbouring keys using their tangents, held constant
/// outside the keys unless a wrap mode says otherwise. An infinite tangent makes the segment a step.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys)
        {
            AddKey(k);
        }
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>Time of the first key, 0 without keys.</summary>
    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key, 0 without keys.</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public float Duration => EndTime - StartTime;

    /// <summary>A straight line through two keys (tangents equal to its slope), constant outside them.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would divide by zero below; a single key makes the curve the end value
        // everywhere.
        if (timeEnd == timeStart)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueEnd));
        }

        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve between two keys with flat tangents.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeEnd == timeStart
            ? new AnimationCurve(new Keyframe(timeStart, valueEnd))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A polyline through the points, each segment straight.</summary>
    public static AnimationCurve Polyline(params (float Time, float Value)[] points)
    {
        var curve = new AnimationCurve();
        for (var i = 0; i < points.Length; i++)
        {
            // Slopes come from neighbours in the array, so the points must arrive in time order.
            // For (0,0), (1,2), (3,2) the middle key gets an incoming slope of 2 and an outgoing
            // slope of 0, which keeps both sides straight.
            var inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            var outSlope = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            curve.AddKey(new Keyframe(points[i].Time, points[i].Value, inSlope, outSlope));
        }

        return curve;

        static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
            b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
    }

    /// <summary>Inserts a key in time order; a key at an existing time replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        // NaN compares false with every number and would break the sorted order the searches need.
        if (float.IsNaN(key.Time) || float.IsInfinity(key.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "A key's time must be a finite number.");
        }

        var index = FindInsert(key.Time);
        if (index < _keys.Count && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
            return index;
        }

        _keys.Insert(index, key);
        return index;
    }

    /// <summary>Inserts a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>
    /// Removes the key first, so the new time may fall anywhere. The returned index can differ from
    /// the one passed in, and landing on another key's time replaces that key.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        return AddKey(key);
    }

    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        // A single key is constant whatever the wrap modes say, and a NaN time gives the first
        // key's value.
        if (n == 1 || float.IsNaN(time))
        {
            return _keys[0].Value;
        }

        var first = _keys[0];
        var last = _keys[n - 1];
        if (time < first.Time)
        {
            if (PreWrapMode == CurveWrapMode.Clamp)
            {
                return first.Value;
            }

            time = Wrap(time, first.Time, last.Time, PreWrapMode);
        }
        else if (time > last.Time)
        {
            if (PostWrapMode == CurveWrapMode.Clamp)
            {
                return last.Value;
            }

            time = Wrap(time, first.Time, last.Time, PostWrapMode);
        }

        // Past this point the time lies before the last key, so a segment with a right-hand key
        // exists.
        if (time >= last.Time)
        {
            return last.Value;
        }

        // The segment whose start is the last key at or before the time.
        var lo = 0;
        // Keeps key lo at or before the time and key hi after it. With keys at 0, 1 and 3 and time
        // 1, mid is 1 and becomes lo, so the segment 1 to 3 is used from its start.
        var hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return Hermite(_keys[lo], _keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        // Must come before the polynomial, where an infinite tangent would give infinity or NaN.
        // The value of the left key holds until the time of the right one.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        // The segment is rescaled to 0..1, so the tangents, which are value per unit of time, are
        // multiplied by dt below.
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        var span = end - start;
        if (span <= 0f)
        {
            return start;
        }

        var offset = time - start;
        if (mode == CurveWrapMode.Loop)
        {
            // The remainder keeps the sign of the offset, so times before the start need one span
            // added: with keys from 0 to 2, time -0.5 gives -0.5 and then 1.5.
            var m = offset % span;
            return start + (m < 0f ? m + span : m);
        }

        // Any mode but Loop that gets here runs forward and then back. With keys from 0 to 2 the
        // period is 4, and time 3 gives 4 - 3 = 1.
        var period = 2f * span;
        var p = offset % period;
        if (p < 0f)
        {
            p += period;
        }

        return start + (p <= span ? p : period - p);
    }

    /// <summary>
    /// Index of the first key not earlier than the time, or the key count when all are earlier. A
    /// key with the same time is therefore found at this very index, which AddKey uses to replace
    /// it.
    /// </summary>
    private int FindInsert(float time)
    {
        var lo = 0;
        var hi = _keys.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
