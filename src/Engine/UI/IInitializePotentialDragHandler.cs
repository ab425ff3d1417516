namespace Engine.UI;

/// <summary>Told on press that a drag may follow (a slider turns the drag threshold off here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
