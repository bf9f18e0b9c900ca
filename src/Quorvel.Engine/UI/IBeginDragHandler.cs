/*
 * Receives a drag's start separately from IDragHandler, so Slider can take drags without it.
 */
namespace Quorvel.Engine.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
