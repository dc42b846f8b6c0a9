/*
 * Polls the object's animator each frame and, once one of three named states has played past
 * 99.9%, deactivates the object and resets its anchored position for the next showing.
 */
using System.Numerics;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>Hides a banner once its leaving animation has finished and puts it back in place.</summary>
public sealed class StagePassedController : Behaviour
{
    public float YPos;
    private Animator? _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        if (_animator == null) return;
        var state = _animator.CurrentStateName;
        if (state is not ("stage_passed_leave" or "from_inside_to_right" or "from_inside_to_left")) return;
        if (_animator.NormalizedTime <= 0.999f) return;
        GameObject.SetActive(false);
        // X returns to 0 and Y to YPos; a plain Transform stays where it is.
        if (Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(0f, YPos);
    }
}
