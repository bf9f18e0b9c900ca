using Quorvel.Engine.Input;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Takes the back key for a screen that wants it: a press it acts on and that press's release, so nothing below
/// acts on the same press. Higher priorities ask first, so the topmost screen answers one press alone.
/// </summary>
public sealed class BackKeyTaker : IInputHandler
{
    private readonly Func<bool> _act;
    private bool _tookDown;

    /// <param name="priority">The order among the input handlers, higher first.</param>
    /// <param name="act">Acts on a press and tells whether it did; a press it leaves goes on to the others.</param>
    public BackKeyTaker(int priority, Func<bool> act)
    {
        InputPriority = priority;
        _act = act;
    }

    public int InputPriority { get; }

    /// <summary>A taker for the loop of <paramref name="owner"/>'s scene; the handle removes it (none outside a loop).</summary>
    public static IDisposable? Register(SceneObject owner, int priority, Func<bool> act)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return owner.Scene?.Loop?.Input.AddHandler(new BackKeyTaker(priority, act));
    }

    public bool HandleInput(in InputEvent e)
    {
        if (e.Key != EngineKey.Back)
        {
            return false;
        }

        if (e.Kind == InputEventKind.KeyDown && _act())
        {
            _tookDown = true;
            return true;
        }

        if (e.Kind == InputEventKind.KeyUp && _tookDown)
        {
            _tookDown = false;
            return true;
        }

        return false;
    }
}
