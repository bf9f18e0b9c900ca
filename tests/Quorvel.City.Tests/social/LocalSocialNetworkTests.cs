/*
 * Runs LocalSocialNetwork beneath the game's FacebookService and checks what reaches the player's
 * data, the save folder and the service's streams. Start builds the network on the rig's folder
 * and binds it before the main scene loads, and LogIn then answers the pending sign-in. Answers
 * arrive over later frames, so each request is followed by some frames or seconds of the loop
 * before its result is read. The network keeps its state in a file in that folder, which a test
 * can write beforehand to bring in faults, friends or damage.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core.Installers;
using R3;

namespace Quorvel.City.Tests.Social;

/// <summary>The desktop's local social network under the game's own social service.</summary>
public sealed class LocalSocialNetworkTests
{
    /// <summary>
    /// The order matters: the file has to exist before the network is made from it, and the network
    /// has to be bound before LoadMain builds the services that use it. The caller disposes the
    /// rig.
    /// </summary>
    private static (InstallerRig Rig, LocalSocialNetwork Net) Start(InstallerRig? rig = null, Action<string>? file = null)
    {
        rig ??= new InstallerRig();
        file?.Invoke(Path.Combine(rig.Folder.Folder, LocalSocialNetwork.FileName));
        var net = new LocalSocialNetwork(rig.Folder, rig.Device);
        rig.Platform.BindInstance<ISocialNetworkSdk>(net);
        rig.LoadMain();
        return (rig, net);
    }

    /// <summary>
    /// The sign-in waits until AnswerLogin is called, as a player would answer a dialog. The 60
    /// frames afterwards give the friend list and the pictures time to arrive.
    /// </summary>
    private static void LogIn(InstallerRig rig, LocalSocialNetwork net, bool accept = true)
    {
        rig.Get<FacebookService>().Login("LoginButton");
        Assert.True(net.PendingLogin.Value);
        net.AnswerLogin(accept);
        Assert.False(net.PendingLogin.Value);
        rig.Loop.Frames(60);
    }

    [Fact]
    public void The_player_starts_logged_out_and_an_accepted_login_brings_every_friend_with_a_picture()
    {
        var (rig, net) = Start();
        using var _ = rig;
        var service = rig.Get<FacebookService>();
        var newFriends = 0;
        service.NewFBFriends.Skip(1).Where(static v => v).Subscribe(_ => newFriends++);
        Assert.False(service.IsLoggedToFacebook.Value);
        Assert.Null(net.CurrentAccessToken);

        LogIn(rig, net);

        Assert.True(service.IsLoggedToFacebook.Value);
        var player = rig.Get<PlayerData>();
        Assert.Equal(net.Friends.Select(f => f.Id), player.FBPlayers.Keys);
        // One signal for the whole list and not one for each friend.
        Assert.Equal(1, newFriends);
        Assert.True(service.PlayerDataFetched.Value);
        var saveLoad = rig.Get<SaveLoad>();
        foreach (var (id, name) in net.Friends)
        {
            Assert.Equal(name, player.FBPlayers[id].Name);
            // Pictures are stored under the friend's id and must come back at the full 120 by 120.
            using var picture = saveLoad.LoadPNGAsTexture2D(id + ".png", 120, 120);
            Assert.Equal((120, 120), (picture!.Width, picture.Height));
        }

        // The cloud save reads the same sign-in.
        Assert.Equal(net.CurrentAccessToken!.UserId, player.FBId.Value);
    }

    [Fact]
    public void A_declined_login_stays_logged_out_and_a_second_press_keeps_one_dialog()
    {
        var (rig, net) = Start();
        using var _ = rig;
        var service = rig.Get<FacebookService>();
        service.Login("LoginButton");
        service.Login("LoginButton");
        Assert.True(net.PendingLogin.Value);
        // One answer has to settle both presses: a second dialog would leave PendingLogin true
        // below.
        net.AnswerLogin(false);
        rig.Loop.Frames(3);
        Assert.False(service.IsLoggedToFacebook.Value);
        Assert.False(net.PendingLogin.Value);
        Assert.Empty(rig.Get<PlayerData>().FBPlayers);
    }

    [Fact]
    public void Friends_send_a_gift_back_after_a_delay_which_the_player_fetches_and_consumes()
    {
        var (rig, net) = Start();
        using var _ = rig;
        LogIn(rig, net);
        var service = rig.Get<FacebookService>();
        var sent = new List<bool>();
        service.GiftsSent.Skip(1).Subscribe(sent.Add);
        service.GiftWithDirectRequest("friend-01,friend-02", "A gift", "Gift");
        rig.Loop.Frames(2);
        Assert.Equal([true], sent);

        service.GetAllRequests();
        rig.Loop.Frames(2);
        // The gifts have gone out but the friends have not answered yet, so the first fetch finds
        // nothing.
        Assert.Empty(service.GetGifts());

        // One second more than the delay, so that both return gifts are due at the next fetch.
        rig.Loop.Seconds(LocalSocialNetwork.DefaultGiftBackSeconds + 1);
        service.GetAllRequests();
        rig.Loop.Frames(2);
        var gifts = service.GetGifts();
        Assert.Equal(["friend-01", "friend-02"], gifts.Select(g => g["from"]!["id"]!.GetValue<string>()));

        var consumed = new List<bool>();
        service.GiftsConsumed.Skip(1).Subscribe(consumed.Add);
        service.ConsumeGifts(gifts.Select(g => g["id"]!.GetValue<string>()).ToList());
        rig.Loop.Frames(4);
        Assert.Equal([true], consumed);
        // Fetched anew, so the empty list shows that the network itself let go of the consumed
        // gifts.
        service.GetAllRequests();
        rig.Loop.Frames(2);
        Assert.Empty(service.GetGifts());
    }

    [Fact]
    public void A_restart_keeps_the_login_the_friends_and_their_pictures()
    {
        var (rig, net) = Start();
        using var _ = rig;
        LogIn(rig, net);
        // The player's friend records live in the save and not in the network's file, so they have
        // to be saved before the scene unloads.
        rig.Get<SaveLoad>().Save(rig.Get<PlayerData>(), "test");
        rig.Unload();

        // A second network over the same folder can know the login and the friends only from disk.
        var again = new LocalSocialNetwork(rig.Folder, rig.Device);
        Assert.True(again.IsLoggedIn);
        Assert.Equal(net.Friends, again.Friends);
        Assert.Equal(net.CurrentAccessToken, again.CurrentAccessToken);
        Assert.True(File.Exists(Path.Combine(rig.Folder.Folder, net.Friends[0].Id + ".png")));

        // The next scene finds the player logged in with the friends of the saved record.
        rig.LoadMain();
        Assert.True(rig.Get<FacebookService>().IsLoggedToFacebook.Value);
        Assert.Equal(net.Friends.Count, rig.Get<PlayerData>().FBPlayers.Count);
    }

    /// <summary>
    /// A failed login shows a toast and opens no dialog. An API call that is never answered leaves
    /// the player logged in without friends, and a failed download brings the friend without a
    /// picture file.
    /// </summary>
    [Theory]
    [InlineData("Login", "error")]
    [InlineData("API", "never")]
    [InlineData("Download", "error")]
    public void Faults_from_the_file_reach_the_game_and_cost_it_nothing(string kind, string fault)
    {
        // Only a1 is taken from the list. The second entry has no name and an id that is not a
        // plain file name, and the third is not an object.
        var (rig, net) = Start(file: path => File.WriteAllText(path, "{\"faults\":{\"" + kind + "\":\"" + fault + "\"},\"friends\":[{\"id\":\"a1\",\"name\":\"Al\"},{\"id\":\"../x\"},5]}"));
        using var _ = rig;
        var toasts = new List<string>();
        rig.Get<UIState>().Notifications.Subscribe(toasts.Add);
        var service = rig.Get<FacebookService>();
        Assert.Equal(["a1"], net.Friends.Select(f => f.Id));

        service.Login("LoginButton");
        if (kind == "Login")
        {
            Assert.False(net.PendingLogin.Value);
            Assert.Contains(toasts, t => t.StartsWith("Logging in did not work", StringComparison.Ordinal));
            return;
        }

        net.AnswerLogin(true);
        rig.Loop.Frames(30);
        Assert.True(service.IsLoggedToFacebook.Value);
        var friends = rig.Get<PlayerData>().FBPlayers;
        Assert.Equal(kind == "API" ? [] : ["a1"], friends.Keys);
        Assert.False(rig.Get<SaveLoad>().FileExists("a1.png"));
    }

    [Fact]
    public void A_damaged_file_starts_a_fresh_network_and_the_app_link_answers_none()
    {
        var (rig, net) = Start(file: path => File.WriteAllText(path, "{not json"));
        using var _ = rig;
        Assert.Equal(LocalSocialNetwork.FriendCount, net.Friends.Count);
        Assert.False(net.IsLoggedIn);
        SocialAppLinkResult? link = null;
        net.GetAppLink(r => link = r);
        rig.Loop.Frames(1);
        // The answer does arrive, one frame later, but without an address, so a caller is not left
        // waiting.
        Assert.Null(link!.Url);
        // The unreadable text has been replaced on disk by valid JSON.
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(Path.Combine(rig.Folder.Folder, LocalSocialNetwork.FileName))));
    }
}
