namespace Vantorix.Engine.UI;

/// <summary>Told when the dragging pointer goes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
