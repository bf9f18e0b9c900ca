using Quorvel.City.Core;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// A loader that takes a clip from a WAVE file of the same name in the folder "OverrideAudio" beside the data
/// folder, falling back to the default loader's clip. The installers bind the default loader; this one is for
/// trying sounds out without a rebuild.
/// </summary>
public class FileAudioLoader : AudioLoader
{
    public const string Folder = "OverrideAudio";

    [Inject] public DefaultAudioLoader defaultLoader = null!;
    [Inject] public IPersistentDataPath dataPath = null!;

    public Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public void Init()
    {
        var lines = new List<string>();
        foreach (var name in defaultLoader.Names)
        {
            if (Resolve(name) is { } clip)
            {
                _clips[name] = clip;
                lines.Add(BaseLocation(name));
            }
        }

        Debuggable.debug(this, "All Audio loaded:" + Environment.NewLine + string.Join(Environment.NewLine, lines));
    }

    public Observable<AudioClip> Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_clips.TryGetValue(name, out var stored))
        {
            return Observable.Return(stored);
        }

        var fromFile = FromFile(name);
        return fromFile != null ? Observable.Return(fromFile) : defaultLoader.Load(name);
    }

    public AudioClip? LoadClip(string name) => _clips.TryGetValue(name, out var stored) ? stored : Resolve(name);

    /// <summary>"file://" and the folder beside the data folder, then the clip's name.</summary>
    public string BaseLocation(string name)
    {
        var data = dataPath.Folder.TrimEnd('/');
        var cut = data.LastIndexOf('/');
        var parent = cut > 0 ? data[..cut] : data;
        return "file://" + parent + "/" + Folder + "/" + name;
    }

    private AudioClip? Resolve(string name) => FromFile(name) ?? defaultLoader.LoadClip(name);

    // Only WAVE is decoded: an ".ogg" file fails to decode and the ".wav" beside it is tried next.
    private AudioClip? FromFile(string name)
    {
        var location = BaseLocation(name);
        foreach (var extension in new[] { ".ogg", ".wav" })
        {
            var path = (location + extension)["file://".Length..];
            try
            {
                if (!File.Exists(path))
                {
                    continue;
                }

                if (WavCodec.TryDecode(name, File.ReadAllBytes(path), out var clip, out _) && clip != null)
                {
                    Debuggable.debug(this, "Loaded: " + location + extension);
                    return clip;
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return null;
    }
}
