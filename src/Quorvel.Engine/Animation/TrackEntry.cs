namespace Quorvel.Engine.Animation;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(SkeletonClip animation, int trackIndex, bool loop)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
    }

    public SkeletonClip Animation { get; private set; }

    public int TrackIndex { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the state's time scale for this entry.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds this entry has played (loops included).</summary>
    public float TrackTime { get; set; }

    /// <summary>For a queued entry: seconds after the previous entry started at which this one starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>The entry that follows this one on its track.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f)
            {
                return 0f;
            }

            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>Played to the end at least once.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    /// <summary>Raised at every completion of this entry (each loop for a looping one).</summary>
    public event Action<TrackEntry>? Complete;

    internal bool ZeroLengthCompleted { get; set; }

    internal void RaiseComplete() => Complete?.Invoke(this);

    /// <summary>Makes an ended entry new again for another animation, its listeners gone.</summary>
    internal void Reset(SkeletonClip animation, int trackIndex, bool loop)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        TimeScale = 1f;
        TrackTime = 0f;
        Delay = 0f;
        Next = null;
        ZeroLengthCompleted = false;
        Complete = null;
    }

    public override string ToString() => Animation.Name;
}
