/*
 * Tests the game loop by stepping it frame by frame with a test host and backend instead of a real
 * window. A test loads a scene, subscribes to streams or adds objects, changes the backend's state
 * (focus, minimised, close request, key events) and runs frames to see what was called and in
 * which order. Time moves in frames of 1/60 second, so timer results are exact only to a frame.
 * EngineTime and GameLoop.Current refer to the loop of the calling flow, which lets loops run side
 * by side.
 */
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.Engine.Tests.Core;

public class LoopTests
{
    [Fact]
    public void Frame_streams_and_timers_run_on_the_loop()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var frames = new List<long>();
        Observable.EveryUpdate().Subscribe(_ => frames.Add(EngineTime.FrameCount));
        var fired = new List<double>();
        Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ => fired.Add(EngineTime.UnscaledTime));

        t.Frames(3);
        Assert.Equal(new long[] { 1, 2, 3 }, frames);
        Assert.Empty(fired);
        t.Frames(5);
        Assert.Single(fired);
        // A timer fires in a frame, so it may be up to one frame late but not early; 1e-9 allows
        // for rounding in the summed frame times. Three frames make only 0.05 seconds, hence the
        // empty list above.
        Assert.InRange(fired[0], 0.1, 0.1 + (1.0 / 60) + 1e-9);
    }

    [Fact]
    public async Task Loops_of_separate_flows_run_at_once_each_with_its_own_current_loop_frames_and_timers()
    {
        // Two loops step frame by frame in turn on two threads; each flow's defaults must reach its own loop.
        using var turns = new Barrier(2);

        (bool Current, long[] Frames, int Timers) Run(int slowDown)
        {
            using var t = new TestLoop();
            t.LoadScene();
            var frames = new List<long>();
            var timers = 0;
            var elsewhere = 0;
            // Counts callbacks that ran while another loop, or none, was current.
            void Note() => elsewhere += GameLoop.Current == t.Loop ? 0 : 1;
            using var everyFrame = Observable.EveryUpdate().Subscribe(_ =>
            {
                Note();
                frames.Add(EngineTime.FrameCount);
            });
            // With slowDown 1 the timer is due at 0.05 seconds, within the 8 frames (about 0.13
            // seconds). With 100 it is due at 5 seconds and must not fire, which would show if the
            // loops shared timers or time.
            using var timer = Observable.Timer(TimeSpan.FromSeconds(0.05 * slowDown)).Subscribe(_ =>
            {
                Note();
                timers++;
            });
            for (var i = 0; i < 8; i++)
            {
                // Makes both threads begin each frame together. Both runs need the same number of
                // rounds, or one would wait forever for the other.
                turns.SignalAndWait();
                t.Frames(1);
            }

            // The tuple is built before the using variables are disposed, so Current is read while
            // the loop is still alive.
            return (GameLoop.Current == t.Loop && elsewhere == 0, frames.ToArray(), timers);
        }

        var results = await Task.WhenAll(Task.Run(() => Run(1)), Task.Run(() => Run(100)));

        Assert.All(results, r => Assert.True(r.Current));
        Assert.All(results, r => Assert.Equal(new long[] { 1, 2, 3, 4, 5, 6, 7, 8 }, r.Frames));
        Assert.Equal(1, results[0].Timers);
        Assert.Equal(0, results[1].Timers);
        // Loops made inside the tasks must not become current in the flow that started them.
        Assert.Null(GameLoop.Current);
    }

    [Fact]
    public void Scaled_time_stands_still_at_a_time_scale_of_0_while_unscaled_time_runs_on()
    {
        using var t = new TestLoop();
        t.LoadScene();
        t.Seconds(1);
        var (scaled, unscaled) = (EngineTime.ScaledTime, EngineTime.UnscaledTime);
        Assert.Equal(unscaled, scaled, 9);

        EngineTime.TimeScale = 0;
        t.Seconds(2);
        Assert.Equal(scaled, EngineTime.ScaledTime);
        Assert.True(EngineTime.UnscaledTime >= unscaled + 2 - 1e-9);

        EngineTime.TimeScale = 1;
        t.Seconds(0.5);
        // Scaled time goes on from where it stood, without catching up on the two seconds. One
        // decimal is enough, since time moves in whole frames.
        Assert.Equal(scaled + 0.5, EngineTime.ScaledTime, 1);
        Assert.Equal(1f, t.Loop.TimeScale);
    }

    [Fact]
    public void Next_frame_never_fires_in_the_frame_that_asked()
    {
        using var t = new TestLoop();
        t.LoadScene();
        t.Frames(1);
        // The -1 makes the test fail as well if the callback does not run.
        long seen = -1;
        var asked = EngineTime.FrameCount;
        Observable.NextFrame().Subscribe(_ => seen = EngineTime.FrameCount);
        t.Frames(1);
        Assert.Equal(asked + 1, seen);
    }

    [Fact]
    public void Work_from_another_thread_runs_on_the_main_thread_in_the_next_frame()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var worker = new Thread(() => t.Loop.Dispatcher.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // Join ensures the work has been posted by now, so the untouched -1 shows that Post only
        // queues it.
        Assert.Equal(-1, ranOn);
        t.Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

    /// <summary>
    /// Writes updates and application events into one list, so that their order can be compared.
    /// </summary>
    private sealed class PauseWatcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused ? "pause" : "resume");

        protected internal override void OnApplicationQuit() => Seen.Add("quit");

        protected override void Update() => Seen.Add("update");
    }

    [Fact]
    public void Minimising_pauses_updates_and_timers_and_focus_loss_does_not()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var w = new SceneObject("w").AddComponent(new PauseWatcher());
        t.Scene.AddRoot(w.SceneObject);
        var timerFired = false;
        Observable.Timer(TimeSpan.FromSeconds(0.05)).Subscribe(_ => timerFired = true);
        var pauses = new List<bool>();
        t.Loop.Lifecycle.ApplicationPause.Subscribe(pauses.Add);

        t.Frames(1);
        t.Backend.Focused = false;
        t.Frames(1);
        Assert.Empty(pauses);

        t.Backend.Minimized = true;
        t.Frames(10);
        Assert.False(timerFired);
        // Two updates come from the normal and the unfocused frame. The ten minimised frames add
        // one pause and no update, though they last longer than the timer's 0.05 seconds.
        Assert.Equal(new[] { "update", "update", "pause" }, w.Seen);

        t.Backend.Minimized = false;
        t.Frames(1);
        Assert.True(timerFired);
        Assert.Equal(new[] { true, false }, pauses);
        // Index 3 comes right after the entries above, so the object hears of the resume before
        // its next update.
        Assert.Equal("resume", w.Seen[3]);
    }

    [Fact]
    public void Closing_the_window_runs_the_quit_path_once_then_stops()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var w = new SceneObject("w").AddComponent(new PauseWatcher());
        t.Scene.AddRoot(w.SceneObject);
        var hooks = 0;
        var quits = 0;
        t.Loop.Lifecycle.AddQuitHook(() => hooks++);
        t.Loop.Lifecycle.ApplicationQuit.Subscribe(_ => quits++);
        t.Frames(1);

        t.Backend.CloseRequested = true;
        Assert.False(t.Host.Step());
        // The close request is still set in this second step, which must not run the hooks or the
        // quit stream again.
        Assert.False(t.Host.Step());
        Assert.Equal(1, hooks);
        Assert.Equal(1, quits);
        Assert.Contains("quit", w.Seen);
        Assert.True(w.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// "holds" makes the check answer false, which stops a window close but not a forced quit. A
    /// check that throws counts as consent, so the window can still be closed.
    /// </summary>
    [Theory]
    [InlineData("holds", false, false)]
    [InlineData("holds", true, true)]
    [InlineData("throws", false, true)]
    [InlineData("agrees", false, true)]
    public void A_quit_check_holds_a_window_close_back_but_never_a_forced_quit_and_a_broken_check_traps_nobody(string check, bool forced, bool quits)
    {
        using var t = new TestLoop();
        t.LoadScene();
        var hooks = 0;
        var asked = 0;
        t.Loop.Lifecycle.AddQuitHook(() => hooks++);
        t.Loop.Lifecycle.AddQuitCheck(() =>
        {
            asked++;
            return check switch
            {
                "throws" => throw new InvalidOperationException("a broken check"),
                "agrees" => true,
                _ => false,
            };
        });
        t.Frames(1);

        if (forced)
        {
            t.Loop.Lifecycle.ForceQuit();
        }
        else
        {
            t.Backend.CloseRequested = true;
        }

        t.Host.Step();
        // The request is withdrawn before a second step, which shows whether a held quit was
        // remembered.
        t.Backend.CloseRequested = false;
        t.Host.Step();

        Assert.Equal(quits, t.Loop.Lifecycle.HasQuit);
        Assert.Equal(quits ? 1 : 0, hooks);
        // A forced quit does not ask the check at all; otherwise it is asked once over both steps.
        Assert.Equal(forced ? 0 : 1, asked);
        // A held quit drops the request: nothing quits later by itself.
        Assert.Equal(quits, !t.Loop.IsRunning);
        Assert.False(t.Loop.Lifecycle.QuitRequested && !quits);
    }

    [Fact]
    public void Escape_is_the_back_key_and_never_quits()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var backs = 0;
        t.Loop.Input.BackPressed.Subscribe(_ => backs++);
        // The event waits in the backend until the next step reads it; a step returns true while
        // the loop goes on.
        t.Backend.Enqueue(Quorvel.Engine.Input.InputEvent.KeyPress(Quorvel.Engine.Input.EngineKey.Back));
        Assert.True(t.Host.Step());
        Assert.Equal(1, backs);
        Assert.True(t.Loop.IsRunning);
    }

    private sealed class SteppedScene : SceneDefinition
    {
        public override string Name => "Stepped";

        /// <summary>
        /// Each yield hands back the share built so far and lets the frame end, so one part is
        /// added per frame.
        /// </summary>
        public override IEnumerable<float> Build(Scene scene)
        {
            for (var i = 1; i <= 4; i++)
            {
                scene.AddRoot(new SceneObject("part" + i));
                yield return i / 4f;
            }
        }
    }

    [Fact]
    public void Scenes_load_over_frames_with_progress()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var op = t.Loop.Scenes.LoadSceneAsync(new SteppedScene());
        var progress = new List<float>();
        while (!op.IsDone)
        {
            t.Frames(1);
            progress.Add(op.Progress);
        }

        // Building fills only the first 0.9 of the progress: 0.25 * 0.9 = 0.225 after one part and
        // 0.9 after four. A fifth frame finishes the load and reports 1. Rounding hides float
        // error.
        Assert.Equal(new[] { 0.225, 0.45, 0.675, 0.9, 1.0 }, progress.Select(p => Math.Round(p, 4)));
        Assert.Equal("Stepped", t.Loop.Scenes.ActiveScene!.Name);
        Assert.Equal(4, t.Loop.Scenes.ActiveScene.Roots.Count);
        Assert.True(op.Task.IsCompletedSuccessfully);
    }
}
