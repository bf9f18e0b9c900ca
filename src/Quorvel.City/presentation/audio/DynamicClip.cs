using Quorvel.City.Core;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Plays one named clip through the clip service when the scene calls it.</summary>
public class DynamicClip : Behaviour, PlayableClip
{
    [Inject] public AudioService service = null!;
    public string name = string.Empty;
    public AudioClip? clip;

    public void Init()
    {
        service.Clip(name).Subscribe(c => clip = c, r =>
        {
            if (r.IsFailure)
            {
                Debuggable.debug(this, "No clip for " + name + ": " + r.Exception.Message);
            }
        }).AddTo(SceneObject);
    }

    /// <summary>Nothing before the clip has arrived.</summary>
    public void Play() => service.Play(clip);
}
