using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>A named audio event for the listeners of that name.</summary>
public interface IEvent
{
    string GetName();

    SceneObject? GetParentSceneObject();

    int GetAudioEventAction();

    string GetAudioEventActionString();

    float GetAudioFloatParameter();
}
