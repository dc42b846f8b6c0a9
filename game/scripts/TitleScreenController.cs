/*
 * Plays the tap line in each time the panel is enabled; Hide gathers the parts on show, waits out
 * their exit in a routine, then passes the callback to CloseNow.
 */
using System.Collections;
using Vantorix.Engine.Animation;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>The title: the tap-to-play line comes in; on leaving, the logo and that line go out first.</summary>
public sealed class TitleScreenController : ScreenPanel
{
    private readonly List<Animator> _enter = new(1);
    private readonly List<Animator> _exit = new(4);

    protected override bool PlaysEntry => false;

    protected override void OnEnable()
    {
        base.OnEnable();
        _enter.Clear();
        Add(_enter, "MobileContainer/TapToPlayContainer/TapToPlayText");
        if (_enter.Count > 0) StartRoutine(Transitions.TransitionHelper("enter", _enter, null));
    }

    public override void Hide(Action? cb)
    {
        // An inactive panel has no exit to show, so it closes at once.
        if (!GameObject.ActiveInHierarchy)
        {
            CloseNow(cb);
            return;
        }
        // The list is reused: uncleared, a second Hide could leave six entries instead of three.
        _exit.Clear();
        Add(_exit, "MobileContainer/vantorix_logo_anim_root");
        Add(_exit, "MobileContainer/TapToPlayContainer/TapToPlayText");
        Add(_exit, "MobileContainer/HowToPlayButton");
        StartRoutine(Exit(cb));
    }

    private IEnumerator Exit(Action? cb)
    {
        yield return Transitions.TransitionHelper("exit", _exit, null);
        CloseNow(cb);
    }

    private void Add(List<Animator> into, string path)
    {
        var go = Transform.Find(path)?.GameObject;
        // Skips a part that is missing, inactive or without an Animator, so either list may end up
        // empty.
        if (go != null && go.ActiveInHierarchy && go.GetComponent<Animator>() is { } a) into.Add(a);
    }
}
