namespace Quorvel.Engine.Animation;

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
