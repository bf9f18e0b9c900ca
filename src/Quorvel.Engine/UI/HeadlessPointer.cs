using System.Numerics;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>
/// Drives the real input path from canvas positions on a headless host: each call queues window events that
/// the loop routes in its next frame. Run frames between calls to spread a gesture over time.
/// </summary>
public sealed class HeadlessPointer
{
    private readonly HeadlessBackend _backend;
    private readonly UICanvas _canvas;

    public HeadlessPointer(HeadlessBackend backend, UICanvas canvas)
    {
        _backend = backend;
        _canvas = canvas;
    }

    /// <summary>The last position given, in canvas units.</summary>
    public Vector2 Position { get; private set; }

    private Vector2 Screen(Vector2 canvas) => _canvas.CanvasToScreen(canvas);

    public HeadlessPointer MoveTo(Vector2 canvas)
    {
        Position = canvas;
        _backend.Enqueue(InputEvent.Move(Screen(canvas)));
        return this;
    }

    public HeadlessPointer Down(Vector2 canvas)
    {
        Position = canvas;
        _backend.Enqueue(InputEvent.Move(Screen(canvas)));
        _backend.Enqueue(InputEvent.Down(Screen(canvas)));
        return this;
    }

    public HeadlessPointer Down() => Down(Position);

    public HeadlessPointer Up(Vector2 canvas)
    {
        Position = canvas;
        _backend.Enqueue(InputEvent.Move(Screen(canvas)));
        _backend.Enqueue(InputEvent.Up(Screen(canvas)));
        return this;
    }

    public HeadlessPointer Up() => Up(Position);

    public HeadlessPointer Tap(Vector2 canvas) => Down(canvas).Up(canvas);

    /// <summary>Taps the centre of a rectangle.</summary>
    public HeadlessPointer Tap(RectTransform rect) => Tap(rect.CanvasCenter);

    /// <summary>Moves in <paramref name="steps"/> equal moves (all queued for the same frame).</summary>
    public HeadlessPointer MoveBy(Vector2 delta, int steps = 4)
    {
        var from = Position;
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(from + (delta * (i / (float)steps)));
        }

        return this;
    }

    public HeadlessPointer Wheel(Vector2 canvas, float notchesUp)
    {
        Position = canvas;
        _backend.Enqueue(InputEvent.Move(Screen(canvas)));
        _backend.Enqueue(InputEvent.Scroll(Screen(canvas), new Vector2(0, notchesUp)));
        return this;
    }

    public HeadlessPointer Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            _backend.Enqueue(InputEvent.Char(rune.Value));
        }

        return this;
    }

    public HeadlessPointer Key(EngineKey key)
    {
        _backend.Enqueue(InputEvent.KeyPress(key));
        _backend.Enqueue(InputEvent.KeyRelease(key));
        return this;
    }

    public HeadlessPointer KeyDown(EngineKey key)
    {
        _backend.Enqueue(InputEvent.KeyPress(key));
        return this;
    }

    public HeadlessPointer KeyUp(EngineKey key)
    {
        _backend.Enqueue(InputEvent.KeyRelease(key));
        return this;
    }
}
