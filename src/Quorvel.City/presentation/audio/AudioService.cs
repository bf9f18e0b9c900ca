using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Plays named clips directly as one-shots for the simple clip components, at the listener through the mixer's
/// "Ui" group when there is one. Silent while the player has switched sounds off or when no sound device is open.
/// </summary>
public class AudioService
{
    /// <summary>The mixer group one-shots play into, when the mixer has it.</summary>
    public const string OneShotGroup = "Ui";

    [Inject] private AudioLoader loader = null!;
    [Inject] private BaseData player = null!;

    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    /// <summary>The bound loader's stream of the clip of that name.</summary>
    public Observable<AudioClip> Clip(string name) => loader.Load(name);

    /// <summary>Plays the clip once, when there is one and sounds are on.</summary>
    public virtual void Play(AudioClip? clip)
    {
        if (clip == null || !player.SoundsOn.Value || !AudioEngine.HasCurrent)
        {
            return;
        }

        var engine = AudioEngine.Current;
        engine.PlayClipAtPoint(clip, engine.ListenerPosition, 1f, engine.Mixer.FindGroup(OneShotGroup), spatial: false);
    }

    /// <summary>Plays the clip of that name once; a name the game has no sound for is logged once and skipped.</summary>
    /// <returns>Whether a sound started.</returns>
    public virtual bool PlayClip(string name, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!player.SoundsOn.Value)
        {
            return false;
        }

        var clip = loader.LoadClip(name);
        if (clip is null)
        {
            if (_missing.Add(name))
            {
                Debuggable.debug(this, "No sound named " + name);
            }

            return false;
        }

        if (!AudioEngine.HasCurrent)
        {
            return false;
        }

        var engine = AudioEngine.Current;
        engine.PlayClipAtPoint(clip, Vector3.Zero, volume, engine.Mixer.FindGroup(OneShotGroup), spatial: false);
        return true;
    }
}
