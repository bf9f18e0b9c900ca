/*
 * Covers the audio parts that sit above single sounds: random containers, groups, mix parameters,
 * event listeners and the asset loader. The tests build small scene trees in the rig, since parent
 * and child objects decide which sounds are chosen, scaled or reached by an event. Events are
 * queued on the shared AudioController and take effect when the loop runs, so a frame follows each
 * QueueEvent. Clip names go through _rig.Name, which lets Starts pick out the clips of this rig by
 * their prefix.
 */
using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Audio;

public sealed class AudioContainerTests : IDisposable
{
    private readonly AudioRig _rig = new(seconds: 60f);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds a container with three sounds on objects below it. The setup runs before the
    /// component is attached, so the container never joins the scene half configured, and the final
    /// frame starts the sounds so that they have voices.
    /// </summary>
    private (AudioRandomComponent Random, AudioComponent[] Sounds) RandomOfThree(Action<AudioRandomComponent> setup)
    {
        var holder = _rig.Loop.Add("Holder");
        var obj = new SceneObject("Random", holder);
        // A fixed seed keeps the choice of child and the random waits the same in each run.
        var random = new AudioRandomComponent { Random = new Random(3) };
        setup(random);
        obj.AddComponent(random);
        var sounds = new[] { "a", "b", "c" }.Select(n => _rig.Sound(_rig.Name(n), pool: 4, stealing: STEALINGBEHAVIOUR.StealOldest, clipSeconds: 0.1f, parent: obj)).ToArray();
        _rig.Loop.Frames(1);
        return (random, sounds);
    }

    /// <summary>
    /// Adds up the starts of the clips that carry the rig's prefix, whichever child was picked.
    /// </summary>
    private int Starts() => _rig.Device.Clips.Where(c => c.Key.StartsWith(_rig.Prefix, StringComparison.Ordinal)).Sum(c => c.Value.Starts);

    [Fact]
    public void Random_container_without_a_loop_plays_exactly_one_child_per_play_each_about_a_third_of_the_time()
    {
        var (random, _) = RandomOfThree(_ => { });
        for (var i = 0; i < 300; i++)
        {
            random.Play(null);
            _rig.Loop.Frames(1);
        }

        // The total must be exact, one start per play. The split is random, so each child may
        // stray by 30 from its expected 100.
        Assert.Equal(300, Starts());
        foreach (var n in new[] { "a", "b", "c" })
        {
            Assert.InRange(_rig.Device.Clips[_rig.Name(n)].Starts, 70, 130);
        }
    }

    [Fact]
    public void Looping_container_plays_at_once_then_every_one_to_three_seconds_past_its_loop_count_until_stopped()
    {
        var (random, _) = RandomOfThree(r =>
        {
            r.m_loop = true;
            // The loop is expected to run well beyond two rounds; the count matters again when the
            // container is played after a stop.
            r.m_numberOfLoops = 2;
            r.m_minDelayRandomisation = 1f;
            r.m_maxDelayRandomisation = 3f;
        });
        var times = new List<double>();
        random.Play(null);
        var last = 0;
        // 1200 frames are 20 s at 60 frames a second. The counter is read before the frame runs,
        // so the immediate first play is noted at time zero.
        for (var f = 0; f < 60 * 20; f++)
        {
            if (Starts() != last)
            {
                last = Starts();
                times.Add(_rig.Loop.Now);
            }

            _rig.Loop.Frames(1);
        }

        // In 20 s, gaps of 3 s give the play at zero and six more, and gaps of 1 s give twenty
        // more, hence 7 to 21.
        Assert.InRange(times.Count, 7, 21);
        Assert.Equal(0, times[0], 1);
        // Zip pairs each time with the next to get the gaps; 0.05 s, or three frames, is allowed
        // for rounding to whole frames.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.95, 3.05));

        random.Stop(null);
        var stoppedAt = Starts();
        _rig.Loop.Seconds(5);
        Assert.Equal(stoppedAt, Starts());

        // The loop count is spent: a play now plays one child and starts no loop.
        random.Play(null);
        _rig.Loop.Seconds(5);
        Assert.Equal(stoppedAt + 1, Starts());
        Assert.Equal(0, random.RunningLoops);
    }

    [Fact]
    public void Random_container_stopped_and_played_again_within_its_wait_runs_a_single_loop()
    {
        var (random, _) = RandomOfThree(r =>
        {
            r.m_loop = true;
            r.m_minDelayRandomisation = 2f;
            r.m_maxDelayRandomisation = 2f;
        });
        random.Play(null);
        _rig.Loop.Seconds(1);
        random.Stop(null);
        random.Play(null);
        // The first loop was waiting to play at 2 s. Had it outlived the stop, it would add plays
        // at 2, 4, 6 and 8 s to those counted below.
        Assert.Equal(1, random.RunningLoops);
        _rig.Loop.Seconds(7.1);

        // Plays at 0 and 1 s, then one loop every 2 s from 1 s: 3, 5 and 7.
        Assert.Equal(5, Starts());
    }

