using Quorvel.City.Core;

namespace Quorvel.City.Rewards;

/// <summary>Reports the closing of the new-update popup; the welcome-back check follows it.</summary>
public class NewUpdateRunner
{
    /// <summary>True at each close of the popup (every close publishes); nothing before the first.</summary>
    public readonly OptionalReactiveProperty<bool> NewUpdateClosed = new();
}
