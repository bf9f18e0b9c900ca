using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>
/// One input event in window pixels. Hosts queue these; the loop hands them to the scene at the start of a frame.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int Button = 0, Vector2 Wheel = default, EngineKey Key = EngineKey.None, int Codepoint = 0)
{
    public static InputEvent Move(Vector2 p) => new(InputEventKind.PointerMove, p);
    public static InputEvent Down(Vector2 p, int button = 0) => new(InputEventKind.PointerDown, p, button);
    public static InputEvent Up(Vector2 p, int button = 0) => new(InputEventKind.PointerUp, p, button);
    public static InputEvent Scroll(Vector2 p, Vector2 delta) => new(InputEventKind.Wheel, p, Wheel: delta);
    public static InputEvent KeyPress(EngineKey key) => new(InputEventKind.KeyDown, default, Key: key);
    public static InputEvent KeyRelease(EngineKey key) => new(InputEventKind.KeyUp, default, Key: key);
    public static InputEvent Char(int codepoint) => new(InputEventKind.Text, default, Codepoint: codepoint);
}
