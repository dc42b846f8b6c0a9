using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>
/// A menu screen that comes in and goes out with the staggered "enter" and "exit" cascade of its
/// elements. Screens with their own controller derive from it; plain screens use it as it is.
/// </summary>
public class ScreenPanel : Behaviour
{
    private readonly List<Animator> _animators = new();
    private Action? _pendingHide;

    /// <summary>True while the screen plays its exit cascade.</summary>
    public bool IsHiding { get; private set; }

    private readonly List<Button> _buttons = new();
    private bool _selectPending;
    private Utility? _utility;

    /// <summary>The framework's screen cascades, resolved once; throws naming the service when the world has none.</summary>
    protected Utility Transitions => _utility ??= SceneRefs.Service<Utility>(this);

    protected override void Update()
    {
        if (!_selectPending) return;
        _selectPending = false;
        SelectFirstButton();
    }

    protected override void OnEnable()
    {
        _ = Transitions;
        IsHiding = false;
        // Selected once the screen's buttons have come alive, on the next frame.
        _selectPending = true;
        if (!PlaysEntry)
        {
            OnEntered();
            return;
        }
        CollectAnimators();
        if (_animators.Count > 0)
            StartRoutine(Transitions.TransitionHelper("enter", _animators, OnEntered));
        else OnEntered();
    }

    /// <summary>Whether this showing plays the entry cascade; screens that come back without leaving skip it.</summary>
    protected virtual bool PlaysEntry => true;

    /// <summary>Runs once the entry cascade has finished (at once when there is none).</summary>
    protected virtual void OnEntered()
    {
    }

    /// <summary>The object the keyboard starts on; null for the screen's first button.</summary>
    protected virtual GameObject? InitialSelection() => null;

    /// <summary>The keyboard starts on the screen's first button, so Enter or Space presses it.</summary>
    private void SelectFirstButton()
    {
        var events = EventSystem.Current;
        if (events == null) return;
        var initial = InitialSelection();
        if (initial != null)
        {
            events.SetSelectedGameObject(initial);
            return;
        }
        _buttons.Clear();
        GameObject.GetComponentsInChildren(_buttons);
        foreach (var b in _buttons)
        {
            if (!b.Interactable) continue;
            events.SetSelectedGameObject(b.GameObject);
            break;
        }
        _buttons.Clear();
    }

    /// <summary>Plays the exit cascade, deactivates the screen and then calls cb.</summary>
    public virtual void Hide(Action? cb)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            cb?.Invoke();
            return;
        }
        _pendingHide = cb;
        IsHiding = true;
        CollectAnimators();
        if (_animators.Count == 0) { FinishHide(); return; }
        StartRoutine(HideRoutine());
    }

    /// <summary>Closes at once (for screens that played their own exit), then calls cb.</summary>
    protected void CloseNow(Action? cb)
    {
        _pendingHide = cb;
        FinishHide();
    }

    private IEnumerator HideRoutine()
    {
        yield return Transitions.TransitionHelper("exit", _animators, null);
        FinishHide();
    }

    private void FinishHide()
    {
        var cb = _pendingHide;
        _pendingHide = null;
        IsHiding = false;
        GameObject.SetActive(false);
        cb?.Invoke();
    }

    private void CollectAnimators()
    {
        _animators.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var a = t.GetChild(i).GameObject.GetComponent<Animator>();
            if (a != null && t.GetChild(i).GameObject.ActiveSelf) _animators.Add(a);
        }
    }

    /// <summary>Hides the screen of an object through its panel, or at once when it has none.</summary>
    public static void HideThrough(GameObject? screen, Action? cb)
    {
        if (screen == null) { cb?.Invoke(); return; }
        var panel = screen.GetComponent<ScreenPanel>();
        if (panel != null) panel.Hide(cb);
        else
        {
            screen.SetActive(false);
            cb?.Invoke();
        }
    }
}
