/*
 * Runs InitializationManager through whole startups on a headless loop and checks the states it
 * passes, what it fetches and caches, and when it asks for the Main scene. A test sets up
 * StartupRig first (cache, remote config, HTTP answer, player record, services), then calls Start
 * or Build, and steps frames with RunUntil or Loop.Frames. The order matters, because the first
 * frame already starts the fetch. The rig's fakes record calls, so the asserts can count fetches,
 * dialogs and scene loads. Two kinds of settings run through the tests: the container's, fixed
 * when the rig is built, and the runner's own, which a fetch or personalisation may replace.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using static Quorvel.City.Core.StartupState;

namespace Quorvel.City.Tests.Core.Startup;

public sealed class InitializationManagerTests
{
    /// <summary>
    /// Holds three cache pairs: the entries of Config are cached one by one as "Config/name", while
    /// Settings is cached whole under its own name. In this raw string the JSON carries a doubled
    /// backslash, so parsing leaves a backslash and a letter; the cache must still end up with a
    /// real tab and line break, which shows a second unescaping step.
    /// </summary>
    private const string _tables2 = """{"Config": {"structure_list": "a\\tb\\nc", "player_xp": "xp"}, "Settings": {"CarnivalDuration": 99}}""";

    [Fact]
    public void Startup_with_everything_fine_runs_the_steps_in_order_and_asks_for_main_once()
    {
        using var rig = new StartupRig();
        rig.Start();
        rig.RunUntil(LoadingMain);

        Assert.Equal([RefreshingConfig, CheckingVersion, WaitingForCloud, LoadingMain], rig.StateOrder);
        Assert.Equal("Main", Assert.Single(rig.Scenes.Asked).Name);
        Assert.Empty(rig.Dialogs.Shown);
        // Thirty more frames would reveal a load that is asked for again on every frame.
        rig.Loop.Frames(30);
        Assert.Single(rig.Scenes.Asked);
    }

    [Fact]
    public void Startup_prepares_the_device()
    {
        using var rig = new StartupRig();
        rig.Start();

        Assert.Equal(60, rig.Screen.TargetFrameRate);
        Assert.True(rig.Screen.KeepScreenOn);
        Assert.Equal(rig.Record.playerId, rig.Analytics.UserId);
    }

    [Fact]
    public void Successful_fetch_empties_the_cache_caches_one_pair_per_frame_and_rebuilds_only_the_runners_settings()
    {
        using var rig = new StartupRig();
        rig.Cache.Cache("Config/stale", "old");
        rig.Remote.Remote["m00"] = _tables2;
        // Build leaves the first frame to the test, so that caching can be followed frame by
        // frame.
        rig.Build();
        var start = rig.Loop.Loop.FrameCount + 1;

        // The first frame fetches, empties the cache and stores structure_list. The second stores
        // player_xp, the third Settings, and the fourth, start + 3, moves on to personalisation.
        // Spreading the pairs out keeps one frame from doing all the file writes.
        rig.Loop.Frames(1);
        Assert.Equal([false], rig.Remote.DeveloperModes);
        Assert.Equal([TimeSpan.FromMinutes(12)], rig.Remote.CacheExpiries);
        Assert.False(rig.Cache.IsCached("Config/stale"));
        Assert.True(rig.Cache.IsCached("Config/structure_list"));
        Assert.False(rig.Cache.IsCached("Config/player_xp"));

        rig.Loop.Frames(1);
        Assert.True(rig.Cache.IsCached("Config/player_xp"));
        Assert.False(rig.Cache.IsCached("Settings"));
        rig.Loop.Frames(1);
        Assert.True(rig.Cache.IsCached("Settings"));
        Assert.Equal(RefreshingConfig, rig.Runner.State.CurrentValue);

        rig.RunUntil(LoadingMain);
        // The remote settings replace the shipped ones whole, so personalisation is on again (constructor default).
        Assert.Equal(start + 3, rig.FrameOf(Personalising));
        Assert.Equal("a\tb\nc", rig.Cache.Get("Config/structure_list"));
        Assert.False(File.Exists(Path.Combine(rig.Folder.Folder, "Config", "stale")));
        Assert.Equal(99f, rig.Runner.Settings.CarnivalDuration);
        // The runner builds a new settings object from the fetched JSON. Whoever resolves
        // GameSettings from the container still gets the old one, so fetched values do not reach
        // them during this start.
        Assert.NotSame(rig.ContainerSettings, rig.Runner.Settings);
        Assert.Same(rig.ContainerSettings, rig.Container.Resolve<GameSettings>());
        Assert.NotEqual(99f, rig.ContainerSettings.CarnivalDuration);
    }

    [Fact]
    public void Successful_fetch_with_no_parameters_leaves_everything_to_the_shipped_defaults()
    {
        using var rig = new StartupRig();
        // This value is cached before the start, so the container's settings read 7. The empty but
        // successful fetch then clears the cache, and the runner falls back to the value a new
        // GameSettings has.
        rig.Cache.Cache("Settings", """{"CarnivalDuration": 7}""");
        rig.Start();
        rig.RunUntil(LoadingMain);

        Assert.False(File.Exists(Path.Combine(rig.Folder.Folder, "Config", "Settings")));
        Assert.Equal(7f, rig.ContainerSettings.CarnivalDuration);
        Assert.Equal(new GameSettings().CarnivalDuration, rig.Runner.Settings.CarnivalDuration);
    }

    [Fact]
    public void Failed_fetch_changes_nothing_and_startup_goes_on()
    {
        using var rig = new StartupRig();
        rig.Cache.Cache("Config/stale", "old");
        rig.Remote.Remote["m00"] = _tables2;
        // The remote tables are there but the fetch fails, so they must be neither activated nor
        // cached, and the cache must not be emptied first. The old entry survives for offline
        // play.
        rig.Remote.Outcome = RemoteConfigFetchStatus.Failure;
        using var log = LogCapture.Start();
        rig.Start();
        rig.RunUntil(LoadingMain);

        Assert.Equal("old", rig.Cache.Get("Config/stale"));
        Assert.False(rig.Cache.IsCached("Config/structure_list"));
        Assert.Same(rig.ContainerSettings, rig.Runner.Settings);
        Assert.Equal(0, rig.Remote.Activations);
        Assert.True(log.Any("did not succeed"));
    }

    [Fact]
    public void Fetch_that_times_out_ends_the_wait_at_10_seconds_caches_nothing_and_personalisation_follows()
    {
        using var rig = new StartupRig("\"FirebasePersonalizationEnabled\": true");
        rig.Cache.Cache("Config/stale", "old");
        rig.Remote.Remote["m00"] = _tables2;
        rig.Remote.HoldFetches = true;
        // Personalisation is on and its request hangs, so the runner stays in that state long
        // enough to be seen right after the fetch wait gives up.
        rig.Http.Answer = ScriptedHttp.Never;
        rig.Start();

        rig.AssertGivesUpAfter10Seconds(RefreshingConfig);
        Assert.Equal(Personalising, rig.Runner.State.CurrentValue);

        // An answer after the wait gave up is not used.
        rig.Remote.EndFetch(RemoteConfigFetchStatus.Success);
        rig.Loop.Frames(5);
        Assert.Equal("old", rig.Cache.Get("Config/stale"));
        Assert.False(rig.Cache.IsCached("Config/structure_list"));
        Assert.Equal(0, rig.Remote.Activations);
    }

    /// <summary>
    /// In a development build the client gets developer mode and a cache expiry of zero, so each
    /// start fetches afresh, whether or not the DebugBuild setting is on.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Developer_mode_puts_the_client_in_developer_mode_with_no_cache_expiry(bool developmentBuild, bool debugBuildSetting)
    {
        using var rig = new StartupRig(debugBuildSetting ? "\"DebugBuild\": true" : "");
        rig.Developer = new DeveloperMode(developmentBuild, localFile: !developmentBuild);
        rig.Start();

        Assert.Equal([true], rig.Remote.DeveloperModes);
        Assert.Equal([TimeSpan.Zero], rig.Remote.CacheExpiries);
    }

    [Fact]
    public void DebugBuild_setting_alone_leaves_the_client_out_of_developer_mode_and_says_so_once()
    {
        // Capturing starts before the rig is built, so a notice logged during construction would
        // be counted too. The setting by itself must not switch developer mode on; it just leaves
        // one line in the log.
        using var log = LogCapture.Start();
        using var rig = new StartupRig("\"DebugBuild\": true");
        rig.Start();
        rig.RunUntil(LoadingMain);

        Assert.True(rig.ContainerSettings.DebugBuild);
        Assert.Equal([false], rig.Remote.DeveloperModes);
        Assert.Equal([TimeSpan.FromMinutes(12)], rig.Remote.CacheExpiries);
        Assert.Single(log.Lines, line => line.Contains("developer mode is off", StringComparison.Ordinal));
    }

    [Fact]
    public void Personalisation_on_lays_the_document_over_the_cache_without_emptying_it()
    {
        using var rig = new StartupRig("\"FirebasePersonalizationEnabled\": true");
        // The failed fetch leaves the cache as it is, which lets the test see personalisation
        // alone at work on the cached entries.
        rig.Remote.Outcome = RemoteConfigFetchStatus.Failure;
        rig.Cache.Cache("Config/stale", "old");
        rig.Cache.Cache("Settings", """{"TaxbreakBonusX": 2, "CarnivalDuration": 5, "FirebasePersonalizationEnabled": true, """ + StartupRig.ServiceLocations + "}");
        // The star in a key becomes a slash, so "Ads*frequencies" is cached as
        // "Config/Ads/frequencies". Settings are merged field by field: TaxbreakBonusX goes from 2
        // to 3 while CarnivalDuration keeps its cached 5. A remote fetch, by contrast, replaces
        // them whole.
        rig.Http.Answer = ScriptedHttp.Body("""{"Config": {"Ads*frequencies": "f"}, "Settings": {"TaxbreakBonusX": 3}}""");
        rig.Start();
        rig.RunUntil(LoadingMain);

        var request = Assert.Single(rig.Http.Requests);
        Assert.Equal("https://db.test/users/" + rig.Record.playerId + ".json", request.ToString());
        Assert.Equal([RefreshingConfig, Personalising, CheckingVersion, WaitingForCloud, LoadingMain], rig.StateOrder);
        Assert.Equal("f", rig.Cache.Get("Config/Ads/frequencies"));
        Assert.Equal("old", rig.Cache.Get("Config/stale"));
        Assert.Equal(3f, rig.Runner.Settings.TaxbreakBonusX);
        Assert.Equal(5f, rig.Runner.Settings.CarnivalDuration);
    }

    [Fact]
    public void Personalisation_turned_off_by_the_remote_settings_is_skipped_in_the_same_start()
    {
        using var rig = new StartupRig("\"FirebasePersonalizationEnabled\": true");
        // The decision to personalise reads the runner's settings after the fetch, not the
        // container's, which still say true. No request may go out.
        rig.Remote.Remote["m00"] = """{"Settings": {"FirebasePersonalizationEnabled": false}}""";
        rig.Start();
        rig.RunUntil(LoadingMain);

        Assert.True(rig.ContainerSettings.FirebasePersonalizationEnabled);
        Assert.DoesNotContain(Personalising, rig.StateOrder);
        Assert.Empty(rig.Http.Requests);
    }

    [Fact]
    public void Personalisation_turned_on_by_the_remote_settings_is_asked_in_the_same_start()
    {
        using var rig = new StartupRig();
        rig.Remote.Remote["m00"] = """{"Settings": {"FirebasePersonalizationEnabled": true}}""";
        rig.Http.Answer = ScriptedHttp.Body("""{"Config": {"gifts": "g"}}""");
        rig.Start();
        rig.RunUntil(LoadingMain);

        Assert.Contains(Personalising, rig.StateOrder);
        Assert.Equal("g", rig.Cache.Get("Config/gifts"));
    }

    /// <summary>
    /// The three ways to fail reach the runner differently: a response with an error status, a good
    /// response whose body does not parse, and a task that faults. They must end the same way, with
    /// cache and settings untouched and startup going on.
    /// </summary>
    public static TheoryData<string, Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>>> BadPersonalisation => new()
    {
        { "error status", (_, _) => Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.InternalServerError)) },
        { "not JSON", ScriptedHttp.Body("<html>") },
        { "network error", (_, _) => Task.FromException<HttpResponseMessage>(new HttpRequestException("down")) },
    };

    [Theory]
    [MemberData(nameof(BadPersonalisation))]
    public void Personalisation_that_fails_changes_nothing(string why, Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer)
    {
        using var rig = new StartupRig("\"FirebasePersonalizationEnabled\": true");
        rig.Remote.Outcome = RemoteConfigFetchStatus.Failure;
        rig.Http.Answer = answer;
        rig.Start();
        rig.RunUntil(LoadingMain);

        Assert.False(rig.Cache.IsCached("Config/gifts"), why);
        Assert.Same(rig.ContainerSettings, rig.Runner.Settings);
    }

    [Fact]
    public void Personalisation_that_never_answers_is_given_up_after_10_seconds()
    {
        using var rig = new StartupRig("\"FirebasePersonalizationEnabled\": true");
        rig.Http.Answer = ScriptedHttp.Never;
        rig.Start();

        rig.AssertGivesUpAfter10Seconds(Personalising);
        // After the wait is given up, the version check and the completed cloud signal need no
        // further frame, so the runner is already loading Main.
        Assert.Equal(LoadingMain, rig.Runner.State.CurrentValue);
    }

    [Fact]
    public void Old_record_empties_the_cache_even_without_network()
    {
        using var rig = new StartupRig();
        // A record with data version 0 counts as old. The cache is emptied before the fetch result
        // matters, so even a failed fetch leaves no stale entry; the next test shows that a
        // current record keeps it.
        rig.Record.dataVersion = 0;
        rig.Cache.Cache("Config/stale", "old");
        rig.Remote.Outcome = RemoteConfigFetchStatus.Failure;
        rig.Start();

        Assert.False(rig.Cache.IsCached("Config/stale"));
        Assert.False(File.Exists(Path.Combine(rig.Folder.Folder, "Config", "stale")));
    }

    [Fact]
    public void Current_record_keeps_the_cache_when_the_fetch_fails()
    {
        using var rig = new StartupRig();
        rig.Cache.Cache("Config/stale", "old");
        rig.Remote.Outcome = RemoteConfigFetchStatus.Failure;
        rig.Start();

        Assert.True(rig.Cache.IsCached("Config/stale"));
    }

    /// <summary>
    /// Parts are compared as numbers, so 1.9 is older than 1.10, and a missing part ranks below 0,
    /// so 1.2 is older than 1.2.0 but not the reverse. Equal versions pass. Two to four parts of
    /// plain digits are needed; one part, five parts, letters, signs, blanks or an empty minimum
    /// make the pair uncomparable, and the app is let through rather than locked out by a bad
    /// setting.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.3", true)]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("1.2.3.4", "1.2.3.5", true)]
    [InlineData("1.9", "1.10", true)]
    [InlineData("1.2", "1.2", false)]
    [InlineData("1.2.0", "1.2", false)]
    [InlineData("1.10", "1.9", false)]
    [InlineData("2.0", "1.99.99", false)]
    [InlineData("1.0.0", "0.1", false)]
    // Versions that cannot be compared go on as not too old.
    [InlineData("1", "2.0", false)]
    [InlineData("1.2.3.4.5", "9.0", false)]
    [InlineData("1.x", "9.0", false)]
    [InlineData("1.2", "", false)]
    [InlineData("1.2", "-3.0", false)]
    [InlineData("1..2", "9.0", false)]
    [InlineData("1.2", " 9.0", false)]
    public void IsTooOld_ComparesDottedVersions(string app, string minimum, bool tooOld)
    {
        using var rig = new StartupRig("\"MinimumSupportedVersionAndroid\": \"" + minimum + "\"", app);
        var runner = rig.Build();

        Assert.Equal(tooOld, runner.IsTooOld());
    }

    [Fact]
    public void App_too_old_shows_the_force_update_dialog_again_after_every_answer_and_never_loads_main()
    {
        // App 1.2 is below the minimum 1.3, so startup stops at the version check and does not
        // reach the cloud wait.
        using var rig = new StartupRig("\"MinimumSupportedVersionAndroid\": \"1.3\"", "1.2");
        rig.Start();
        rig.RunUntil(ForceUpdate);

        Assert.Equal([RefreshingConfig, CheckingVersion, ForceUpdate], rig.StateOrder);
        AssertForceUpdateHolds(rig);
    }

    [Fact]
    public void Save_from_a_newer_version_shows_the_force_update_dialog_and_never_loads_main()
    {
        using var rig = new StartupRig();
        // The app version passes here; the save alone has to trigger the dialog.
        rig.NewerSave = true;
        rig.Start();
        rig.RunUntil(ForceUpdate);

        AssertForceUpdateHolds(rig);
    }

    /// <summary>
    /// Expects the runner to be in ForceUpdate with its first dialog open. It gives four answers,
    /// mixing the button with dismissals, and expects the store page four times and five dialogs,
    /// the last still open.
    /// </summary>
    private static void AssertForceUpdateHolds(StartupRig rig)
    {
        var shown = rig.Dialogs.Open;
        Assert.Equal(ForceUpdateDialog.ObjectName, shown.Name);
        Assert.Equal("Update needed", shown.Title);
        Assert.Equal("Please update the game.", shown.Message);
        Assert.Equal(["Update"], shown.Buttons);

        var answers = new[] { 1, INativeDialog.Dismissed, 1, INativeDialog.Dismissed };
        foreach (var answer in answers)
        {
            rig.Dialogs.Answer(answer);
            rig.Loop.Seconds(2);
            Assert.True(rig.Dialogs.IsOpen);
        }

        Assert.Equal(answers.Length + 1, rig.Dialogs.Shown.Count);
        Assert.Equal(Enumerable.Repeat(StartupRig.StoreUrl, answers.Length), rig.App.Opened);
        // Thirty seconds outlast the 10-second limits of the other waits, so a timeout that
        // slipped past the dialog would show here as a scene load.
        rig.Loop.Seconds(30);
        Assert.Empty(rig.Scenes.Asked);
        Assert.Equal(ForceUpdate, rig.Runner.State.CurrentValue);
        Assert.Null(rig.Runner.loading);
        // The bar keeps creeping while the dialog stands.
        Assert.InRange(rig.Runner.Progress, 0.9f, 1f);
    }

    [Fact]
    public void Terms_not_accepted_ask_again_after_the_terms_page_and_a_dismissal_then_agreeing_loads_main_on_the_next_frame()
    {
        using var rig = new StartupRig("\"MinimumAcceptedVersion\": 1");
        // The accepted version 0 lies below the required 1, which makes the terms appear.
        rig.Record.AcceptedVersion = 0;
        using var engineLog = new Quorvel.TestSupport.EngineLogCapture();
        rig.Start();
        rig.RunUntil(Terms);

        var shown = rig.Dialogs.Open;
        Assert.Equal("Privacy and terms", shown.Title);
        Assert.Equal("Please agree to play.", shown.Message);
        Assert.Equal(["Agree", "Read the terms"], shown.Buttons);

        rig.Dialogs.Answer(TermsPopup.TermsOfService);
        Assert.Equal([StartupRig.TermsUrl], rig.App.Opened);
        Assert.True(rig.Dialogs.IsOpen);
        rig.Dialogs.Answer(INativeDialog.Dismissed);
        Assert.True(rig.Dialogs.IsOpen);
        // Waiting must not count as consent: no time limit applies to this step.
        rig.Loop.Seconds(20);
        Assert.Empty(rig.Scenes.Asked);
        Assert.False(rig.Runner.acceptedTOSInThisSession);

        rig.Dialogs.Answer(TermsPopup.Agree);
        Assert.False(rig.Dialogs.IsOpen);
        Assert.True(rig.Runner.acceptedTOSInThisSession);
        // The answer just sets a flag; the runner reads it on its next frame. The count is
        // therefore taken before stepping, and the load must carry the frame right after it.
        var agreedAt = rig.Loop.Loop.FrameCount;
        rig.Loop.Frames(1);
        Assert.Equal(agreedAt + 1, Assert.Single(rig.Scenes.Asked).Frame);
        Assert.Equal(3, rig.Dialogs.Shown.Count);
        // The popup closes three times, once per answer, and the handler logs each closing,
        // including the two that asked again.
        Assert.Equal(3, engineLog.Lines.Count(line => line.Contains("OnTOSAndPPPopupClose", StringComparison.Ordinal)));
        Assert.Single(rig.App.Opened);
    }

    [Fact]
    public void Terms_already_accepted_are_not_shown()
    {
        using var rig = new StartupRig("\"MinimumAcceptedVersion\": 2");
        // An accepted version equal to the required one is enough.
        rig.Record.AcceptedVersion = 2;
        rig.Start();
        rig.RunUntil(LoadingMain);

        Assert.Empty(rig.Dialogs.Shown);
    }

    [Fact]
    public void Cloud_signal_that_never_comes_holds_startup_at_most_10_seconds()
    {
        using var rig = new StartupRig();
        // With the signal held back, the wait can end just by its own limit, and the game then
        // starts without cloud data instead of hanging.
        rig.Cloud.SignalAtOnce = false;
        rig.Start();

        rig.AssertGivesUpAfter10Seconds(WaitingForCloud);
        Assert.Equal(LoadingMain, rig.Runner.State.CurrentValue);
        Assert.Single(rig.Scenes.Asked);
    }

    [Fact]
    public void Cloud_signal_that_comes_late_ends_the_wait_on_its_frame()
    {
        using var rig = new StartupRig();
        rig.Cloud.SignalAtOnce = false;
        rig.Start();
        rig.RunUntil(WaitingForCloud);

        // Three seconds lie well inside the 10-second limit, so the signal and not the timeout
        // ends the wait.
        rig.Loop.Seconds(3);
        rig.Cloud.Signal();
        rig.Loop.Frames(1);
        Assert.Equal(LoadingMain, rig.Runner.State.CurrentValue);
    }

    [Fact]
    public void Cloud_signal_already_completed_ends_the_wait_at_once()
    {
        using var rig = new StartupRig();
        rig.Start();
        rig.RunUntil(LoadingMain);

        // Both states fall on the same frame. A signal that has completed before the runner
        // subscribes sends no value, so the wait must accept the completion.
        Assert.Equal(rig.FrameOf(WaitingForCloud), rig.FrameOf(LoadingMain));
    }

    [Fact]
    public void Missing_services_hold_startup_until_a_resume_finds_them()
    {
        using var rig = new StartupRig();
        rig.Services.Available = false;
        rig.Start();
        rig.Loop.Frames(10);
        Assert.Equal([WaitingForServices], rig.StateOrder);
        Assert.Equal(0f, rig.Runner.Progress);
        // CacheExpiries gets an entry per fetch, so its length tells how many fetches have begun.
        Assert.Empty(rig.Remote.CacheExpiries);

        rig.Loop.Pause();
        rig.Loop.Resume();
        // A resume checks the services again, but they are still missing and startup stays put.
        Assert.Equal(WaitingForServices, rig.Runner.State.CurrentValue);

        rig.Services.Available = true;
        rig.Loop.Pause();
        // A pause does not check, even with the services back; the resume after it does.
        Assert.Equal(WaitingForServices, rig.Runner.State.CurrentValue);
        rig.Loop.Resume();
        rig.RunUntil(LoadingMain);
        Assert.Single(rig.Remote.CacheExpiries);

        // Once startup is past the services, another resume must not restart it: there is still
        // one fetch and one scene load.
        rig.Loop.Pause();
        rig.Loop.Resume();
        Assert.Single(rig.Remote.CacheExpiries);
        Assert.Single(rig.Scenes.Asked);
    }

    /// <summary>
    /// The result is the larger of the floor and value + (1 - value) * 0.005. From 0.2 the creep
    /// gives 0.204, above the floor 0.1; from 0.29 it gives 0.29355, so the floor 0.3 wins. At 1
    /// nothing is left to add, so the bar cannot pass the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.005f)]
    [InlineData(0.5f, 0f, 0.5025f)]
    [InlineData(0f, 0.1f, 0.1f)]
    [InlineData(0.2f, 0.1f, 0.204f)]
    [InlineData(0.29f, 0.3f, 0.3f)]
    [InlineData(0.35f, 0.4f, 0.4f)]
    [InlineData(0.45f, 0.5f, 0.5f)]
    [InlineData(0.6f, 0.75f, 0.75f)]
    [InlineData(0.99f, 0.5f, 0.99005f)]
    [InlineData(0.9f, 1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    public void NextProgress_CreepsHalfAPercentOfTheRest_NeverBelowTheFloor(float value, float floor, float expected)
    {
        Assert.Equal(expected, InitializationManager.NextProgress(value, floor), 6);
    }

    [Fact]
    public void Progress_bar_creeps_every_frame_holds_the_floors_and_maps_the_scene_load_onto_05_to_1()
    {
        using var rig = new StartupRig();
        // The held fetch keeps the runner in one step, so its floor stays at 0.1 and the next
        // twenty frames show the creep alone.
        rig.Remote.HoldFetches = true;
        rig.Start();
        // The step's floor, then the frame's own creep.
        Assert.Equal(0.1f + (0.9f * 0.005f), rig.Runner.Progress, 6);

        var expected = rig.Runner.Progress;
        for (var i = 0; i < 20; i++)
        {
            rig.Loop.Frames(1);
            expected += (1f - expected) * 0.005f;
            Assert.Equal(expected, rig.Runner.Progress, 6);
        }

        rig.Remote.EndFetch(RemoteConfigFetchStatus.Failure);
        rig.RunUntil(LoadingMain);
        Assert.True(rig.Runner.Progress >= 0.5f);

        // Scene progress p sets a floor of 0.5 + p / 2, so 0.6 gives 0.8. The checks use "at
        // least" because the creep may already have carried the bar further.
        rig.Scenes.Loading.Progress = 0.6f;
        rig.Loop.Frames(1);
        Assert.True(rig.Runner.Progress >= 0.8f);
        rig.Scenes.Loading.Progress = 1f;
        rig.Scenes.Loading.IsDone = true;
        rig.Loop.Frames(1);
        Assert.Equal(1f, rig.Runner.Progress);
    }

    [Fact]
    public void Progress_bar_drives_the_scene_slider()
    {
        using var rig = new StartupRig();
        var slider = rig.Loop.Add("Bar").AddComponent(new Quorvel.Engine.UI.RectTransform()).SceneObject.AddComponent(new Quorvel.Engine.UI.Slider());
        // The slider is attached after Build and before the first frame, so it follows the bar
        // from the beginning.
        rig.Build().ProgressSlider = slider;
        rig.Loop.Frames(3);

        Assert.True(slider.Value >= 0.1f);
        Assert.Equal(rig.Runner.Progress, slider.Value, 6);
    }

    [Fact]
    public void Main_that_cannot_be_loaded_is_logged_and_nothing_throws()
    {
        using var rig = new StartupRig();
        // The exception from the scene loader must end in the LoadFailed state and a log line, not
        // come out of the loop's frame.
        rig.Scenes.Throw = true;
        using var log = LogCapture.Start();
        rig.Start();
        rig.RunUntil(LoadFailed);

        Assert.True(log.Any("Could not start loading the scene Main"));
    }

    [Fact]
    public void Main_load_through_the_engines_scene_manager_replaces_the_loading_scene()
    {
        // This uses the engine's own scene manager in place of the recording one, so Main really
        // loads and replaces the scene that holds the runner.
        using var rig = new StartupRig { EngineScenes = true };
        var built = 0;
        rig.Loop.Loop.Scenes.Register(new CodeSceneDefinition("Main", _ => built++));
        var runner = rig.Start();
        // The count of 100 frames bounds the loop: if Main does not come up, the name check below
        // fails instead of the test hanging.
        for (var i = 0; i < 100 && rig.Loop.Loop.Scenes.ActiveScene?.Name != "Main"; i++)
        {
            rig.Loop.Frames(1);
        }

        Assert.Equal("Main", rig.Loop.Loop.Scenes.ActiveScene?.Name);
        Assert.Equal(1, built);
        Assert.True(runner.IsDestroyed);
    }

    [Fact]
    public void Main_load_through_the_engine_with_no_main_scene_is_logged()
    {
        // Main is not registered here, so the engine itself refuses the load and its message must
        // reach the log.
        using var rig = new StartupRig { EngineScenes = true };
        using var log = LogCapture.Start();
        rig.Start();
        rig.RunUntil(LoadFailed);

        Assert.True(log.Any("No scene named 'Main'"));
    }
}
