using System.Numerics;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// A click area over the train in the city. A press that becomes a drag pans the city as it would anywhere else,
/// so the train, long as it is, never stops the player moving the view.
/// </summary>
public sealed class TrainTapArea : Behaviour, IBeginDragHandler, IDragHandler
{
    private Vector2 _last;

    public required WorldCamera Camera { get; init; }

    public void OnBeginDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _last = e.ScreenPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var delta = (e.ScreenPosition - _last) / Math.Max(0.0001f, Camera.PixelsPerUnit);
        _last = e.ScreenPosition;
        Camera.Pan(new Vector2(-delta.X, delta.Y));
    }
}
