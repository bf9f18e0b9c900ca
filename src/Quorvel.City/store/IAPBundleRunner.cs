namespace Quorvel.City.Store;

/// <summary>The bundle offers and their triggers; without a store no bundle is offered.</summary>
public class IAPBundleRunner
{
}
