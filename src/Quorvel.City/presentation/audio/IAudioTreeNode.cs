using Quorvel.Engine.Audio;

namespace Quorvel.City.Presentation;

/// <summary>What a group or random container hands down to the sounds and containers registered with it.</summary>
internal interface IAudioTreeNode
{
    bool OverridesOutput { get; }

    bool OverridesPositioning { get; }

    void InheritOutput(AudioMixerGroup? output);

    void InheritPositioning(AudioObjectPositioning positioning);

    void SetParentFactors(float volume, float pitch);
}
