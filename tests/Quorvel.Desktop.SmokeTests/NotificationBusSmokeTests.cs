/*
 * Tests the notifier over real D-Bus traffic but on a fake clock, so hours pass at once. Each test
 * case gets its own bus, started before it and disposed after it. A test schedules requests, moves
 * the clock or cancels, and waits through Expect for the notifier's Done report; only then does it
 * compare the calls the service recorded.
 */
using Microsoft.Extensions.Time.Testing;
using Quorvel.City.Desktop;
using Quorvel.City.Social;
using Tmds.DBus.Protocol;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>
/// The desktop notifier against a session bus of its own (dbus-daemon, started here) with a notification
/// service written below: what Notify and CloseNotification receive, when, and what a missing service leaves.
/// </summary>
public sealed class NotificationBusSmokeTests : IAsyncLifetime
{
    /// <summary>
    /// Real time, not the fake clock's: it limits how long a report may take before the test fails
    /// with a timeout.
    /// </summary>
    private static readonly TimeSpan _wait = TimeSpan.FromSeconds(20);

    private PrivateSessionBus? _bus;

    private string _address => _bus!.Address;

    public async Task InitializeAsync() => _bus = await PrivateSessionBus.StartAsync();

    public Task DisposeAsync()
    {
        _bus?.Dispose();
        return Task.CompletedTask;
    }

    // Runs the step and waits for the notifier to report what it expects.
    private static async Task Expect(DBusNotifier notifier, string done, Action step)
    {
        // Continuations run asynchronously so that the rest of the test does not execute inside
        // the notifier's own Done call.
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Seen(string what)
        {
            if (what == done)
            {
                // The Try form lets the same report arrive twice without throwing.
                seen.TrySetResult();
            }
        }

        // Subscribed before the step runs, or a report raised during the step would be missed and
        // the wait would time out.
        notifier.Done += Seen;
        try
        {
            step();
            await seen.Task.WaitAsync(_wait);
        }
        finally
        {
            notifier.Done -= Seen;
        }
    }

    private static NotificationRequest Request(int id, double hours, string text) => new(id, TimeSpan.FromHours(hours), NotificationService.Title, text);

    /// <summary>
    /// The same text is expected escaped when the service is started with markup, and untouched
    /// when it is not.
    /// </summary>
    [Theory]
    [InlineData(true, "Tom &amp; &lt;Jerry&gt; are back")]
    [InlineData(false, "Tom & <Jerry> are back")]
    public async Task A_message_is_posted_when_due_and_a_restore_closes_it_and_drops_the_waiting_ones(bool markup, string body)
    {
        var (connection, service) = await _bus!.ServeAsync(markup);
        using var _ = connection;
        var time = new FakeTimeProvider();
        using var notifier = new DBusNotifier(_address, time);
        notifier.Schedule(Request(0, 4, "Tom & <Jerry> are back"));
        notifier.Schedule(Request(1, 24, "later"));

        await Expect(notifier, "shown 0", () => time.Advance(TimeSpan.FromHours(4)));
        Assert.Equal(["Notify Brickwell Towns|0||Brickwell Towns|" + body + "|0|urgency|-1"], service.Calls);

        // The 7 is the number the service gave the notification, not the request's id, which is 0.
        await Expect(notifier, "closed 7", notifier.CancelAll);
        // The clock now stands at 34 hours, past the second request's 24, so an unchanged call
        // list shows that it was dropped.
        time.Advance(TimeSpan.FromHours(30));
        Assert.Equal(["Notify Brickwell Towns|0||Brickwell Towns|" + body + "|0|urgency|-1", "CloseNotification 7"], service.Calls);
    }

    [Fact]
    public async Task A_cancel_by_id_closes_only_that_ones_notification_on_the_server()
    {
        var (connection, service) = await _bus!.ServeAsync(markup: false);
        using var _ = connection;
        var time = new FakeTimeProvider();
        using var notifier = new DBusNotifier(_address, time);
        notifier.Schedule(Request(0, 1, "a"));
        notifier.Schedule(Request(1, 2, "b"));
        await Expect(notifier, "shown 0", () => time.Advance(TimeSpan.FromHours(1)));
        await Expect(notifier, "shown 1", () => time.Advance(TimeSpan.FromHours(1)));

        // Request 0 was shown first and holds 7, so request 1 holds 8.
        await Expect(notifier, "closed 8", () => notifier.Cancel(1));
        // No request has id 2, so this must add nothing to the two Notify calls and one
        // CloseNotification counted below.
        notifier.Cancel(2);
        Assert.Equal("CloseNotification 8", service.Calls[^1]);
        Assert.Equal(3, service.Calls.Count);
    }

    [Fact]
    public async Task Without_a_notification_service_each_message_is_logged()
    {
        // ServeAsync is not called here, so the bus runs with nobody answering for notifications.
        var time = new FakeTimeProvider();
        using var notifier = new DBusNotifier(_address, time);
        notifier.Schedule(Request(3, 1, "nobody listens"));
        await Expect(notifier, "logged 3", () => time.Advance(TimeSpan.FromHours(1)));
    }
}
