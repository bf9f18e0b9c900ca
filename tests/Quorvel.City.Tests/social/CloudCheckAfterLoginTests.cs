using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Social;

/// <summary>
/// The check of the cloud copy that follows a login from the population view, against a cloud server on
/// 127.0.0.1: another install's copy is a conflict for the player to settle, this install's own copy or none is
/// not, a copy of a newer save version asks for the update.
/// </summary>
public sealed class CloudCheckAfterLoginTests
{
    public enum CloudHolds
    {
        AnotherInstall,
        ThisInstall,
        Nothing,
        NewerVersion,
    }

    [Theory]
    [InlineData(CloudHolds.AnotherInstall, true, false)]
    [InlineData(CloudHolds.ThisInstall, false, false)]
    [InlineData(CloudHolds.Nothing, false, false)]
    [InlineData(CloudHolds.NewerVersion, false, true)]
    public void A_login_from_the_population_view_checks_the_cloud_copy_once(CloudHolds holds, bool conflict, bool update)
    {
        using var log = new EngineLogCapture();
        using var server = new CloudServer();
        using var rig = new CloudRig(server, bind: static c => c.BindSingle<FacebookManager>());
        rig.Facebook.IsLoggedToFacebook.Value = false;
        var manager = rig.Scene.Get<FacebookManager>();
        var owner = new SceneObject("SocialViews", rig.Scene.Root);
        manager.StartViews(owner);
        switch (holds)
        {
            case CloudHolds.AnotherInstall:
                server.Store(SignedInSocial.User, rig.OtherInstall(350, rig.Clock.NowTicks()), "other-install", 0);
                break;
            case CloudHolds.ThisInstall:
                server.Store(SignedInSocial.User, rig.Store.BaseDataToJSON(rig.Player), rig.Player.originatorId, 0);
                break;
            case CloudHolds.NewerVersion:
                var body = rig.OtherInstall(350, rig.Clock.NowTicks());
                body["SaveFileVersion"] = 6;
                server.Store(SignedInSocial.User, body, "other-install", 0);
                break;
        }

        var conflicts = new List<bool>();
        using var watch = rig.Player.CloudSyncConflict.Subscribe(conflicts.Add);
        manager.SetLoginButtonClicked("Population");
        rig.Facebook.IsLoggedToFacebook.Value = true;

        // The answer is in once it is logged, taken, refused as too new, or judged a conflict.
        rig.Until(() => rig.Player.CloudSyncConflict.Value || rig.Dialogs.Shown.Count > 0
                        || log.Lines.Any(static l => l.StartsWith("Loaded cloud save", StringComparison.Ordinal) || l.StartsWith("No cloud save", StringComparison.Ordinal)));
        rig.Scene.Loop.Frames(3);

        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal(conflict, conflicts.Contains(true));
        Assert.Equal(update, rig.Dialogs.Shown.Any(static d => d.Name == ForceUpdateDialog.ObjectName));
        Assert.Equal(1, manager.CloudChecks);
        // Nothing of the player's progress changes before the player chooses.
        Assert.Empty(server.Uploads);
    }
}
