/*
 * Checks that a termination signal ends the loop through its quit hooks. Request only marks the
 * quit as wanted; the hooks run on the next frame, and then the loop stops. The rows add a
 * minimised window and a request from another thread.
 */
using Quorvel.Engine.Hosting;

namespace Quorvel.Engine.Tests.Core;

public class TerminationSignalsTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Request_runs_the_quit_path_once_at_the_next_frame_and_ignores_a_second_signal(bool minimised, bool fromAnotherThread)
    {
        using var log = new LogCapture();
        using var t = new TestLoop();
        t.LoadScene();
        t.Backend.Minimized = minimised;
        t.Frames(1);
        var signals = new TerminationSignals(t.Loop);
        var hooks = 0;
        t.Loop.Lifecycle.AddQuitHook(() =>
        {
            hooks++;
            // A second signal while the quit save runs must change nothing.
            signals.Request("SIGTERM");
        });

        if (fromAnotherThread)
        {
            // Signal handlers run on a thread of their own.
            var handler = new Thread(() => signals.Request("SIGINT"));
            handler.Start();
            // Joining ends the request before the assertions, so the result does not hang on
            // thread timing.
            handler.Join();
        }
        else
        {
            signals.Request("SIGHUP");
        }

        // A hook that ran inside Request would run on the signal's thread instead of in a frame.
        Assert.Equal(0, hooks);
        Assert.True(signals.Requested);
        t.Frames(1);
        Assert.Equal(1, hooks);
        Assert.False(t.Loop.IsRunning);
        t.Frames(3);
        Assert.Equal(1, hooks);
        Assert.Contains(log.Texts, l => l.Contains("quitting as if the window were closed", StringComparison.Ordinal));
        Assert.Contains(log.Texts, l => l.Contains("already quitting", StringComparison.Ordinal));
    }
}
