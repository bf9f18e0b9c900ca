/*
 * Receives clicks; a press taken over by a drag or scroll is no longer eligible.
 */
namespace Quorvel.Engine.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
