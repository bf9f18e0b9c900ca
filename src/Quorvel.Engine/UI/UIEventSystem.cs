/*
 * Turns raw window input into handler calls on scene objects, keeping hover, press, drag and focus
 * state between events. Each pointer event is raycast through the canvases in priority order, then
 * the code climbs from the hit object to find who should receive it. OnDown picks the press and
 * drag targets, OnMove may turn the press into a drag, and OnUp finishes both and resets the
 * state. Canvases join and leave through AddCanvas and RemoveCanvas, and the router listens to the
 * loop's input only while it has a canvas.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// Routes the loop's pointer and keyboard input to the UI of every enabled canvas, topmost first. Mouse
/// semantics follow a touch screen: the main button is the finger. Hover enter/exit follow the topmost hit
/// and everything above it; a press goes to the nearest down/click handler up the chain from the hit; Up goes
/// to that same object wherever the pointer is released; Click when released over it while still eligible.
/// A drag past <see cref="DragThresholdPixels"/> is given to the nearest drag handler (a scroll view, a
/// slider); when that is not the pressed object, the press gets Up and stops being eligible for a click.
/// </summary>
public sealed class UIEventSystem : IInputHandler
{
    /// <summary>
    /// Keys are held weakly, so this static table does not keep a finished loop alive, even though
    /// its router refers back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<GameLoop, UIEventSystem> _systems = new();

    private readonly List<UICanvas> _canvases = new();
    private readonly List<SceneObject> _hovered = new();
    /// <summary>
    /// Scratch list, refilled for each hover update and compared with _hovered, which keeps the
    /// chain from the previous update.
    /// </summary>
    private readonly List<SceneObject> _newHovered = new();
    private readonly GameLoop _loop;
    private IDisposable? _handle;
    /// <summary>
    /// Set when the list's order may be out of date; sorting waits until the next raycast.
    /// </summary>
    private bool _canvasesDirty;

    private bool _pressed;
    private bool _pressedOnUI;
    /// <summary>
    /// Whether the current press may still end in a click; a drag that begins clears it.
    /// </summary>
    private bool _eligible;
    private bool _dragging;
    /// <summary>
    /// Kept in window pixels and converted when event data is built, so the drag threshold does not
    /// depend on a canvas's scale.
    /// </summary>
    private Vector2 _pressScreen;
    private Vector2 _lastScreen;
    private SceneObject? _pressTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _currentHit;
    /// <summary>
    /// The canvas the press began on. Drag positions are converted through it even when the pointer
    /// has moved over another canvas.
    /// </summary>
    private UICanvas? _pressCanvas;
    private IKeyboardFocusHandler? _focused;

    private UIEventSystem(GameLoop loop)
    {
        _loop = loop;
    }

    /// <summary>The router of a loop, made on first use.</summary>
    public static UIEventSystem For(GameLoop loop) => _systems.GetValue(loop, static l => new UIEventSystem(l));

    /// <summary>UI input comes before the world camera and game handlers.</summary>
    public int InputPriority => 1000;

    /// <summary>Movement in window pixels after which a press becomes a drag.</summary>
    public float DragThresholdPixels { get; set; } = 8f;

    /// <summary>The keyboard focus (a selected input field), if any.</summary>
    public IKeyboardFocusHandler? Focused => _focused;

    /// <summary>True while a press that started on the UI is held.</summary>
    public bool IsPointerCaptured => _pressed && _pressedOnUI;

    internal void AddCanvas(UICanvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        // Marked even when the canvas is already listed, because a canvas adds itself again after
        // its sort order or render mode changes.
        _canvasesDirty = true;

        _handle ??= _loop.Input.AddHandler(this);
    }

    internal void RemoveCanvas(UICanvas canvas)
    {
        _canvases.Remove(canvas);
        // Pointer state is dropped only with the last canvas; while others remain, a press in
        // progress goes on.
        if (_canvases.Count == 0)
        {
            _handle?.Dispose();
            _handle = null;
            ClearPointerState();
        }
    }

    /// <summary>
    /// Forgets the press, drag and hover without sending up, end-drag or exit events.
    /// </summary>
    private void ClearPointerState()
    {
        _hovered.Clear();
        _pressed = false;
        _pressedOnUI = false;
        _dragging = false;
        _eligible = false;
        _pressTarget = null;
        _dragTarget = null;
        _currentHit = null;
    }

    /// <summary>Gives the keyboard to a handler (null: to nobody).</summary>
    public void SetFocus(IKeyboardFocusHandler? handler)
    {
        if (_focused == handler)
        {
            return;
        }

        var old = _focused;
        // Changed before the callbacks, so a handler that reads Focused already sees the new
        // owner. The old owner is told before the new one.
        _focused = handler;
        old?.OnDeselect();
        handler?.OnSelect();
    }

    // --- raycasting --------------------------------------------------------------------------------------

    private void SortCanvases()
    {
        if (_canvasesDirty)
        {
            // Higher priority first: a screen canvas with sort order 0 (100000) comes before a
            // world canvas with sort order 5 (5). The sort is not stable, so canvases of equal
            // priority have no guaranteed order.
            _canvases.Sort(static (a, b) => b.PointerPriority.CompareTo(a.PointerPriority));
            _canvasesDirty = false;
        }
    }

    /// <summary>The topmost raycast target under a window pixel across all canvases, with its canvas.</summary>
    public Graphic? RaycastScreen(Vector2 screen, out UICanvas? canvas)
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.SetWindowSize(_loop.WindowWidth, _loop.WindowHeight);
            // A point on the letterbox bars is not on this canvas, so the next one gets its
            // chance.
            if (!c.ContainsScreenPoint(screen))
            {
                continue;
            }

            // A canvas with nothing to hit at this point lets the search go on to the canvases
            // below.
            var hit = c.Raycast(c.ScreenToCanvas(screen));
            if (hit != null)
            {
                canvas = c;
                return hit;
            }
        }

        canvas = null;
        return null;
    }

    /// <summary>Whether a window pixel is over a UI raycast target (the world should not take it).</summary>
    public bool IsPointerOverUI(Vector2 screen) => RaycastScreen(screen, out _) != null;

    // --- input -------------------------------------------------------------------------------------------

    public bool HandleInput(in InputEvent e)
    {
        // The result says whether the UI took the event. Buttons other than 0 are refused without
        // touching the press state; a key is taken only if the focused handler says so, while text
        // is taken whenever something has focus.
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
                return OnMove(e.Position);
            case InputEventKind.PointerDown:
                return e.Button == 0 && OnDown(e.Position);
            case InputEventKind.PointerUp:
                return e.Button == 0 && OnUp(e.Position);
            case InputEventKind.Wheel:
                return OnWheel(e.Position, e.Wheel);
            case InputEventKind.KeyDown:
                return _focused != null && _focused.OnKeyDown(e.Key, _loop.Input.IsKeyHeld(EngineKey.Shift), _loop.Input.IsKeyHeld(EngineKey.Control));
            case InputEventKind.Text:
                if (_focused != null)
                {
                    _focused.OnTextInput(e.Codepoint);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private bool OnMove(Vector2 screen)
    {
        var hit = RaycastScreen(screen, out var canvas);
        UpdateHover(hit?.SceneObject, canvas, screen);

        if (_pressed && _pressedOnUI)
        {
            // Measured from the press point, not the last move. With the default of 8, a press at
            // (100, 100) moved to (105, 105) has gone about 7.1 and stays a press; at (106, 106)
            // it has gone about 8.5 and becomes a drag.
            if (!_dragging && _dragTarget != null && Vector2.Distance(screen, _pressScreen) >= DragThresholdPixels)
            {
                _dragging = true;
                Send<IBeginDragHandler>(_dragTarget, Data(screen, _pressCanvas), static (h, d) => h.OnBeginDrag(d));
                if (_pressTarget != null && _pressTarget != _dragTarget)
                {
                    // The drag takes over: the press ends here and can no longer click.
                    var target = _pressTarget;
                    // Cleared before the up event is sent, so its data shows no press target and
                    // OnUp will not send a second one.
                    _pressTarget = null;
                    _eligible = false;
                    Send<IPointerUpHandler>(target, Data(screen, _pressCanvas), static (h, d) => h.OnPointerUp(d));
                }
                else
                {
                    _eligible = false;
                }
            }

            // Runs in the same move that began the drag, so begin is followed at once by a first
            // drag event. The target is tested again because a handler that disables the last
            // canvas clears it.
            if (_dragging && _dragTarget != null)
            {
                Send<IDragHandler>(_dragTarget, Data(screen, _pressCanvas), static (h, d) => h.OnDrag(d));
            }
        }

        // Updated only after the events are sent, since their Delta is measured from the previous
        // position.
        _lastScreen = screen;
        return _pressed && _pressedOnUI;
    }

    private bool OnDown(Vector2 screen)
    {
        var hit = RaycastScreen(screen, out var canvas);
        _lastScreen = screen;
        // Hover is brought up to date before the press is recorded, so a pointer that jumps here
        // enters the object before it is pressed.
        UpdateHover(hit?.SceneObject, canvas, screen);

        _pressed = true;
        _pressedOnUI = hit != null;
        _eligible = true;
        _dragging = false;
        _pressScreen = screen;
        _pressCanvas = canvas;
        _pressTarget = null;
        _dragTarget = null;

        if (hit == null)
        {
            // A press away from the UI takes the keyboard from whoever had it.
            SetFocus(null);
            return false;
        }

        var obj = hit.SceneObject;
        // A down handler anywhere up the chain wins over a click handler, even a nearer one; the
        // click handler is used only when there is no down handler.
        _pressTarget = FindUp<IPointerDownHandler>(obj) ?? FindUp<IPointerClickHandler>(obj);
        _dragTarget = FindUp<IDragHandler>(obj);

        var focus = FindUpComponent<IKeyboardFocusHandler>(obj);
        // With no focus handler up the chain this is null, so pressing another part of the UI also
        // ends text entry.
        SetFocus(focus);

        if (_pressTarget != null)
        {
            Send<IPointerDownHandler>(_pressTarget, Data(screen, canvas), static (h, d) => h.OnPointerDown(d));
        }

        if (_dragTarget != null)
        {
            // Sent at the press itself, before it is known whether the pointer will move far
            // enough to drag.
            Send<IInitializePotentialDragHandler>(_dragTarget, Data(screen, canvas), static (h, d) => h.OnInitializePotentialDrag(d));
        }

        // The UI takes the press even when no handler was found, because a raycast target was hit.
        return true;
    }

    private bool OnUp(Vector2 screen)
    {
        // A release whose press was not seen here, or was cleared with the last canvas, is not the
        // UI's.
        if (!_pressed)
        {
            return false;
        }

        var hit = RaycastScreen(screen, out var canvas);
        var wasOnUI = _pressedOnUI;
        // Copied before any handler runs: an up or click handler may disable the last canvas,
        // which clears the fields, and the remaining steps still need these values.
        var pressTarget = _pressTarget;
        var eligible = _eligible;
        var dragTarget = _dragging ? _dragTarget : null;
        var data = Data(screen, _pressCanvas ?? canvas);

        if (pressTarget != null)
        {
            Send<IPointerUpHandler>(pressTarget, data, static (h, d) => h.OnPointerUp(d));
            // Climbs from the object under the release, so a press on a button's background
            // released over its label still finds the button. The click is sent only if this is
            // the object that took the press, and after its up event.
            var clickTarget = hit != null ? FindUp<IPointerClickHandler>(hit.SceneObject) ?? FindUp<IPointerDownHandler>(hit.SceneObject) : null;
            if (eligible && clickTarget == pressTarget)
            {
                Send<IPointerClickHandler>(pressTarget, data, static (h, d) => h.OnPointerClick(d));
            }
        }

        if (dragTarget != null)
        {
            Send<IEndDragHandler>(dragTarget, Data(screen, _pressCanvas ?? canvas), static (h, d) => h.OnEndDrag(d));
        }

        _pressed = false;
        _pressedOnUI = false;
        _eligible = false;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;
        _lastScreen = screen;
        // Done after the reset, so enter and exit events caused by the release report no press and
        // no drag.
        UpdateHover(hit?.SceneObject, canvas, screen);
        return wasOnUI;
    }

    private bool OnWheel(Vector2 screen, Vector2 wheel)
    {
        var hit = RaycastScreen(screen, out var canvas);
        if (hit == null)
        {
            return false;
        }

        var target = FindUp<IScrollHandler>(hit.SceneObject);
        if (target != null)
        {
            // A hit comes with its canvas, so canvas is not null here. The press position is that
            // of the latest press, whether or not it is still held.
            var data = new PointerEventData(0, canvas!.ScreenToCanvas(screen), canvas.ScreenToCanvas(_pressScreen), false)
            {
                ScrollDelta = wheel,
                ScreenPosition = screen,
                PointerCurrentRaycast = hit.SceneObject,
            };
            Send<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
        }

        // The wheel is taken even without a scroll handler, so it does not pass through a panel to
        // what lies behind.
        return true;
    }

    private void UpdateHover(SceneObject? hit, UICanvas? canvas, Vector2 screen)
    {
        _currentHit = hit;
        _newHovered.Clear();
        // Collects the hit and its parents up to and including the canvas object. Moving from a
        // label to an icon in the same button therefore exits the label and enters the icon, while
        // the button stays hovered.
        for (var o = hit; o != null; o = o.Parent)
        {
            _newHovered.Add(o);
            if (o.GetComponent<UICanvas>() != null)
            {
                break;
            }
        }

        // Exits first, deepest first, then enters from the hit upwards.
        for (var i = 0; i < _hovered.Count; i++)
        {
            var old = _hovered[i];
            if (!_newHovered.Contains(old) && !old.IsDestroyed)
            {
                // Passes false for requireUsable, so a component disabled while hovered still
                // hears the exit and can undo its hover state.
                Send<IPointerExitHandler>(old, Data(screen, canvas ?? _pressCanvas), static (h, d) => h.OnPointerExit(d), false);
            }
        }

        for (var i = 0; i < _newHovered.Count; i++)
        {
            var now = _newHovered[i];
            if (!_hovered.Contains(now))
            {
                Send<IPointerEnterHandler>(now, Data(screen, canvas), static (h, d) => h.OnPointerEnter(d));
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    private PointerEventData Data(Vector2 screen, UICanvas? canvas)
    {
        // Falls back to the first listed canvas; with no canvas at all, positions stay in window
        // pixels.
        canvas ??= _canvases.Count > 0 ? _canvases[0] : null;
        var pos = canvas?.ScreenToCanvas(screen) ?? screen;
        var press = canvas?.ScreenToCanvas(_pressScreen) ?? _pressScreen;
        var last = canvas?.ScreenToCanvas(_lastScreen) ?? _lastScreen;
        // Delta is the difference of converted points: on a screen canvas at scale 0.5, a move of
        // 10 pixels right and 10 down gives (20, -20), as canvas y points up. Without a press, the
        // press position equals the current one.
        return new PointerEventData(0, pos, _pressed ? press : pos, _pressed && _eligible)
        {
            Delta = pos - last,
            ScreenPosition = screen,
            IsPressed = _pressed,
            Dragging = _dragging,
            PointerPress = _pressTarget,
            PointerCurrentRaycast = _currentHit,
        };
    }

    // --- helpers -----------------------------------------------------------------------------------------

    private static bool Usable(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    /// <summary>The nearest object from <paramref name="obj"/> upwards with a usable component of type T.</summary>
    private static SceneObject? FindUp<T>(SceneObject obj) where T : class
    {
        // Starts at the object itself and stops after the canvas object, so handlers above the
        // canvas are not found. Disabled behaviours are passed over; components that are not
        // behaviours count as usable.
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && Usable(comps[i]))
                {
                    return o;
                }
            }

            if (o.GetComponent<UICanvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static T? FindUpComponent<T>(SceneObject obj) where T : class
    {
        // Repeats FindUp's test on the object it found, to return the component rather than its
        // owner.
        var o = FindUp<T>(obj);
        if (o == null)
        {
            return null;
        }

        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T t && Usable(comps[i]))
            {
                return t;
            }
        }

        return null;
    }

    private static void Send<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call, bool requireUsable = true) where T : class
    {
        // Calls each matching component on the target, not just the first. A target without T gets
        // nothing, which is how a press target that only handles clicks goes through the down and
        // up steps.
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Checked just before each call, because an earlier handler may have disabled or
            // destroyed this component.
            if (comps[i] is T h && (!requireUsable || Usable(comps[i])) && !comps[i].IsDestroyed)
            {
                try
                {
                    call(h, data);
                }
                catch (Exception ex)
                {
                    // Logged rather than rethrown, so one failing handler does not stop the others
                    // or keep OnUp from resetting the press.
                    Core.EngineLog.Exception(ex, typeof(T).Name + " on " + target.Name);
                }
            }
        }
    }
}
