/*
 * Tests the clip loaders and the components that play through the audio service, inside the main
 * scene that InstallerRig loads. The constructor loads that scene first and then opens an engine
 * with an offline device on the rig's loop, so playback is judged by counters and source state.
 * Add puts a behaviour on a root object of its own; the clip and source components taken from the
 * service also need Init before they are used. The sound and music settings in the player data are
 * what silence playback.
 */
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Presentation.Audio;

public sealed class ClipServiceTests : IDisposable
{
    private readonly InstallerRig _rig = new();
    private readonly AudioEngine _engine;
    private readonly AudioService _audio;
    private readonly BaseData _player;

    public ClipServiceTests()
    {
        _rig.LoadMain();
        _engine = AudioEngine.Open(new OfflineAudioDevice(), _rig.Loop.Loop);
        _audio = _rig.Get<AudioService>();
        _player = _rig.Get<BaseData>();
    }

    public void Dispose()
    {
        // The engine was opened on the rig's loop, so it is closed before the rig disposes of that
        // loop.
        _engine.Dispose();
        _rig.Dispose();
    }

    private T Add<T>(T behaviour)
        where T : Behaviour
    {
        var obj = new SceneObject(typeof(T).Name);
        _rig.Scene.AddRoot(obj);
        // The caller has already filled in the behaviour's fields, so they are in place when it is
        // attached.
        return obj.AddComponent(behaviour);
    }

    [Fact]
    public void DefaultAudioLoader_yields_a_named_clip_at_once_and_fails_a_missing_name_with_its_line()
    {
        using var log = LogCapture.Start();
        var loader = new DefaultAudioLoader();
        AudioClip? got = null;
        loader.Load("Swipe").Subscribe(c => got = c);
        // Read straight after Subscribe with no frame run, so the clip has to arrive
        // synchronously.
        Assert.Equal("Swipe", got?.Name);

        Exception? error = null;
        // The second callback is R3's completion handler: the failure arrives in its Result, not
        // as an exception thrown by Load.
        loader.Load("Kazoo").Subscribe(_ => { }, r => error = r.Exception);
        Assert.IsType<KeyNotFoundException>(error);
        Assert.Contains(log.Lines, l => l.Contains("Audioclip not defined for key: Kazoo", StringComparison.Ordinal));
    }

    [Fact]
    public void Clip_components_play_through_the_service_and_not_at_all_while_sounds_are_off()
    {
        var dynamic = Add(new DynamicClip { service = _audio, name = "ButtonBasic" });
        dynamic.Init();
        var random = Add(new RandomClip { service = _audio, clips = { "Kazoo", "Swipe", "CoinCollect" } });
        random.Init();

        // A name the loader lacks costs only itself.
        Assert.Equal(new[] { "Swipe", "CoinCollect" }, random.loadedClips.Keys);

        dynamic.Play();
        random.Play();
        // Each component starts one one-shot; whichever of its two loaded clips the random one
        // picks, the count is 2.
        Assert.Equal(2, _engine.PlayingOneShots);

        _player.SoundsOn.Value = false;
        dynamic.Play();
        random.Play();
        _audio.Play(SynthesizedClips.Get("Swipe"));
        // No frame has run since the first two began, so they still count as playing, and the
        // three calls made with sounds off add nothing.
        Assert.Equal(2, _engine.PlayingOneShots);
    }

    [Fact]
    public void DynamicAudioSource_mutes_with_its_setting_and_unmutes_without_restarting()
    {
        var music = Add(new DynamicAudioSource { service = _audio, baseData = _player, isMusic = true, name = "CityMusic" });
        music.Init();
        var sound = Add(new DynamicAudioSource { service = _audio, baseData = _player, name = "CityAmbience" });
        sound.Init();
        music.Play();
        _rig.Loop.Frames(2);
        Assert.True(music.source!.IsPlaying);

        _player.SoundsOn.Value = false;
        // Music and other sounds follow separate settings: isMusic keeps this source audible,
        // while the ambience, which leaves it unset, is muted.
        Assert.False(music.source.Mute);
        Assert.True(sound.source!.Mute);
        _player.MusicOn.Value = false;
        Assert.True(music.source.Mute);
        var at = music.source.Time;
        _rig.Loop.Frames(10);
        _player.MusicOn.Value = true;
        Assert.False(music.source.Mute);
        // A restart would put the time back to the beginning, so a time no earlier than the one
        // noted shows that playback went on while muted.
        Assert.True(music.source.Time >= at);
        Assert.True(music.source.IsPlaying);
    }

