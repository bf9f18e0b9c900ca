/*
 * Tests the audio engine from sources, listener and mixer down to the voices of a device. Most
 * tests open the engine on a recording device, put sources into the scene of a test loop, step
 * frames and read what reached the voices; others use the silent device or the mixer alone.
 * Changes to a source, its place or the listener are checked after a frame has run, since that is
 * when they are passed on to voices already playing. The current engine is shared state, so it is
 * disposed after each test, before the loop.
 */
using System.Numerics;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Audio;

public sealed class AudioEngineTests : IDisposable
{
    /// <summary>
    /// These 22050 samples play for half a second, and the timings below depend on that length.
    /// </summary>
    private static readonly AudioClip _halfSecond = AudioClip.FromFloats("tick", new float[22050]);

    private readonly TestLoop _loop = new();

    public AudioEngineTests() => _loop.LoadScene();

    public void Dispose()
    {
        // Current opens a silent engine when there is none, so HasCurrent is asked first;
        // otherwise the clean-up itself could create an engine.
        if (AudioEngine.HasCurrent)
        {
            AudioEngine.Current.Dispose();
        }

        _loop.Dispose();
    }

    /// <summary>
    /// The setup runs before the component is added and the object joins the scene, so settings
    /// such as PlayOnAwake are in place by then. PlayOnAwake starts as false so that a test decides
    /// when the sound begins.
    /// </summary>
    private (SceneObject Obj, AudioSource Source) AddSource(Vector3 at, Action<AudioSource>? setup = null)
    {
        var obj = new SceneObject("Sound");
        obj.Transform.LocalPosition = at;
        var source = new AudioSource { PlayOnAwake = false, Clip = _halfSecond };
        setup?.Invoke(source);
        obj.AddComponent(source);
        _loop.Scene.AddRoot(obj);
        return (obj, source);
    }

