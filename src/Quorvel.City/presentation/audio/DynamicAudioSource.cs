/*
 * Loads a clip by name through the injected AudioService and plays it on an audio source of the
 * same scene object. Init has to run after injection and before the rest: it makes the source when
 * none is set and subscribes to the clip and the mute setting. With no source yet, Play, Stop and
 * fadeTo do nothing.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Keeps a named clip on an audio source of its own, muted while the player's music (or sound) setting is off.</summary>
public class DynamicAudioSource : Behaviour
{
    [Inject] public AudioService service = null!;
    [Inject] public BaseData baseData = null!;
    public bool isMusic;
    public string name = string.Empty;
    public AudioSource? source;

    /// <summary>
    /// The latest fade, running or ended; fadeTo disposes it before starting another.
    /// </summary>
    private IDisposable? _fade;

    public void Init()
    {
        var s = source ??= SceneObject.AddComponent(new AudioSource { PlayOnAwake = false });
        service.Clip(name).Subscribe(clip =>
        {
            s.Clip = clip;
            // The clip can arrive after the source has started, so a play-on-awake source is
            // played here. One made by Init has PlayOnAwake off and waits for Play.
            if (s.PlayOnAwake && !s.IsPlaying)
            {
                Play();
            }
        }, r =>
        {
            if (r.IsFailure)
            {
                Debuggable.debug(this, "No clip for " + name + ": " + r.Exception.Message);
            }
        }).AddTo(SceneObject);
        (isMusic ? baseData.MusicOn : baseData.SoundsOn).Subscribe(s, static (on, src) => src.Mute = !on).AddTo(SceneObject);
    }

    public void Play()
    {
        if (source != null && IsActiveAndEnabled)
        {
            source.Play();
        }
    }

    public void Stop() => source?.Stop();

    /// <summary>Moves the volume to <paramref name="volume"/> in equal steps over <paramref name="duration"/> seconds, exactly there at the end.</summary>
    public void fadeTo(float volume, float duration)
    {
        if (source == null)
        {
            return;
        }

        // Two fades at once would both add their steps to the same volume.
        _fade?.Dispose();
        var src = source;
        if (duration <= 0f)
        {
            src.Volume = volume;
            return;
        }

        // From 0.2 to 0.8 over 2 seconds the difference is 0.6, so a frame of 0.5 seconds adds
        // 0.15.
        var difference = volume - src.Volume;
        var elapsed = 0f;
        _fade = Observable.EveryUpdate(SceneObject.Scene?.Loop.FrameProvider ?? ObservableSystem.DefaultFrameProvider).Subscribe(_ =>
        {
            var dt = EngineTime.DeltaTime;
            elapsed += dt;
            if (elapsed >= duration)
            {
                src.Volume = volume;
                _fade?.Dispose();
                return;
            }

            src.Volume += dt * difference / duration;
        });
        _fade.AddTo(SceneObject);
    }
}
