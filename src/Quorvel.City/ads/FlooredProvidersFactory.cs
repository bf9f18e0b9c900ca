using Quorvel.Engine.Injection;

namespace Quorvel.City.Ads;

/// <summary>
/// The floored sources, from the highest floor down. The floor tables are not read yet and no network is plugged
/// in, so the list is empty.
/// </summary>
public class FlooredProvidersFactory : IFactory<List<FlooredAdProvider>>
{
    public List<FlooredAdProvider> Create() => new();
}
