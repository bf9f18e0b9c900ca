/*
 * Plays one clip through a pool of child scene objects, each with its own AudioSource. Start joins
 * the parent group or random node, builds the pool and looks for the listener; Play then takes a
 * voice, sets it up and starts it. Update does the rest each frame: it runs the fades, multiplies
 * in the parent's and caller's factors, moves voices with their parents and puts finished ones
 * back. The scene object given to Play is the key by which Stop, Pause, SetVolume and SetPitch
 * later find their voices. Play reserves its voice in m_nextAudioObjectToPlay, which Update
 * refills when a voice ends.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// One sound of the audio engine: a clip, a fixed pool of voices, a rule for taking a busy voice when none is
/// free, volume and pitch with random ranges, curve-shaped fades and the 3D settings of its voices. Voices are
/// made once when it starts and reused; nothing is allocated per play.
/// </summary>
public class AudioComponent : Behaviour, IPlayableAudioComponent, IAudioTreeNode
{
    /// <summary>
    /// Each order puts the voice to steal at index 0: start times 5, 2 and 9 sort to 2, 5, 9 here.
    /// Being static, the delegates are made once and not per steal.
    /// </summary>
    private static readonly Comparison<AudioObject> _oldestFirst = static (a, b) => a.initTime.CompareTo(b.initTime);
    private static readonly Comparison<AudioObject> _newestFirst = static (a, b) => b.initTime.CompareTo(a.initTime);
    private static readonly Comparison<AudioObject> _farthestFirst = static (a, b) => b.listenerDistance.CompareTo(a.listenerDistance);

    public AudioClip? m_audioClip;
    /// <summary>
    /// The voice reserved for the next Play. Null means none is set aside and Play has to search
    /// the pool.
    /// </summary>
    public AudioObject? m_nextAudioObjectToPlay;
    /// <summary>
    /// The toggle of PauseAll; Pause leaves it alone.
    /// </summary>
    public bool m_paused;
    /// <summary>
    /// Read when Start builds the pool, so a later change does not resize it. Zero gives an empty
    /// pool, and Play then finds no voice.
    /// </summary>
    public int m_maxInstances = 1;
    /// <summary>
    /// Stealing sorts this list in place, so an index says nothing lasting about which voice it
    /// holds.
    /// </summary>
    public List<AudioObject> m_instances = new();
    public STEALINGBEHAVIOUR m_stealingBehaviour = STEALINGBEHAVIOUR.JustFail;
    public int m_priority = 128;
    public bool m_overrideParentOutput;
    public AudioMixerGroup? m_output;
    public float m_volume = 1f;
    public float m_parentVolume = 1f;
    public bool m_randomiseVolume;
    public float m_minVolume = 1f;
    public float m_maxVolume = 1f;
    public float m_pitch = 1f;
    public float m_parentPitch = 1f;
    public bool m_randomisePitch;
    public float m_minPitch = 1f;
    public float m_maxPitch = 1f;

    /// <summary>Above 0 switches the fade-in on; the fade lasts as long as its curve.</summary>
    public float m_fadeInTime;
    /// <summary>
    /// Update leaves FadeIn when this curve reaches 1, so a custom curve has to get there. The
    /// default takes 0.5 seconds.
    /// </summary>
    public AnimationCurve m_fadeInCurve = AnimationCurve.Linear(0f, 0f, 0.5f, 1f);

    /// <summary>Above 0 switches the fade-out on; the fade lasts as long as its curve.</summary>
    public float m_fadeOutTime;
    /// <summary>
    /// Has to come down to 0, since that is what makes Update stop the voice at the end of the
    /// fade.
    /// </summary>
    public AnimationCurve m_fadeOutCurve = AnimationCurve.Linear(0f, 1f, 0.5f, 0f);
    public AudioObjectSettings m_settings = new();
    public bool m_overrideParentPositioning;
    public AudioObjectPositioning m_positioning = new();
    public List<AudioListener> m_audioListeners = new();
    public AudioListener? m_audioListener;
    public AudioGroupComponent? m_parentGroupComponent;
    public AudioRandomComponent? m_parentRandomComponent;
    public bool m_registeredWithParent;
    /// <summary>
    /// Set at the end of Start. It keeps OnEnable from registering before Start has done so the
    /// first time.
    /// </summary>
    public bool m_initialised;

    /// <summary>The draws of volume, pitch, pan and start point; tests give a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    bool IAudioTreeNode.OverridesOutput => m_overrideParentOutput;

    bool IAudioTreeNode.OverridesPositioning => m_overrideParentPositioning;

    /// <summary>
    /// Stored for voices still to be made, and pushed to the existing ones because they copied the
    /// old group in MakeVoice.
    /// </summary>
    void IAudioTreeNode.InheritOutput(AudioMixerGroup? output)
    {
        m_output = output;
        foreach (var voice in m_instances)
        {
            voice.audioSource.OutputAudioMixerGroup = output;
        }
    }

    /// <summary>
    /// Pan is read from here on later plays and frames. Distances, blend and rolloff were copied
    /// into the sources by MakeVoice and stay as they were for voices already made.
    /// </summary>
    void IAudioTreeNode.InheritPositioning(AudioObjectPositioning positioning) => m_positioning = positioning;

    /// <summary>
    /// Just stores the factors; Play uses them at the start of a sound and Update multiplies them
    /// in again each frame, so running voices follow.
    /// </summary>
    void IAudioTreeNode.SetParentFactors(float volume, float pitch)
    {
        m_parentVolume = volume;
        m_parentPitch = pitch;
    }

    /// <summary>
    /// Starts the clip on one voice on behalf of parent, which may be null for a sound that belongs
    /// to no object. If no voice can be had, the call does nothing but log in debug mode.
    /// </summary>
    public void Play(SceneObject? parent)
    {
        if (m_nextAudioObjectToPlay == null && m_instances.Count > 0)
        {
            // A free voice first: the stealing rules are for a pool that is really full.
            m_nextAudioObjectToPlay = FirstFree() ?? Steal(parent);
        }

        var voice = m_nextAudioObjectToPlay;
        if (voice == null)
        {
            if (AudioController.DebugOn)
            {
                AudioController.Log("Failed to Find AudioObject to PlaySound - " + Name);
            }

            return;
        }

        // Returns before the reservation is cleared, so without a clip the chosen voice stays set
        // aside for the next call.
        if (m_audioClip == null || voice.sceneObject.IsDestroyed)
        {
            return;
        }

        var source = voice.audioSource;
        // Free voices are kept inactive, so the object is woken before its source is played.
        voice.sceneObject.SetActive(true);
        // The start stamp by which StealOldest and StealNewest sort.
        voice.initTime = AudioEngine.Current.OutputTime;
        voice.parentSceneObject = parent;
        source.Clip = m_audioClip;
        // NextDouble stays below 1, so the start point falls inside the clip: length 4 with a draw
        // of 0.25 starts at 1.
        source.Time = m_settings.randomiseStartSeekTime ? Random.NextDouble() * m_audioClip.Length : 0.0;
        // Drawn once per play and kept in targetVolume, from which Update works out the volume
        // each frame. The random range is clamped to 0..1 here.
        voice.targetVolume = m_randomiseVolume ? Math.Clamp(Between(m_minVolume, m_maxVolume), 0f, 1f) : m_volume;
        voice.targetPitch = m_randomisePitch ? Math.Clamp(Between(m_minPitch, m_maxPitch), -3f, 3f) : m_pitch;
        voice.realPitch = voice.targetPitch * m_parentPitch * voice.setPitch;
        source.Pitch = Math.Clamp(voice.realPitch, -3f, 3f);
        if (m_positioning.randomisePanStereo)
        {
            source.PanStereo = Between(Math.Clamp(m_positioning.minRandomPan, -1f, 1f), Math.Clamp(m_positioning.maxRandomPan, -1f, 1f));
        }
        else
        {
            source.PanStereo = m_positioning.panStereo;
        }

        // Placed before it sounds, so the first moment is not heard from where the voice was last
        // used; Update keeps it following.
        if (parent != null)
        {
            voice.sceneObject.Transform.Position = parent.Transform.Position;
        }

        voice.currentTimeFading = 0f;
        // With a fade-in the voice starts silent and Update raises it along the curve from time 0.
        if (m_fadeInTime > 0f)
        {
            source.Volume = 0f;
            voice.realVolume = 0f;
            voice.curveFadeModifier = 0f;
            voice.audioState = AUDIOSTATE.FadeIn;
        }
        else
        {
            voice.curveFadeModifier = 1f;
            // Target, parent and caller factors multiply: 0.8 × 0.5 × 1 gives 0.4. Just the value
            // handed to the source is clamped.
            voice.realVolume = voice.targetVolume * m_parentVolume * voice.setVolume;
            source.Volume = Math.Clamp(voice.realVolume, 0f, 1f);
            voice.audioState = AUDIOSTATE.Playing;
        }

        // Comes after clip, time, pitch, pan and volume are set, so the sound does not begin with
        // the values of the voice's previous play.
        source.Play();
        m_settings.timesTriggered++;
        m_nextAudioObjectToPlay = null;
    }

    /// <summary>
    /// Matches voices by the parent given to Play; null reaches those started without one.
    /// </summary>
    public void Stop(SceneObject? parent)
    {
        foreach (var voice in m_instances)
        {
            if (voice.parentSceneObject != parent || !voice.audioSource.IsPlaying)
            {
                continue;
            }

            if (m_fadeOutTime > 0f)
            {
                // Reset to 1 because Update treats a modifier of 0 as a finished fade: a voice
                // caught at the very start of its fade-in would otherwise be cut at once.
                voice.curveFadeModifier = 1f;
                voice.currentTimeFading = 0f;
                voice.audioState = AUDIOSTATE.FadeOut;
            }
            else
            {
                // The state is left as it is; Update notices the silent source and frees the
                // voice.
                voice.audioSource.Stop();
            }
        }
    }

    public void Pause(SceneObject? parent)
    {
        foreach (var voice in m_instances)
        {
            if (voice.parentSceneObject == parent && !voice.IsFree)
            {
                // The Paused state tells Update that this silence is not the end of the sound, so
                // the voice is not handed back to the pool.
                voice.audioState = AUDIOSTATE.Paused;
                voice.audioSource.Pause();
            }
        }
    }

    /// <summary>
    /// Pauses every sounding voice; the next call brings back what it paused. (Nothing in the game raises it; a
    /// pause that could never be undone would leave the voices stuck.)
    /// </summary>
    public void PauseAll()
    {
        if (!m_paused)
        {
            foreach (var voice in m_instances)
            {
                if (voice.audioSource.IsPlaying)
                {
                    // Marks the voices this call paused, so that the next call wakes these and not
                    // ones paused through Pause.
                    voice.windowFocusPause = true;
                    voice.audioSource.Pause();
                    voice.audioState = AUDIOSTATE.Paused;
                }
            }

            m_paused = true;
            return;
        }

        foreach (var voice in m_instances)
        {
            if (voice.windowFocusPause)
            {
                voice.windowFocusPause = false;
                voice.sceneObject.SetActive(true);
                voice.audioSource.UnPause();
                voice.audioState = AUDIOSTATE.Playing;
            }
        }

        m_paused = false;
    }

    /// <summary>
    /// Cuts every voice at once, whichever parent started it, with no fade-out even where one is
    /// set.
    /// </summary>
    public void StopAll()
    {
        foreach (var voice in m_instances)
        {
            voice.audioSource.Stop();
        }
    }

    /// <summary>
    /// Without a parent this reaches just the voices that were started with a null parent, not the
    /// whole pool.
    /// </summary>
    public void SetVolume(float value) => SetVolume(value, null);

    /// <summary>
    /// Stores a factor that the next Update multiplies in, fades included. A value above 1 can make
    /// up for a low target, 0.5 × 2 giving 1, but the product is clamped to 1.
    /// </summary>
    public void SetVolume(float value, SceneObject? parent)
    {
        foreach (var voice in m_instances)
        {
            if (voice.parentSceneObject == parent)
            {
                voice.setVolume = value;
            }
        }
    }

    public void SetPitch(float value) => SetPitch(value, null);

    /// <summary>
    /// Works like SetVolume: a factor on the drawn pitch, applied by Update and clamped there to
    /// -3..3.
    /// </summary>
    public void SetPitch(float value, SceneObject? parent)
    {
        foreach (var voice in m_instances)
        {
            if (voice.parentSceneObject == parent)
            {
                voice.setPitch = value;
            }
        }
    }

    /// <summary>
    /// The result is kept so that OnEnable knows whether joining is still to be done.
    /// </summary>
    public void RegisterWithParent() =>
        m_registeredWithParent = AudioTreeChildren.JoinParents(SceneObject, out m_parentGroupComponent, out m_parentRandomComponent);

    /// <summary>
    /// Both OnDisable and OnDestroy call this and the parent fields are not cleared, so a parent
    /// can be asked to remove the same child twice.
    /// </summary>
    public void UnRegisterWithParent()
    {
        m_parentGroupComponent?.UnRegisterComponent(SceneObject);
        m_parentRandomComponent?.UnRegisterComponent(SceneObject);
        m_registeredWithParent = false;
    }

    protected override void Start()
    {
        // Joining comes before the voices are made, so that any output or positioning handed down
        // by then is what MakeVoice copies.
        RegisterWithParent();
        for (var i = 1; i <= m_maxInstances; i++)
        {
            m_instances.Add(MakeVoice(i));
        }

        if (m_instances.Count > 0)
        {
            m_nextAudioObjectToPlay = m_instances[0];
        }

        // The search runs once, here; the distance-based stealing rules depend on what it finds.
        FindListener();
        if (m_settings.playOnInit)
        {
            // Played without a parent, so it takes Stop(null) or StopAll to end it.
            Play(null);
        }

        m_initialised = true;
    }

    protected override void OnEnable()
    {
        // Joins again after OnDisable has left the parents; the first time is left to Start.
        if (m_initialised && !m_registeredWithParent)
        {
            RegisterWithParent();
        }
    }

    protected override void OnDisable() => UnRegisterWithParent();

    protected override void OnDestroy()
    {
        UnRegisterWithParent();
        m_instances.Clear();
        m_nextAudioObjectToPlay = null;
    }

    /// <summary>
    /// Each voice passes through three steps: its state sets the volume, then position, pan and
    /// pitch are refreshed, and last a voice whose source has gone silent is released.
    /// </summary>
    protected override void Update()
    {
        var dt = EngineTime.DeltaTime;
        for (var i = 0; i < m_instances.Count; i++)
        {
            var voice = m_instances[i];
            if (voice.audioState == AUDIOSTATE.Stopped)
            {
                continue;
            }

            var source = voice.audioSource;
            switch (voice.audioState)
            {
                case AUDIOSTATE.FadeOut:
                    if (voice.curveFadeModifier > 0f)
                    {
                        // The curve is read before the clock moves on, so the first frame gets its
                        // value at 0. Halfway down the default curve, at 0.25 seconds, the
                        // modifier is 0.5 and a target of 0.8 sounds at 0.4.
                        voice.curveFadeModifier = m_fadeOutCurve.Evaluate(voice.currentTimeFading);
                        voice.realVolume = Math.Clamp(voice.targetVolume * m_parentVolume * voice.setVolume * voice.curveFadeModifier, 0f, 1f);
                        source.Volume = voice.realVolume;
                        voice.currentTimeFading += dt;
                    }

                    // Not an else: the voice ends in the same frame in which the curve reaches 0.
                    if (voice.curveFadeModifier <= 0f)
                    {
                        voice.audioState = AUDIOSTATE.Stopped;
                        voice.currentTimeFading = 0f;
                        voice.realVolume = 0f;
                        source.Volume = 0f;
                        // The source has to be silent before the check at the end of this pass,
                        // which releases the voice. Next frame would be too late, as Stopped
                        // voices are skipped.
                        source.Stop();
                    }

                    break;
                case AUDIOSTATE.FadeIn:
                    if (voice.curveFadeModifier < 1f)
                    {
                        voice.curveFadeModifier = m_fadeInCurve.Evaluate(voice.currentTimeFading);
                        voice.realVolume = Math.Clamp(voice.targetVolume * m_parentVolume * voice.setVolume * voice.curveFadeModifier, 0f, 1f);
                        source.Volume = voice.realVolume;
                        voice.currentTimeFading += dt;
                    }
                    else
                    {
                        // Reached one frame after the curve came to 1; from then on the Playing
                        // case sets the volume.
                        voice.audioState = AUDIOSTATE.Playing;
                        voice.currentTimeFading = 0f;
                    }

                    break;
                case AUDIOSTATE.Playing:
                    // Worked out anew each frame, so changes from SetVolume and the parent are
                    // heard while the sound runs.
                    voice.realVolume = Math.Clamp(voice.targetVolume * m_parentVolume * voice.setVolume, 0f, 1f);
                    source.Volume = voice.realVolume;
                    break;
            }

            // Once the parent is destroyed the voice plays on from where it last was.
            if (voice.parentSceneObject is { IsDestroyed: false } follow)
            {
                voice.sceneObject.Transform.Position = follow.Transform.Position;
                source.PanStereo = m_positioning.panStereo;
            }
            else if (voice.parentSceneObject == null && !m_positioning.randomisePanStereo)
            {
                source.PanStereo = m_positioning.panStereo;
            }

            voice.realPitch = Math.Clamp(m_parentPitch * voice.targetPitch * voice.setPitch, -3f, 3f);
            source.Pitch = voice.realPitch;
            // A loop that was stopped is as finished as a clip that ran out: without this, a looping sound
            // stopped without a fade could never play again.
            if (!source.IsPlaying && voice.audioState != AUDIOSTATE.Paused)
            {
                voice.audioState = AUDIOSTATE.Stopped;
                voice.sceneObject.SetActive(false);
                // Fills the reservation just when it is empty, so an earlier one stands; other
                // ended voices are found by FirstFree.
                m_nextAudioObjectToPlay ??= voice;
            }
        }
    }

    private string Name => SceneObject.Name;

    /// <summary>
    /// A draw of 0.25 between 0.8 and 1.2 gives 0.9. Swapped bounds still give a value between the
    /// two.
    /// </summary>
    private float Between(float min, float max) => min + ((float)Random.NextDouble() * (max - min));

    private AudioObject? FirstFree()
    {
        foreach (var voice in m_instances)
        {
            if (voice.IsFree)
            {
                return voice;
            }
        }

        return null;
    }

    /// <summary>
    /// Picks a busy voice by the stealing rule and silences it, or returns null, which makes Play
    /// give up. Play calls it with at least one voice in the pool, which index 0 relies on.
    /// </summary>
    private AudioObject? Steal(SceneObject? parent)
    {
        AudioObject? stolen = null;
        switch (m_stealingBehaviour)
        {
            case STEALINGBEHAVIOUR.StealOldest:
                m_instances.Sort(_oldestFirst);
                stolen = m_instances[0];
                break;
            case STEALINGBEHAVIOUR.StealNewest:
                m_instances.Sort(_newestFirst);
                stolen = m_instances[0];
                break;
            case STEALINGBEHAVIOUR.StealQuietest:
                // Quietest here means farthest from the listener; volumes are not compared.
                // Without a listener nothing is stolen.
                if (m_audioListener != null)
                {
                    MeasureDistances();
                    m_instances.Sort(_farthestFirst);
                    stolen = m_instances[0];
                }

                break;
            case STEALINGBEHAVIOUR.JustFail:
                if (AudioController.DebugOn)
                {
                    AudioController.Log("JustFail " + Name);
                }

                break;
            case STEALINGBEHAVIOUR.JustFailIfQuietest:
                // The new sound would play at its parent's position, so without a parent there is
                // no distance to compare.
                if (m_audioListener != null && parent != null)
                {
                    var distance = System.Numerics.Vector3.Distance(parent.Transform.Position, m_audioListener.Transform.Position);
                    MeasureDistances();
                    m_instances.Sort(_farthestFirst);
                    // The new sound must be nearer than the farthest voice. With voices at 5 and
                    // 20, one at 12 takes over the voice at 20, while one at 25 fails.
                    if (distance < m_instances[0].listenerDistance)
                    {
                        stolen = m_instances[0];
                    }
                }

                break;
        }

        if (stolen != null)
        {
            stolen.audioSource.Stop();
        }

        if (stolen != null && AudioController.DebugOn)
        {
            AudioController.Log(m_stealingBehaviour switch
            {
                STEALINGBEHAVIOUR.StealOldest => "StealOldest ",
                STEALINGBEHAVIOUR.StealNewest => "StealNewest ",
                STEALINGBEHAVIOUR.StealQuietest => "StealQuietest ",
                _ => "JustFailIfQuietest ",
            } + Name);
        }

        return stolen;
    }

    /// <summary>
    /// Needs a listener, which both callers check first. It must run before sorting by
    /// _farthestFirst, since the stored distances are as old as the last call.
    /// </summary>
    private void MeasureDistances()
    {
        var at = m_audioListener!.Transform.Position;
        foreach (var voice in m_instances)
        {
            voice.listenerDistance = System.Numerics.Vector3.Distance(at, voice.sceneObject.Transform.Position);
        }
    }

    /// <summary>
    /// Collects the listeners of all loaded scenes, inactive ones too, then takes the first that is
    /// active and enabled. If none is, m_audioListener is left unchanged.
    /// </summary>
    private void FindListener()
    {
        m_audioListeners.Clear();
        var loop = SceneObject.Scene?.Loop;
        if (loop != null)
        {
            foreach (var scene in loop.Scenes.LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    m_audioListeners.AddRange(root.GetComponentsInChildren<AudioListener>(includeInactive: true));
                }
            }
        }

        foreach (var listener in m_audioListeners)
        {
            if (listener.IsActiveAndEnabled)
            {
                m_audioListener = listener;
                break;
            }
        }
    }

    /// <summary>
    /// Makes one child object with a source and copies the settings into it. The copy is made once,
    /// so later edits to loop, mute or distances do not reach a finished voice.
    /// </summary>
    private AudioObject MakeVoice(int number)
    {
        var name = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var child = new SceneObject(name);
        // Switched off before it joins the tree, so a new voice starts out as an idle one.
        child.SetActive(false);
        child.SetParent(SceneObject, false);
        // PlayOnAwake is off because Play activates the object before clip, start time and volume
        // are set; the source must wait for the explicit Play.
        var source = child.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 1f, Pitch = 1f, OutputAudioMixerGroup = m_output });
        var p = m_positioning;
        var s = m_settings;
        source.Priority = m_priority;
        source.IgnoreListenerVolume = s.ignoreListenerVolume;
        source.IgnoreListenerPause = s.ignoreListenerPause;
        source.BypassEffects = s.bypassEffects;
        source.BypassListenerEffects = s.bypassListenerEffects;
        source.BypassReverbZones = s.bypassReverbZones;
        source.Loop = s.loop;
        source.Mute = s.mute;
        source.DopplerLevel = p.dopplerLevel;
        source.SpatialBlend = p.spatialBlend;
        source.Spread = p.spread;
        source.MinDistance = p.minDistance;
        source.MaxDistance = p.maxDistance;
        source.RolloffMode = p.volumeRolloff switch
        {
            VOLUMEROLLOFF.LinearRolloff => AudioRolloffMode.Linear,
            VOLUMEROLLOFF.Custom => AudioRolloffMode.Custom,
            _ => AudioRolloffMode.Logarithmic,
        };
        if (p.volumeRolloff == VOLUMEROLLOFF.Custom)
        {
            source.SetCustomCurve(AudioSourceCurveType.CustomRolloff, p.customVolumeRolloff);
        }

        // This flag and the two below hand the source a curve for reverb mix, spatial blend and
        // spread; where a flag is off, no curve is set.
        if (p.useReverbMixCustomCurve)
        {
            source.SetCustomCurve(AudioSourceCurveType.ReverbZoneMix, p.customReverbZoneMixCurve);
        }

        if (p.useSpatialBlendCurve)
        {
            source.SetCustomCurve(AudioSourceCurveType.SpatialBlend, p.customSpatialBlendCurve);
        }

        if (p.useSpreadCustomCurve)
        {
            source.SetCustomCurve(AudioSourceCurveType.Spread, p.customSpreadCurve);
        }

        return new AudioObject { name = name, sceneObject = child, audioSource = source };
    }
}
