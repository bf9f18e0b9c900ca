/*
 * Checks that the built-in loader finds a clip by name and returns null for an unknown one, and
 * that the service answers a missing name or switched-off sounds with false.
 */
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Audio;

namespace Quorvel.City.Tests.Presentation;

public sealed class AudioServiceTests
{
    [Fact]
    public void DefaultAudioLoader_finds_the_games_sounds_by_name()
    {
        var loader = new DefaultAudioLoader();

        Assert.NotNull(loader.LoadClip(SynthesizedClips.Swipe));
        Assert.Null(loader.LoadClip("NoSuchSound"));
    }

    [Fact]
    public void PlayClip_skips_unknown_names_logged_once_and_everything_while_sounds_are_off()
    {
        using var log = LogCapture.Start();
        using var rig = new InstallerRig();
        rig.LoadMain();
        var audio = rig.Get<AudioService>();

        Assert.False(audio.PlayClip("NoSuchSound"));
        Assert.False(audio.PlayClip("NoSuchSound"));
        // Two failed calls leave one line, so a repeated miss does not fill the log.
        Assert.Single(log.Lines, l => l.Contains("No sound named NoSuchSound", StringComparison.Ordinal));

        // Swipe is a name the loader knows, so the false below comes from the setting and not from
        // a missing clip.
        rig.Get<BaseData>().SoundsOn.Value = false;
        Assert.False(audio.PlayClip(SynthesizedClips.Swipe));
    }
}
