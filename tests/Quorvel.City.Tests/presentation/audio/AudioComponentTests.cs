/*
 * Exercises AudioComponent and its pool of voices on a simulated clock, with a fake device that
 * counts how often a clip was started. A test makes a sound through the rig, runs one frame so
 * that the sound starts up and has voices, then calls Play, Stop or Pause and advances the loop by
 * frames or seconds. Results are read from the voices in m_instances and from the device's
 * counters. Calls such as Play act at once, while fades, following a parent and freeing a voice
 * need frames to pass.
 */
using System.Numerics;
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;
using Quorvel.TestSupport;

namespace Quorvel.City.Tests.Presentation.Audio;

public sealed class AudioComponentTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no sounds, clock or counters carry over
    /// from one to the next.
    /// </summary>
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static int Sounding(AudioComponent sound) => sound.m_instances.Count(v => v.audioSource.IsPlaying);

    /// <summary>
    /// Built from the enum itself, so a new stealing rule is tested without touching this list.
    /// </summary>
    public static TheoryData<STEALINGBEHAVIOUR> Rules() => new(Enum.GetValues<STEALINGBEHAVIOUR>());

    [Theory]
    [MemberData(nameof(Rules))]
    public void Voice_pool_of_four_plays_four_sounds_at_once_under_every_rule(STEALINGBEHAVIOUR rule)
    {
        var sound = _rig.Sound("Swipe", pool: 4, stealing: rule);
        _rig.Loop.Frames(1);
        sound.Play(null);
        _rig.Loop.Frames(1);
        // These three plays fall within one frame, beside a voice that already plays. Each must
        // find another free voice without an update in between, or it would restart one and fewer
        // than four would sound.
        for (var i = 0; i < 3; i++)
        {
            sound.Play(null);
        }

        _rig.Loop.Frames(1);
        Assert.Equal(4, Sounding(sound));
        Assert.Equal(4, _rig.Device.Clips["Swipe"].Starts);
    }

    [Fact]
    public void StealOldest_takes_never_started_voices_first_then_the_voice_that_started_longest_ago()
    {
        var sound = _rig.Sound("Coin", pool: 3, stealing: STEALINGBEHAVIOUR.StealOldest, clipSeconds: 5f);
        _rig.Loop.Frames(1);
        var order = new List<AudioObject>();
        for (var i = 0; i < 3; i++)
        {
            sound.Play(null);
            // Finds the voice that the last Play used: one that is sounding and not yet listed,
            // with the latest start first and the name settling ties.
            order.Add(sound.m_instances.OrderByDescending(v => v.initTime).ThenBy(v => v.name).First(v => v.audioSource.IsPlaying && !order.Contains(v)));
            // Six frames between plays give the voices different start times, and the 5 s clip
            // keeps them sounding until the pool is full.
            _rig.Loop.Frames(6);
        }

        Assert.Equal(3, order.Distinct().Count());
        sound.Play(null);
        Assert.Equal(3, Sounding(sound));
        // The fourth play reused order[0] and gave it a new start time, so order[1] is now the
        // oldest.
        Assert.Equal(order[1].initTime, sound.m_instances.Min(v => v.initTime));
        Assert.Equal(4, _rig.Device.Clips["Coin"].Starts);
        Assert.True(order[0].initTime > order[2].initTime);
    }

    [Fact]
    public void JustFail_with_a_full_pool_logs_and_drops_the_play()
    {
        using var log = new EngineLogCapture();
        _rig.Controller.m_debugEventSystem = true;
        var sound = _rig.Sound("Toggle", pool: 2, stealing: STEALINGBEHAVIOUR.JustFail);
        _rig.Loop.Frames(1);
        sound.Play(null);
        sound.Play(null);
        sound.Play(null);
        Assert.Equal(2, Sounding(sound));
        // Matching the end of the line leaves room for whatever prefix the log puts in front.
        Assert.Contains(log.Lines, l => l.EndsWith("JustFail Toggle", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.EndsWith("Failed to Find AudioObject to PlaySound - Toggle", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_before_the_sound_has_started_finds_no_voice()
    {
        using var log = new EngineLogCapture();
        _rig.Controller.m_debugEventSystem = true;
        var sound = _rig.Sound("Early");
        // No frame has run since the sound was made, so it has no voice to offer; the play is
        // logged and dropped without an exception.
        sound.Play(null);
        Assert.Contains(log.Lines, l => l.EndsWith("Failed to Find AudioObject to PlaySound - Early", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two voices sit at distances 1 and 10. Without a listener neither rule steals. With one,
    /// StealQuietest takes the far voice even for a sound at 50, while JustFailIfQuietest drops
    /// that sound, as it would be the farthest, and steals for one at 2.
    /// </summary>
    [Theory]
    [InlineData(STEALINGBEHAVIOUR.StealQuietest, 2f, false, false)]
    [InlineData(STEALINGBEHAVIOUR.JustFailIfQuietest, 2f, false, false)]
    [InlineData(STEALINGBEHAVIOUR.StealQuietest, 50f, true, true)]
    [InlineData(STEALINGBEHAVIOUR.JustFailIfQuietest, 50f, true, false)]
    [InlineData(STEALINGBEHAVIOUR.JustFailIfQuietest, 2f, true, true)]
    public void Distance_rules_steal_the_farthest_voice_only_with_a_listener_and_for_JustFailIfQuietest_only_for_a_nearer_sound(
        STEALINGBEHAVIOUR rule, float newDistance, bool withListener, bool steals)
    {
        if (withListener)
        {
            // Left at its default position, the listener makes each object's x coordinate its
            // distance.
            _rig.Loop.Add("Camera").AddComponent<AudioListener>();
        }

        var near = _rig.Loop.Add("Near");
        near.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var far = _rig.Loop.Add("Far");
        far.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var incoming = _rig.Loop.Add("Incoming");
        incoming.Transform.LocalPosition = new Vector3(newDistance, 0f, 0f);
        var sound = _rig.Sound("Honk", pool: 2, stealing: rule, clipSeconds: 5f);
        _rig.Loop.Frames(1);
        sound.Play(near);
        sound.Play(far);
        _rig.Loop.Frames(1);

        sound.Play(incoming);

        // The first two plays fill the pool, so a third start can come only from a stolen voice.
        Assert.Equal(steals ? 3 : 2, _rig.Device.Clips["Honk"].Starts);
        Assert.Equal(steals, sound.m_instances.Any(v => v.parentSceneObject == incoming));
        Assert.Equal(steals, sound.m_instances.All(v => v.parentSceneObject != far));
    }

    [Fact]
    public void Fade_out_lasts_as_long_as_its_curve_whatever_the_fade_time_says()
    {
        var sound = _rig.Sound("Music", clipSeconds: 30f, setup: s =>
        {
            // The fade time contradicts the 2 s curve on purpose: if 0.1 s counted, the voice
            // would have stopped long before the check at one second.
            s.m_fadeOutTime = 0.1f;
            s.m_fadeOutCurve = AnimationCurve.Linear(0f, 1f, 2f, 0f);
            s.m_settings.loop = true;
        });
        _rig.Loop.Frames(1);
        sound.Play(null);
        _rig.Loop.Frames(2);
        var voice = sound.m_instances[0];
        Assert.Equal(AUDIOSTATE.Playing, voice.audioState);

        sound.Stop(null);
        _rig.Loop.Seconds(1.0);
        Assert.Equal(AUDIOSTATE.FadeOut, voice.audioState);
        // Halfway through a curve that falls from 1 to 0 over 2 s the level is 0.5; the range
        // allows for the step of a frame.
        Assert.InRange(voice.realVolume, 0.4f, 0.6f);
        // Brings the fade to 2.1 s, just past the end of the curve.
        _rig.Loop.Seconds(1.1);
        Assert.Equal(AUDIOSTATE.Stopped, voice.audioState);
        Assert.False(voice.audioSource.IsPlaying);

        // Played again without a fade-in, a later stop still fades from the full level.
        sound.m_fadeInTime = 0f;
        sound.Play(null);
        _rig.Loop.Frames(2);
        sound.Stop(null);
        _rig.Loop.Frames(1);
        // One frame into the 2 s curve the level has dropped by about 0.01. A modifier left over
        // from the finished fade would be near zero here.
        Assert.InRange(voice.curveFadeModifier, 0.95f, 1f);
    }

    [Fact]
    public void Fade_in_rises_along_its_curve_and_then_plays_at_the_drawn_volume()
    {
        var sound = _rig.Sound("Rise", clipSeconds: 5f, setup: s =>
        {
            s.m_fadeInTime = 1f;
            s.m_fadeInCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            s.m_volume = 0.6f;
        });
        _rig.Loop.Frames(1);
        sound.Play(null);
        var voice = sound.m_instances[0];
        Assert.Equal(AUDIOSTATE.FadeIn, voice.audioState);
        _rig.Loop.Seconds(0.5);
        // Half of the fade-in times the volume of 0.6 gives 0.3.
        Assert.InRange(voice.realVolume, 0.25f, 0.35f);
        _rig.Loop.Seconds(0.6);
        Assert.Equal(AUDIOSTATE.Playing, voice.audioState);
        _rig.Loop.Frames(1);
        Assert.Equal(0.6f, voice.realVolume, 3);
    }

    [Fact]
    public void Random_ranges_are_clamped_volume_to_one_and_pitch_to_three_either_way()
    {
        // With a single voice and StealOldest, each play takes over the same voice, so
        // m_instances[0] holds the newly drawn values after every call.
        var sound = _rig.Sound("Wild", pool: 1, stealing: STEALINGBEHAVIOUR.StealOldest, setup: s =>
        {
            // A fixed seed makes the 200 draws the same in each run.
            s.Random = new Random(7);
            s.m_randomiseVolume = true;
            s.m_minVolume = 0.8f;
            s.m_maxVolume = 1.4f;
            s.m_randomisePitch = true;
            s.m_minPitch = -5f;
            s.m_maxPitch = 5f;
        });
        _rig.Loop.Frames(1);
        var volumes = new List<float>();
        var pitches = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            sound.Play(null);
            volumes.Add(sound.m_instances[0].targetVolume);
            pitches.Add(sound.m_instances[0].targetPitch);
        }

        Assert.All(volumes, v => Assert.InRange(v, 0.8f, 1f));
        // Much of the range 0.8 to 1.4 lies above the limit, so clamped draws land on exactly 1.
        // The pitches below meet exactly -3 and 3 for the same reason.
        Assert.Contains(volumes, v => v == 1f);
        Assert.All(pitches, p => Assert.InRange(p, -3f, 3f));
        Assert.Contains(pitches, p => p == 3f);
        Assert.Contains(pitches, p => p == -3f);
    }

    [Fact]
    public void Stop_with_a_parent_affects_that_objects_voices_and_without_one_only_the_parentless()
    {
        var plot = _rig.Loop.Add("Plot");
        var sound = _rig.Sound("Both", pool: 3, clipSeconds: 5f);
        _rig.Loop.Frames(1);
        sound.Play(plot);
        sound.Play(null);
        _rig.Loop.Frames(1);

        sound.Stop(plot);
        _rig.Loop.Frames(1);
        // Single also demands that the stopped voice still names its parent and that no second
        // voice was used for it.
        Assert.False(sound.m_instances.Single(v => v.parentSceneObject == plot).audioSource.IsPlaying);
        Assert.Single(sound.m_instances, v => v.parentSceneObject == null && v.audioSource.IsPlaying);

        sound.Stop(null);
        _rig.Loop.Frames(1);
        Assert.Equal(0, Sounding(sound));
    }

    [Fact]
    public void Voice_with_a_parent_follows_it_and_keeps_the_fixed_pan()
    {
        var plot = _rig.Loop.Add("Plot");
        var sound = _rig.Sound("Follow", clipSeconds: 5f, setup: s =>
        {
            s.m_positioning.randomisePanStereo = true;
            s.m_positioning.minRandomPan = -1f;
            s.m_positioning.maxRandomPan = -0.5f;
            s.m_positioning.panStereo = 0.25f;
        });
        _rig.Loop.Frames(1);
        sound.Play(plot);
        // The parent moves after the play has begun, so the voice can match only by following it
        // during the next frame.
        plot.Transform.LocalPosition = new Vector3(40f, 12f, 0f);
        _rig.Loop.Frames(1);
        var voice = sound.m_instances[0];
        Assert.Equal(new Vector3(40f, 12f, 0f), voice.sceneObject.Transform.Position);
        // The random range ends at -0.5, so a pan of 0.25 can come only from the fixed setting.
        Assert.Equal(0.25f, voice.audioSource.PanStereo);
    }

    [Fact]
    public void Looping_voice_is_not_offered_again_while_it_plays_and_is_free_once_stopped()
    {
        var sound = _rig.Sound("Loop", setup: s => s.m_settings.loop = true, clipSeconds: 0.2f);
        _rig.Loop.Frames(1);
        sound.Play(null);
        // Five times the length of the clip: a voice that did not loop would have ended and become
        // free.
        _rig.Loop.Seconds(1.0);
        Assert.Null(sound.m_nextAudioObjectToPlay);
        // No voice is free, so this play is dropped and the count of starts stays at one.
        sound.Play(null);
        Assert.Equal(1, _rig.Device.Clips["Loop"].Starts);

        sound.StopAll();
        _rig.Loop.Frames(1);
        sound.Play(null);
        Assert.Equal(2, _rig.Device.Clips["Loop"].Starts);
    }

    [Fact]
    public void Pause_holds_a_voice_which_the_frame_update_never_recycles()
    {
        var sound = _rig.Sound("Held", clipSeconds: 0.2f);
        _rig.Loop.Frames(1);
        sound.Play(null);
        sound.Pause(null);
        // Longer than the 0.2 s clip, so a voice that was not held would have run out and been
        // offered again.
        _rig.Loop.Seconds(0.5);
        Assert.Equal(AUDIOSTATE.Paused, sound.m_instances[0].audioState);
        Assert.Null(sound.m_nextAudioObjectToPlay);
    }
}