    private void AddListener(Vector3 at)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.LocalPosition = at;
        obj.AddComponent<AudioListener>();
        _loop.Scene.AddRoot(obj);
    }

    [Fact]
    public void Without_a_ready_device_the_game_runs_silent_with_one_log_line()
    {
        using var log = new LogCapture();
        var notReady = new RecordingAudioDevice(ready: false);
        var engine = AudioEngine.Open(notReady);
        // Open takes over the device it is given: one that is not ready is disposed and replaced
        // by the silent one.
        Assert.True(notReady.Disposed);
        Assert.True(engine.IsSilent);
        Assert.IsType<SilentAudioDevice>(engine.Device);

        var (_, source) = AddSource(Vector3.Zero);
        source.Play();
        source.PlayOneShot(_halfSecond);
        AudioSource.PlayClipAtPoint(_halfSecond, Vector3.One);
        Assert.True(source.IsPlaying);
        // At 0.4 seconds the half-second clip is still running, and at 0.6 it is over. The two
        // one-shots are PlayOneShot and PlayClipAtPoint; the source's own Play is not among them.
        _loop.Seconds(0.4);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, engine.PlayingOneShots);
        _loop.Seconds(0.2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.PlayingOneShots);

        Assert.Equal(new[] { AudioEngine.SilentLine }, log.Texts.ToArray());
    }

    [Fact]
    public void Asking_for_the_engine_before_one_is_opened_opens_the_silent_one_once()
    {
        using var log = new LogCapture();
        var first = AudioEngine.Current;
        Assert.Same(first, AudioEngine.Current);
        Assert.True(first.IsSilent);
        Assert.Single(log.Texts);
    }

    [Fact]
    public void The_mixer_routes_exposed_parameters_to_its_groups()
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.SetFloat("MusicVolume", -6f));
        Assert.True(mixer.GetFloat("MusicVolume", out var db));
        Assert.Equal(-6f, db);
        var music = mixer.FindGroup("Music")!;
        var ui = mixer.FindGroup("Ui")!;
        // Decibels become gain as 10^(dB/20), so -6 gives 0.501. Ui is not below Music and stays
        // at 1.
        Assert.Equal(0.501f, music.EffectiveGain, 3);
        Assert.Equal(1f, ui.EffectiveGain);

        Assert.True(mixer.SetFloat("SfxVolume", -20f));
        Assert.True(mixer.SetFloat("MasterVolume", -6f));
        // Gains multiply down the path Master/Sfx/Ui: 0.501 for -6 dB, 0.1 for -20 dB and 1 for Ui
        // itself.
        Assert.Equal(0.1f * 0.501f, ui.EffectiveGain, 4);
        // A value below the floor is raised to MinDb, and at the floor the gain is exactly 0
        // rather than very small. Clearing the parameter brings back the group's former level.
        Assert.True(mixer.SetFloat("UiVolume", -200f));
        Assert.True(mixer.GetFloat("UiVolume", out var floor));
        Assert.Equal(AudioMixer.MinDb, floor);
        Assert.Equal(0f, ui.EffectiveGain);
        Assert.True(mixer.ClearFloat("UiVolume"));
        Assert.Equal(0.1f * 0.501f, ui.EffectiveGain, 4);

        Assert.False(mixer.SetFloat("NoSuchVolume", 0f));
        Assert.False(mixer.GetFloat("NoSuchVolume", out _));
        Assert.False(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.Equal("Master/Sfx/Ui", ui.Path);
        // Matching goes by path, so groups below Sfx are found too. The result is sorted because
        // its order is not part of the check.
        Assert.Equal(new[] { "Master/Sfx", "Master/Sfx/Ui", "Master/Sfx/World" }, mixer.FindMatchingGroups("Sfx").Select(g => g.Path).Order());
    }

    [Fact]
    public void A_source_reaches_its_voice_through_its_mixer_group_and_the_listener()
    {
        var device = new RecordingAudioDevice();
        var engine = AudioEngine.Open(device);
        engine.Mixer.SetFloat("SfxVolume", -6f);
        var (_, source) = AddSource(Vector3.Zero, s =>
        {
            s.Volume = 0.8f;
            s.Pitch = 1.25f;
            s.OutputAudioMixerGroup = engine.Mixer.FindGroup("Ui");
        });
        source.Play();
        var voice = device.Voices.Single();
        Assert.Equal(0.8f * 0.501f, voice.Volume, 3);
        Assert.Equal(1.25f, voice.Pitch);

        AudioListener.Volume = 0.5f;
        _loop.Frames(1);
        // The listener's 0.5 halves the source's 0.8 to 0.4, before the group's gain of 0.501.
        Assert.Equal(0.4f * 0.501f, voice.Volume, 3);
        source.IgnoreListenerVolume = true;
        // Mute must win even though the source no longer follows the listener's volume.
        source.Mute = true;
        _loop.Frames(1);
        Assert.Equal(0f, voice.Volume);
    }

    [Fact]
    public void A_3d_source_is_attenuated_and_panned_by_its_place_relative_to_the_listener()
    {
        var device = new RecordingAudioDevice();
        AudioEngine.Open(device);
        AddListener(Vector3.Zero);
        var (obj, source) = AddSource(new Vector3(10f, 0f, 0f), s =>
        {
            s.SpatialBlend = 1f;
            s.RolloffMode = AudioRolloffMode.Linear;
            s.MinDistance = 0f;
            s.MaxDistance = 20f;
            s.Loop = true;
        });
        source.Play();
        var voice = device.Voices.Single();
        // Linear fall-off from 0 to 20 leaves half at distance 10, and a source straight to the
        // right is panned fully right.
        Assert.Equal(0.5f, voice.Volume, 3);
        Assert.Equal(1f, voice.Pan, 3);

        obj.Transform.LocalPosition = new Vector3(-4f, 3f, 0f);
        _loop.Frames(1);
        // The distance is now 5, so the volume is 1 - 5/20 = 0.75 and the pan is -4/5 = -0.8.
        Assert.Equal(0.75f, voice.Volume, 3);
        Assert.Equal(-0.8f, voice.Pan, 3);

        // Half 2D: half the fall-off, half the pan of its place plus half its own.
        source.SpatialBlend = 0.5f;
        source.PanStereo = 1f;
        _loop.Frames(1);
        // Halfway between 1 and 0.75 is 0.875; the pan is 0.5 * 1 + 0.5 * -0.8 = 0.1.
        Assert.Equal(0.875f, voice.Volume, 3);
        Assert.Equal(0.1f, voice.Pan, 3);
        Assert.True(voice.Loop);
    }

    [Fact]
    public void A_clip_played_at_a_point_is_heard_by_distance_from_the_listener_or_flat_without_one()
    {
        var device = new RecordingAudioDevice();
        AudioEngine.Open(device);
        AudioSource.PlayClipAtPoint(_halfSecond, new Vector3(0f, 0f, -10f), 0.8f);
        Assert.Equal(0.8f, device.Voices[^1].Volume, 4);
        Assert.Equal(0f, device.Voices[^1].Pan);

        AddListener(Vector3.Zero);
        AudioSource.PlayClipAtPoint(_halfSecond, new Vector3(4f, 0f, 0f), 0.8f);
        // At distance 4 the default roll-off leaves a quarter, and 0.8 / 4 = 0.2.
        Assert.Equal(0.2f, device.Voices[^1].Volume, 4);
        Assert.Equal(1f, device.Voices[^1].Pan);
    }

    [Fact]
    public void The_listeners_pause_holds_sources_that_do_not_ignore_it()
    {
        var device = new RecordingAudioDevice();
        AudioEngine.Open(device);
        var (_, game) = AddSource(Vector3.Zero, s => s.Loop = true);
        var (_, ad) = AddSource(Vector3.Zero, s =>
        {
            s.Loop = true;
            s.IgnoreListenerPause = true;
        });
        game.Play();
        ad.Play();
        AudioListener.Pause = true;
        _loop.Frames(1);
        // Voice 0 belongs to the source that was added and played first.
        Assert.True(device.Voices[0].IsPaused);
        Assert.True(device.Voices[1].IsPlaying);
        // A source held by the listener still counts as playing, unlike one paused by its own
        // Pause below.
        Assert.True(game.IsPlaying);

        AudioListener.Pause = false;
        _loop.Frames(1);
        Assert.True(device.Voices[0].IsPlaying);

        // Its own pause is not undone by the listener.
        game.Pause();
        Assert.False(game.IsPlaying);
        AudioListener.Pause = true;
        _loop.Frames(1);
        AudioListener.Pause = false;
        _loop.Frames(1);
        Assert.True(device.Voices[0].IsPaused);
        game.UnPause();
        Assert.True(game.IsPlaying);
    }

    [Fact]
    public void Disabling_a_source_stops_it_and_its_one_shots()
    {
        var device = new RecordingAudioDevice();
        var engine = AudioEngine.Open(device);
        var (obj, source) = AddSource(Vector3.Zero, s => s.PlayOnAwake = true);
        // Play is not called here: switching the object off and on shows that PlayOnAwake starts
        // the source when it is enabled.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        source.PlayOneShot(_halfSecond, 0.5f);
        Assert.Equal(1, engine.PlayingOneShots);
        Assert.Equal(0.5f, device.Voices[^1].Volume);
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, engine.PlayingOneShots);
    }

    [Fact]
    public void Silent_voices_keep_time_with_pitch_loop_and_pause()
    {
        var device = new SilentAudioDevice();
        var voice = device.CreateVoice(_halfSecond);
        voice.SetParameters(1f, 0f, 2f, false);
        voice.Play();
        // Update takes the absolute time, not a step. At pitch 2, 0.2 seconds advance the clip by
        // 0.4.
        device.Update(0.2);
        Assert.Equal(0.4, voice.Position, 6);
        voice.Pause();
        device.Update(5);
        Assert.Equal(0.4, voice.Position, 6);
        voice.Resume();
        // After resuming at 5, the last 0.1 of the clip takes 0.05 seconds at pitch 2, so it ends
        // at 5.05; the two updates lie just before and just after that.
        device.Update(5.049);
        Assert.True(voice.IsPlaying);
        device.Update(5.051);
        Assert.False(voice.IsPlaying);

        voice.SetParameters(1f, 0f, 1f, true);
        voice.Play(0.25);
        // 100.3 seconds after starting at 0.25 the voice has covered 100.55, which is 201 rounds
        // of 0.5 and a rest of 0.05.
        device.Update(105.351);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.05, voice.Position, 4);
    }
}
