using Vantorix.Engine.Core;

namespace Vantorix.Engine.Tweens;

/// <summary>Runs the world's tweens. (Filled in by the tween work.)</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update(float deltaSeconds, float unscaledDeltaSeconds) { }

    /// <summary>Tweens whose target belongs to a destroyed object are killed.</summary>
    internal void ObjectDestroyed(GameObject go) { }
}
