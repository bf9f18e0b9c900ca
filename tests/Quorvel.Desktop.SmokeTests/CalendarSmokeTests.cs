/*
 * Claims one daily reward with the mouse and checks both the saved day and the picture. The test
 * waits until the badge reports a claimable reward, opens the calendar and remembers the last
 * claimed day before it clicks collect. That remembered number then leads to the card whose veil
 * and tick must show.
 */
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>Today's daily reward claimed in the real window with the mouse: the menu bar's calendar, its collect button.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class CalendarSmokeTests(SmokeWindow window)
{
    [Fact]
    public void Todays_reward_claimed_from_the_calendar_turns_its_card_collected() => window.Run(host =>
    {
        host.RunUntilCity();
        var container = ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container;
        var player = container.Resolve<PlayerData>();
        var calendar = host.Scenes.Main.DailyCalendar!;
        Assert.True(host.RunUntil(() => calendar.Badge.Ready, 120), "no reward became claimable");

        host.Click(SmokeHost.ScreenCentre(calendar.MenuButton.RectTransform));
        // The popup can be active before its cards are, so the wait also asks for all seven
        // children and for the last one to be switched on.
        Assert.True(host.RunUntil(() => calendar.Popup.Content.ActiveInHierarchy && calendar.Days.SceneObject.Children.Count == 7
            && calendar.Days.SceneObject.Children[6].ActiveSelf, 240), "the calendar did not open with its cards");
        var claimed = player.DailyGiftClaimedDay.Value;
        host.Click(SmokeHost.ScreenCentre(calendar.CollectButton.Button.RectTransform));
        Assert.True(host.RunUntil(() => player.DailyGiftClaimedDay.Value == claimed + 1, 60), "the collect button claimed nothing");
        host.RunFrames(90);

        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-daily-calendar.png");
        ScreenshotCheck.AssertNotBlank(shot, path);
        // The new claimed day doubles as the zero-based card index: if it was 2 before the click,
        // it is now 3 and the card at index 3 is checked.
        var card = calendar.Days.SceneObject.Children[claimed + 1];
        var veil = card.Find("Collected")!;
        Assert.True(veil.ActiveSelf, "the claimed card shows no veil");
        var tick = SmokeHost.ScreenCentre(veil.Find("Tick")!.Rect());
        // The tick's green disc around its white mark, somewhere above its centre.
        var column = Enumerable.Range(2, 40).Select(dy => shot.GetPixel((int)tick.X, (int)tick.Y - dy)).ToList();
        // One green pixel among the forty, 2 to 41 above the centre, is enough, so the white mark
        // may cover part of the column.
        Assert.True(column.Any(static c => c.Green > c.Red + 40 && c.Green > c.Blue + 20), $"Screenshot {path}: no green in the tick above #{(uint)column[0]:X8}.");
        Assert.True(calendar.NextRewardTime.SceneObject.ActiveInHierarchy, "the countdown to the next day does not show");
    });
}
