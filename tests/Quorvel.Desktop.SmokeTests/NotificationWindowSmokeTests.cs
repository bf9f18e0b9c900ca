using Microsoft.Extensions.Time.Testing;
using Quorvel.City.Core;
using Quorvel.City.Desktop;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>
/// The running game minimised over a session bus of the test's own: its reminders reach the notification service at
/// their times (on a clock the test moves on), and restoring the window closes them.
/// </summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class NotificationWindowSmokeTests(SmokeWindow window)
{
    [Fact]
    public void Minimising_the_game_shows_its_reminders_when_due_and_restoring_it_closes_them() => window.Run(host =>
    {
        // Off the window's thread: the game's loop owns its synchronisation context, and the bus must not wait for a frame.
        using var bus = Task.Run(PrivateSessionBus.StartAsync).GetAwaiter().GetResult();
        var (connection, service) = Task.Run(() => bus.ServeAsync(markup: true)).GetAwaiter().GetResult();
        using var _ = connection;
        var time = new FakeTimeProvider();
        using var notifier = new DBusNotifier(bus.Address, time);
        host.Platform = p => p.BindInstance<IDesktopNotifier>(notifier);
        host.Restart();
        host.RunUntilCity();

        string[] Calls()
        {
            lock (service.Calls)
            {
                return service.Calls.ToArray();
            }
        }

        host.Minimized = true;
        host.RunFrames(3);
        Assert.Empty(Calls());
        time.Advance(TimeSpan.FromHours(4) + TimeSpan.FromSeconds(1));
        Assert.True(host.RunUntil(() => Calls().Length == 1, 600), "no reminder reached the service: " + string.Join("; ", Calls()));
        var text = ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container.Resolve<LocalizationService>().Text("LocalNotification.generic.0");
        Assert.StartsWith("Notify " + NotificationService.Title + "|0||" + NotificationService.Title + "|", Calls()[0], StringComparison.Ordinal);

        host.Minimized = false;
        Assert.True(host.RunUntil(() => Calls().Any(static c => c.StartsWith("CloseNotification", StringComparison.Ordinal)), 600), "restoring closed nothing");
        time.Advance(TimeSpan.FromHours(100));
        host.RunFrames(5);
        Assert.Single(Calls(), static c => c.StartsWith("Notify", StringComparison.Ordinal));
        Assert.False(string.IsNullOrEmpty(text));
    });
}
