namespace Quorvel.Engine.Audio;

/// <summary>
/// A bus of the mixer: its own attenuation and pitch, multiplied down from its parent. Sources play into a
/// group through <see cref="AudioSource.OutputAudioMixerGroup"/>.
/// </summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = new();

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>The group's attenuation in decibels.</summary>
    public float VolumeDb { get; internal set; }

    public float Pitch { get; internal set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>"Master/Sfx/Ui".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Linear gain through the chain of groups up to the master.</summary>
    public float EffectiveGain
    {
        get
        {
            var g = 1f;
            for (var p = this; p != null; p = p.Parent)
            {
                if (p.Mute)
                {
                    return 0f;
                }

                g *= AudioMixer.DbToLinear(p.VolumeDb);
            }

            return g;
        }
    }

    public float EffectivePitch
    {
        get
        {
            var pitch = 1f;
            for (var p = this; p != null; p = p.Parent)
            {
                pitch *= p.Pitch;
            }

            return pitch;
        }
    }

    public override string ToString() => Path;
}
