using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Core.Startup;

namespace Quorvel.City.Tests.Rewards;

/// <summary>The Main scene never accepts new terms for the player.</summary>
public class AcceptedTermsTests
{
    // A record below the minimum that the loading scene of this run did not ask about: the minimum rose after it,
    // or an older cloud copy was adopted.
    private static (InstallerRig Rig, RecordingDialog Dialog) Unanswered()
    {
        var rig = new InstallerRig(termsAgreed: false);
        var dialog = new RecordingDialog();
        rig.Platform.BindInstance<INativeDialog>(dialog);
        rig.LoadMain();
        return (rig, dialog);
    }

    [Fact]
    public void Terms_raised_since_the_player_agreed_are_asked_again_and_only_the_agreement_raises_and_saves_them()
    {
        var (rig, dialog) = Unanswered();
        using var _ = rig;
        var minimum = rig.Get<GameSettings>().MinimumAcceptedVersion;
        var player = rig.Get<PlayerData>();

        Assert.True(dialog.IsOpen);
        Assert.Equal(TermsPopup.ObjectName, dialog.Open.Name);
        Assert.True(player.AcceptedVersion < minimum);
        Assert.NotEqual(UpdateAcceptedTOSVersion.SAVE_REASON, rig.Get<SaveLoad>().Load().LastSavedBy);

        // Anything but agreeing shows the notice again and accepts nothing.
        dialog.Answer(-1);
        Assert.True(dialog.IsOpen);
        Assert.True(player.AcceptedVersion < minimum);

        dialog.Answer(TermsPopup.Agree);
        Assert.False(dialog.IsOpen);
        Assert.Equal(minimum, player.AcceptedVersion);
        var saved = rig.Get<SaveLoad>().Load();
        Assert.Equal(minimum, saved.AcceptedVersion);
        Assert.Equal(UpdateAcceptedTOSVersion.SAVE_REASON, saved.LastSavedBy);
    }

    [Fact]
    public void Terms_agreed_to_in_the_loading_scene_are_recorded_without_asking_again()
    {
        using var rig = new InstallerRig();
        var dialog = new RecordingDialog();
        rig.Platform.BindInstance<INativeDialog>(dialog);
        rig.LoadMain();

        Assert.Empty(dialog.Shown);
        Assert.Equal(rig.Get<GameSettings>().MinimumAcceptedVersion, rig.Get<SaveLoad>().Load().AcceptedVersion);
    }
}
