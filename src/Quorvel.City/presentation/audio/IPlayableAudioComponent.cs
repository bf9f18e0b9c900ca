using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>What a listener or container can do with a sound or a random container.</summary>
public interface IPlayableAudioComponent
{
    void Play(SceneObject? parent);

    void Pause(SceneObject? parent);

    void PauseAll();

    void Stop(SceneObject? parent);

    void StopAll();
}
