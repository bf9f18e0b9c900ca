/*
 * Lets a component react when the pointer leaves it.
 */
namespace Quorvel.Engine.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
