namespace Quorvel.Engine.Audio;

/// <summary>
/// A tree of groups under a master, with exposed parameters: named handles on a group's volume (dB) or pitch that
/// code sets with <see cref="SetFloat"/>. <see cref="CreateDefault"/> builds the game's usual layout.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDb = -80f;
    public const float MaxDb = 20f;

    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Exposed> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master.Name, Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IEnumerable<AudioMixerGroup> Groups => _groups.Values;

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Master with Music, Sfx (with Ui and World) and Ambience; each volume exposed as "&lt;Group&gt;Volume".</summary>
    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer("Game");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("Sfx");
        var ui = mixer.AddGroup("Ui", sfx);
        var world = mixer.AddGroup("World", sfx);
        var ambience = mixer.AddGroup("Ambience");
        foreach (var g in new[] { mixer.Master, music, sfx, ui, world, ambience })
        {
            mixer.ExposeParameter(g.Name + "Volume", g, MixerProperty.Volume);
        }

        mixer.ExposeParameter("MusicPitch", music, MixerProperty.Pitch);
        return mixer;
    }

    /// <summary>Adds a group under <paramref name="parent"/> (the master when none). Group names are unique.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (_groups.ContainsKey(name))
        {
            throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        }

        if (parent != null && parent.Mixer != this)
        {
            throw new ArgumentException($"Group '{parent.Name}' belongs to another mixer than '{Name}'.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(name, group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>The groups whose path contains <paramref name="subPath"/> (all for an empty text).</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Values.Where(g => g.Path.Contains(subPath, StringComparison.Ordinal)).ToArray();

    public void ExposeParameter(string name, AudioMixerGroup group, MixerProperty property)
    {
        if (group.Mixer != this)
        {
            throw new ArgumentException($"Group '{group.Name}' belongs to another mixer than '{Name}'.", nameof(group));
        }

        var initial = property == MixerProperty.Volume ? group.VolumeDb : group.Pitch;
        _exposed[name] = new Exposed(group, property, initial);
    }

    /// <summary>Sets an exposed parameter (decibels for a volume). False when no parameter has that name or the value is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var p) || float.IsNaN(value))
        {
            return false;
        }

        Apply(p, value);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (!_exposed.TryGetValue(name, out var p))
        {
            value = 0f;
            return false;
        }

        value = p.Property == MixerProperty.Volume ? p.Group.VolumeDb : p.Group.Pitch;
        return true;
    }

    /// <summary>Puts the parameter back to the value it had when it was exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out var p))
        {
            return false;
        }

        Apply(p, p.Initial);
        return true;
    }

    public static float DbToLinear(float db) => db <= MinDb ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Linear gain to decibels; silence is -80.</summary>
    public static float LinearToDb(float linear) => linear <= 0.0001f ? MinDb : Math.Clamp(20f * MathF.Log10(linear), MinDb, MaxDb);

    private static void Apply(Exposed p, float value)
    {
        if (p.Property == MixerProperty.Volume)
        {
            p.Group.VolumeDb = Math.Clamp(value, MinDb, MaxDb);
        }
        else
        {
            p.Group.Pitch = Math.Clamp(value, 0.01f, 10f);
        }
    }

    private sealed record Exposed(AudioMixerGroup Group, MixerProperty Property, float Initial);
}
