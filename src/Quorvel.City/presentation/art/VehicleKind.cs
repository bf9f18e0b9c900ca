namespace Quorvel.City.Presentation;

/// <summary>The things that drive through the city.</summary>
public enum VehicleKind
{
    Car,
    Bus,
    Truck,
    TrainEngine,
    TrainCart,
}
