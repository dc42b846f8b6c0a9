/*
 * On enable, makes SelectedButton the event system's selection and calls OnSelect on the
 * selectables gathered from it; a flag then blocks repeats until OnDisable clears it.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts;

/// <summary>Puts the keyboard on one button when its screen comes up, once per showing.</summary>
public sealed class MenuButtonSelector : Behaviour
{
    public EventSystem? MenuEventSystem;
    public GameObject? SelectedButton;
    private bool _buttonSelected;
    private readonly List<Selectable> _selectables = new(4);

    protected override void OnEnable()
    {
        if (_buttonSelected || SelectedButton == null) return;
        // An assigned MenuEventSystem wins over the current one; with neither, the flag stays
        // unset.
        var events = MenuEventSystem ?? EventSystem.Current;
        if (events == null) return;
        events.SetSelectedGameObject(SelectedButton);
        _selectables.Clear();
        SelectedButton.GetComponentsInChildren(_selectables);
        foreach (var s in _selectables) s.OnSelect();
        // Emptied so the reused list keeps no selectables referenced between showings.
        _selectables.Clear();
        _buttonSelected = true;
    }

    protected override void OnDisable() => _buttonSelected = false;
}
