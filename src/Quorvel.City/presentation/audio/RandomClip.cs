using Quorvel.City.Core;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Plays one of its named clips, each equally likely, when the scene calls it.</summary>
public class RandomClip : Behaviour, PlayableClip
{
    [Inject] public AudioService service = null!;
    public List<string> clips = new();
    public Dictionary<string, AudioClip> loadedClips = new(StringComparer.Ordinal);

    public Random Random { get; set; } = Random.Shared;

    public void Init()
    {
        foreach (var clipName in clips)
        {
            // A name the loader lacks costs only itself: the names after it still load.
            service.Clip(clipName).Subscribe(c => loadedClips[clipName] = c, r =>
            {
                if (r.IsFailure)
                {
                    Debuggable.debug(this, "No clip for " + clipName + ": " + r.Exception.Message);
                }
            }).AddTo(SceneObject);
        }
    }

    public void Play()
    {
        if (loadedClips.Count == 0)
        {
            return;
        }

        var pick = Random.Next(loadedClips.Count);
        foreach (var clip in loadedClips.Values)
        {
            if (pick-- == 0)
            {
                service.Play(clip);
                return;
            }
        }
    }
}