    [Fact]
    public void DynamicAudioSource_fadeTo_spreads_the_change_over_its_duration_and_ends_exactly_there()
    {
        var fader = Add(new DynamicAudioSource { service = _audio, baseData = _player, name = "CityMusic" });
        fader.Init();
        fader.fadeTo(0f, 2f);
        _rig.Loop.Seconds(1.0);
        // One of the two seconds has passed, so an even fade from full volume to 0 stands near
        // 0.5; the range allows for frame steps.
        Assert.InRange(fader.source!.Volume, 0.45f, 0.55f);
        // 1.0 + 1.1 = 2.1 seconds, just past the end of the fade, where the volume must be exactly
        // 0 and not merely close to it.
        _rig.Loop.Seconds(1.1);
        Assert.Equal(0f, fader.source.Volume);
    }

    [Fact]
    public void ToolkitClip_queues_the_same_event_on_every_press()
    {
        // The random part keeps events raised elsewhere in the scene out of the count.
        var name = "toolkit." + Guid.NewGuid().ToString("N");
        var got = new List<IEvent>();
        AudioController.Instance.RegisterListener(new NotingListener(new List<string>(), "t", got.Add), name);
        var clip = Add(new ToolkitClip { name = name });
        clip.Play();
        clip.Play();
        _rig.Loop.Frames(1);
        Assert.Equal(2, got.Count);
        // The component reuses one event object, so a listener that keeps it holds the same
        // instance for both presses.
        Assert.Same(got[0], got[1]);
    }

    [Fact]
    public void LegacyAudioEventListener_plays_a_clip_named_by_a_play_event_and_ignores_other_actions()
    {
        var installer = (Quorvel.City.Core.AbstractDependencyInstaller)_rig.Scene.Roots[0].GetComponent<Quorvel.City.Core.MainDependencyInstaller>()!;
        // Put in place before the listener component is added, so the name is there when it
        // collects its clips.
        installer.Loader!.Clips = new List<NamedClip> { new("legacy.Ding", SynthesizedClips.Get("ButtonBasic")) };
        var legacy = Add(new LegacyAudioEventListener { audioService = _audio });
        _rig.Loop.Frames(2);

        using var log = new Quorvel.TestSupport.EngineLogCapture();
        AudioController.Instance.QueueEvent(new AudioEvent("legacy.Ding", AUDIOEVENTACTION.Stop));
        AudioController.Instance.QueueEvent(new AudioEvent("legacy.Ding", AUDIOEVENTACTION.Play));
        _rig.Loop.Frames(1);
        // Both events are delivered in this frame, but only Play starts a one-shot; Stop passes
        // without a "Cannot handle" line.
        Assert.Equal(1, _engine.PlayingOneShots);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Cannot handle", StringComparison.Ordinal));

        legacy.SceneObject.SetActive(false);
        Assert.Null(legacy._clips);
    }

    [Fact]
    public void FileAudioLoader_takes_a_wave_file_beside_the_data_folder_and_otherwise_the_built_in_clip()
    {
        var data = Path.Combine(_rig.Folder.Folder, "data");
        // The override folder is a sibling of the data folder: both have the rig's folder as
        // parent.
        var overrides = Path.Combine(_rig.Folder.Folder, FileAudioLoader.Folder);
        Directory.CreateDirectory(overrides);
        // The length of 441 frames is what later tells this file's clip from the built-in Swipe.
        File.WriteAllBytes(Path.Combine(overrides, "Swipe.wav"), WavCodec.Encode(AudioClip.FromFloats("x", new float[441])));
        // These three bytes are not taken as a clip, so Button must fall back to the very instance
        // the built-in loader gives.
        File.WriteAllBytes(Path.Combine(overrides, "Button.ogg"), new byte[] { 1, 2, 3 });
        var loader = new FileAudioLoader { defaultLoader = new DefaultAudioLoader(), dataPath = new FixedPath(data) };
        using var log = LogCapture.Start();
        loader.Init();

        Assert.Equal(441, loader.LoadClip("Swipe")!.Frames);
        Assert.Same(SynthesizedClips.Get("Button"), loader.LoadClip("Button"));
        // The logged path uses forward slashes, so Windows separators are replaced before
        // comparing.
        Assert.Contains(log.Lines, l => l.Contains("Loaded: file://" + overrides.Replace('\\', '/') + "/Swipe.wav", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("All Audio loaded:", StringComparison.Ordinal));
    }

    private sealed class FixedPath(string folder) : Quorvel.City.Core.IPersistentDataPath
    {
        public string Folder => folder;
    }
}
