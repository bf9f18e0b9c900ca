using R3;

namespace Quorvel.Engine.Core;

/// <summary>
/// R3's default providers for a process that may run several loops at once (tests do): each call goes to the
/// loop current in the caller's flow of work, and to R3's own default where no loop is.
/// </summary>
internal static class CurrentLoopProviders
{
    private static int _installed;

    /// <summary>Points R3's defaults at the forwarders, once per process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1)
        {
            return;
        }

        var frames = new Frames(ObservableSystem.DefaultFrameProvider);
        var time = new Time(ObservableSystem.DefaultTimeProvider);
        ObservableSystem.DefaultFrameProvider = frames;
        ObservableSystem.DefaultTimeProvider = time;
    }

    private sealed class Frames(FrameProvider fallback) : FrameProvider
    {
        private FrameProvider Target => GameLoop.Current?.FrameProvider ?? fallback;

        public override long GetFrameCount() => Target.GetFrameCount();

        public override void Register(IFrameRunnerWorkItem callback) => Target.Register(callback);
    }

    private sealed class Time(TimeProvider fallback) : TimeProvider
    {
        private TimeProvider Target => (TimeProvider?)GameLoop.Current?.TimeProvider ?? fallback;

        public override long TimestampFrequency => Target.TimestampFrequency;

        public override TimeZoneInfo LocalTimeZone => Target.LocalTimeZone;

        public override long GetTimestamp() => Target.GetTimestamp();

        public override DateTimeOffset GetUtcNow() => Target.GetUtcNow();

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            Target.CreateTimer(callback, state, dueTime, period);
    }
}
