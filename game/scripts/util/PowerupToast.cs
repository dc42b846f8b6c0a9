using System.Collections;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Text;

namespace Vantorix.Scripts.Util;

/// <summary>The toast that announces a powerup that fired; it slides in, stays a moment and leaves.</summary>
public sealed class PowerupToast : Behaviour, IPowerupToast
{
    /// <summary>Seconds of game time the toast stays in.</summary>
    public float ShowSeconds = 2.5f;
    public LocalizedText? Label;

    public GameConfig.PowerupType Powerup { get; set; }
    public Action? HideCb { get; set; }

    public void TransitionIn()
    {
        if (Label != null) Label.Term = "POWERUP_" + (int)Powerup;
        GetComponent<Animator>()?.SetTrigger("enter");
        StopAllRoutines();
        StartRoutine(Stay());
    }

    private IEnumerator Stay()
    {
        yield return new WaitForSeconds(ShowSeconds);
        GetComponent<Animator>()?.SetTrigger("exit");
        yield return new WaitForSecondsRealtime(0.4f);
        var cb = HideCb;
        HideCb = null;
        GameObject.SetActive(false);
        cb?.Invoke();
    }
}
