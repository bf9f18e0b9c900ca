/*
 * Turns a batch of input events into pointer and key state, then offers each event to the
 * registered handlers in priority order until one uses it. Dispatch does this work and replaces
 * the event list on each call; ReleaseHeld feeds it made-up release events, so handlers see those
 * like real ones. A back key press that no handler uses is published through BackPressed.
 */
using System.Numerics;
using R3;

namespace Quorvel.Engine.Input;

/// <summary>The input of the current frame: its events, the pointer, held keys and the back key.</summary>
public sealed class InputState
{
    private readonly List<InputEvent> _frameEvents = new();
    private readonly List<IInputHandler> _handlers = new();
    private readonly HashSet<EngineKey> _held = new();
    private readonly Subject<Unit> _back = new();
    /// <summary>
    /// The order Dispatch loops over, rebuilt from _handlers only while _handlersDirty is set.
    /// </summary>
    private IInputHandler[] _ordered = Array.Empty<IInputHandler>();
    private bool _handlersDirty;

    /// <summary>
    /// A live view of one list, so its contents change with the next Dispatch.
    /// </summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frameEvents;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The back key (Escape) pressed and not taken by a handler.</summary>
    public Observable<Unit> BackPressed => _back;

    public bool IsKeyHeld(EngineKey key) => _held.Contains(key);

    public IDisposable AddHandler(IInputHandler handler)
    {
        _handlers.Add(handler);
        _handlersDirty = true;
        // Disposing during a dispatch leaves the current snapshot alone; the removal counts from
        // the next Dispatch that has events.
        return Disposable.Create(() =>
        {
            _handlers.Remove(handler);
            _handlersDirty = true;
        });
    }

    /// <summary>Ends every held key and press as if released, so nothing stays stuck across a pause.</summary>
    internal void ReleaseHeld()
    {
        if (_held.Count == 0 && !PointerHeld)
        {
            return;
        }

        // The releases are gathered first because Dispatch removes keys from _held, which must not
        // change while it is enumerated. Two held keys and a held pointer give three events, the
        // pointer's last and at its latest position.
        var releases = new List<InputEvent>();
        foreach (var key in _held)
        {
            releases.Add(InputEvent.KeyRelease(key));
        }

        if (PointerHeld)
        {
            releases.Add(InputEvent.Up(PointerPosition));
        }

        Dispatch(releases);
    }

    internal void Dispatch(List<InputEvent> events)
    {
        // Cleared before the empty check, so a frame without input does not keep showing the
        // previous frame's events.
        _frameEvents.Clear();
        if (events.Count == 0)
        {
            return;
        }

        // Priorities are read only here, so a handler whose priority changes later keeps its place
        // until one is added or removed. Priorities 0, 10, 5 run as 10, 5, 0; the sort is
        // unstable, so equal ones have no promised order.
        if (_handlersDirty)
        {
            // A snapshot, so handlers may come and go while an event is handled.
            _handlers.Sort(static (a, b) => b.InputPriority.CompareTo(a.InputPriority));
            _ordered = _handlers.ToArray();
            _handlersDirty = false;
        }

        foreach (var e in events)
        {
            _frameEvents.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    PointerHeld = true;
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    PointerHeld = false;
                    break;
                case InputEventKind.KeyDown:
                    _held.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    _held.Remove(e.Key);
                    break;
            }

            // State is updated before this point, so a handler already sees the new position and
            // held keys, and an event it uses up still counts in both.
            var used = false;
            foreach (var h in _ordered)
            {
                if (h.HandleInput(e))
                {
                    used = true;
                    break;
                }
            }

            // Subscribers run synchronously inside the loop, before the next event is handled.
            if (!used && e.Kind == InputEventKind.KeyDown && e.Key == EngineKey.Back)
            {
                _back.OnNext(Unit.Default);
            }
        }
    }
}
