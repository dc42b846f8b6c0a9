using Vantorix.Engine.Core;

namespace Vantorix.Engine.Animation;

/// <summary>
/// Advances every active and enabled animator once a frame, in the order they were enabled. Animators
/// join when enabled and leave when disabled; a leaver's slot is emptied and the list is compacted
/// after the walk, and a joiner first moves in the next frame, so callbacks may switch animators freely.
/// </summary>
public sealed class AnimatorSystem
{
    private readonly World _world;
    private readonly List<Animator?> _animators = new(64);
    private int _holes;

    internal AnimatorSystem(World world) => _world = world;

    /// <summary>Animators that advance each frame.</summary>
    public int Count => _animators.Count - _holes;

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        int i = animator.SystemIndex;
        if (i < 0) return;
        _animators[i] = null;
        animator.SystemIndex = -1;
        _holes++;
    }

    internal void Update(float deltaSeconds, float unscaledDeltaSeconds)
    {
        var list = _animators;
        int count = list.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var a = list[i];
                if (a == null) continue;
                try
                {
                    a.Step(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaSeconds : deltaSeconds);
                }
                catch (Exception e) when (_world.HookExceptionHandler != null)
                {
                    _world.HookExceptionHandler(e);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    private void Compact()
    {
        if (_holes == 0) return;
        var list = _animators;
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var a = list[read];
            if (a == null) continue;
            a.SystemIndex = write;
            list[write++] = a;
        }
        list.RemoveRange(write, list.Count - write);
        _holes = 0;
    }
}
