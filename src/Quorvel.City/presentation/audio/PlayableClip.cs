namespace Quorvel.City.Presentation;

/// <summary>A sound a control or animation of the scene can play.</summary>
public interface PlayableClip
{
    void Play();
}
