namespace Quorvel.City.Player;

/// <summary>The platform's internet reachability; only reachable or not is used.</summary>
public interface IInternetReachability
{
    NetworkReachability Reachability { get; }
}
