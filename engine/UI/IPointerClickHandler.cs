namespace Vantorix.Engine.UI;

/// <summary>Told when a pointer goes down and up on the object without starting a drag elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
