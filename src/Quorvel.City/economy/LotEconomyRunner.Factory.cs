using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Economy;

public partial class LotEconomyRunner
{
    /// <summary>Makes a plot engine for a plot state, injected and initialised.</summary>
    public sealed class Factory : Factory<LotState, LotEconomyRunner>
    {
    }
}
