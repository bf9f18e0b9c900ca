namespace Quorvel.City.Presentation;

/// <summary>Raises its event when its object starts.</summary>
public class AudioEventTriggerAtStart : AudioEventTriggerBase
{
    protected override void Start() => TriggerEvent();
}
