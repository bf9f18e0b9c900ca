/*
 * Plays one state of a controller at a time on its object. Initialize resets the parameters and
 * enters the default state; from then on LateUpdate calls Evaluate, which tries transitions
 * without an exit time, advances the clock, fires clip events and completion, poses the object and
 * finally tries transitions with an exit time. Play, Initialize and TryTransition all switch
 * states through Enter. Hooks, subscribers and event methods may call Play in the middle of an
 * evaluation, so Evaluate compares _state again after them. Parameters can be set only while the
 * animator is initialised.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: named timed states, parameters and triggers,
/// transitions, clip sampling and clip events. It evaluates once per frame after the updates (in LateUpdate),
/// so a trigger set during a frame's Update takes effect in the same frame. A trigger stays set until a
/// transition uses it. Enabling the animator again starts it afresh in the default state with default parameters.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Shared by all animators. A null result is stored too, so a type without the method is not
    /// searched again by reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _eventMethods = new();

    /// <summary>
    /// Holds every non-trigger parameter as a float: bools as 0 or 1, integers exactly up to
    /// 16,777,216 in size.
    /// </summary>
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Subject<string> _entered = new();
    private readonly Subject<string> _exited = new();
    private readonly Subject<string> _completed = new();
    private readonly Subject<string> _events = new();
    private HashSet<string>? _warned;
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    /// <summary>
    /// Keeps a one-shot or zero-length state from completing twice; Enter clears it.
    /// </summary>
    private bool _completedOnce;
    private bool _initialized;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            // A new controller means a fresh start. On an inactive object that start waits for
            // OnEnable.
            _initialized = false;
            if (IsActiveAndEnabled)
            {
                Initialize();
            }
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Running: active, enabled and started on a controller.</summary>
    public bool IsInitialized => _initialized && IsActiveAndEnabled;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds into the current state (loops included).</summary>
    public float StateTime => _time;

    /// <summary>Emits the name of each state as it is entered.</summary>
    public Observable<string> StateEntered => _entered;

    public Observable<string> StateExited => _exited;

    /// <summary>Emits a state's name when its clip has played to the end: once for a one-shot state, every loop otherwise.</summary>
    public Observable<string> StateCompleted => _completed;

    /// <summary>Emits the function name of each clip event as the clip passes it.</summary>
    public Observable<string> AnimationEvents => _events;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
    {
        if (_state == null)
        {
            return new AnimatorStateInfo(string.Empty, 0f, 0f, false);
        }

        var length = _state.Length;
        // Loops count on, so 3 seconds into a 2 second loop reads 1.5. A state without length
        // reads 1, as if finished.
        return new AnimatorStateInfo(_state.Name, length > 0f ? _time / length : 1f, length, _state.Loop);
    }

    public void SetTrigger(string name)
    {
        if (!CheckParameter(name))
        {
            return;
        }

        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        if (CheckParameter(name))
        {
            _values[name] = value ? 1f : 0f;
        }
    }

    /// <summary>
    /// An unknown name reads as false, without a warning; the other getters likewise give 0.
    /// </summary>
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0f;

    public void SetFloat(string name, float value)
    {
        if (CheckParameter(name))
        {
            _values[name] = value;
        }
    }

    public float GetFloat(string name) => _values.GetValueOrDefault(name);

    public void SetInteger(string name, int value)
    {
        if (CheckParameter(name))
        {
            _values[name] = value;
        }
    }

    /// <summary>
    /// The cast drops the fraction, so a stored 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);

    /// <summary>Jumps to a state at a normalised time, leaving the current one.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            WarnOnce("state:" + stateName, $"Animator on '{SceneObject.Name}': no state '{stateName}'.");
            return;
        }

        // A normalised 0.5 in a 2 second state starts at 1 second; negative values count as 0.
        // Clip events before that point do not fire, since only Evaluate fires them, for the time
        // it advances.
        Enter(state, Math.Max(0f, normalizedTime) * state.Length);
        Sample();
    }

    /// <summary>Evaluates the animator now by <paramref name="deltaSeconds"/>, as a frame would.</summary>
    public void Evaluate(float deltaSeconds)
    {
        if (!_initialized || _controller == null || _state == null)
        {
            return;
        }

        // Runs before the clock moves, so a trigger set this frame switches at once. The new state
        // is shown at time 0, and this frame's delta is not spent on it.
        if (TryTransition(exitTimeOnly: false))
        {
            Sample();
            return;
        }

        var state = _state;
        var rate = Speed * state.Speed * (state.SpeedParameter != null ? GetFloat(state.SpeedParameter) : 1f);
        var before = _time;
        // The clock never runs backwards: a negative rate leaves the state where it is.
        _time += Math.Max(0f, deltaSeconds * rate);
        var length = state.Length;
        FireEvents(state, before, _time);
        // An event handler may have switched states. The clock then belongs to the new state,
        // which was already sampled, so completion must not be judged with it.
        if (_state != state)
        {
            return;
        }

        // Without length there is no end to cross, so the state completes at its first evaluation,
        // and just once even if it loops.
        if (length <= 0f)
        {
            if (!_completedOnce)
            {
                _completedOnce = true;
                _completed.OnNext(state.Name);
            }
        }
        else if (state.Loop)
        {
            // Compares whole loops before and after the step. In a 2 second loop, 1.9 to 2.1 goes
            // from 0 to 1 and emits; a step to 6.1 goes from 0 to 3 and still emits once.
            if (Math.Floor(_time / length) > Math.Floor(before / length))
            {
                _completed.OnNext(state.Name);
            }
        }
        else if (!_completedOnce && _time >= length)
        {
            _completedOnce = true;
            _completed.OnNext(state.Name);
        }

        if (_state != state)
        {
            return;
        }

        // Hooks run before the pose, so a clip track overwrites what a hook wrote to the same
        // property.
        RunHooks(state, static (b, a, i) => b.OnStateUpdate(a, i));
        Sample();
        // Checked after the clock has moved, so a state can leave in the frame that reaches its
        // exit time. Skipped if a hook has already switched.
        if (_state == state && TryTransition(exitTimeOnly: true))
        {
            Sample();
        }
    }

    protected override void OnEnable()
    {
        if (_controller != null)
        {
            Initialize();
        }
    }

    protected override void OnDisable()
    {
        // Only stops evaluation and parameter changes; the last state and time stay readable, and
        // no exit is announced.
        _initialized = false;
    }

    protected override void LateUpdate() =>
        Evaluate(UpdateMode == AnimatorUpdateMode.UnscaledTime ? (float)EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime);

    protected override void OnDestroy()
    {
        _entered.Dispose();
        _exited.Dispose();
        _completed.Dispose();
        _events.Dispose();
    }

    private void Initialize()
    {
        _values.Clear();
        _triggers.Clear();
        // Forgetting the old state first means a restart runs no exit hooks and emits no
        // StateExited.
        _state = null;
        var controller = _controller!;
        foreach (var p in controller.Parameters.Values)
        {
            if (p.Type != AnimatorParameterType.Trigger)
            {
                _values[p.Name] = p.DefaultValue;
            }
        }

        // Has to be set before Enter, because enter hooks and subscribers may set parameters,
        // which CheckParameter refuses until then.
        _initialized = true;
        var start = controller.DefaultState != null ? controller.FindState(controller.DefaultState) : null;
        if (start != null)
        {
            Enter(start, 0f);
            Sample();
        }
    }

    /// <summary>
    /// Takes at most one transition per call. The first pass looks at those from any state, the
    /// second at those from the current state; within a pass the earlier one in the list wins.
    /// </summary>
    private bool TryTransition(bool exitTimeOnly)
    {
        var transitions = _controller!.Transitions;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                var anyState = t.From == null;
                if (anyState != (pass == 0))
                {
                    continue;
                }

                if (!anyState && t.From != _state!.Name)
                {
                    continue;
                }

                if (anyState && !t.CanTransitionToSelf && t.To == _state!.Name)
                {
                    continue;
                }

                // Splits the list between the two calls in Evaluate: each transition is considered
                // either before the clock moves or after it, depending on whether it has an exit
                // time.
                if (exitTimeOnly != (t.ExitTime != null))
                {
                    continue;
                }

                if (t.ExitTime is { } exit)
                {
                    var length = _state!.Length;
                    // Loops are included: an exit time of 0.75 in a 2 second state is reached at
                    // 1.5 seconds and stays reached in later loops.
                    var normalized = length > 0f ? _time / length : 1f;
                    if (normalized < exit)
                    {
                        continue;
                    }
                }

                if (!ConditionsHold(t))
                {
                    continue;
                }

                // Triggers are spent only once all conditions hold, so a refused transition leaves
                // them set. They go before Enter, so a trigger that a hook sets again survives.
                var used = t.Conditions;
                for (var k = 0; k < used.Count; k++)
                {
                    _triggers.Remove(used[k].Parameter);
                }

                var to = _controller.FindState(t.To)!;
                Enter(to, 0f);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// All conditions must hold; a transition without conditions passes.
    /// </summary>
    private bool ConditionsHold(AnimatorTransition t)
    {
        // Indexed: a foreach over the list's interface would box its enumerator on every frame's check.
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            var isTrigger = _controller!.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger;
            var value = _values.GetValueOrDefault(c.Parameter);
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => isTrigger ? _triggers.Contains(c.Parameter) : value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equals => value == c.Threshold,
                AnimatorConditionMode.NotEqual => value != c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(AnimatorState state, float time)
    {
        var previous = _state;
        if (previous != null)
        {
            // Runs while _state and _time still describe the old state, so the exit hooks receive
            // its final info.
            RunHooks(previous, static (b, a, i) => b.OnStateExit(a, i));
            _exited.OnNext(previous.Name);
        }

        // State, clock and completion flag change together before the enter callbacks, which
        // therefore see the new state.
        _state = state;
        _time = time;
        _completedOnce = false;
        RunHooks(state, static (b, a, i) => b.OnStateEnter(a, i));
        _entered.OnNext(state.Name);
    }

    private void Sample()
    {
        var state = _state;
        if (state?.Motion == null)
        {
            return;
        }

        var length = state.Length;
        // A loop wraps, so 5 seconds into a 2 second clip samples at 1; a one-shot state holds its
        // last pose.
        var t = state.Loop && length > 0f ? _time % length : Math.Min(_time, length);
        state.Motion.Sample(SceneObject, t);
    }

    private void FireEvents(AnimatorState state, float before, float after)
    {
        var clip = state.Motion;
        if (clip == null || clip.Events.Count == 0 || after <= before)
        {
            return;
        }

        // Indexed here and below: a foreach over the clip's read-only list would box its enumerator every frame.
        var events = clip.Events;
        var length = clip.Length;
        if (!state.Loop || length <= 0f)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // The step excludes its start and includes its end, so an event on the border of
                // two steps fires once. An event at 0 can never be after the start, hence the
                // extra case for a step that begins at 0.
                if ((e.Time > before || (before == 0f && e.Time == 0f)) && e.Time <= after)
                {
                    Fire(e);
                }
            }

            return;
        }

        // Each event fires at most once per evaluation, however many loops a large step covers.
        var start = before % length;
        var span = Math.Min(after - before, length);
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Distance from the step's start forward to the event, wrapped into the next loop when
            // the event is not ahead. In a 2 second loop stepping from 1.9 to 2.2 the span is 0.3;
            // an event at 0.1 gives -1.8, then 0.2, and fires.
            var d = e.Time - start;
            if (d <= 0f)
            {
                d += length;
            }

            if (d <= span)
            {
                Fire(e);
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        _events.OnNext(e.FunctionName);
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Skipping the animator itself keeps an event name from calling its own parameterless
            // methods, such as Sample. A handler run earlier may have destroyed a component.
            if (component is not Behaviour behaviour || component.IsDestroyed || ReferenceEquals(component, this))
            {
                continue;
            }

            // Finds parameterless instance methods, public or not.
            var method = _eventMethods.GetOrAdd((behaviour.GetType(), e.FunctionName), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (method == null)
            {
                continue;
            }

            try
            {
                method.Invoke(behaviour, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                // Invoke wraps what the method throws; the inner exception is logged, and the
                // remaining behaviours still get the event.
                EngineLog.Exception(ex.InnerException, $"Animation event '{e.FunctionName}' on '{SceneObject.Name}'");
            }
        }
    }

    private void RunHooks(AnimatorState state, Action<AnimatorStateBehaviour, Animator, AnimatorStateInfo> call)
    {
        if (state.Behaviours.Count == 0)
        {
            return;
        }

        // Taken once, so all hooks of this call see the same info even if one of them switches
        // states.
        var info = GetCurrentAnimatorStateInfo();
        foreach (var b in state.Behaviours)
        {
            try
            {
                call(b, this, info);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"{b.GetType().Name} on state '{state.Name}' of '{SceneObject.Name}'");
            }
        }
    }

    private bool CheckParameter(string name)
    {
        // Ignored without a warning: Initialize would wipe a value set before the start anyway.
        if (_controller == null || !_initialized)
        {
            return false;
        }

        if (_controller.Parameters.ContainsKey(name))
        {
            return true;
        }

        WarnOnce("param:" + name, $"Animator on '{SceneObject.Name}': parameter '{name}' does not exist.");
        return false;
    }

    private void WarnOnce(string key, string line)
    {
        // Remembered for the animator's lifetime, across restarts. The callers' key prefixes keep
        // a state and a parameter of the same name apart.
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key))
        {
            EngineLog.Warning(line);
        }
    }
}
