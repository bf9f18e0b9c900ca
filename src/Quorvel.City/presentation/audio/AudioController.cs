using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// The audio engine's entry: events are queued by name and, once a frame, handed to every listener registered
/// under that name. The listener table and the queue belong to the loop (one run of the game) and outlive scene
/// reloads; behaviours of an old scene unregister when they are disabled. Main thread only.
/// </summary>
public class AudioController : Behaviour
{
    public const string CreatedLine = "AudioController Instance was null, created one.";

    // The state of one loop's audio events; a flow of work without a loop keeps one of its own.
    private static readonly PerLoop<EventState> _perLoop = new();

    /// <summary>Reserved; nothing sets or reads it.</summary>
    public bool m_IsInitialised;

    /// <summary>Listeners by event name, in registration order, of the current loop. Entries are never removed.</summary>
    public static Dictionary<string, List<IEventListener>> m_listenerTable => State.Table;

    /// <summary>The current loop's events waiting for the next frame's delivery.</summary>
    public static Queue<IEvent> m_eventQueue => State.Queue;

    /// <summary>Kept for the scenes' settings; the whole queue is delivered every frame (nothing fails delivery).</summary>
    public bool m_limitQueueProcesing;

    public float m_queueProcessTime;

    /// <summary>Gates every log line of the audio engine.</summary>
    public bool m_debugEventSystem = true;

    /// <summary>The current loop's controller: the stored one, else the first in the loaded scenes, else a new hidden one.</summary>
    public static AudioController Instance
    {
        get
        {
            var state = State;
            if (state.Instance is { IsAlive: true } stored)
            {
                return stored;
            }

            var found = SceneObject.FindObjectOfType<AudioController>();
            if (found is { IsAlive: true })
            {
                state.Instance = found;
                return found;
            }

            var hidden = new SceneObject("AudioController (hidden)");
            var made = hidden.AddComponent<AudioController>();
            state.Instance = made;
            // A static entry point knows no scene, so the controller it makes joins the current loop's.
            if (GameLoop.Current is { } loop)
            {
                loop.Scenes.Persistent.AddRoot(hidden);
            }

            EngineLog.Error(CreatedLine);
            return made;
        }
    }

    private static EventState State => _perLoop.Current;

    private static EventState For(GameLoop? loop) => _perLoop.For(loop);

    // A listener's own loop where it has one: a scene being torn down may no longer be the current loop's.
    private static EventState StateOf(IEventListener listener) =>
        listener is Behaviour { SceneObject.Scene: { } scene } ? For(scene.Loop) : State;

    /// <summary>Whether a live controller is stored, without looking for or making one.</summary>
    public static bool HasInstance => State.Instance is { IsAlive: true };

    /// <summary>Queues the event when its name has a table entry (even an empty one); otherwise warns and drops it.</summary>
    public bool QueueEvent(IEvent audioEvent)
    {
        ArgumentNullException.ThrowIfNull(audioEvent);
        var state = MyState;
        if (state.Table.ContainsKey(audioEvent.GetName()))
        {
            state.Queue.Enqueue(audioEvent);
            return true;
        }

        LogWarning("No EventListeners: " + audioEvent.GetName() + "Event: " + eventToLogString(audioEvent));
        return false;
    }

    public bool RegisterListener(IEventListener? listener, string? eventName) => Register(listener, eventName);

    /// <summary>
    /// Registration needs no controller either: a listener enabled before the scene's controller has woken must
    /// not conjure a hidden one.
    /// </summary>
    internal static bool Register(IEventListener? listener, string? eventName)
    {
        if (listener == null || string.IsNullOrEmpty(eventName))
        {
            LogWarning("RegisterListener failed, no listener or event name.");
            return false;
        }

        var table = StateOf(listener).Table;
        if (!table.TryGetValue(eventName, out var list))
        {
            list = new List<IEventListener>();
            table.Add(eventName, list);
        }

        if (list.Contains(listener))
        {
            LogWarning("RegisterListener failed " + listener.GetType().Name + " is already in list for the event: " + eventName);
            return false;
        }

        if (DebugOn)
        {
            Log("Register Listener: " + listener + " for the event: " + eventName);
        }

        list.Add(listener);
        return true;
    }

    public bool UnregisterListener(IEventListener? listener, string? eventName) => Unregister(listener, eventName);

    /// <summary>
    /// Unregistration needs no controller: the table is the process's. Behaviours that leave while their scene is
    /// torn down use this, so the teardown does not conjure a hidden controller.
    /// </summary>
    internal static bool Unregister(IEventListener? listener, string? eventName)
    {
        if (listener == null || eventName == null || !StateOf(listener).Table.TryGetValue(eventName, out var list) || !list.Contains(listener))
        {
            return false;
        }

        if (DebugOn)
        {
            Log("UnRegister Listener: " + listener + " for event: " + eventName);
        }

        list.Remove(listener);
        return true;
    }

