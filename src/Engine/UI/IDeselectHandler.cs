/*
 * Declares the callback that hands a deselected object's handler the event's data.
 */
namespace Engine.UI;

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
