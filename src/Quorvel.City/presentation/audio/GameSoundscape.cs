/*
 * Builds the game's sound tree in code and ties it to the mixer. Create first has PrepareMixer add
 * the mixer groups and exposed parameters, then puts the controller, the listener and
 * GameAudioEvents on one root, the mix parameters under "Mix" and the sounds under "Sounds". Sound
 * events reach a sound through the AudioEventListener on its object; float events reach the mixer
 * through the curves of an AudioMixParameter. The parts are joined by plain strings, so a group,
 * parameter or event name has to be changed wherever it is used, GameAudioEvents included.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The Main scene's sound: the audio controller, the game's audio events, the mix parameters and the tree of
/// sounds that answers every sound event the game raises. <see cref="Create"/> builds it under one object for the
/// scene builder to place; the scene's container injects it with the rest.
/// </summary>
public static class GameSoundscape
{
    public const string RootName = "Audio";

    /// <summary>Event that starts the city's music.</summary>
    public const string CityMusicEvent = "CityMusic";

    /// <summary>Event that starts the street bed and the city's random noises.</summary>
    public const string CityLifeEvent = "CityLife";

    /// <summary>The levels the mix is balanced at: each sound's own volume before the mixer.</summary>
    public static class Levels
    {
        public const float CityMusic = 0.42f;
        public const float CarnivalMusic = 0.5f;
        public const float Ambience = 0.3f;
        public const float LocationAmbience = 0.32f;
        /// <summary>
        /// Used for the swipe and the coin; the other world sounds give their own number in Create,
        /// so a change here does not move them.
        /// </summary>
        public const float Effect = 0.7f;
        /// <summary>
        /// Used for the two buttons and the construct toggle; the other menu sounds give their own
        /// number in Create.
        /// </summary>
        public const float Ui = 0.6f;

        /// <summary>The master's trim in dB: headroom for the moments when a loud reward lands on the music and a collect.</summary>
        public const float MasterDb = -4f;
    }

    /// <summary>The event names each sound of the tree answers, with its clip.</summary>
    public static IReadOnlyList<(string Event, string Clip)> SoundEvents { get; } = new (string, string)[]
    {
        ("Swipe", SynthesizedClips.Swipe),
        ("CoinCollect", SynthesizedClips.CoinCollect),
        ("PlantingConstruct", SynthesizedClips.PlantingConstruct),
        ("PlantingMilestone", SynthesizedClips.PlantingMilestone),
        ("Construction", SynthesizedClips.Construction),
        ("ButtonBasic", SynthesizedClips.ButtonBasic),
        ("Button", SynthesizedClips.Button),
        ("ConstructToggle", SynthesizedClips.ConstructToggle),
        ("ReturnToCity", SynthesizedClips.ReturnToCity),
        ("Purchase", SynthesizedClips.Purchase),
        ("SuitcaseSilverBought", SynthesizedClips.SuitcaseSilverBought),
        ("SuitcaseGoldBought", SynthesizedClips.SuitcaseGoldBought),
        ("SuitcaseDiamondBought", SynthesizedClips.SuitcaseDiamondBought),
        ("SuitcaseOpen", SynthesizedClips.SuitcaseOpen),
        ("LevelUp", SynthesizedClips.LevelUp),
        ("Fanfare", SynthesizedClips.Fanfare),
        ("DoubleUpSequence", SynthesizedClips.DoubleUpSequence),
        ("Whoosh", SynthesizedClips.Whoosh),
        ("vip_male_emote", SynthesizedClips.VipMaleEmote),
        ("vip_female_emote", SynthesizedClips.VipFemaleEmote),
        ("BlueprintCount", SynthesizedClips.BlueprintCount),
        ("pitch_blueprint_level", SynthesizedClips.BlueprintCount),
        ("CarnivalMusic", SynthesizedClips.CarnivalMusic),
        (CityMusicEvent, SynthesizedClips.CityMusic),
    };

    /// <summary>The float events the mix parameters answer.</summary>
    public static IReadOnlyList<string> FloatEvents { get; } = new[]
    {
        "Sounds", "Music", "PlayerActivity", "City", "BlocksOpen", "pitch_planting", "pitch_blueprint_level",
        "RockyBeach", "DeepSouth", "TropicalRuins", "FrozenNorth",
    };

    /// <summary>
    /// One location name serves as mixer group, as prefix of the exposed volume parameter, as float
    /// event and in the name of the looping layer. GameAudioEvents raises the names of the
    /// EpicLocation values, so a name here has to match one of them or its layer stays at the
    /// silent end of its curve.
    /// </summary>
    private static readonly (string Location, string Clip)[] _locations =
    {
        ("RockyBeach", SynthesizedClips.AmbienceRockyBeach),
        ("DeepSouth", SynthesizedClips.AmbienceDeepSouth),
        ("TropicalRuins", SynthesizedClips.AmbienceTropicalRuins),
        ("FrozenNorth", SynthesizedClips.AmbienceFrozenNorth),
    };

    /// <summary>
    /// Builds the sound under <paramref name="parent"/> (a new root of <paramref name="scene"/> when none), on the
    /// audio engine's mixer. With <paramref name="debugLog"/> the audio engine writes a line for every event.
    /// </summary>
    public static SceneObject Create(Scene scene, SceneObject? parent = null, bool debugLog = false)
    {
        // Required even when a parent is given, although the scene is used just for adding a new
        // root.
        ArgumentNullException.ThrowIfNull(scene);
        var mixer = AudioEngine.Current.Mixer;
        // Has to run before the tree is built: the FindGroup calls below would return null for a
        // group not made yet, and Group and Sound take a null output as "use the parent's", so the
        // sound would quietly end up in the wrong group.
        PrepareMixer(mixer);

        var root = new SceneObject(RootName);
        if (parent != null)
        {
            root.SetParent(parent, false);
        }
        else
        {
            scene.AddRoot(root);
        }

        // GameAudioEvents, added below, queues its events on AudioController.Instance, so the
        // controller has to be in the scene with it.
        root.AddComponent(new AudioController { m_debugEventSystem = debugLog });
        root.AddComponent<AudioListener>();
        root.AddComponent<GameAudioEvents>();
        AddMixParameters(new SceneObject("Mix", root), mixer);

        var tree = Group(root, "Sounds", mixer.Master);
        tree.m_positioning.spatialBlend = 0f;

        var music = Group(tree.SceneObject, "Music", mixer.FindGroup("Music"));
        var city = Sound(music.SceneObject, CityMusicEvent, SynthesizedClips.CityMusic, Levels.CityMusic, mixer.FindGroup("CityMusic"), loop: true);
        // The fade curve ends at 2 seconds, the same as the fade time; change the two together,
        // here and for the sounds below.
        city.m_fadeInTime = 2f;
        city.m_fadeInCurve = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        // The event has the same name as the one the sound's listener answers, so the music begins
        // with the scene and no other code has to ask for it.
        StartWith(city.SceneObject, CityMusicEvent);
        // Gets no start trigger: GameAudioEvents queues Play and Stop under this name as the
        // carnival begins and ends, which is why a fade-out is set as well.
        var carnival = Sound(music.SceneObject, "CarnivalMusic", SynthesizedClips.CarnivalMusic, Levels.CarnivalMusic, mixer.FindGroup("Carnival"), loop: true);
        carnival.m_fadeInTime = 1.5f;
        carnival.m_fadeInCurve = AnimationCurve.EaseInOut(0f, 0f, 1.5f, 1f);
        carnival.m_fadeOutTime = 1.5f;
        carnival.m_fadeOutCurve = AnimationCurve.EaseInOut(0f, 1f, 1.5f, 0f);

        var ambience = Group(tree.SceneObject, "Ambience", mixer.FindGroup("Ambience"));
        var street = Group(ambience.SceneObject, "Street", mixer.FindGroup("Street"));
        // With a null output the bed plays into the Street group, so the menu's "StreetVolume"
        // curve pushes it back.
        var bed = Sound(street.SceneObject, "CityAmbience", SynthesizedClips.CityAmbience, Levels.Ambience, null, loop: true);
        bed.m_fadeInTime = 1f;
        bed.m_fadeInCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        StartWith(bed.SceneObject, "CityAmbience");

        var life = new SceneObject("CityLife", street.SceneObject);
        // Plays one child at once, then another after a pause of 4 to 11 seconds: a draw of 0.5
        // gives 4 + 0.5 * 7 = 7.5. The pause counts from the start of a sound, not from its end.
        // The output is set here because CityLife has a level of its own, which rises with the
        // plots built.
        life.AddComponent(new AudioRandomComponent
        {
            m_loop = true,
            m_minDelayRandomisation = 4f,
            m_maxDelayRandomisation = 11f,
            m_overrideParentOutput = true,
            m_output = mixer.FindGroup("CityLife"),
        });
        life.AddComponent(new AudioEventListener { m_audioEventName = CityLifeEvent });
        StartWith(life, CityLifeEvent);
        foreach (var (clip, volume) in new[] { (SynthesizedClips.CarHorn, 0.3f), (SynthesizedClips.BirdChirp, 0.28f), (SynthesizedClips.Whoosh, 0.22f) })
        {
            // A null event name leaves the noise without a listener, so it is the container above
            // that picks it, with a chance of one in three for each of the three. Whoosh appears
            // again among the menu sounds, louder and with its own event.
            var noise = Sound(life, null, clip, volume, null, pool: 2, stealing: STEALINGBEHAVIOUR.StealOldest);
            Randomise(noise, 0.85f, 1.15f);
        }

        foreach (var (location, clip) in _locations)
        {
            // All the layers start looping with the scene and are told apart by their volume
            // parameters: these begin at 0, the silent end, and a location's event raises its own.
            // Changing location is thus a crossfade and needs no play or stop.
            var layer = Sound(ambience.SceneObject, "Ambience" + location, clip, Levels.LocationAmbience, mixer.FindGroup(location), loop: true);
            StartWith(layer.SceneObject, "Ambience" + location);
        }

        var effects = Group(tree.SceneObject, "Effects", mixer.FindGroup("Sfx"));
        var world = Group(effects.SceneObject, "World", mixer.FindGroup("World"));
        // The null output hands the choice to the World group above. A pool of 6 lets quick swipes
        // overlap, and the slight pitch spread keeps repeats from sounding identical.
        Randomise(Sound(world.SceneObject, "Swipe", SynthesizedClips.Swipe, Levels.Effect, null, pool: 6, stealing: STEALINGBEHAVIOUR.StealOldest), 0.95f, 1.05f);
        Randomise(Sound(world.SceneObject, "CoinCollect", SynthesizedClips.CoinCollect, Levels.Effect, null, pool: 6, stealing: STEALINGBEHAVIOUR.StealOldest), 0.97f, 1.03f);
        Sound(world.SceneObject, "PlantingMilestone", SynthesizedClips.PlantingMilestone, 0.75f, null, pool: 2, stealing: STEALINGBEHAVIOUR.StealOldest);
        Sound(world.SceneObject, "Construction", SynthesizedClips.Construction, 0.75f, null, pool: 2, stealing: STEALINGBEHAVIOUR.StealOldest);
        // A group of its own lets "PlantingPitch" bend this sound without touching the other world
        // sounds.
        var planting = Group(world.SceneObject, "Planting", mixer.FindGroup("Planting"));
        Sound(planting.SceneObject, "PlantingConstruct", SynthesizedClips.PlantingConstruct, 0.7f, null, pool: 4, stealing: STEALINGBEHAVIOUR.StealOldest);

        var ui = Group(effects.SceneObject, "Ui", mixer.FindGroup("Ui"));
        Sound(ui.SceneObject, "ButtonBasic", SynthesizedClips.ButtonBasic, Levels.Ui, null, pool: 3, stealing: STEALINGBEHAVIOUR.StealOldest);
        Sound(ui.SceneObject, "Button", SynthesizedClips.Button, Levels.Ui, null, pool: 3, stealing: STEALINGBEHAVIOUR.StealOldest);
        Sound(ui.SceneObject, "ConstructToggle", SynthesizedClips.ConstructToggle, Levels.Ui, null, pool: 2, stealing: STEALINGBEHAVIOUR.StealOldest);
        Sound(ui.SceneObject, "ReturnToCity", SynthesizedClips.ReturnToCity, 0.6f, null, pool: 2, stealing: STEALINGBEHAVIOUR.StealOldest);
        foreach (var name in new[] { "Purchase", "SuitcaseSilverBought", "SuitcaseGoldBought", "SuitcaseDiamondBought", "SuitcaseOpen", "DoubleUpSequence", "Whoosh" })
        {
            // The name is passed both as event and as clip, so a name can join this list only if
            // SynthesizedClips.Get knows a clip by exactly that name.
            Sound(ui.SceneObject, name, name, 0.65f, null, pool: 2, stealing: STEALINGBEHAVIOUR.StealOldest);
        }

        // Keeps the defaults of Sound, one instance with JustFail, so it does not pile up on
        // itself as the pooled sounds can.
        Sound(ui.SceneObject, "LevelUp", SynthesizedClips.LevelUp, 0.65f, null);
        Sound(ui.SceneObject, "Fanfare", SynthesizedClips.Fanfare, 0.6f, null);
        Randomise(Sound(ui.SceneObject, "vip_male_emote", SynthesizedClips.VipMaleEmote, 0.7f, null), 0.95f, 1.05f);
        Randomise(Sound(ui.SceneObject, "vip_female_emote", SynthesizedClips.VipFemaleEmote, 0.7f, null), 0.95f, 1.05f);
        // Separate from the rest of the menu sounds because "BlueprintPitch" acts on the whole
        // group.
        var blueprint = Group(ui.SceneObject, "Blueprint", mixer.FindGroup("Blueprint"));
        var count = Sound(blueprint.SceneObject, "BlueprintCount", SynthesizedClips.BlueprintCount, 0.7f, null, pool: 4, stealing: STEALINGBEHAVIOUR.StealOldest);

        // Each step of a blueprint count raises its pitch event; the same event ticks the count's sound.
        count.SceneObject.AddComponent(new AudioEventListener
        {
            m_audioEventName = "pitch_blueprint_level",
            m_overrideAudioEventAction = true,
            m_newAudioEventAction = AUDIOEVENTACTION.Play,
        });
        // One flat (2D) positioning for the whole tree, whatever order its parts start in.
        foreach (var group in root.GetComponentsInChildren<AudioGroupComponent>(includeInactive: true))
        {
            // These three loops have to stay after the last part of the tree is added, since a
            // part made later would be missed. Inactive objects are included for the same reason.
            group.m_positioning = tree.m_positioning;
        }

        foreach (var container in root.GetComponentsInChildren<AudioRandomComponent>(includeInactive: true))
        {
            container.m_positioning = tree.m_positioning;
        }

        foreach (var sound in root.GetComponentsInChildren<AudioComponent>(includeInactive: true))
        {
            sound.m_positioning = tree.m_positioning;
        }

        return root;
    }

    /// <summary>The game's groups and exposed parameters on top of the engine's default layout; made once per mixer.</summary>
    public static void PrepareMixer(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        // A group that already exists is reused with the parent it has; AddGroup runs just for the
        // missing ones. Parents come before their children throughout, because AddGroup takes the
        // parent group itself.
        var music = mixer.FindGroup("Music") ?? mixer.AddGroup("Music");
        var sfx = mixer.FindGroup("Sfx") ?? mixer.AddGroup("Sfx");
        var ui = mixer.FindGroup("Ui") ?? mixer.AddGroup("Ui", sfx);
        var world = mixer.FindGroup("World") ?? mixer.AddGroup("World", sfx);
        var ambience = mixer.FindGroup("Ambience") ?? mixer.AddGroup("Ambience");
        Expose(mixer, "MusicVolume", music);
        Expose(mixer, "SfxVolume", sfx);
        Expose(mixer, "AmbienceVolume", ambience);
        Expose(mixer, "WorldVolume", world);
        // Nested under Music so that the music switch and the player's activity each have a
        // parameter of their own. Driving one parameter from both would let them overwrite each
        // other.
        Expose(mixer, "CityMusicVolume", mixer.FindGroup("CityMusic") ?? mixer.AddGroup("CityMusic", music));
        Expose(mixer, "CarnivalVolume", mixer.FindGroup("Carnival") ?? mixer.AddGroup("Carnival", music));
        var street = mixer.FindGroup("Street") ?? mixer.AddGroup("Street", ambience);
        Expose(mixer, "StreetVolume", street);
        // A child of Street, so the menu's curve and the curve for built plots both act on the
        // random noises: -6 dB with the construction menu and -8 dB with half the plots built make
        // -14 dB.
        Expose(mixer, "CityLifeVolume", mixer.FindGroup("CityLife") ?? mixer.AddGroup("CityLife", street));
        foreach (var (location, _) in _locations)
        {
            Expose(mixer, location + "Volume", mixer.FindGroup(location) ?? mixer.AddGroup(location, ambience));
        }

        // Set again on every call, replacing whatever master level was there. -4 dB is about 0.63
        // of full amplitude.
        mixer.SetFloat("MasterVolume", Levels.MasterDb);
        var planting = mixer.FindGroup("Planting") ?? mixer.AddGroup("Planting", world);
        // The pitch is exposed on the group and not on the sound, so the mix parameter can move it
        // by event without knowing which sounds play there.
        mixer.ExposeParameter("PlantingPitch", planting, MixerProperty.Pitch);
        var blueprint = mixer.FindGroup("Blueprint") ?? mixer.AddGroup("Blueprint", ui);
        mixer.ExposeParameter("BlueprintPitch", blueprint, MixerProperty.Pitch);
    }

    /// <summary>
    /// Exposes the group's volume under the name unless the name is taken, in which case the
    /// existing parameter stays as it is.
    /// </summary>
    private static void Expose(AudioMixer mixer, string name, AudioMixerGroup group)
    {
        if (!mixer.ExposedParameters.Contains(name))
        {
            mixer.ExposeParameter(name, group, MixerProperty.Volume);
        }
    }

    /// <summary>
    /// Makes one parameter object per float event. No two of them drive the same exposed parameter;
    /// keep it so, since the later writer would undo the other. Where two events should affect one
    /// sound, they act on nested groups and their levels add up in dB.
    /// </summary>
    private static void AddMixParameters(SceneObject parent, AudioMixer mixer)
    {
        // A switch from 0 to 1 mapped to silence and full level. It is straight in dB, so halfway
        // is half of MinDb and not half the loudness.
        var onOff = AnimationCurve.Linear(0f, AudioMixer.MinDb, 1f, 0f);

        // Switching sounds or music off fades them out over a quarter of a second rather than cutting.
        Param(parent, mixer, "Sounds", 1f, AUDIOPARAMMODE.Slew, 4f, ("SfxVolume", onOff), ("AmbienceVolume", onOff));
        // CityMusic and Carnival both lie under the Music group, so this one curve silences both.
        Param(parent, mixer, "Music", 1f, AUDIOPARAMMODE.Slew, 4f, ("MusicVolume", onOff));

        // An idle player hears the music settle back; a touch brings it up again.
        Param(parent, mixer, "PlayerActivity", 1f, AUDIOPARAMMODE.Slew, 0.25f, ("CityMusicVolume", AnimationCurve.Linear(0f, -9f, 1f, 0f)));

        // A menu over the city pushes the street and the world's sounds back.
        Param(parent, mixer, "City", 1f, AUDIOPARAMMODE.Slew, 2f,
            ("StreetVolume", AnimationCurve.Polyline((0f, -14f), (0.5f, -6f), (1f, 0f))),
            ("WorldVolume", AnimationCurve.Linear(0f, -6f, 1f, 0f)));

        // The more plots are built, the busier the street.
        Param(parent, mixer, "BlocksOpen", 0f, AUDIOPARAMMODE.Slew, 0.5f, ("CityLifeVolume", AnimationCurve.Linear(0f, -16f, 1f, 0f)));
        // Without slewing the pitch follows the event at once, as a step in pitch should. The
        // value is a position on the curve and not the pitch itself: 1 gives 1.5, and 2, halfway
        // between the points at 1 and 3, gives 1.75.
        Param(parent, mixer, "pitch_planting", 0f, AUDIOPARAMMODE.None, 0f, ("PlantingPitch", AnimationCurve.Polyline((0f, 1f), (1f, 1.5f), (3f, 2f))));
        // The same event also plays the count's sound through the extra listener in Create. A
        // value of 0.75, halfway to the point at 1.5, gives a pitch of 1.3.
        Param(parent, mixer, "pitch_blueprint_level", 0f, AUDIOPARAMMODE.None, 0f, ("BlueprintPitch", AnimationCurve.Polyline((0f, 1f), (1.5f, 1.6f), (4f, 2.4f))));
        foreach (var (location, _) in _locations)
        {
            // At 0.5 per second a layer takes 2 seconds for the whole way between 0 and 1.
            Param(parent, mixer, location, 0f, AUDIOPARAMMODE.Slew, 0.5f, (location + "Volume", onOff));
        }
    }

    /// <summary>
    /// Makes a child object named after the event, holding a parameter that sends the event's value
    /// through each curve to the mixer. The initial value holds until the first event; the rate is
    /// in units of the event's value per second, so 4 crosses 0 to 1 in a quarter of a second.
    /// </summary>
    private static void Param(SceneObject parent, AudioMixer mixer, string eventName, float initial, AUDIOPARAMMODE mode, float rate,
        params (string Parameter, AnimationCurve Curve)[] curves)
    {
        var obj = new SceneObject(eventName, parent);
        var param = new AudioMixParameter
        {
            audioMixer = mixer,
            m_audioEventName = eventName,
            m_defaultValue = initial,
            m_interpolationMode = mode,
            m_interpolationRate = rate,
        };
        foreach (var (parameter, curve) in curves)
        {
            param.audioMixCurves.Add(new AudioMixParameter.AudioMixCurve { exposedMixerParameterName = parameter, parameterCurve = curve });
        }

        // Added last, so the component has all its curves by the time it joins the object.
        obj.AddComponent(param);
    }

    /// <summary>
    /// Makes a child object with a group container. A null output clears the override flag, so the
    /// container takes the output its parent hands down.
    /// </summary>
    private static AudioGroupComponent Group(SceneObject parent, string name, AudioMixerGroup? output)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent(new AudioGroupComponent { m_overrideParentOutput = output != null, m_output = output });
    }

    /// <summary>
    /// Makes a child object with a sound, named after its event or, without one, after its clip. As
    /// with Group, a null output means the parent container's. An event name adds a listener for
    /// it; without one the sound relies on its container or on a listener added by the caller.
    /// </summary>
    private static AudioComponent Sound(SceneObject parent, string? eventName, string clip, float volume, AudioMixerGroup? output,
        int pool = 1, STEALINGBEHAVIOUR stealing = STEALINGBEHAVIOUR.JustFail, bool loop = false)
    {
        var obj = new SceneObject(eventName ?? clip, parent);
        var sound = obj.AddComponent(new AudioComponent
        {
            m_audioClip = SynthesizedClips.Get(clip),
            m_volume = volume,
            m_maxInstances = pool,
            m_stealingBehaviour = stealing,
            m_overrideParentOutput = output != null,
            m_output = output,
        });
        sound.m_settings.loop = loop;
        if (eventName != null)
        {
            obj.AddComponent(new AudioEventListener { m_audioEventName = eventName });
        }

        return sound;
    }

    /// <summary>
    /// Sets the range the sound's pitch is drawn from, where 1 is the clip as recorded. 0.95 to
    /// 1.05 stays within a semitone either way; the street noises' 0.85 to 1.15 spans more than two
    /// each way.
    /// </summary>
    private static void Randomise(AudioComponent sound, float minPitch, float maxPitch)
    {
        sound.m_randomisePitch = true;
        sound.m_minPitch = minPitch;
        sound.m_maxPitch = maxPitch;
    }

    /// <summary>
    /// Adds a trigger that raises the event when the scene starts. It does not play the object
    /// directly, so the name has to be one that a listener answers.
    /// </summary>
    private static void StartWith(SceneObject obj, string eventName) =>
        obj.AddComponent(new AudioEventTriggerAtStart { m_audioEventName = eventName, m_ignoreSceneObject = true });
}
