namespace Quorvel.Engine.Animation;

public sealed class AnimatorTransition
{
    private readonly AnimatorController _owner;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController owner, string? from, string to)
    {
        _owner = owner;
        From = from;
        To = to;
    }

    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time of the state after which the transition may fire, when set.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Whether an any-state transition may re-enter the state it leads to (restarting it).</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition When(string trigger) =>
        Condition(new AnimatorCondition(trigger, AnimatorConditionMode.If), AnimatorParameterType.Trigger);

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        Condition(new AnimatorCondition(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot), AnimatorParameterType.Bool);

    public AnimatorTransition WhenFloat(string parameter, AnimatorConditionMode mode, float threshold) =>
        Condition(new AnimatorCondition(parameter, mode, threshold), AnimatorParameterType.Float);

    public AnimatorTransition WhenInt(string parameter, AnimatorConditionMode mode, int threshold) =>
        Condition(new AnimatorCondition(parameter, mode, threshold), AnimatorParameterType.Int);

    /// <summary>Adds a condition; a parameter not declared yet is declared with <paramref name="type"/>.</summary>
    public AnimatorTransition Condition(AnimatorCondition condition, AnimatorParameterType type)
    {
        _conditions.Add(condition);
        _owner.Declare(condition.Parameter, type);
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }
}
