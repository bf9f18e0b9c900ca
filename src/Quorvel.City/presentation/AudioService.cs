using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Presentation;

/// <summary>
/// Plays named clips as one-shots for the simple clip components. Silent while the player has switched sounds off
/// or when no sound device is open.
/// </summary>
public class AudioService
{
    [Inject] private AudioLoader loader = null!;
    [Inject] private BaseData player = null!;

    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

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

        AudioEngine.Current.PlayClipAtPoint(clip, Vector3.Zero, volume, spatial: false);
        return true;
    }
}
