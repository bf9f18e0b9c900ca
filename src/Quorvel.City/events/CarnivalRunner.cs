using R3;

namespace Quorvel.City.Events;

/// <summary>The carnival. It never runs yet.</summary>
public class CarnivalRunner
{
    /// <summary>True while the carnival runs; the collect view adds no coins to the wallet meanwhile.</summary>
    public ReactiveProperty<bool> CarnivalEventOn { get; } = new(false);
}
