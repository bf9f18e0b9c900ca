/*
 * Drives the session service through app foregrounds and checks when it counts a session, how it
 * adds up played time and which analytics events go out. Setup prepares a player record, binds it
 * with a fake clock and a recording client, and starts the scene; the first frame stepped then
 * brings the first foreground, and a pause and resume bring later ones. Test and service share the
 * record and the clock, so changes made between frames reach the service.
 */
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Social;
using R3;

namespace Quorvel.City.Tests.Player;

public class SessionServiceTests
{
    private const long _second = TimeSpan.TicksPerSecond;
    private const long _minute = TimeSpan.TicksPerMinute;
    private const long _hour = TimeSpan.TicksPerHour;
    private const long _day = TimeSpan.TicksPerDay;

    private sealed class Setup : IDisposable
    {
        /// <summary>
        /// The record is prepared before the scene is built, so the service starts from the test's
        /// values. Clock and Client come from initializers, which run before this body, so both
        /// exist when they are used here.
        /// </summary>
        public Setup(Action<BaseData, FakeClock>? prepare = null)
        {
            Record = new BaseData(FakeClock.Start);
            prepare?.Invoke(Record, Clock);
            Scene = new SceneRig((_, c) =>
            {
                c.BindInstance(Record);
                c.BindInstance<TimeService>(Clock);
                c.BindInstance<IAnalyticsClient>(Client);
                c.BindSingle<AnalyticsService>();
                c.BindSingle<SessionService>();
            });
        }

        public BaseData Record { get; }

        public FakeClock Clock { get; } = new();

        public SceneRig Scene { get; }

        public SessionService Sessions => Scene.Get<SessionService>();

        public RecordingAnalyticsClient Client { get; } = new();

        public string[] Events => Client.Names;

