/*
 * Lets a component react when the pointer moves onto it.
 */
namespace Quorvel.Engine.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
