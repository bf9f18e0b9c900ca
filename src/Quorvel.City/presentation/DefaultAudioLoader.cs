using Quorvel.Engine.Audio;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>The scene's clip loader: the game's sounds are synthesised, so a name is looked up among them.</summary>
public class DefaultAudioLoader : Behaviour, AudioLoader
{
    public AudioClip? LoadClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return SynthesizedClips.TryGet(name, out var clip) ? clip : null;
    }
}
