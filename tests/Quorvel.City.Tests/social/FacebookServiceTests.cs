/*
 * Tests FacebookService and FacebookAPIService in a loaded Main scene whose network calls stay
 * open until the test answers them. SocialRig binds the scripted network, loads the scene and
 * records what the service publishes; its Answer helpers complete one open call and run a frame so
 * that the result arrives. Most scenarios follow one chain: login, own data, then pending gifts
 * beside one friend query and picture at a time. Calls must therefore be answered in that order,
 * and retries are reached by running the loop past 30 seconds. The remaining tests cover gift
 * groups, invitations, saved friends, unusable ids, tokens in logs and the unconfigured cloud.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Core;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Social;

/// <summary>The social service and its graph layer over the scripted network, in the Main scene's graph.</summary>
public sealed class FacebookServiceTests
{
    /// <summary>A Main scene whose social network the test answers; the network is signed in when asked.</summary>
    private sealed class SocialRig : IDisposable
    {
        public SocialRig(bool signedIn = false)
        {
            // Signing in comes before LoadMain, so the scene starts with a session and sends the
            // own-data query without a Login call.
            if (signedIn)
            {
                Net.SignedIn();
            }

            Rig.Platform.BindInstance<ISocialNetworkSdk>(Net);
            Rig.LoadMain();
            // A reactive property replays its current value to a new subscriber. Skip(1) drops
            // that, so the lists hold only what a test causes.
            Service.GiftsSent.Skip(1).Subscribe(GiftResults.Add);
            Service.GiftsSentIDs.Skip(1).Subscribe(GiftIds.Add);
            Service.GiftsConsumed.Skip(1).Subscribe(Consumed.Add);
            // Counts only true values, so a reset to false is not taken for another batch of
            // friends.
            Service.NewFBFriends.Skip(1).Where(static v => v).Subscribe(_ => NewFriends++);
            Rig.Get<UIState>().Notifications.Subscribe(Toasts.Add);
        }

        public InstallerRig Rig { get; } = new();

        public ScriptedSocialNetwork Net { get; } = new();

        public FacebookService Service => Rig.Get<FacebookService>();

        public FacebookAPIService Api => Rig.Get<FacebookAPIService>();

        public PlayerData Player => Rig.Get<PlayerData>();

        public List<bool> GiftResults { get; } = new();

        public List<string> GiftIds { get; } = new();

        public List<bool> Consumed { get; } = new();

        public List<string> Toasts { get; } = new();

        public int NewFriends { get; private set; }

        /// <summary>Answers the one open call of a kind and runs the frame that delivers it.</summary>
        public ScriptedSocialCall Answer(string kind, object result)
        {
            // Requires exactly one open call of the kind. With two open, such as a friend query
            // beside the gift fetch, this fails, so tests settle the gift fetch first.
            var call = Assert.Single(Net.Open(kind));
            call.Answer(result);
            Rig.Loop.Frames(1);
            return call;
        }

        /// <summary>Answers the open fetch of pending app requests with none.</summary>
        public void AnswerGifts()
        {
            // Picks the call by its path, since a friend query may be open under the same kind.
            // Afterwards Answer("API") is unambiguous again.
            Net.Open("API").Single(c => c.Detail == "/me/apprequests").Answer(ScriptedSocialNetwork.Graph("{\"data\":[]}"));
            Rig.Loop.Frames(1);
        }

        /// <summary>Answers the own-data query with these friends and the own picture.</summary>
        public void AnswerMe(params string[] friends)
        {
            // The picture is requested only once the data has arrived, so the two answers cannot
            // be swapped. The gift fetch that follows is left open for the caller.
            Answer("API", ScriptedSocialNetwork.Me("Pat", friends));
            Answer("Download", ScriptedSocialNetwork.Image(SKColors.Gold));
        }

        /// <summary>Answers one friend query and its picture.</summary>
        public void AnswerFriend(string id, SocialImageResult? picture = null)
        {
            // The returned call's path is checked against the id, which proves that friends are
            // asked for in the expected order.
            var call = Answer("API", ScriptedSocialNetwork.Friend(id, "Name " + id));
            Assert.StartsWith("/" + id + "?", call.Detail, StringComparison.Ordinal);
            Answer("Download", picture ?? ScriptedSocialNetwork.Image(SKColors.SkyBlue));
        }

        public void Dispose() => Rig.Dispose();
    }

    private static string[] Ids(int n) => Enumerable.Range(0, n).Select(i => "f" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The ids are cut into runs of 49 with the rest last: 120 gives 49, 49 and 22, and 50 gives 49
    /// and 1.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(49, new[] { 49 })]
    [InlineData(50, new[] { 49, 1 })]
    [InlineData(100, new[] { 49, 49, 2 })]
    [InlineData(120, new[] { 49, 49, 22 })]
    public void Gifts_go_out_in_groups_of_49_one_after_the_other_and_report_every_group_accepted(int count, int[] groups)
    {
        using var rig = new SocialRig(signedIn: true);
        var ids = Ids(count);
        rig.Service.GiftWithDirectRequest(string.Join(',', ids), "msg", "title");

        var sizes = new List<int>();
        for (var g = 0; g < groups.Length; g++)
        {
            // A single open request at each step shows that the next group waits for the answer to
            // the one before.
            var call = Assert.Single(rig.Net.Open("AppRequest"));
            Assert.Equal(("send", "surprisegift"), (call.Request!.ActionType, call.Request.Data));
            sizes.Add(call.Request.To!.Count);
            // Nothing is published while a group is still outstanding; the result comes once,
            // after the last.
            Assert.Empty(rig.GiftResults);
            rig.Answer("AppRequest", ScriptedSocialNetwork.Sent(call.Request.To.ToArray()));
        }

        Assert.Equal(groups, sizes);
        // The accepted ids arrive as one string with a comma after each id, the last included.
        Assert.Equal(string.Concat(ids.Select(id => id + ",")), Assert.Single(rig.GiftIds));
        Assert.True(Assert.Single(rig.GiftResults));
    }

    [Fact]
    public void A_gift_send_keeps_only_the_accepted_groups_and_a_send_to_nobody_publishes_nothing()
    {
        using var rig = new SocialRig(signedIn: true);
        rig.Service.GiftWithDirectRequest(string.Empty, "msg", "title");
        rig.Rig.Loop.Frames(2);
        Assert.Empty(rig.Net.Open("AppRequest"));
        Assert.Empty(rig.GiftIds);
        Assert.Empty(rig.GiftResults);

        var ids = Ids(100);
        rig.Service.GiftWithDirectRequest(string.Join(',', ids), "msg", "title");
        // Of the groups of 49, 49 and 2, the first fails, the second is accepted and the third
        // answer brings no recipients. A failed group does not stop those behind it.
        rig.Answer("AppRequest", SocialAppRequestResult.Failed("network down"));
        var second = Assert.Single(rig.Net.Open("AppRequest")).Request!.To!.ToArray();
        rig.Answer("AppRequest", ScriptedSocialNetwork.Sent(second));
        rig.Answer("AppRequest", new SocialAppRequestResult(null, string.Empty, true, "{}"));

        // Only ids 49 to 97 remain, the second group. One accepted group is enough here for the
        // result to be true.
        Assert.Equal(string.Concat(ids.Skip(49).Take(49).Select(id => id + ",")), Assert.Single(rig.GiftIds));
        Assert.True(Assert.Single(rig.GiftResults));
    }

    [Fact]
    public void Consuming_three_gifts_of_which_the_first_fails_reports_false_and_an_empty_list_reports_nothing()
    {
        using var rig = new SocialRig(signedIn: true);
        rig.Service.ConsumeGifts([]);
        Assert.DoesNotContain(rig.Net.Calls, c => c.Method == SocialHttpMethod.DELETE);

        rig.Service.ConsumeGifts(["r1", "r2", "r3"]);
        var success = ScriptedSocialNetwork.Graph("{\"success\":true}");
        var paths = new List<string>();
        // The first deletion fails, yet the other two are still sent, one at a time. The single
        // result is false because one failure spoils the whole batch, unlike a gift send.
        foreach (var answer in new[] { SocialGraphResult.Failed("gone"), success, success })
        {
            // The filter on DELETE keeps the own-data query, which is still open from the start,
            // out of the count.
            var call = Assert.Single(rig.Net.Open("API"), c => c.Method == SocialHttpMethod.DELETE);
            paths.Add(call.Detail);
            Assert.Empty(rig.Consumed);
            call.Answer(answer);
            rig.Rig.Loop.Frames(1);
        }

        Assert.Equal(["/r1", "/r2", "/r3"], paths);
        Assert.False(Assert.Single(rig.Consumed));
    }

    [Fact]
    public void A_login_fetches_own_data_then_new_friends_one_at_a_time_saving_their_pictures_and_the_gifts()
    {
        using var rig = new SocialRig();
        rig.Player.FBPlayers["known"] = new FBPlayer("known", "Kim", playing: false, invited: false);
        // The saved id equals the user who logs in, so the saved friend is kept; a different id
        // would clear the list.
        rig.Player.FBId.Value = ScriptedSocialNetwork.User;
        rig.Service.Login("LoginButton");
        var login = Assert.Single(rig.Net.Open("Login"));
        Assert.Equal("public_profile,user_friends", login.Detail);
        rig.Net.AnswerLogin(login, accepted: true);
        rig.Rig.Loop.Frames(1);
        Assert.True(rig.Service.IsLoggedToFacebook.Value);

        Assert.Equal(FacebookAPIService.meQueryString, Assert.Single(rig.Net.Open("API")).Detail);
        rig.AnswerMe("known", "a1", "a2");
        // The friend was saved as not playing; being listed in the own-data answer turns that on
        // without another query.
        Assert.True(rig.Player.FBPlayers["known"].Playing);

        // The gift fetch goes out at once, beside the first friend's query.
        var open = rig.Net.Open("API");
        Assert.Equal(["/a1?fields=id,first_name,picture.width(120).height(120)", "/me/apprequests"], open.Select(c => c.Detail));
        // Two requests come back, but GetGifts returns only the one whose data is "surprisegift".
        open[1].Answer(ScriptedSocialNetwork.Graph("{\"data\":[{\"id\":\"g1\",\"data\":\"surprisegift\"},{\"id\":\"g2\",\"data\":\"other\"}]}"));
        rig.Rig.Loop.Frames(1);
        Assert.True(rig.Service.GiftsFetched.Value && rig.Service.PlayerDataFetched.Value);
        Assert.Equal("g1", Assert.Single(rig.Service.GetGifts())["id"]!.GetValue<string>());

        rig.AnswerFriend("a1");
        // New friends are announced once the whole chain is through: nothing after the first of
        // two, one signal after the second.
        Assert.Equal(0, rig.NewFriends);
        rig.AnswerFriend("a2");
        Assert.Equal(1, rig.NewFriends);
        Assert.Equal(["known", "a1", "a2"], rig.Player.FBPlayers.Keys);
        Assert.False(rig.Player.FBPlayers["a1"].Playing || rig.Player.FBPlayers["a1"].Invited);
        using var picture = rig.Rig.Get<SaveLoad>().LoadPNGAsTexture2D("a2.png", 120, 120);
        Assert.Equal((120, 120), (picture!.Width, picture.Height));
        // The picture went to a file named after the id, as loaded above, and is not held on the
        // friend object.
        Assert.Null(rig.Player.FBPlayers["a2"].ProfilePicture);
        Assert.Contains(rig.Toasts, t => t.StartsWith("You are logged in", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_picture_download_does_not_stop_the_friend_chain()
    {
        using var rig = new SocialRig(signedIn: true);
        rig.AnswerMe("b1", "b2");
        rig.AnswerGifts();
        // This answer carries an error text, and the chain moves straight on to the next friend
        // without a retry. The friend is still added, only the picture file is missing.
        rig.AnswerFriend("b1", new SocialImageResult(null, "404"));
        rig.AnswerFriend("b2");

        Assert.Equal(1, rig.NewFriends);
        Assert.Equal(["b1", "b2"], rig.Player.FBPlayers.Keys);
        Assert.False(rig.Rig.Get<SaveLoad>().FileExists("b1.png"));
        Assert.True(rig.Rig.Get<SaveLoad>().FileExists("b2.png"));
    }

    [Fact]
    public void A_download_without_an_image_is_tried_again_after_30_s_three_times_then_given_up_with_one_line()
    {
        using var log = new EngineLogCapture();
        using var rig = new SocialRig(signedIn: true);
        rig.AnswerMe("c1");
        rig.AnswerGifts();
        rig.Answer("API", ScriptedSocialNetwork.Friend("c1", "Cy"));
        var downloads = 0;
        // Four rounds: the first download and three retries. Each checks that nothing is sent
        // after 29 seconds and, but for the last, that one request is open after 30.5.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            rig.Answer("Download", new SocialImageResult(null, string.Empty));
            downloads++;
            rig.Rig.Loop.Seconds(29);
            Assert.Empty(rig.Net.Open("Download"));
            rig.Rig.Loop.Seconds(1.5);
            if (attempt < 3)
            {
                Assert.Single(rig.Net.Open("Download"));
            }
        }

        Assert.Equal(4, downloads);
        Assert.Empty(rig.Net.Open("Download"));
        // Giving up on the picture still completes the chain, so the friend is kept under the
        // received name and announced.
        Assert.Equal(1, rig.NewFriends);
        Assert.Equal("Cy", rig.Player.FBPlayers["c1"].Name);
        Assert.Single(log.Lines, l => l.Contains("given up", StringComparison.Ordinal));
    }

    [Fact]
    public void An_own_data_query_that_fails_twice_is_sent_three_times_30_s_apart_and_answers_once()
    {
        using var rig = new SocialRig(signedIn: true);
        for (var failure = 0; failure < 2; failure++)
        {
            // Each failure is followed by silence at 29 seconds and a new query by 30.5, so
            // AnswerMe answers the third one.
            rig.Answer("API", SocialGraphResult.Failed("timeout"));
            rig.Rig.Loop.Seconds(29);
            Assert.Empty(rig.Net.Open("API"));
            rig.Rig.Loop.Seconds(1.5);
        }

        rig.AnswerMe();
        Assert.Equal(3, rig.Net.Calls.Count(c => c.Detail == FacebookAPIService.meQueryString));
        // One toast and one gift fetch show that the failed attempts did not each start the steps
        // that follow a login.
        Assert.Single(rig.Toasts, t => t.StartsWith("You are logged in", StringComparison.Ordinal));
        Assert.Equal("/me/apprequests", Assert.Single(rig.Net.Open("API")).Detail);
    }

    [Fact]
    public void A_friend_answer_without_a_first_name_gives_an_empty_name_and_an_own_answer_without_one_is_dropped()
    {
        using var rig = new SocialRig(signedIn: true);
        rig.Answer("API", ScriptedSocialNetwork.Graph("{\"id\":\"x\"}"));
        // Waiting past the 30 second retry time proves that the answer was dropped for good: no
        // new query, no gift fetch and no toast.
        rig.Rig.Loop.Seconds(31);
        Assert.Empty(rig.Net.Open("API"));
        Assert.Empty(rig.Toasts);

        FBPlayer? got = null;
        // Calls the graph layer directly, because the dropped own-data answer leaves the service
        // with no friends to fetch.
        rig.Api.LoadFriendAPI("d1", f => got = f);
        rig.Answer("API", ScriptedSocialNetwork.Graph("{\"id\":\"d1\"}"));
        Assert.Equal(("d1", ""), (got!.Id, got.Name));
    }

    [Fact]
    public void Logging_in_as_another_user_clears_the_saved_friends_but_keeps_the_count_and_the_bonus()
    {
        using var rig = new SocialRig();
        rig.Player.FBId.Value = "someone-else";
        rig.Player.FBPlayers["old"] = new FBPlayer("old", "Ola", playing: true, invited: true);
        rig.Player.FriendsInvited.Value = 10;
        // The city list lives in the service, apart from the saved friends, and the check below
        // shows that the change of user leaves it alone.
        rig.Service.FriendsInTheCity.Add("old");

        rig.Service.Login("LoginButton");
        rig.Net.AnswerLogin(Assert.Single(rig.Net.Open("Login")), accepted: true);
        rig.Rig.Loop.Frames(1);

        Assert.Empty(rig.Player.FBPlayers);
        Assert.Equal(ScriptedSocialNetwork.User, rig.Player.FBId.Value);
        Assert.Equal(10, rig.Player.FriendsInvited.Value);
        Assert.Equal(["old"], rig.Service.FriendsInTheCity);
        // With 10 invited friends the factor is 1.2. It applies only while logged in: logging out
        // brings it back to 1 although the count stays.
        Assert.Equal(1.2f, rig.Service.CurrentProfitBonus.Value, 4);

        rig.Service.Logout();
        Assert.False(rig.Service.IsLoggedToFacebook.Value);
        Assert.Equal(1f, rig.Service.CurrentProfitBonus.Value);
        Assert.Contains("You are logged out", rig.Toasts);
    }

    [Fact]
    public void A_declined_login_stays_logged_out_and_a_login_without_a_network_shows_its_toast()
    {
        using var rig = new SocialRig();
        rig.Service.Login("LoginButton");
        rig.Net.AnswerLogin(Assert.Single(rig.Net.Open("Login")), accepted: false);
        rig.Rig.Loop.Frames(1);
        Assert.False(rig.Service.IsLoggedToFacebook.Value);
        Assert.Empty(rig.Net.Open("API"));

        // Without a connection the login stops before it reaches the network, so no Login call
        // opens and only the toast tells the player.
        rig.Net.IsReachable = false;
        rig.Service.Login("LoginButton");
        Assert.Empty(rig.Net.Open("Login"));
        Assert.Contains(rig.Toasts, t => t.StartsWith("Logging in did not work", StringComparison.Ordinal));

        // Logging out of a network that is not logged in still turns the flag off.
        rig.Api.IsLoggedToFB.Value = true;
        Assert.False(rig.Api.LogOut());
        Assert.False(rig.Api.IsLoggedToFB.Value);
    }

    [Fact]
    public void Invited_friends_join_the_city_once_each_invitation_counts_and_new_ones_are_fetched()
    {
        using var rig = new SocialRig(signedIn: true);
        rig.AnswerMe();
        rig.AnswerGifts();
        rig.Player.FBPlayers["e1"] = new FBPlayer("e1", "Eve", playing: true, invited: false);
        rig.Service.SendAppRequestFriendSelector("msg", "title");
        var selector = Assert.Single(rig.Net.Open("AppRequest"));
        // The player picks the recipients in the network's own selector, so the request names
        // none.
        Assert.Equal((0, null), (selector.Request!.MaxRecipients, selector.Request.To));
        // The known friend e1 appears twice: it joins the city once but counts two invitations.
        // The unknown e2 is neither listed nor counted until its data and picture have arrived,
        // which takes the count from 2 to 3.
        rig.Answer("AppRequest", ScriptedSocialNetwork.Sent("e1", "e1", "e2"));

        Assert.Equal(["e1"], rig.Service.FriendsInTheCity);
        Assert.Equal(2, rig.Player.FriendsInvited.Value);
        Assert.True(rig.Player.FBPlayers["e1"].Invited);
        rig.Answer("API", ScriptedSocialNetwork.Friend("e2", "Ed"));
        rig.Answer("Download", ScriptedSocialNetwork.Image(SKColors.Teal));
        Assert.Equal(["e1", "e2"], rig.Service.FriendsInTheCity);
        Assert.Equal(3, rig.Player.FriendsInvited.Value);
        Assert.True(rig.Player.FBPlayers["e2"].Invited);
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("1?x=2")]
    [InlineData("")]
    [InlineData(null)]
    public void Hostile_ids_from_outside_name_no_file_and_no_graph_path(string? hostile)
    {
        // The null case stands for an overlong id of 200 digits, which is built here because an
        // attribute cannot call a constructor.
        hostile ??= new string('7', 200);
        using var rig = new SocialRig(signedIn: true);
        rig.AnswerMe(hostile, "ok1");
        rig.Service.SendAppRequestFriendSelector("msg", "title");
        // The same id comes in by a second route, as an invited recipient, and must not trigger a
        // query there either.
        rig.Answer("AppRequest", ScriptedSocialNetwork.Sent(hostile));

        // Every string contains the empty one, so for an id of length zero the check looks for the
        // doubled slash instead.
        Assert.DoesNotContain(rig.Net.Calls, c => c.Kind == "API" && c.Detail.Contains(hostile.Length > 0 ? hostile : "//", StringComparison.Ordinal));
        // The usable friend behind the bad id is still queried: one rejected entry does not end
        // the chain.
        Assert.Equal("/ok1?fields=id,first_name,picture.width(120).height(120)", rig.Net.Open("API")[0].Detail);
        Assert.DoesNotContain(hostile, rig.Player.FBPlayers.Keys);
        Assert.Empty(rig.Service.FriendsInTheCity);

        // Saved data is a third way in. The dictionary key decides here, so the entry is dropped
        // even though its inner Id is usable.
        var saved = FBPlayer.JSONToFBPlayers(new JsonObject
        {
            [hostile] = new JsonObject { ["Id"] = "x" },
            ["good"] = new JsonObject { ["Id"] = "good" },
        });
        Assert.Equal(["good"], saved.Keys);
    }

    [Fact]
    public void A_recognisable_token_never_shows_in_a_log_line_nor_in_a_graph_path()
    {
        using var engineLog = new EngineLogCapture();
        using var log = LogCapture.Start();
        using var rig = new SocialRig();
        rig.Service.Login("LoginButton");
        rig.Net.AnswerLogin(Assert.Single(rig.Net.Open("Login")), accepted: true);
        rig.Rig.Loop.Frames(1);
        // Walks through each kind of traffic, a failure and its retry included, so that the
        // searches below cover the log lines of all these paths.
        rig.Answer("API", SocialGraphResult.Failed("bad token"));
        rig.Rig.Loop.Seconds(31);
        rig.AnswerMe("t1");
        rig.AnswerGifts();
        rig.AnswerFriend("t1");
        rig.Service.ConsumeGifts(["r1"]);
        rig.Answer("API", ScriptedSocialNetwork.Graph("{\"success\":true}"));
        rig.Service.GiftWithDirectRequest("t1", "msg", "title");
        rig.Answer("AppRequest", ScriptedSocialNetwork.Sent("t1"));
        rig.Service.Logout();

        // An empty log would pass the searches below without proving anything.
        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines.Concat(engineLog.Lines), l => l.Contains(ScriptedSocialNetwork.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Net.Calls, c => c.Detail.Contains("access_token", StringComparison.Ordinal) || c.Detail.Contains(ScriptedSocialNetwork.Token, StringComparison.Ordinal));
        // An opening brace with a quote is how a JSON body starts, so this also keeps raw answers
        // out of the log.
        Assert.DoesNotContain(log.Lines, l => l.Contains("{\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_friend_keeps_its_key_and_one_bad_friend_costs_only_itself()
    {
        // Four entries, two kept. k1 stays under its key although its Id differs, k2 is a number
        // instead of an object, k3 has a Name of the wrong type and falls back to an empty one,
        // and the slash rules out the last key.
        var saved = FBPlayer.JSONToFBPlayers((JsonObject)JsonNode.Parse(
            "{\"k1\":{\"Id\":\"other\",\"Name\":\"Ann\",\"Invited\":true,\"GiftTimeStamp\":7},\"k2\":5,\"k3\":{\"Name\":3},\"bad/key\":{}}")!);
        Assert.Equal(["k1", "k3"], saved.Keys);
        Assert.Equal(("other", "Ann", true, 7L), (saved["k1"].Id, saved["k1"].Name, saved["k1"].Invited, saved["k1"].GiftTimeStamp));
        Assert.Equal(string.Empty, saved["k3"].Name);
    }

    [Fact]
    public void Logged_in_with_the_shipped_placeholder_cloud_address_nothing_is_sent_and_it_is_said_once()
    {
        using var log = new EngineLogCapture();
        using var rig = new SocialRig(signedIn: true);
        var cloud = rig.Rig.Get<CloudSaveManager>();
        Assert.False(cloud.CloudConfigured);
        var got = new List<BaseData>();
        // The load publishes nothing at all, while each save reports 412, forced or not. A caller
        // that waits for a value from the load would get none here.
        cloud.GetCloudSavedGame(rig.Player, PlayerData.CloudSaveOffsetAdjuster).Subscribe(got.Add);
        var status = new List<int>();
        cloud.SaveToCloud(rig.Player, force: false).Subscribe(status.Add);
        cloud.SaveToCloud(rig.Player, force: true).Subscribe(status.Add);
        rig.Rig.Loop.Frames(3);

        Assert.Empty(got);
        Assert.Equal([412, 412], status);
        Assert.DoesNotContain(rig.Rig.Http.Requests, r => r.Host.EndsWith(".invalid", StringComparison.Ordinal) && r.AbsolutePath.Contains("saved-game", StringComparison.Ordinal));
        // Three calls run into the missing configuration, but the log names it once.
        Assert.Single(log.Lines, l => l.Contains("No cloud save server is configured", StringComparison.Ordinal));
    }
}
