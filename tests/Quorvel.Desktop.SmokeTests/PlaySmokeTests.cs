using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The game as a player has it: started, played a little, closed, and opened again.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class PlaySmokeTests(SmokeWindow window)
{
    [Fact]
    public void Game_played_closed_and_reopened_comes_back_with_the_same_money() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var tile = city.Tiles.First(static t => t.Runner.myState.Active.Value);
        var centre = SmokeHost.ScreenCentre(tile.Button.SceneObject.Rect());
        var money = city.Money.Value;

        // Tap the plot until a collect has paid into the wallet: a tap starts a round, a tap after it collects.
        var taps = 0;
        while (city.Money.Value == money && taps++ < 8)
        {
            host.RunUntil(() => tile.Action is PlainCityView.PlotAction.StartRound or PlainCityView.PlotAction.Collect, 600);
            host.Click(centre);
        }

        Assert.NotEqual(money, city.Money.Value);
        host.RunFrames(30);
        var played = city.Money.Value;
        var savedAt = host.Frames;

        X11Client.RequestClose(X11Client.FindWindow(SmokeWindow.Title));
        Assert.True(host.RunUntil(() => !host.Loop.IsRunning, 300), "closing the window did not end the game");
        Assert.Equal(1, host.QuitHooksRun);
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "saveGame.idl")));

        host.Restart();
        var again = host.RunUntilCity();

        // What the plots made while the game was closed waits on the plots; the wallet is as it was left.
        Assert.Equal(played, again.Money.Value);
        Assert.Equal(city.Gems.Value, again.Gems.Value);
        Assert.True(savedAt > 0);
    });
}
