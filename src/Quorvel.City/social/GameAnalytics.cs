using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>Reports the game's events to analytics; it only observes. So far the gem and key transactions.</summary>
public class GameAnalytics : IInitializable
{
    public const string GemTransactionEvent = "Gem_Transaction";
    public const string PrestigeTransactionEvent = "Prestige_Transaction";

    [Inject] private GameService game = null!;
    [Inject] private AnalyticsService analytics = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;

    public void Initialize()
    {
        game.GemTransactions
            .Subscribe(this, static (t, self) => self.Send(GemTransactionEvent, t.asDictionary))
            .AddTo(root);
        game.PrestigeMoneyTransactions
            .Subscribe(this, static (t, self) => self.Send(PrestigeTransactionEvent, t.asDictionary))
            .AddTo(root);
    }

    private void Send(string key, Func<Dictionary<string, string>> parameters)
    {
        Dictionary<string, string> values;
        try
        {
            values = parameters();
        }
        catch (ArgumentException e)
        {
            // A log parameter that clashes with a transaction key is a slip of the caller; the purchase stands.
            Debuggable.debug(this, "Could not report " + key, e);
            return;
        }

        analytics.trackEvent(key, values, 0f);
    }
}
