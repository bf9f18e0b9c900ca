using R3;

namespace Quorvel.Engine.Animation;

/// <summary>
/// Tracks of animations over a skeleton stand-in: <see cref="SetAnimation"/> replaces what plays on a track,
/// <see cref="AddAnimation"/> queues after it. Completion, start and end are published as streams after each
/// update, so a listener may set the next animation from its handler.
/// </summary>
public sealed class AnimationState : IDisposable
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<(int Kind, TrackEntry Entry)> _pending = new();
    private readonly Subject<TrackEntry> _start = new();
    private readonly Subject<TrackEntry> _complete = new();
    private readonly Subject<TrackEntry> _end = new();
    private readonly Stack<TrackEntry> _ended = new();
    private bool _draining;

    public AnimationState(SkeletonData data)
    {
        Data = data;
    }

    public SkeletonData Data { get; }

    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    /// <summary>An entry began playing on its track.</summary>
    public Observable<TrackEntry> Start => _start;

    /// <summary>An entry played to its end: once for a one-shot entry, at each loop for a looping one.</summary>
    public Observable<TrackEntry> Complete => _complete;

    /// <summary>An entry was replaced or its track cleared.</summary>
    public Observable<TrackEntry> End => _end;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays the named animation on the track now, replacing the current one and the queue.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var clip = Find(animationName);
        CheckTrack(trackIndex);
        var entry = NewEntry(clip, trackIndex, loop);
        var old = GetCurrent(trackIndex);
        EnsureTrack(trackIndex);
        if (old != null)
        {
            Publish(2, old);
        }

        _tracks[trackIndex] = entry;
        Publish(0, entry);
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last entry of the track. A delay of 0 or less counts from the end
    /// of the previous entry (its next loop end when it loops); on an empty track it starts now.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var clip = Find(animationName);
        CheckTrack(trackIndex);
        var last = GetCurrent(trackIndex);
        if (last == null)
        {
            var now = SetAnimation(trackIndex, animationName, loop);
            now.TrackTime = -Math.Max(0f, delay);
            return now;
        }

        while (last.Next != null)
        {
            last = last.Next;
        }

        var entry = new TrackEntry(clip, trackIndex, loop);
        if (delay <= 0f)
        {
            var d = last.Animation.Duration;
            var end = d;
            if (last.Loop && d > 0f && last.TrackTime > 0f)
            {
                end = MathF.Ceiling(last.TrackTime / d) * d;
            }

            delay = Math.Max(0f, end + delay);
        }

        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops the track; its entry ends.</summary>
    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null)
        {
            return;
        }

        _tracks[trackIndex] = null;
        Publish(2, current);
        Drain();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current != null)
            {
                _tracks[i] = null;
                Publish(2, current);
            }
        }

        Drain();
    }

    public void Update(float deltaSeconds)
    {
        var scaled = deltaSeconds * TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null)
            {
                continue;
            }

            var before = entry.TrackTime;
            entry.TrackTime += scaled * entry.TimeScale;
            var after = entry.TrackTime;
            var d = entry.Animation.Duration;
            if (after >= 0f)
            {
                if (d <= 0f)
                {
                    if (!entry.ZeroLengthCompleted)
                    {
                        entry.ZeroLengthCompleted = true;
                        Publish(1, entry);
                    }
                }
                else if (entry.Loop)
                {
                    if (Math.Floor(after / d) > Math.Floor(Math.Max(0f, before) / d))
                    {
                        Publish(1, entry);
                    }
                }
                else if (before < d && after >= d)
                {
                    Publish(1, entry);
                }
            }

            var next = entry.Next;
            if (next != null && after >= next.Delay)
            {
                next.TrackTime = after - next.Delay;
                _tracks[i] = next;
                Publish(2, entry);
                Publish(0, next);
            }
        }

        Drain();
    }

    /// <summary>Poses the skeleton: the setup pose, then every track in order.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        ref var pose = ref skeleton.Pose;
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry != null && entry.TrackTime >= 0f)
            {
                entry.Animation.Sample(entry.AnimationTime, ref pose);
            }
        }
    }

    public void Dispose()
    {
        _start.Dispose();
        _complete.Dispose();
        _end.Dispose();
    }

    private SkeletonClip Find(string animationName) =>
        Data.FindAnimation(animationName)
        ?? throw new ArgumentException($"Animation not found: '{animationName}' in skeleton '{Data.Name}'.", nameof(animationName));

    private static void CheckTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "Track index must be 0 to 31.");
        }
    }

    private void EnsureTrack(int trackIndex)
    {
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }
    }

    private void Publish(int kind, TrackEntry entry) => _pending.Add((kind, entry));

    // An entry that has ended and been announced plays again as the next one set: restarting a clip (a house
    // squashed at every collect, a vehicle turning) makes no garbage.
    private TrackEntry NewEntry(SkeletonClip clip, int trackIndex, bool loop)
    {
        if (_ended.TryPop(out var entry))
        {
            entry.Reset(clip, trackIndex, loop);
            return entry;
        }

        return new TrackEntry(clip, trackIndex, loop);
    }

    private void Drain()
    {
        if (_draining)
        {
            return;
        }

        // Handlers may set animations, which queue more; take them in order until none are left.
        _draining = true;
        try
        {
            DrainPending();
        }
        finally
        {
            _draining = false;
            for (var i = 0; i < _pending.Count; i++)
            {
                var (kind, entry) = _pending[i];
                if (kind == 2 && !IsPlaying(entry) && !_ended.Contains(entry))
                {
                    _ended.Push(entry);
                }
            }

            _pending.Clear();
        }
    }

    private bool IsPlaying(TrackEntry entry)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            for (var e = _tracks[i]; e != null; e = e.Next)
            {
                if (ReferenceEquals(e, entry))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void DrainPending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var (kind, entry) = _pending[i];
            switch (kind)
            {
                case 0:
                    _start.OnNext(entry);
                    break;
                case 1:
                    entry.RaiseComplete();
                    _complete.OnNext(entry);
                    break;
                default:
                    _end.OnNext(entry);
                    break;
            }
        }
    }
}
