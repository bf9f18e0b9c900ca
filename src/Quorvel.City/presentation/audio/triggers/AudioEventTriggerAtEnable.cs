namespace Quorvel.City.Presentation;

/// <summary>Raises its event when its object is enabled (each time).</summary>
public class AudioEventTriggerAtEnable : AudioEventTriggerBase
{
    protected override void OnEnable() => TriggerEvent();
}