    [Fact]
    public void Looping_container_keeps_one_loop_per_parent_object()
    {
        var (random, _) = RandomOfThree(r =>
        {
            r.m_loop = true;
            r.m_minDelayRandomisation = 1f;
            r.m_maxDelayRandomisation = 1f;
        });
        var first = _rig.Loop.Add("First");
        var second = _rig.Loop.Add("Second");
        random.Play(first);
        _rig.Loop.Seconds(0.5);
        random.Play(second);
        Assert.Equal(2, random.RunningLoops);

        // A play again for the same object restarts its loop rather than running a second one beside it.
        random.Play(second);
        Assert.Equal(2, random.RunningLoops);
        // Taken after the three immediate plays, so the difference below holds looped plays alone.
        // The clock then runs from 0.5 s to 4.1 s.
        var started = Starts();
        _rig.Loop.Seconds(3.6);

        // The first loop plays at 1, 2, 3 and 4 s, the second at 1.5, 2.5, 3.5: neither ended the other.
        Assert.Equal(started + 7, Starts());

        random.StopAll();
        Assert.Equal(0, random.RunningLoops);
    }

    [Fact]
    public void Pause_event_reaches_sounds_but_a_random_containers_loop_goes_on()
    {
        var name = _rig.Name("Paused");
        var (random, sounds) = RandomOfThree(r =>
        {
            r.m_loop = true;
            r.m_minDelayRandomisation = 1f;
            r.m_maxDelayRandomisation = 1f;
        });
        var single = _rig.Sound(_rig.Name("single"), clipSeconds: 10f, parent: random.SceneObject.Parent);
        var listenerObj = random.SceneObject;
        // Puts the sound on the container's own object, where a single listener can pass the event
        // to both of them.
        listenerObj.AddComponent(single);
        listenerObj.AddComponent(new AudioEventListener { m_audioEventName = name });
        _rig.Loop.Frames(1);
        AudioController.Instance.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play));
        _rig.Loop.Frames(1);
        var before = Starts();
        AudioController.Instance.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Pause));
        // With a fixed wait of 1 s, 3.1 s leaves room for three more plays if the loop ignores the
        // pause.
        _rig.Loop.Seconds(3.1);

        Assert.True(Starts() >= before + 3);
        Assert.Equal(1, random.RunningLoops);
        // Voices with a negative initTime or still Waiting are left out, since a pause is expected
        // to show on voices that were in use.
        Assert.All(single.m_instances.Where(v => v.initTime >= 0 && v.parentSceneObject == null && v.audioState != AUDIOSTATE.Waiting), v => Assert.Equal(AUDIOSTATE.Paused, v.audioState));
        Assert.NotEmpty(sounds);
    }

    [Fact]
    public void Group_factors_multiply_down_the_tree_within_a_frame_per_level_and_outputs_follow_the_override_rule()
    {
        var mixer = _rig.Engine.Mixer;
        // Two nested groups of 0.5 give the sounds below them a factor of 0.25, and the output set
        // on the top group passes through the inner one, which sets none.
        var top = _rig.Loop.Add("Top").AddComponent(new AudioGroupComponent { m_volume = 0.5f, m_output = mixer.FindGroup("Sfx") });
        var inner = new SceneObject("Inner", top.SceneObject).AddComponent(new AudioGroupComponent { m_volume = 0.5f });
        var taking = _rig.Sound(_rig.Name("taking"), parent: inner.SceneObject);
        var keeping = _rig.Sound(_rig.Name("keeping"), parent: inner.SceneObject, setup: s =>
        {
            s.m_overrideParentOutput = true;
            s.m_output = mixer.FindGroup("Music");
        });
        _rig.Loop.Frames(1);
        Assert.Same(mixer.FindGroup("Sfx"), taking.m_output);
        Assert.Same(mixer.FindGroup("Music"), keeping.m_output);
        // A factor moves down one level per frame, so after a change two levels need two frames
        // before the sounds hold the final value.
        _rig.Loop.Frames(2);
        Assert.Equal(0.25f, taking.m_parentVolume, 4);
        Assert.Equal(2, inner.m_hashKeys.Count);

        taking.Play(null);
        _rig.Loop.Frames(1);
        // The sound keeps its default volume, so what is heard equals the factor of the groups.
        Assert.Equal(0.25f, taking.m_instances[0].realVolume, 4);

        top.SetVolume(0f);
        _rig.Loop.Frames(2);
        Assert.Equal(0f, taking.m_parentVolume);
    }

    /// <summary>
    /// At a rate of 2 per second and 60 frames a second, 30 frames move the value by 1 and 15
    /// frames by 0.5. With None a single frame is enough for the whole jump.
    /// </summary>
    [Theory]
    [InlineData(AUDIOPARAMMODE.Slew, 30, 1f)]
    [InlineData(AUDIOPARAMMODE.Slew, 15, 0.5f)]
    [InlineData(AUDIOPARAMMODE.None, 1, 1f)]
    public void Mix_parameter_moves_toward_its_input_at_its_rate_or_jumps(AUDIOPARAMMODE mode, int frames, float expected)
    {
        var mixer = _rig.Engine.Mixer;
        var name = _rig.Name("Level");
        var param = new AudioMixParameter { audioMixer = mixer, m_audioEventName = name, m_interpolationMode = mode, m_interpolationRate = 2f };
        // Maps the parameter's value to decibels: 0 gives -40, 0.5 gives -20 and 1 gives 0. The
        // expected value below uses the same line.
        param.audioMixCurves.Add(new AudioMixParameter.AudioMixCurve
        {
            exposedMixerParameterName = "MusicVolume",
            parameterCurve = AnimationCurve.Linear(0f, -40f, 1f, 0f),
        });
        _rig.Loop.Add("Mix").AddComponent(param);
        _rig.Loop.Frames(1);
        AudioController.Instance.QueueEvent(new AudioEvent(name, 1f, null));
        _rig.Loop.Frames(frames);

        mixer.GetFloat("MusicVolume", out var db);
        // One frame of slewing changes the level by about 1.3 dB, so the tolerance of 1.5 forgives
        // being a single frame early or late.
        Assert.Equal(-40f * (1f - expected), db, 1.5f);
    }

    [Fact]
    public void Mix_parameter_takes_the_one_of_a_play_event_and_ignores_a_value_that_is_not_a_number()
    {
        var param = new AudioMixParameter { m_defaultValue = 0.3f };
        _rig.Loop.Add("Mix").AddComponent(param);
        Assert.Equal(0.3f, param.m_inputFloatParameter);
        // HandleEvent is called directly, without the queue, so the input can be read straight
        // away. NaN must leave the earlier 0.3 in place.
        param.HandleEvent(new AudioEvent("x", float.NaN, null));
        Assert.Equal(0.3f, param.m_inputFloatParameter);
        param.HandleEvent(new AudioEvent("x", AUDIOEVENTACTION.Play));
        Assert.Equal(1f, param.m_inputFloatParameter);
    }

    /// <summary>
    /// The first two cases show that the child sounds only with broadcast. In the third the
    /// listener turns the Play into a Stop, so nothing starts.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 0)]
    [InlineData(true, false, 1, 1)]
    [InlineData(false, true, 0, 0)]
    public void Component_listener_plays_its_own_sounds_and_with_broadcast_those_below_or_answers_with_its_override(
        bool broadcast, bool overrideToStop, int ownStarts, int childStarts)
    {
        var name = _rig.Name("Listen");
        var holder = _rig.Loop.Add("Holder");
        var own = _rig.Sound(_rig.Name("own"), parent: holder);
        // Placed below the first sound's object, which holds the listener, so the event can reach
        // it only by being passed down.
        _rig.Sound(_rig.Name("child"), parent: own.SceneObject);
        own.SceneObject.AddComponent(new AudioEventListener
        {
            m_audioEventName = name,
            m_broadcastToChildren = broadcast,
            m_overrideAudioEventAction = overrideToStop,
            m_newAudioEventAction = AUDIOEVENTACTION.Stop,
        });
        _rig.Loop.Frames(1);

        AudioController.Instance.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play));
        _rig.Loop.Frames(1);

        // A clip that was never used may have no entry on the device, which counts as zero starts.
        Assert.Equal(ownStarts, _rig.Device.Clips.GetValueOrDefault(_rig.Name("own"))?.Starts ?? 0);
        Assert.Equal(childStarts, _rig.Device.Clips.GetValueOrDefault(_rig.Name("child"))?.Starts ?? 0);
    }

    [Fact]
    public void Asset_loader_instantiates_its_template_under_itself_and_logs_a_missing_one()
    {
        _rig.Loop.Loop.Templates.Register(_rig.Name("Tree"), () => new SceneObject("Tree"));
        var obj = new SceneObject("Loader", _rig.Loop.Add("Holder"));
        var loader = obj.AddComponent(new AudioAssetLoader { m_resourcesAsset = _rig.Name("Tree"), m_loadWhenEnabled = true });
        // Loading happens while the component is being attached, so no frame is needed before this
        // check.
        Assert.True(loader.m_loaded);
        Assert.Equal("Tree", Assert.Single(obj.Children).Name);
        loader.UnLoadAssets();
        // The flag and the child are checked after a frame, which gives the removal of the child
        // time to take effect.
        _rig.Loop.Frames(1);
        Assert.False(loader.m_loaded);
        Assert.Empty(obj.Children);

        using var log = new Quorvel.TestSupport.EngineLogCapture();
        _rig.Controller.m_debugEventSystem = true;
        // No template is registered under this name, so loading must log the failure and leave
        // m_loaded false instead of throwing.
        loader.m_resourcesAsset = "Nowhere";
        loader.LoadAssets();
        Assert.False(loader.m_loaded);
        Assert.Contains(log.Lines, l => l.Contains("Failed to Instantiate, could not find Nowhere", StringComparison.Ordinal));
    }
}
