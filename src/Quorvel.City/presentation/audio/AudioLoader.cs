using Quorvel.Engine.Audio;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Finds the game's sound clips by name.</summary>
public interface AudioLoader
{
    /// <summary>A stream that yields the clip of that name, or fails with a missing-key error for a name it lacks.</summary>
    Observable<AudioClip> Load(string name);

    /// <summary>The clip of that name, or none when the game has no such sound.</summary>
    AudioClip? LoadClip(string name);
}
