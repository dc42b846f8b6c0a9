namespace Vantorix.Engine.UI;

/// <summary>Told at the press that may become a drag; may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
