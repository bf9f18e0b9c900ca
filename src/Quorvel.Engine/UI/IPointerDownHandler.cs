/*
 * Receives a press, its position given in canvas units with y up.
 */
namespace Quorvel.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
