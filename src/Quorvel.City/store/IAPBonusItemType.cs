namespace Quorvel.City.Store;

/// <summary>The visual extra a product names; read from the catalogue, shown by nothing yet.</summary>
public enum IAPBonusItemType
{
    None = 0,
    TruckParticles = 1,
    CarnivalEffects = 2,
    BusinessLimousine = 3,
}
