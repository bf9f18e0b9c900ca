using Quorvel.Engine.Audio;

namespace Quorvel.City.Presentation;

/// <summary>A clip under its name. A synthesised clip is made the first time it is asked for.</summary>
public sealed class NamedClip
{
    private readonly Func<AudioClip>? _make;
    private AudioClip? _clip;

    public NamedClip(string name, AudioClip clip)
    {
        this.name = name;
        _clip = clip;
    }

    public NamedClip(string name, Func<AudioClip> make)
    {
        this.name = name;
        _make = make;
    }

    public string name { get; }

    public AudioClip clip => _clip ??= _make!();

    public override string ToString() => name;
}
