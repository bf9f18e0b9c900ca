using System.Numerics;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.UI;

/// <summary>
/// One pointer event as a UI part sees it. Positions are canvas units (y up, origin at the canvas's bottom-left).
/// Each event gets its own instance, so a subscriber may keep it.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(int pointerId, Vector2 position, Vector2 pressPosition, bool eligibleForClick)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = pressPosition;
        EligibleForClick = eligibleForClick;
    }

    /// <summary>0 for the mouse's main button (the finger).</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is, in canvas units.</summary>
    public Vector2 Position { get; }

    /// <summary>Where the current press started, in canvas units (the position when no press is held).</summary>
    public Vector2 PressPosition { get; }

    /// <summary>True while the pointer's press can still become a click: held, and not taken over by a drag or scroll.</summary>
    public bool EligibleForClick { get; }

    /// <summary>Movement since the previous pointer event, in canvas units.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Wheel movement (y up is away from the user), for scroll events.</summary>
    public Vector2 ScrollDelta { get; init; }

    /// <summary>Where the pointer is, in window pixels.</summary>
    public Vector2 ScreenPosition { get; init; }

    public bool IsPressed { get; init; }

    public bool Dragging { get; init; }

    /// <summary>The object that took the press, if any.</summary>
    public SceneObject? PointerPress { get; init; }

    /// <summary>The topmost raycast target under the pointer, if any.</summary>
    public SceneObject? PointerCurrentRaycast { get; init; }

    public override string ToString() =>
        $"pointer {PointerId} at {Position} (press {PressPosition}, eligible {EligibleForClick})";
}
