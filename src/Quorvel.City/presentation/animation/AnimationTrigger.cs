namespace Quorvel.City.Presentation;

/// <summary>One transition: the trigger <c>eventName</c> leads from <c>fromState</c> (empty: any state) to <c>toState</c>.</summary>
public sealed class AnimationTrigger
{
    public string fromState = string.Empty;
    public string toState = string.Empty;
    public string eventName = string.Empty;

    public AnimationTrigger()
    {
    }

    public AnimationTrigger(string fromState, string toState, string eventName)
    {
        this.fromState = fromState;
        this.toState = toState;
        this.eventName = eventName;
    }
}
