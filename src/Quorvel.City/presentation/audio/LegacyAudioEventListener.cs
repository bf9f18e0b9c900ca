using Quorvel.City.Core;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Lets audio events play any named clip of the scene's loader: a play event named after a clip plays it as a
/// one-shot. Other actions under a clip's name (a music's stop) are not its business and are ignored.
/// </summary>
public class LegacyAudioEventListener : Behaviour, IEventListener
{
    [Inject] public AudioService audioService = null!;

    /// <summary>The scene's installer, whose loader supplies the clips; found in the scene when none is set.</summary>
    public AbstractDependencyInstaller? LegacyClips;

    public Dictionary<string, AudioClip>? _clips;

    private IDisposable? _pending;

    public bool HandleEvent(IEvent audioEvent)
    {
        ArgumentNullException.ThrowIfNull(audioEvent);
        if (audioEvent.GetAudioEventAction() == (int)AUDIOEVENTACTION.Play
            && _clips != null && _clips.TryGetValue(audioEvent.GetName(), out var clip))
        {
            audioService.Play(clip);
        }

        return true;
    }

    protected override void OnEnable()
    {
        // One frame later, so the scene's loader is filled before it is read.
        var frames = SceneObject.Scene?.Loop.FrameProvider ?? ObservableSystem.DefaultFrameProvider;
        _pending = Observable.NextFrame(frames).Subscribe(_ => Build());
    }

    protected override void OnDisable()
    {
        _pending?.Dispose();
        _pending = null;
        if (_clips == null)
        {
            return;
        }

        foreach (var name in _clips.Keys)
        {
            AudioController.Unregister(this, name);
        }

        _clips = null;
    }

    private void Build()
    {
        LegacyClips ??= SceneObject.Scene?.Roots.Select(r => r.GetComponentInChildren<AbstractDependencyInstaller>(includeInactive: true))
            .FirstOrDefault(i => i != null);
        if (LegacyClips?.Loader is not { } loader || !IsActiveAndEnabled)
        {
            Debuggable.debug(this, "No installer with a clip loader in the scene; no clip answers events");
            return;
        }

        _clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var named in loader.Clips)
        {
            if (_clips.TryAdd(named.name, named.clip))
            {
                AudioController.Register(this, named.name);
            }
        }
    }

    public override string ToString() => GetType().Name + " (" + SceneObject.Name + ")";
}
