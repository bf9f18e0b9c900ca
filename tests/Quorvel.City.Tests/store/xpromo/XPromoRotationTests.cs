/*
 * Tests three functions of XPromoService: Rotate decides when the app changes, NextApp picks the
 * next one, and EnabledApps filters the configured list. Rotate knows nothing of apps; it calls
 * back, and the callback here feeds NextApp's result into the next call. Fake frames and a fake
 * clock stand in for waiting, so a change falls on an exact step.
 */
using Microsoft.Extensions.Time.Testing;
using Quorvel.City.Core;
using Quorvel.City.Store;
using R3;

namespace Quorvel.City.Tests.Store.XPromo;

/// <summary>Which app is promoted when: the rotation on fake frames and a fake clock, and the list of enabled apps.</summary>
public sealed class XPromoRotationTests
{
    private static readonly TimeSpan _period = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Runs a script of steps, each "step=expected app": "f30" advances 30 frames, "t10" 10 seconds, "open" and
    /// "close" open and close the popup; after each step the promoted app must be the one given.
    /// </summary>
    [Theory]
    [InlineData("MK,OV,SH,FB", "f29=,f1=MK,t60=OV,t60=SH,t60=FB,t60=MK,t59=MK,t1=OV")]
    [InlineData("", "f30=,t60=,t600=")]
    [InlineData("SH", "f30=SH,t60=SH")]
    [InlineData("MK,MK,OV", "f30=MK,t60=MK,t60=OV,t60=MK,t60=MK,t60=OV")]
    [InlineData("MK,OV,SH,FB", "f30=MK,t10=MK,open=MK,t50=MK,t9=MK,t1=OV,t60=SH")]
    [InlineData("MK,OV,SH,FB", "f30=MK,t10=MK,open=MK,t5=MK,close=OV,t59=OV,t1=SH")]
    [InlineData("MK,OV,SH,FB", "open=,f30=MK,t60=OV,close=SH,t60=FB")]
    public void The_promoted_app_follows_frames_time_and_the_popup(string enabled, string script)
    {
        var apps = enabled.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var frames = new FakeFrameProvider();
        var time = new FakeTimeProvider();
        var menu = new ReactiveProperty<Menu>(Menu.None);
        // Position -1 means no place yet. Keeping the position beside the id lets a list with
        // duplicates advance: in "MK,MK,OV" the second MK leads to OV, not back to itself.
        var (current, position) = (string.Empty, -1);
        using var rotation = XPromoService.Rotate(menu, () => (current, position) = XPromoService.NextApp(current, apps, position), _period, frames, time);

        foreach (var step in script.Split(','))
        {
            // The first '=' splits the step, so "f29=" means that no app is promoted yet: the
            // first change comes with frame 30.
            var (action, expected) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
            switch (action)
            {
                case "open":
                    // Opening restarts the period without changing the app: after 10 seconds and
                    // "open", OV comes only 60 seconds later.
                    menu.Value = Menu.CrossPromo;
                    break;
                case "close":
                    // Closing changes the app at once and starts a full period, so after
                    // "close=OV" SH follows at 60 seconds.
                    menu.Value = Menu.None;
                    break;
                case ['f', ..]:
                    frames.Advance(int.Parse(action[1..], System.Globalization.CultureInfo.InvariantCulture));
                    break;
                // Takes the "t" steps; a mistyped step also lands here and fails in int.Parse
                // unless digits follow its first letter.
                default:
                    time.Advance(TimeSpan.FromSeconds(int.Parse(action[1..], System.Globalization.CultureInfo.InvariantCulture)));
                    break;
            }

            Assert.True(expected == current, $"after {step} in {script}: {current}");
        }
    }

    [Fact]
    public void Another_menu_opening_or_closing_does_not_touch_the_timer()
    {
        var frames = new FakeFrameProvider();
        var time = new FakeTimeProvider();
        var menu = new ReactiveProperty<Menu>(Menu.None);
        var changes = 0;
        using var rotation = XPromoService.Rotate(menu, () => changes++, _period, frames, time);
        frames.Advance(30);

        menu.Value = Menu.IAPShop;
        time.Advance(TimeSpan.FromSeconds(30));
        menu.Value = Menu.None;
        time.Advance(TimeSpan.FromSeconds(30));

        // One change after 30 frames, one when the two 30-second halves complete the period. Had
        // closing the shop restarted the timer, the count would still be 1.
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData("MK,OV,SH,FB", "", "MK,OV,SH,FB")]
    [InlineData("MK,QX,OV", "", "MK,OV")]
    [InlineData("MK,QX,OV", "QX", "MK,QX,OV")]
    [InlineData("QX,BW,QX", "QX", "QX,BW,QX")]
    [InlineData("DC,IN,TW", "", "")]
    [InlineData("", "QX", "")]
    public void Enabled_apps_are_the_built_in_and_the_arrived_ones_in_setting_order(string promoted, string arrived, string enabled)
    {
        static string[] List(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries);

        // An arrived app only unlocks an entry already in the setting: QX alone in the arrived
        // list enables nothing. Order and duplicates of the setting are kept.
        Assert.Equal(List(enabled), XPromoService.EnabledApps(List(promoted), List(arrived)));
    }

    [Theory]
    [InlineData("", "MK,OV", -1, "MK")]
    [InlineData("MK", "MK,OV", -1, "OV")]
    [InlineData("OV", "MK,OV", -1, "MK")]
    [InlineData("QX", "MK,OV", -1, "MK")]
    [InlineData("MK", "", -1, "")]
    [InlineData("MK", "MK,OV,MK", -1, "OV")]
    [InlineData("MK", "MK,OV,MK", 2, "MK")]
    [InlineData("MK", "OV,MK,MK", 1, "MK")]
    [InlineData("MK", "OV,MK,MK", 2, "OV")]
    [InlineData("MK", "OV,MK", 5, "OV")]
    [InlineData("SH", "MK,OV", 0, "MK")]
    public void The_next_app_follows_the_current_ones_last_place_else_its_first_and_wraps(string current, string enabled, int last, string next)
    {
        // The last place counts only if it still holds the current app. For MK in "MK,OV,MK",
        // place 2 wraps to MK, while -1 falls back to the first MK and gives OV. A place past the
        // end, such as 5, falls back likewise, and an app not in the list leads to the first
        // entry.
        Assert.Equal(next, XPromoService.NextApp(current, enabled.Split(',', StringSplitOptions.RemoveEmptyEntries), last).App);
    }
}
