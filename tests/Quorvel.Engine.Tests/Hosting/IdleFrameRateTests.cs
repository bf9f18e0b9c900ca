/*
 * Checks how a host picks its frame rate from player input, flying effects and the game's target
 * rate. Rig opens a headless host with two active seconds, and Seconds steps it until the
 * backend's clock has moved that far, so the tests run on simulated time. Each test then reads the
 * host's rate, and some also the frame duration handed to the backend.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Hosting;

/// <summary>A host with an idle rate slows down while the player leaves the game alone and comes back to full rate at once.</summary>
public class IdleFrameRateTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(int? idleFps = 24)
        {
            Backend = new HeadlessBackend();
            Loop = new GameLoop();
            Host = new EngineHost(Backend, Loop) { DrawFrames = false };
            Host.Open(new HostOptions("idle", 540, 960) { IdleFps = idleFps, ActiveSeconds = 2 });
            Loop.Scenes.LoadSceneNow(new CodeSceneDefinition("Test", _ => { }));
        }

        public HeadlessBackend Backend { get; }

        public GameLoop Loop { get; }

        public EngineHost Host { get; }

        public void Seconds(double seconds)
        {
            // The small margin absorbs rounding in the summed frame times, which could otherwise
            // cost one extra step.
            var end = Backend.Now + seconds - 1e-9;
            while (Backend.Now < end)
            {
                Host.Step();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Host_slows_to_the_idle_rate_after_the_active_time_and_any_input_brings_the_full_rate_back_on_its_frame()
    {
        using var rig = new Rig();
        Assert.Equal(60, rig.Host.FrameRate);
        rig.Seconds(1.5);
        Assert.Equal(60, rig.Host.FrameRate);
        // Now 2.5 seconds without input, past the two active seconds.
        rig.Seconds(1);
        Assert.Equal(24, rig.Host.FrameRate);
        Assert.Equal(1.0 / 24, rig.Backend.FrameDuration, 9);

        // The game runs on at the lower rate: time moves by the longer frames.
        var frames = rig.Loop.FrameCount;
        rig.Seconds(1);
        // One second at 24 frames, give or take one for where the frame borders fall.
        Assert.InRange(rig.Loop.FrameCount - frames, 23, 25);

        rig.Backend.Enqueue(InputEvent.Move(new Vector2(10, 10)));
        rig.Host.Step();
        Assert.Equal(60, rig.Host.FrameRate);
        rig.Seconds(1.9);
        Assert.Equal(60, rig.Host.FrameRate);
        // 2.2 seconds since the move: the input started the active time afresh.
        rig.Seconds(0.3);
        Assert.Equal(24, rig.Host.FrameRate);
    }

    [Fact]
    public void Host_keeps_the_full_rate_while_a_button_is_held_or_effects_fly_and_without_an_idle_rate_always()
    {
        using (var rig = new Rig())
        {
            rig.Backend.Enqueue(InputEvent.Down(new Vector2(10, 10)));
            // No further event arrives in these five seconds, so only the held button can keep the
            // rate up.
            rig.Seconds(5);
            Assert.Equal(60, rig.Host.FrameRate);
            rig.Backend.Enqueue(InputEvent.Up(new Vector2(10, 10)));
            rig.Seconds(2.5);
            Assert.Equal(24, rig.Host.FrameRate);

            using var layer = new EffectsLayer().Attach(rig.Loop);
            layer.Burst(new ParticleBurst { Count = 5, LifetimeMin = 3, LifetimeMax = 3 }, new Vector2(100, 100));
            rig.Host.DrawFrames = true;
            rig.Seconds(0.1);
            Assert.Equal(60, rig.Host.FrameRate);
            // 2.6 seconds after the burst: longer than the active time, but the particles live for
            // 3, so they alone hold the full rate.
            rig.Seconds(2.5);
            Assert.Equal(60, rig.Host.FrameRate);
            // 5.6 seconds after the burst leaves room for the 3-second life and two active seconds
            // after it.
            rig.Seconds(3);
            Assert.Equal(0, layer.Count);
            Assert.Equal(24, rig.Host.FrameRate);
        }

        using var always = new Rig(idleFps: null);
        always.Seconds(10);
        Assert.Equal(60, always.Host.FrameRate);
        Assert.Equal(1.0 / 60, always.Backend.FrameDuration, 9);
    }

    /// <summary>
    /// Columns are target, idle rate, rate while active and rate after idling. The idle rate is the
    /// smaller of the two settings, so a target of 20 with an idle rate of 24 stays at 20. Without
    /// an idle rate the target holds throughout, and a target of 0 is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(30, 24, 30, 24)]
    [InlineData(45, 24, 45, 24)]
    [InlineData(20, 24, 20, 20)]
    [InlineData(50, null, 50, 50)]
    [InlineData(0, 24, 1, 1)]
    public void The_game_s_target_rate_paces_the_window_and_caps_the_idle_rate(int target, int? idle, int active, int idleAfter)
    {
        using var rig = new Rig(idle);
        rig.Host.TargetFrameRate = target;
        rig.Seconds(0.5);
        Assert.Equal(active, rig.Host.FrameRate);
        Assert.Equal(1.0 / active, rig.Backend.FrameDuration, 9);
        rig.Seconds(4);
        Assert.Equal(idleAfter, rig.Host.FrameRate);
    }
}
