using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The base of every per-plot view: the placement hands it a 1-based plot id, and it binds to that plot's runner
/// and state. A view whose id has no runner stays unbound and hidden.
/// </summary>
public abstract class LotSpecificManager : Behaviour
{
    [Inject] public GameService gameService = null!;
    [Inject] public Economies economies = null!;

    public LotEconomyRunner economyRunner = null!;
    public LotState myState = null!;
    public ReadOnlyReactiveProperty<BuildingEconomy> economy = null!;

    /// <summary>The plot this view shows, 0 until <see cref="Init(int)"/>.</summary>
    public int PlotId { get; private set; }

    public bool IsBound => economyRunner != null;

    [NoInject]
    public void Init(int id)
    {
        PlotId = id;
        if (gameService == null || !gameService.EconomyRunners.TryGetValue(id, out var runner))
        {
            Debuggable.debug(this, "No plot " + id + " in this city; its view stays hidden");
            SceneObject.SetActive(false);
            return;
        }

        economyRunner = runner;
        myState = runner.myState;
        economy = runner.Economy;
        bindSubscriptions();
    }

    protected virtual void bindSubscriptions()
    {
    }

    /// <summary>Start is where subclasses bind the rest; an unbound view binds nothing.</summary>
    protected sealed override void Start()
    {
        if (IsBound)
        {
            OnStarted();
        }
    }

    protected virtual void OnStarted()
    {
    }
}
