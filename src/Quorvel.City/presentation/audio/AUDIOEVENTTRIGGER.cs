namespace Quorvel.City.Presentation;

/// <summary>The moment of a scene object's life at which a trigger raises its event.</summary>
public enum AUDIOEVENTTRIGGER
{
    AtStart = 0,
    AtCreate = 1,
    AtEnable = 2,
    AtDisable = 3,
    AtDestroy = 4,
}
