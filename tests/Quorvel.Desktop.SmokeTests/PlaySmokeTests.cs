using Big;
using Quorvel.City.Core;
using Quorvel.City.Presentation;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The game as a player has it: started, played a little, closed, and opened again.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class PlaySmokeTests(SmokeWindow window)
{
    [Fact]
    public void Game_played_closed_and_reopened_comes_back_with_the_same_money() => window.Run(host =>
    {
        var city = host.RunUntilCity();
        var profit = host.RunUntilProfit(city);
        var player = profit.playerData;
        var money = player.Money.Value;

        // A click on the first plot's collect button pays what waits there into the wallet, once.
        var waiting = profit.myState.AccumulatedProfit.Value;
        host.Click(SmokeHost.ScreenCentre(profit.CollectButton.RectTransform));
        Assert.True(player.Money.Value >= money + waiting, $"the collect paid {player.Money.Value - money}, not the {waiting} that waited");
        Assert.True(player.Money.Value < money + waiting + waiting + waiting, "the collect paid more than once");

        // The counter has rolled up to the wallet.
        host.RunFrames(60);
        var played = player.Money.Value;
        var shown = city.Hud.CoinText.m_text!.Value;
        Assert.Equal(BigString.ToString(played.Floor(2), 2), shown);
        var gems = city.Hud.GemText.m_text!.Value;
        var savedAt = host.Frames;

        X11Client.RequestClose(X11Client.FindWindow(SmokeWindow.Title));
        Assert.True(host.RunUntil(() => !host.Loop.IsRunning, 300), "closing the window did not end the game");
        Assert.Equal(1, host.QuitHooksRun);
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "saveGame.idl")));

        host.Restart();
        var again = host.RunUntilCity();
        host.RunFrames(60);

        // What the plots made while the game was closed waits on the plots; the wallet is as it was left.
        Assert.Equal(played, again.Map!.Profit(1).playerData.Money.Value);
        Assert.Equal(shown, again.Hud.CoinText.m_text!.Value);
        Assert.Equal(gems, again.Hud.GemText.m_text!.Value);
        Assert.True(savedAt > 0);
    });
}
