using System.Collections.Concurrent;
using System.Reflection;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// A component with life events: Awake once when its object first becomes active in a loaded scene, OnEnable
/// and OnDisable as it becomes active-and-enabled or stops being so, Start once at the start of the first frame
/// it is active, Update and LateUpdate every frame after that, OnDestroy when it goes away.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate)> _overrideCache = new();

    private bool _enabled = true;
    private bool _awoken;
    private bool _enabledCalled;
    internal bool Started;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal bool PendingStart;
    private List<IDisposable>? _invokes;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                DoEnable();
            }
            else
            {
                DoDisable();
            }
        }
    }

    /// <summary>Active in the scene and enabled: the state in which it receives Update.</summary>
    public bool IsActiveAndEnabled => _enabledCalled;

    internal bool HasUpdate => Overrides.Update;

    internal bool HasLateUpdate => Overrides.LateUpdate;

    private (bool Update, bool LateUpdate) Overrides => _overrideCache.GetOrAdd(GetType(), static t =>
    {
        static bool Overridden(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }

        return (Overridden(t, nameof(Update)), Overridden(t, nameof(LateUpdate)));
    });

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    // One behaviour that throws must not leave the rest of its tree unwoken or half torn down.
    // The calls are static lambdas over the behaviour, so switching objects on and off (pooled particles)
    // makes no delegate each time.
    private void Guarded(Action<Behaviour> call, string phase)
    {
        try
        {
            call(this);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, GetType().Name + "." + phase);
        }
    }

    internal void RunStart()
    {
        Started = true;
        Start();
    }

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active)
        {
            if (LifeHold.Holds(this))
            {
                return;
            }

            if (!_awoken)
            {
                _awoken = true;
                Guarded(static b => b.Awake(), nameof(Awake));
                if (IsDestroyed || !SceneObject.ActiveInHierarchy)
                {
                    return;
                }
            }

            if (_enabled)
            {
                DoEnable();
            }
        }
        else if (_enabledCalled)
        {
            DoDisable();
        }
    }

    private void DoEnable()
    {
        if (_enabledCalled)
        {
            return;
        }

        _enabledCalled = true;
        SceneObject.Loop?.Behaviours.Register(this);
        Guarded(static b => b.OnEnable(), nameof(OnEnable));
    }

    private void DoDisable()
    {
        if (!_enabledCalled)
        {
            return;
        }

        _enabledCalled = false;
        SceneObject.Loop?.Behaviours.Unregister(this);
        Guarded(static b => b.OnDisable(), nameof(OnDisable));
    }

    internal override void OnObjectDestroying()
    {
        if (_enabledCalled)
        {
            DoDisable();
        }

        CancelInvoke();
        if (_awoken)
        {
            OnDestroy();
        }
    }

    /// <summary>Calls the named method of this behaviour after a delay in seconds, unless it is destroyed first.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        var provider = SceneObject.Loop?.TimeProvider ?? ObservableSystem.DefaultTimeProvider;
        _invokes ??= new List<IDisposable>();
        IDisposable? handle = null;
        handle = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0, delaySeconds)), provider).Subscribe(_ =>
        {
            _invokes?.Remove(handle!);
            if (!IsAlive)
            {
                return;
            }

            method.Invoke(this, null);
        });
        _invokes.Add(handle);
    }

    public void CancelInvoke()
    {
        if (_invokes == null)
        {
            return;
        }

        foreach (var d in _invokes.ToArray())
        {
            d.Dispose();
        }

        _invokes.Clear();
    }
}
