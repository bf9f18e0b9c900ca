/*
 * Receives the pointer's release, separately from a click, which has its own handler.
 */
namespace Quorvel.Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
