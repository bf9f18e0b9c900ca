using Quorvel.City.Economy;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Which locked plots offer themselves: the cheapest locked plot (every one of them when several share the
/// price) and any locked plot the player can already pay for. The other locked plots stay quiet, so the map
/// shows the next step instead of a price on every empty lot.
/// </summary>
public sealed class UnlockOffers : IDisposable
{
    private readonly ReactiveProperty<BigDouble> _lowest = new(BigDouble.PositiveInfinity);
    private readonly CompositeDisposable _subscriptions = new();
    private readonly List<LotEconomyRunner> _runners = new();

    public UnlockOffers(GameService game)
    {
        ArgumentNullException.ThrowIfNull(game);
        for (var id = 1; game.EconomyRunners.TryGetValue(id, out var runner); id++)
        {
            _runners.Add(runner);
        }

        foreach (var runner in _runners)
        {
            runner.myState.Active.Subscribe(this, static (_, offers) => offers.Recount()).AddTo(_subscriptions);
            runner.Economy.Subscribe(this, static (_, offers) => offers.Recount()).AddTo(_subscriptions);
        }

        Recount();
    }

    /// <summary>The price of the cheapest plot not yet erected; infinite when every plot stands.</summary>
    public ReadOnlyReactiveProperty<BigDouble> LowestLockedCost => _lowest;

    /// <summary>Whether a locked plot of <paramref name="cost"/> is offered with <paramref name="money"/> in hand.</summary>
    public static bool Offered(BigDouble cost, BigDouble lowest, BigDouble money) => cost <= lowest || money >= cost;

    public void Dispose()
    {
        _subscriptions.Dispose();
        _lowest.Dispose();
    }

    private void Recount()
    {
        var lowest = BigDouble.PositiveInfinity;
        foreach (var runner in _runners)
        {
            if (!runner.myState.Active.Value && runner.Economy.CurrentValue is { } economy && economy.structureCost < lowest)
            {
                lowest = economy.structureCost;
            }
        }

        if (_lowest.Value != lowest)
        {
            _lowest.Value = lowest;
        }
    }
}
