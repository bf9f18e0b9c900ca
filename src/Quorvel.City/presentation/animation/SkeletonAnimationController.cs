using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Named states and triggers over a <see cref="SkeletonAnimation"/> on the same object. Each state plays its
/// clip on track 0; a trigger moves to its target state from the current state, else from any state; "Entry"
/// is sent at every enable and "Complete" whenever the clip on track 0 completes (every loop for a looping one).
/// Set <see cref="state"/>'s first value, the states and the triggers before the object becomes active.
/// </summary>
public class SkeletonAnimationController : Behaviour
{
    public const string EVENT_COMPLETE = "Complete";
    public const string EVENT_ENTRY = "Entry";

    public SkeletonAnimation? animation;
    public readonly ReactiveProperty<string> state = new(string.Empty);
    public List<Animations> animations = new();
    public List<AnimationTrigger> triggers = new();
    public bool debug;

    private Dictionary<string, Animations> _animations = new(StringComparer.Ordinal);
    private Dictionary<string, Dictionary<string, string>> _triggers = new(StringComparer.Ordinal);
    private bool _built;

    /// <summary>Moves to the trigger's target state, restarting its clip even when it is the current state.</summary>
    public void SetTrigger(string name)
    {
        // A trigger sent before the object first woke (while it was hidden) still moves the state.
        if (!_built)
        {
            Build();
        }

        string? target = null;
        if (_triggers.TryGetValue(name, out var byFrom))
        {
            if (!byFrom.TryGetValue(state.Value, out target))
            {
                byFrom.TryGetValue(string.Empty, out target);
            }
        }

        if (debug)
        {
            EngineLog.Info("Triggered: " + name + ", state: " + state.Value + (target != null ? ", target: " + target : ", No target."));
        }

        if (target != null)
        {
            state.OnNext(target);
        }
    }

    /// <summary>Sets the state without forcing: the current state does not restart.</summary>
    public void SetState(string name) => state.Value = name;

    /// <summary>
    /// Checks the states and triggers against the skeleton's animations; each problem is logged as an error
    /// prefixed with the object's path, and returned.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var errors = new List<string>();
        var path = PathOf(SceneObject);
        var skeleton = animation ?? GetComponent<SkeletonAnimation>();
        var data = skeleton?.SkeletonData;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in animations)
        {
            names.Add(a.state);
            if (data != null && data.FindAnimation(a.clip) == null)
            {
                errors.Add(path + ": " + a.state + " uses a clip that is not present in the skeletal animation: " + a.clip);
            }
        }

        foreach (var t in triggers)
        {
            if (t.fromState.Length > 0 && !names.Contains(t.fromState))
            {
                errors.Add(path + ": Invalid fromState in trigger: " + t.fromState);
            }

            if (!names.Contains(t.toState))
            {
                errors.Add(path + ": Invalid toState in trigger: " + t.toState);
            }
        }

        foreach (var e in errors)
        {
            EngineLog.Error(e);
        }

        return errors;
    }

    protected override void Awake()
    {
        animation = GetComponent<SkeletonAnimation>();
        if (!_built)
        {
            Build();
        }
    }

    private void Build()
    {
        _built = true;
        var byState = new Dictionary<string, Animations>(StringComparer.Ordinal);
        var byTrigger = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var a in animations)
        {
            if (!byState.TryAdd(a.state, a))
            {
                EngineLog.Error($"{PathOf(SceneObject)}: two states named '{a.state}'; the controller has no states.");
                return;
            }
        }

        foreach (var t in triggers)
        {
            if (!byTrigger.TryGetValue(t.eventName, out var byFrom))
            {
                byFrom = new Dictionary<string, string>(StringComparer.Ordinal);
                byTrigger.Add(t.eventName, byFrom);
            }

            if (!byFrom.TryAdd(t.fromState, t.toState))
            {
                EngineLog.Error($"{PathOf(SceneObject)}: two triggers '{t.eventName}' from '{t.fromState}'; the controller has no states.");
                return;
            }
        }

        _animations = byState;
        _triggers = byTrigger;
    }

    protected override void OnEnable() => SetTrigger(EVENT_ENTRY);

    protected override void Start()
    {
        state.Subscribe(name =>
        {
            if (_animations.TryGetValue(name, out var a))
            {
                playClip(a);
            }
        }).AddTo(this);

        if (animation is { IsValid: true } skeleton)
        {
            skeleton.AnimationState.Complete.Subscribe(entry =>
            {
                if (ReferenceEquals(entry.Animation, skeleton.AnimationState.GetCurrent(0)?.Animation))
                {
                    SetTrigger(EVENT_COMPLETE);
                }
            }).AddTo(this);
        }
    }

    protected override void OnDestroy() => state.Dispose();

    // Named as the game's scripts know it.
#pragma warning disable IDE1006
    private void playClip(Animations a)
#pragma warning restore IDE1006
    {
        if (debug)
        {
            EngineLog.Info("Playing: " + a.state + ", loop: " + a.loop + ", clip: " + a.clip);
        }

        if (animation is not { IsValid: true } skeleton)
        {
            return;
        }

        if (skeleton.SkeletonData!.FindAnimation(a.clip) == null)
        {
            EngineLog.Error($"{PathOf(SceneObject)}: {a.state} uses a clip that is not present in the skeletal animation: {a.clip}");
            return;
        }

        skeleton.AnimationState.SetAnimation(0, a.clip, a.loop);
    }

    private static string PathOf(SceneObject o)
    {
        var parts = new Stack<string>();
        for (var p = o; p != null; p = p.Parent)
        {
            parts.Push(p.Name);
        }

        return string.Join("/", parts);
    }
}
