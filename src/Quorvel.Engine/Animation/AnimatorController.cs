namespace Quorvel.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If,

    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);

/// <summary>
/// A state machine of timed states and transitions, shared by every animator that uses it. Any-state
/// transitions (<see cref="AnimatorTransition.From"/> null) are checked first, then those of the current state,
/// each in the order they were added.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _stateList = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The state entered when an animator starts or is enabled again; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _stateList;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyDictionary<string, AnimatorParameter> Parameters => _parameters;

    public AnimatorState AddState(string name, AnimationClip? motion = null, float speed = 1f)
    {
        if (_states.ContainsKey(name))
        {
            throw new ArgumentException($"Animator controller '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(name, motion, speed);
        _states.Add(name, state);
        _stateList.Add(state);
        DefaultState ??= name;
        return state;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters[name] = new AnimatorParameter(name, type, defaultValue);
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any state.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        if (from != null && !_states.ContainsKey(from))
        {
            throw new ArgumentException($"Animator controller '{Name}' has no state '{from}' to leave.", nameof(from));
        }

        if (!_states.ContainsKey(to))
        {
            throw new ArgumentException($"Animator controller '{Name}' has no state '{to}' to enter.", nameof(to));
        }

        var t = new AnimatorTransition(this, from, to);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Shorthand: the trigger leads to <paramref name="to"/> from <paramref name="from"/> (null: any state).</summary>
    public AnimatorController Trigger(string trigger, string to, string? from = null)
    {
        AddTransition(from, to).When(trigger);
        return this;
    }

    /// <summary>Shorthand: when the clip of <paramref name="from"/> has played to its end, go to <paramref name="to"/>.</summary>
    public AnimatorController Then(string from, string to)
    {
        AddTransition(from, to).AfterExitTime(1f);
        return this;
    }

    internal void Declare(string parameter, AnimatorParameterType type)
    {
        if (!_parameters.ContainsKey(parameter))
        {
            _parameters[parameter] = new AnimatorParameter(parameter, type);
        }
    }
}

/// <summary>One named, timed state: its clip, speed and the hooks that run as it is entered, played and left.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateBehaviour> _behaviours = new();

    internal AnimatorState(string name, AnimationClip? motion, float speed)
    {
        Name = name;
        Motion = motion;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Motion { get; set; }

    public float Speed { get; set; }

    /// <summary>A float parameter that multiplies the speed, when set.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Seconds of one run at speed 1; a state without a clip lasts 0.</summary>
    public float Length => Motion?.Length ?? 0f;

    public bool Loop => Motion?.Loop ?? false;

    public IReadOnlyList<AnimatorStateBehaviour> Behaviours => _behaviours;

    public AnimatorState AddBehaviour(AnimatorStateBehaviour behaviour)
    {
        _behaviours.Add(behaviour);
        return this;
    }
}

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

/// <summary>What the animator reports of its current state.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>Hooks attached to a state of a controller; shared by every animator that runs the controller.</summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
    }
}
