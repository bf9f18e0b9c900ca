/*
 * Receives wheel movement through the event's ScrollDelta, where positive y is away from the user.
 */
namespace Quorvel.Engine.UI;

public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
