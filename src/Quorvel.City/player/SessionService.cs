using System.Globalization;
using Quorvel.City.Social;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Player;

/// <summary>
/// Decides when a new play session begins and keeps the record's session counters. Publishes the foreground
/// signal (one frame after each subscription and one frame after every resume) and the session streams.
/// </summary>
public class SessionService
{
    [Inject] private BaseData baseData = null!;
    [Inject] private TimeService timeService = null!;
    [Inject] private AnalyticsService analytics = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject(Optional = true)] private AppLifecycle? _lifecycle = null;

    /// <summary>The least absence since the last save, in seconds, that starts a new session.</summary>
    public int m_secsBetweenSessions = 600;

    /// <summary>True one frame after subscribing and one frame after every resume, per subscriber.</summary>
    public Observable<bool> appComesForeground { get; private set; } = Observable.Empty<bool>();

    /// <summary>True at every change of the session number after subscription.</summary>
    public Observable<bool> newSession { get; private set; } = Observable.Empty<bool>();

    /// <summary>At every change of the session number after subscription: whether it is the first session (0).</summary>
    public Observable<bool> newUser { get; private set; } = Observable.Empty<bool>();

    public virtual void Init()
    {
        var app = _lifecycle ?? root.Scene?.Loop.Lifecycle
            ?? throw new InvalidOperationException("SessionService needs the app lifecycle: bind AppLifecycle or run it in a loaded scene.");
        appComesForeground = Observable.Defer(() => Observable.Merge(
                FrameSignals.NextFrame(),
                app.ApplicationPause.Where(static paused => !paused).SelectMany(static _ => FrameSignals.NextFrame())))
            .Select(static _ => true);
        newSession = baseData.SessionNumber.Skip(1).Select(static _ => true);
        newUser = baseData.SessionNumber.Skip(1).Select(static n => n == 0);

        appComesForeground.Subscribe(_ =>
        {
            var absence = (timeService.NowTicks() - baseData.LastSaved) / (double)TimeSpan.TicksPerSecond;
            if (absence >= m_secsBetweenSessions || baseData.SessionNumber.Value == -1)
            {
                SessionWillStart();
            }
        }).AddTo(root);
    }

    public long TicksInCurrentSession() => timeService.NowTicks() - baseData.LastSessionStart.Value;

    public long TicksSinceInstall() => timeService.NowTicks() - baseData.InstallTime;

    public long TicksSinceLastSave() => baseData.LastSaved <= 0 ? 0 : timeService.NowTicks() - baseData.LastSaved;

    public long TicksPlayedInLifetime() => baseData.SumOfPreviousSessionTimes.Value + TicksInCurrentSession();

    /// <summary>The device's advertising id, or "not found".</summary>
    public string attributionId()
    {
        try
        {
            var id = AttributionID.GetAdId();
            return string.IsNullOrEmpty(id) ? "not found" : id;
        }
        catch (Exception)
        {
            return "not found";
        }
    }

    private void SessionWillStart()
    {
        if (baseData.SessionNumber.Value == -1)
        {
            analytics.trackEvent("New_User", null, 0);
        }

        var now = timeService.NowTicks();
        var daysSinceInstall = (now - baseData.InstallTime) / TimeSpan.TicksPerDay;
        var sinceSave = now - baseData.LastSaved;
        var daysSinceSave = sinceSave / TimeSpan.TicksPerDay;
        var hoursSinceSave = TimeSpan.FromTicks(sinceSave).Hours;

        // A clock moved backward gives a negative length, which adds nothing.
        var previousSession = baseData.LastSaved - baseData.LastSessionStart.Value;
        baseData.MinutesInGame += Math.Max(0, previousSession / TimeSpan.TicksPerMinute);
        baseData.SumOfPreviousSessionTimes.Value += Math.Max(0, previousSession);
        baseData.LastSessionStart.Value = now;

        if (baseData.DaysRetained.Value < daysSinceInstall)
        {
            baseData.DaysRetained.Value = (int)Math.Min(int.MaxValue, daysSinceInstall);
            analytics.trackEvent("Retained_Day", new Dictionary<string, string>
            {
                ["DaysSinceLastSession"] = daysSinceSave.ToString(CultureInfo.InvariantCulture),
                ["HoursSinceLastSession"] = hoursSinceSave.ToString(CultureInfo.InvariantCulture),
                ["Day"] = baseData.DaysRetained.Value.ToString(CultureInfo.InvariantCulture),
            }, 0);
            if (AppleWatchStatus.isPairedToAppleWatch())
            {
                analytics.trackEvent("AppleWatch_Owned", null, 0);
            }
        }

        baseData.SessionNumber.Value += 1;
    }
}