    /// <summary>
    /// Delivers one event now to a copy of its name's listeners, so a listener that registers or unregisters
    /// during delivery changes only later deliveries. A listener that throws is logged and the others still get it.
    /// </summary>
    public bool TriggerEvent(IEvent audioEvent)
    {
        ArgumentNullException.ThrowIfNull(audioEvent);
        if (DebugOn)
        {
            Log(eventToLogString(audioEvent));
        }

        var state = MyState;
        if (!state.Table.TryGetValue(audioEvent.GetName(), out var list))
        {
            LogWarning("No EventListeners: " + audioEvent.GetName());
            return false;
        }

        var count = list.Count;
        if (count == 0)
        {
            return true;
        }

        var buffer = state.RentBuffer(count);
        list.CopyTo(buffer);
        state.DeliveryDepth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    buffer[i].HandleEvent(audioEvent);
                }
                catch (Exception ex)
                {
                    // One broken listener must not silence the others, nor the events queued behind it.
                    EngineLog.Exception(ex, "[AUDIO] " + buffer[i].GetType().Name + " handling " + audioEvent.GetName());
                }
            }
        }
        finally
        {
            state.DeliveryDepth--;
            Array.Clear(buffer, 0, count);
        }

        return true;
    }

    /// <summary>Delivers the whole queue in order, events queued during delivery included.</summary>
    public void ProcessAudioEventQueue()
    {
        var queue = MyState.Queue;
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            if (!TriggerEvent(next))
            {
                LogWarning("Error Processing: " + next.GetName());
            }
        }
    }

    protected override void Awake()
    {
        var state = MyState;
        if (state.Instance is not { IsAlive: true })
        {
            state.Instance = this;
        }
    }

    protected override void Update() => ProcessAudioEventQueue();

    protected override void OnDestroy()
    {
        var state = MyState;
        if (state.Instance == this)
        {
            state.Instance = null;
        }
    }

    // The state of the loop this controller runs in.
    private EventState MyState => SceneObject is { Scene: { } scene } ? For(scene.Loop) : State;

    public static void Log(string text)
    {
        if (DebugOn)
        {
            EngineLog.Info("<color=white>[AUDIO] - </color>" + text);
        }
    }

    public static void LogWarning(string text)
    {
        if (DebugOn)
        {
            EngineLog.Warning("<color=yellow>[AUDIO] - </color>" + text);
        }
    }

    public static void LogError(string text)
    {
        if (DebugOn)
        {
            EngineLog.Error("<color=red>[AUDIO] - </color>" + text);
        }
    }

    /// <summary>"[TIMESTAMP] // t //  [EVENTNAME]: ...", with the value of a float event.</summary>
    public static string eventToLogString(IEvent audioEvent)
    {
        ArgumentNullException.ThrowIfNull(audioEvent);
        var clock = AudioEngine.HasCurrent ? AudioEngine.Current.OutputTime : 0.0;
        var text = "[TIMESTAMP] // " + clock.ToString(CultureInfo.InvariantCulture) + " //  [EVENTNAME]: " + audioEvent.GetName()
            + "   [EVENTACTION]: " + audioEvent.GetAudioEventActionString()
            + "   [PARENTOBJECT]: " + (audioEvent.GetParentSceneObject()?.ToString() ?? string.Empty);
        if (audioEvent.GetAudioEventAction() == (int)AUDIOEVENTACTION.FloatParameter)
        {
            text += "   [VALUE]: " + audioEvent.GetAudioFloatParameter().ToString(CultureInfo.InvariantCulture);
        }

        return text;
    }

    // The stored controller's switch; on while there is none, as a new controller's is. Callers test it before
    // building a line, so a quiet engine allocates nothing for its log.
    internal static bool DebugOn => State.Instance is not { IsAlive: true } stored || stored.m_debugEventSystem;

    private sealed class EventState
    {
        public readonly Dictionary<string, List<IEventListener>> Table = new(StringComparer.Ordinal);
        public readonly Queue<IEvent> Queue = new();

        // Copies of listener lists for deliveries, one per nesting depth, reused so a delivery allocates nothing.
        private readonly List<IEventListener[]> _deliveryBuffers = new();

        public AudioController? Instance;
        public int DeliveryDepth;

        public IEventListener[] RentBuffer(int count)
        {
            while (_deliveryBuffers.Count <= DeliveryDepth)
            {
                _deliveryBuffers.Add(new IEventListener[Math.Max(8, count)]);
            }

            var buffer = _deliveryBuffers[DeliveryDepth];
            if (buffer.Length < count)
            {
                buffer = new IEventListener[Math.Max(count, buffer.Length * 2)];
                _deliveryBuffers[DeliveryDepth] = buffer;
            }

            return buffer;
        }
    }
}
