namespace Quorvel.City.Presentation;

/// <summary>Raises its event when its object is created.</summary>
public class AudioEventTriggerAtCreate : AudioEventTriggerBase
{
    protected override void Awake() => TriggerEvent();
}
