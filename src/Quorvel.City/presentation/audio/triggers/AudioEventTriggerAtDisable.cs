namespace Quorvel.City.Presentation;

/// <summary>Raises its event when its object is disabled (each time), unless the app is quitting.</summary>
public class AudioEventTriggerAtDisable : AudioEventTriggerBase
{
    protected override void OnDisable() => TriggerUnlessQuitting();
}
