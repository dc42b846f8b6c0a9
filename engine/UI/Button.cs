namespace Vantorix.Engine.UI;

/// <summary>
/// A pressable element. <see cref="OnClick"/> is raised on a click or Enter/Space while selected, only when
/// interactable; the pointer down and up events are raised in any case, so a listener can check
/// <see cref="Selectable.IsInteractable"/> itself.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();
    public UiEvent OnPointerDownEvent { get; } = new();
    public UiEvent OnPointerUpEvent { get; } = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        OnPointerDownEvent.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        OnPointerUpEvent.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnSubmit() => Press();

    /// <summary>Clicks the button from code (does nothing when not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
