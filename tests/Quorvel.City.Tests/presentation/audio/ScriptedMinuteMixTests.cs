/*
 * Plays a scripted minute of the Main scene into an offline device, 3,600 frames in all, then
 * measures what the device recorded, clip by clip and as a whole. The constructor opens the audio
 * engine on the rig's loop; each test then loads a SoundScene, drives it through resolved services
 * and the Queue helpers, and steps the loop by hand. The helpers go through the static
 * AudioController.Instance, and both tests load the scene before they first queue. The second test
 * swaps the engine for one opened without a device and checks the log instead.
 */
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Audio;

/// <summary>
/// A minute of play in a Main scene built by the real installer with the game's sound tree, mixed offline: every
/// sound event is heard, nothing clips, music and effects sit at their levels, and the mix is written to
/// artifacts/audio/scripted-minute.wav to be listened to.
/// </summary>
public sealed class ScriptedMinuteMixTests : IDisposable
{
    private readonly InstallerRig _rig = new();
    private readonly OfflineAudioDevice _device = new(expectedSeconds: 62f);
    private readonly AudioEngine _engine;

    public ScriptedMinuteMixTests()
    {
        _engine = AudioEngine.Open(_device, _rig.Loop.Loop);
    }

    public void Dispose()
    {
        // The engine goes before the rig because it was opened on the rig's loop. The silent test
        // has already disposed it by then, so AudioEngine.Dispose has to bear a second call.
        _engine.Dispose();
        _rig.Dispose();
    }

    private static void Queue(string name) => AudioController.Instance.QueueEvent(new AudioEvent(name, AUDIOEVENTACTION.Play));

    private static void Queue(string name, float value) => AudioController.Instance.QueueEvent(new AudioEvent(name, value, null));

    [Fact]
    public void Scripted_minute_of_play_sounds_every_event_without_clipping_at_the_set_levels()
    {
        var scene = _rig.Loop.Loop.Scenes.LoadSceneNow(new SoundScene(_rig.Platform));
        var container = ((ContainerSceneContext)scene.Context!).Container;
        var ui = container.Resolve<UIState>();
        var player = container.Resolve<PlayerData>();
        var carnival = container.Resolve<CarnivalRunner>();
        var touch = container.Resolve<TouchDetector>();

        var script = new SortedDictionary<int, Action>();
        void At(double seconds, Action act)
        {
            // Seconds become a frame index at 60 frames a second, so 5.8 gives 348. A bare cast
            // would cut a product that lands just under a whole number to the frame before.
            var frame = (int)Math.Round(seconds * 60);
            // Delegates add up, so acts that fall on one frame all run, in the order they were
            // scheduled.
            script[frame] = script.TryGetValue(frame, out var before) ? before + act : act;
        }

        for (var t = 1.0; t < 60; t += 2.1)
        {
            At(t, () => Queue("Swipe"));
        }

        for (var t = 0.5; t < 60; t += 3)
        {
            At(t, () => touch.ScreenTouched.OnNext(true));
        }

        At(5, () => ui.MenuOpen.Value = Menu.Construct);
        for (var k = 1; k <= 5; k++)
        {
            // A copy for each round: the act runs long after the loop ends, and a lambda over k
            // itself would see its final value, 6.
            var pitch = k * 0.05f;
            At(5.5 + (k * 0.3), () =>
            {
                Queue("PlantingConstruct");
                Queue("pitch_planting", pitch);
            });
        }

        At(7.5, () => Queue("pitch_planting", 0f));
        At(8, () => ui.MenuOpen.Value = Menu.None);
        At(10, () => Queue("PlantingMilestone"));
        for (var k = 1; k <= 4; k++)
        {
            var pitch = 0.15f * k;
            At(14 + (k * 0.25), () => Queue("pitch_blueprint_level", pitch));
        }

        At(18, () => Queue("SuitcaseSilverBought"));
        At(19.5, () => Queue("SuitcaseGoldBought"));
        At(21, () => Queue("SuitcaseDiamondBought"));
        At(22.5, () => Queue("SuitcaseOpen"));
        At(24, () => Queue("vip_male_emote"));
        At(25, () => Queue("vip_female_emote"));
        At(30, () => carnival.CarnivalTimer.Value = 20f);
        At(40, () => carnival.CarnivalTimer.Value = 0f);
        var rest = new[] { "LevelUp", "Fanfare", "Purchase", "CoinCollect", "Construction", "DoubleUpSequence", "Whoosh", "Button", "BlueprintCount" };
        for (var i = 0; i < rest.Length; i++)
        {
            var name = rest[i];
            At(42 + (i * 0.8), () => Queue(name));
        }

        At(51, () => player.SoundsOn.Value = false);
        At(53, () => player.SoundsOn.Value = true);
        At(55, () => player.MusicOn.Value = false);
        At(57, () => player.MusicOn.Value = true);

        // The script counts from this moment; the Rms windows below add it to turn script seconds
        // into loop time.
        var start = _rig.Loop.Now;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            if (script.TryGetValue(frame, out var act))
            {
                // Acts run before their frame is stepped, so that frame already works with the
                // change.
                act();
            }

            _rig.Loop.Frames(1);
        }

