using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>
/// Shows, one after another, the reminders that fell due while the game was closed, each once, as a
/// banner at the top of the screen when the game starts.
/// </summary>
public sealed class ReminderToast : Behaviour
{
    public const float ShowSeconds = 3.5f;
    public Text? Message;
    public GameObject? Banner;

    private static readonly WaitForSecondsRealtime Stay = new(ShowSeconds);
    private static readonly WaitForSecondsRealtime Leave = new(0.4f);

    /// <summary>Messages shown so far, in order.</summary>
    public List<string> Shown { get; } = new();

    protected override void Start()
    {
        SceneRefs.RequireAll(this, (Message, nameof(Message)), (Banner, nameof(Banner)));
        var due = SceneRefs.Service<Notifications>(this).TakeRemindersDueAtStart();
        if (due.Count == 0) return;
        StartRoutine(ShowAll(due));
    }

    private IEnumerator ShowAll(List<ScheduledReminder> due)
    {
        foreach (var reminder in due)
        {
            Message!.Value = reminder.Message;
            Shown.Add(reminder.Message);
            var banner = Banner!;
            banner.SetActive(true);
            var animator = SceneRefs.Require(this, banner.GetComponent<Animator>(), "Banner's Animator");
            animator.SetTrigger("enter");
            yield return Stay;
            animator.SetTrigger("exit");
            yield return Leave;
            banner.SetActive(false);
        }
    }
}
