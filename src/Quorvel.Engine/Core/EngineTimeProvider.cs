/*
 * Runs timers against a clock that moves only when SetNow is called. CreateTimer returns a
 * LoopTimer, whose Change computes a due time and has Schedule add it to or remove it from the
 * shared list. FireDue collects the due timers under the lock but runs their callbacks after
 * releasing it, so a callback can create, change or dispose timers. SetNow has to come before
 * FireDue in a frame, or timers are judged by the previous time.
 */
using System.Diagnostics.CodeAnalysis;

namespace Quorvel.Engine.Core;

/// <summary>
/// A time provider whose clock is the loop's frame time and whose timers fire on the main thread, in the
/// loop's timer phase. R3's delays and timers use it, so every game timer runs on the one loop.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly List<LoopTimer> _timers = new();
    /// <summary>
    /// Scratch list reused by FireDue and empty between calls. A callback must not call FireDue,
    /// because that would change this list while it is being enumerated.
    /// </summary>
    private readonly List<LoopTimer> _due = new();
    private readonly DateTimeOffset _utcAtStart;
    private long _nowTicks;
    private long _sequence;

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The engine's time source: the date it starts from, then frame time only.")]
    public EngineTimeProvider(DateTimeOffset? utcAtStart = null)
    {
        _utcAtStart = utcAtStart ?? DateTimeOffset.UtcNow;
    }

    /// <summary>
    /// One timestamp unit equals one TimeSpan tick, which lets GetUtcNow and Change mix timestamps
    /// and TimeSpan ticks without conversion.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => Interlocked.Read(ref _nowTicks);

    public override DateTimeOffset GetUtcNow() => _utcAtStart + TimeSpan.FromTicks(GetTimestamp());

    public int ActiveTimerCount
    {
        get
        {
            lock (_timers)
            {
                return _timers.Count;
            }
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>
    /// Fractions of a tick are cut off: 1.5 seconds is stored as 15,000,000.
    /// </summary>
    internal void SetNow(double seconds) => Interlocked.Exchange(ref _nowTicks, (long)(seconds * TimeSpan.TicksPerSecond));

    /// <summary>Fires every timer due by now, earliest first. A timer made while firing waits for a later frame.</summary>
    internal void FireDue()
    {
        var now = GetTimestamp();
        lock (_timers)
        {
            if (_timers.Count == 0)
            {
                return;
            }

            foreach (var t in _timers)
            {
                if (t.DueTicks <= now)
                {
                    _due.Add(t);
                }
            }

            if (_due.Count == 0)
            {
                return;
            }

            // List.Sort is not stable, so timers due at the same tick are ordered by when they
            // were last scheduled.
            _due.Sort(static (a, b) => a.DueTicks != b.DueTicks ? a.DueTicks.CompareTo(b.DueTicks) : a.Sequence.CompareTo(b.Sequence));
        }

        try
        {
            foreach (var t in _due)
            {
                t.Fire(now);
            }
        }
        finally
        {
            // Runs even when a callback throws. Timers not yet reached are still scheduled, so the
            // next FireDue picks them up.
            _due.Clear();
        }
    }

    private void Schedule(LoopTimer timer, bool active)
    {
        lock (_timers)
        {
            if (active)
            {
                // Renewed on each Change, so a re-armed timer goes behind others due at the same
                // tick.
                timer.Sequence = ++_sequence;
                // The flag mirrors membership in the list and keeps a re-armed timer from being
                // added twice.
                if (!timer.Scheduled)
                {
                    timer.Scheduled = true;
                    _timers.Add(timer);
                }
            }
            else if (timer.Scheduled)
            {
                timer.Scheduled = false;
                _timers.Remove(timer);
            }
        }
    }

    private sealed class LoopTimer : ITimer
    {
        private readonly EngineTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private long _periodTicks;
        private bool _disposed;

        public LoopTimer(EngineTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public long DueTicks;
        public long Sequence;
        public bool Scheduled;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed)
            {
                return false;
            }

            // An infinite due time disarms the timer without disposing it; a later Change can arm
            // it again.
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                _owner.Schedule(this, false);
                return true;
            }

            DueTicks = _owner.GetTimestamp() + Math.Max(0, dueTime.Ticks);
            _periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            _owner.Schedule(this, true);
            return true;
        }

        public void Fire(long now)
        {
            // Checked again because an earlier callback in the same pass may have disposed,
            // stopped or postponed this timer.
            if (_disposed || !Scheduled || DueTicks > now)
            {
                return;
            }

            // Due at 100 with period 30 and now 175, the step count is 75 / 30 + 1 = 3, so the
            // next due time is 190, always later than now.
            if (_periodTicks > 0)
            {
                // Periodic timers keep their phase; a long frame fires them once, not once per missed period.
                DueTicks += _periodTicks * Math.Max(1, ((now - DueTicks) / _periodTicks) + 1);
            }
            else
            {
                _owner.Schedule(this, false);
            }

            // Called last, so a Change or Dispose made by the callback is not overwritten by the
            // rescheduling above.
            _callback(_state);
        }

        public void Dispose()
        {
            _disposed = true;
            _owner.Schedule(this, false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