        /// <summary>Pauses after a save, stays away for the given time, and comes back.</summary>
        public void AwayAfterSave(long ticks)
        {
            // Saving at the current time makes the time since the save equal the given ticks. The
            // extra frame at the end is needed because the foreground signal comes one frame after
            // the resume.
            Record.LastSaved = Clock.Now;
            Scene.Pause();
            Clock.Now += ticks;
            Scene.Resume();
            Scene.Loop.Frames(1);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void The_first_foreground_of_a_new_player_starts_session_zero()
    {
        using var s = new Setup();
        var newSession = new List<bool>();
        var newUser = new List<bool>();
        using var a = s.Sessions.newSession.Subscribe(newSession.Add);
        using var b = s.Sessions.newUser.Subscribe(newUser.Add);
        Assert.Equal(-1, s.Record.SessionNumber.Value);

        s.Scene.Loop.Frames(1);

        Assert.Equal((0, 0), (s.Record.SessionNumber.Value, s.Record.DaysRetained.Value));
        Assert.Equal(new[] { true }, newSession);
        Assert.Equal(new[] { true }, newUser);
        Assert.Equal(new[] { "New_User", "Retained_Day" }, s.Events);
        Assert.Equal("0", RecordingAnalyticsClient.Of(s.Client.Events[1])["Day"]);
    }

    /// <summary>
    /// The limit is inclusive: 599 seconds away stay in session 3, while 600 start session 4.
    /// </summary>
    [Theory]
    [InlineData(599, 3)]
    [InlineData(600, 4)]
    public void A_resume_counts_a_session_after_600_seconds_since_the_last_save(int seconds, int session)
    {
        using var s = new Setup((r, c) =>
        {
            r.SessionNumber.Value = 3;
            // A save at the current moment keeps the first foreground from counting a session, so
            // only the resume can.
            r.LastSaved = c.Now;
        });
        var newUser = new List<bool>();
        using var _ = s.Sessions.newUser.Subscribe(newUser.Add);
        s.Scene.Loop.Frames(1);
        Assert.Equal(3, s.Record.SessionNumber.Value);

        s.AwayAfterSave(seconds * _second);

        Assert.Equal(session, s.Record.SessionNumber.Value);
        Assert.Equal(session == 4 ? new[] { false } : [], newUser);
    }

    [Fact]
    public void The_foreground_signal_comes_one_frame_after_each_subscription_and_each_resume()
    {
        using var s = new Setup();
        var first = new List<long>();
        using var a = s.Sessions.appComesForeground.Subscribe(_ => first.Add(Engine.Core.EngineTime.FrameCount));
        s.Scene.Loop.Frames(3);
        // Three frames have run, so this subscriber's first signal is due in frame 4, and the
        // earlier subscriber must not get another then.
        var second = new List<long>();
        using var b = s.Sessions.appComesForeground.Subscribe(_ => second.Add(Engine.Core.EngineTime.FrameCount));
        s.Scene.Loop.Frames(2);

        s.Scene.Pause();
        s.Scene.Resume();
        // Resume has already run one frame, so the signal is due in the next one.
        var resumedIn = Engine.Core.EngineTime.FrameCount;
        s.Scene.Loop.Frames(2);

        Assert.Equal(new[] { 1L, resumedIn + 1 }, first);
        Assert.Equal(new[] { 4L, resumedIn + 1 }, second);
    }

    [Fact]
    public void The_previous_session_length_is_added_at_the_next_session_start()
    {
        var tenOClock = FakeClock.Start - 2 * _hour;
        using var s = new Setup((r, c) =>
        {
            r.SessionNumber.Value = 1;
            r.DaysRetained.Value = 0;
            r.LastSessionStart.Value = tenOClock;
            // This save is 90 minutes old, past the 600-second limit, so a session starts. The
            // previous one runs from its start to this save: 30 minutes, giving 5 + 30 = 35
            // minutes and 30 * 600,000,000 = 18,000,000,000 ticks.
            r.LastSaved = tenOClock + 30 * _minute;
            r.MinutesInGame = 5;
        });

        s.Scene.Loop.Frames(1);

        Assert.Equal(35L, s.Record.MinutesInGame);
        Assert.Equal(18_000_000_000L, s.Record.SumOfPreviousSessionTimes.Value);
        Assert.Equal(FakeClock.Start, s.Record.LastSessionStart.Value);
        Assert.Equal(2, s.Record.SessionNumber.Value);
        Assert.Empty(s.Events);
    }

    [Fact]
    public void A_clock_moved_backward_adds_nothing_to_the_played_time()
    {
        using var s = new Setup((r, c) =>
        {
            r.SessionNumber.Value = 1;
            r.LastSessionStart.Value = c.Now - _hour;
            // The save lies an hour before the session start, so the length would be minus one
            // hour; it counts as zero, yet the two hours since the save still start a session.
            r.LastSaved = c.Now - 2 * _hour;
        });

        s.Scene.Loop.Frames(1);

        Assert.Equal((0L, 0L), (s.Record.MinutesInGame, s.Record.SumOfPreviousSessionTimes.Value));
        Assert.Equal(2, s.Record.SessionNumber.Value);
    }

    [Fact]
    public void The_fifth_day_after_install_is_reported_once()
    {
        using var s = new Setup((r, c) =>
        {
            r.SessionNumber.Value = 8;
            r.DaysRetained.Value = 4;
            // Five days and an hour make 5 whole days, above the stored 4, so the day is reported.
            // The time since the save splits into 1 day and 5 remaining hours, not 29 hours.
            r.InstallTime = c.Now - 5 * _day - _hour;
            r.LastSaved = c.Now - _day - 5 * _hour;
        });

        s.Scene.Loop.Frames(1);
        // Twenty minutes pass the limit, so the session goes from 9 to 10, but the day is still 5
        // and no second event follows.
        s.AwayAfterSave(20 * _minute);

        Assert.Equal((5, 10), (s.Record.DaysRetained.Value, s.Record.SessionNumber.Value));
        var retained = Assert.Single(s.Client.Events);
        Assert.Equal("Retained_Day", retained.Name);
        Assert.Equal(new Dictionary<string, string> { ["DaysSinceLastSession"] = "1", ["HoursSinceLastSession"] = "5", ["Day"] = "5" },
            RecordingAnalyticsClient.Of(retained));
    }

    [Fact]
    public void The_time_helpers_measure_from_the_record()
    {
        using var s = new Setup((r, c) =>
        {
            r.SessionNumber.Value = 2;
            // With a last save of zero, the time since it is reported as 0 and not as the whole
            // clock value.
            r.LastSaved = 0;
            r.InstallTime = c.Now - _day;
            r.SumOfPreviousSessionTimes.Value = _hour;
        });
        // No frame runs in this test, so no foreground starts a session and overwrites these
        // values.
        s.Record.LastSessionStart.Value = s.Clock.Now - _minute;

        Assert.Equal(0L, s.Sessions.TicksSinceLastSave());
        Assert.Equal(_day, s.Sessions.TicksSinceInstall());
        Assert.Equal(_minute, s.Sessions.TicksInCurrentSession());
        Assert.Equal(_hour + _minute, s.Sessions.TicksPlayedInLifetime());
        s.Record.LastSaved = s.Clock.Now - 3 * _second;
        Assert.Equal(3 * _second, s.Sessions.TicksSinceLastSave());
        Assert.Equal("not found", s.Sessions.attributionId());
    }
}
