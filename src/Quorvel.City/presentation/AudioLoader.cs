using Quorvel.Engine.Audio;

namespace Quorvel.City.Presentation;

/// <summary>Finds the game's sound clips by name.</summary>
public interface AudioLoader
{
    /// <summary>The clip of that name, or none when the game has no such sound.</summary>
    AudioClip? LoadClip(string name);
}