        // Written ahead of the checks, so a failing run still leaves the mix to listen to.
        File.WriteAllBytes(Path.Combine(Folder(), "scripted-minute.wav"), _device.ToWave("scripted-minute"));

        // Every sound the events name was heard, and the street's random noises too.
        foreach (var (eventName, clip) in GameSoundscape.SoundEvents)
        {
            Assert.True(_device.Clips.TryGetValue(clip, out var stats) && stats.AudibleFrames > 0, eventName + " was not heard");
        }

        foreach (var clip in new[] { "CityAmbience", "AmbienceRockyBeach" })
        {
            Assert.True(_device.Clips[clip].AudibleFrames > 0, clip);
        }

        // Nothing clips.
        Assert.InRange(_device.Peak, 0.05f, 0.99f);

        // The music loops through the minute on one start, at its level; effects at theirs, above the music.
        var music = _device.Clips["CityMusic"];
        // The music switched off at 55 and on again at 57 must not count as a second start.
        Assert.Equal(1, music.Starts);
        Assert.True(music.AudibleFrames > 50 * _device.SampleRate, "the city music stopped early");
        // The master level is in decibels while the others are linear factors, so it is converted
        // before they are multiplied.
        var master = AudioMixer.DbToLinear(GameSoundscape.Levels.MasterDb);
        Assert.InRange(music.MaxGain, GameSoundscape.Levels.CityMusic * master * 0.95f, GameSoundscape.Levels.CityMusic * master * 1.001f);
        var swipe = _device.Clips["Swipe"];
        Assert.InRange(swipe.MaxGain, GameSoundscape.Levels.Effect * master * 0.9f, GameSoundscape.Levels.Effect * master * 1.001f);
        // The carnival timer is set at 30 seconds and cleared at 40. Its music must be heard for
        // more than 396,900 and fewer than 573,300 frames, 9 to 13 seconds. The rate is written
        // out because a pattern takes only constants.
        Assert.True(_device.Clips["CarnivalMusic"].AudibleFrames is > 9 * 44100 and < 13 * 44100);

        // Sounds off silences the effects, music off the music: the mix drops in those seconds.
        var playing = _device.Rms(start + 45, start + 50);
        // Music is off from 55 to 57, and the window starts 0.6 seconds after the switch. Effects
        // go on in it, such as the swipe at 55.6, so a drop of a fifth is asked for, not silence.
        Assert.True(_device.Rms(start + 55.6, start + 56.8) < playing * 0.8f, "music off did not quieten the mix");
        Assert.True(_device.Rms(start + 51.6, start + 52.8) < playing, "sounds off did not quieten the mix");
    }

    [Fact]
    public void Main_scene_sound_without_a_device_runs_silently_with_the_one_line_of_the_silent_device()
    {
        _engine.Dispose();
        // Capture starts before the silent engine opens, or its line would be missed.
        using var log = new Quorvel.TestSupport.EngineLogCapture();
        using var silent = AudioEngine.Open(null, _rig.Loop.Loop);
        var scene = _rig.Loop.Loop.Scenes.LoadSceneNow(new SoundScene(_rig.Platform));
        var ui = ((ContainerSceneContext)scene.Context!).Container.Resolve<UIState>();
        _rig.Loop.Seconds(2);
        Queue("Swipe");
        ui.MenuOpen.Value = Menu.Construct;
        _rig.Loop.Seconds(1);
        ui.MenuOpen.Value = Menu.None;
        _rig.Loop.Seconds(1);

        Assert.True(silent.IsSilent);
        Assert.Equal(new[] { AudioEngine.SilentLine }, log.Lines.Where(l => l.Contains("Audio", StringComparison.OrdinalIgnoreCase)));
    }

    private static string Folder()
    {
        var shots = Screenshots.Folder;
        // Takes the parent of the screenshots folder: out/shots gives out/audio. A trailing
        // separator on the path would give out/shots/audio instead.
        var folder = Path.Combine(Path.GetDirectoryName(shots)!, "audio");
        Directory.CreateDirectory(folder);
        return folder;
    }

    private sealed class SoundScene(DiContainer platform) : InstalledSceneDefinition
    {
        public override string Name => "Main";

        /// <summary>
        /// An iterator, so none of this runs until the loader enumerates it. The installer is on
        /// the root before the soundscape is created.
        /// </summary>
        public override IEnumerable<float> Build(Scene scene)
        {
            var root = new SceneObject("SceneContext");
            scene.AddRoot(root);
            root.AddComponent(new MainDependencyInstaller());
            GameSoundscape.Create(scene);
            yield return 1f;
        }

        public override ISceneContext? CreateContext(Scene scene) => new ContainerSceneContext(scene, platform);
    }
}
