/*
 * Times a loop frame in which a fixed batch of audio events reaches a scene of eight sounds on a
 * silent device. SoundScene builds the mixer parameter, the nested groups and the sounds, whose
 * listeners are tied to the queued events by name. Setup fills each sound to its instance limit
 * and prepares the batch once; Frame then queues that batch and runs the loop through Frame0.
 * Setup also counts the playing voices before and after a warm-up and throws if there are not 32,
 * so a broken scene yields no figures.
 */
using BenchmarkDotNet.Attributes;
using Quorvel.City.Presentation;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Benchmarks.Presentation;

/// <summary>
/// One frame of the audio engine with 32 voices playing and a busy event queue: 24 events a frame (plays that
/// must steal a voice, a float for a mix parameter, a stop), delivered, and every voice, group and mix parameter
/// stepped. The rest of the frame is an empty loop.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private readonly List<InputEvent> _noEvents = new();
    /// <summary>
    /// Filled once in Setup and queued again each frame, so creating the events is not part of the
    /// measurement.
    /// </summary>
    private readonly List<AudioEvent> _events = new();
    private GameLoop _loop = null!;
    private AudioEngine _engine = null!;
    private AudioController _controller = null!;
    private WindowState _window;
    private double _now;
    private int _playing;

    private sealed class SoundScene : SceneDefinition
    {
        public override string Name => "AudioBench";

        /// <summary>
        /// The yield break makes this an iterator: nothing is built until the loader enumerates it,
        /// and it then finishes without yielding a step.
        /// </summary>
        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("Audio");
            root.AddComponent(new AudioController { m_debugEventSystem = false });
            root.AddComponent<AudioListener>();
            var mix = new SceneObject("Mix", root);
            var param = new AudioMixParameter
            {
                m_audioEventName = "bench.level",
                m_interpolationMode = AUDIOPARAMMODE.Slew,
                m_interpolationRate = 1f,
            };
            param.audioMixCurves.Add(new AudioMixParameter.AudioMixCurve { exposedMixerParameterName = "SfxVolume" });
            mix.AddComponent(param);
            var group = new SceneObject("Sounds", root).AddComponent(new AudioGroupComponent { m_volume = 0.8f });
            var inner = new SceneObject("Inner", group.SceneObject).AddComponent(new AudioGroupComponent());
            // One buffer of zeros, 600 s long for a single channel at the default rate, shared by
            // the eight sounds.
            var clip = AudioClip.FromFloats("bench", new float[AudioClip.DefaultSampleRate * 600]);
            for (var i = 0; i < 8; i++)
            {
                var obj = new SceneObject("sound" + i, inner.SceneObject);
                // Four instances for each of eight sounds give the 32 voices that Setup checks.
                // Even sounds steal their oldest voice and odd ones their newest, so both paths
                // run in each frame.
                var sound = obj.AddComponent(new AudioComponent
                {
                    m_audioClip = clip,
                    m_maxInstances = 4,
                    m_stealingBehaviour = i % 2 == 0 ? STEALINGBEHAVIOUR.StealOldest : STEALINGBEHAVIOUR.StealNewest,
                    m_randomisePitch = true,
                    m_minPitch = 0.95f,
                    m_maxPitch = 1.05f,
                });
                sound.m_positioning.spatialBlend = 0f;
                obj.AddComponent(new AudioEventListener { m_audioEventName = "bench.sound" + i });
            }

            scene.AddRoot(root);
            yield break;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        // The engine is attached to the loop before the scene with its audio components loads.
        _engine = AudioEngine.Open(new SilentAudioDevice(), _loop);
        _loop.Scenes.LoadSceneNow(new SoundScene());
        _window = new WindowState { Width = 540, Height = 960, Focused = true };
        Frame0();
        // Read only after the scene has loaded and run a frame, since the controller is a
        // component of that scene.
        _controller = AudioController.Instance;
        for (var i = 0; i < 8; i++)
        {
            for (var k = 0; k < 4; k++)
            {
                // Four plays bring each sound exactly to its limit, so each later play finds no
                // free instance.
                _controller.QueueEvent(new AudioEvent("bench.sound" + i, AUDIOEVENTACTION.Play));
            }
        }

        Frame0();
        Frame0();
        _playing = _engine.Device is SilentAudioDevice ? CountPlaying() : 0;
        if (_playing != 32)
        {
            throw new InvalidOperationException($"Expected 32 voices playing, got {_playing}.");
        }

        // The queue of one frame: 2 plays for each sound (both steal), 4 levels, 4 stops of parentless voices
        // of objects that have none (nothing to stop, but each is delivered).
        for (var i = 0; i < 8; i++)
        {
            _events.Add(new AudioEvent("bench.sound" + i, AUDIOEVENTACTION.Play));
            _events.Add(new AudioEvent("bench.sound" + i, AUDIOEVENTACTION.Play));
        }

        for (var i = 0; i < 4; i++)
        {
            // Sends 0, 0.25, 0.5 and 0.75 to the one mix parameter within a frame. With the 16
            // plays above and the four Pause events below, the batch comes to 24.
            _events.Add(new AudioEvent("bench.level", i * 0.25f, null));
            _events.Add(new AudioEvent("bench.sound" + i, AUDIOEVENTACTION.Pause, _loop.Scenes.ActiveScene!.Roots[0]));
        }

        // A hundred measured-style frames deliver 1600 more plays; the count after them shows that
        // stealing replaced voices without losing or adding one.
        for (var i = 0; i < 100; i++)
        {
            Frame();
        }

        if (CountPlaying() != 32)
        {
            throw new InvalidOperationException($"Expected 32 voices still playing, got {CountPlaying()}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Closed before the loop it was opened on.
        _engine.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            _controller.QueueEvent(_events[i]);
        }

        Frame0();
    }

    private void Frame0()
    {
        // The loop takes an absolute time, so _now keeps rising through setup and measurement and
        // is not reset.
        _now += 1.0 / 60.0;
        _loop.RunFrame(_now, _window, _noEvents);
    }

    private int CountPlaying()
    {
        var n = 0;
        foreach (var sound in _loop.Scenes.ActiveScene!.Roots[0].GetComponentsInChildren<AudioComponent>())
        {
            // Counts sources that are playing, not instances held, so a stopped or paused voice
            // would fail the checks in Setup.
            n += sound.m_instances.Count(v => v.audioSource.IsPlaying);
        }

        return n;
    }
}
