using Quorvel.City.Core;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The scene's clip loader: its <see cref="Clips"/> are the scene's named clips, every synthesised sound of the game
/// unless the scene sets others. The table is built at the first load.
/// </summary>
public class DefaultAudioLoader : Behaviour, AudioLoader
{
    public List<NamedClip> Clips = SynthesizedClips.NamedClips();

    private Dictionary<string, AudioClip>? _clips;
    private Dictionary<string, NamedClip>? _named;

    public Observable<AudioClip> Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Table();
        if (!_named!.TryGetValue(name, out var named))
        {
            Debuggable.debug(this, "Audioclip not defined for key: " + name);
            return Observable.Throw<AudioClip>(new KeyNotFoundException("No clip named '" + name + "' in the scene's loader."));
        }

        return Observable.Return(ClipOf(name, named));
    }

    public AudioClip? LoadClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Table();
        return _named!.TryGetValue(name, out var named) ? ClipOf(name, named) : null;
    }

    /// <summary>The names of the scene's clips, in their order.</summary>
    public IEnumerable<string> Names
    {
        get
        {
            Table();
            return _named!.Keys;
        }
    }

    private void Table()
    {
        if (_named != null)
        {
            return;
        }

        _named = new Dictionary<string, NamedClip>(StringComparer.Ordinal);
        _clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var named in Clips)
        {
            // Two clips under one name are a slip of the scene's list: the first stays.
            if (!_named.TryAdd(named.name, named))
            {
                Debuggable.debug(this, "Audioclip named twice, the first stays: " + named.name);
            }
        }
    }

    private AudioClip ClipOf(string name, NamedClip named)
    {
        if (!_clips!.TryGetValue(name, out var clip))
        {
            clip = named.clip;
            _clips.Add(name, clip);
        }

        return clip;
    }
}
