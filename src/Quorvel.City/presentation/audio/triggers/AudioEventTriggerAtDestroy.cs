namespace Quorvel.City.Presentation;

/// <summary>Raises its event when its object is destroyed, unless the app is quitting.</summary>
public class AudioEventTriggerAtDestroy : AudioEventTriggerBase
{
    protected override void OnDestroy() => TriggerUnlessQuitting();
}
