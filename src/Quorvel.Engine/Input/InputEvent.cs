using System.Numerics;

namespace Quorvel.Engine.Input;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
}

/// <summary>Keys the game cares about; everything else arrives as <see cref="InputEventKind.Text"/>.</summary>
public enum EngineKey
{
    None,
    Back,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    Shift,
    Control,
    A,
    C,
    V,
    X,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
}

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
