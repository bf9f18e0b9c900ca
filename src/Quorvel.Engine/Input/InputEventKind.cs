/*
 * The kind selects which state InputState.Dispatch updates; Wheel and Text change none.
 */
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
