using Vantorix.Engine.Core;

namespace Vantorix.Engine.Animation;

/// <summary>Advances every active animator once a frame. (Filled in by the animation work.)</summary>
public sealed class AnimatorSystem
{
    private readonly World _world;

    internal AnimatorSystem(World world) => _world = world;

    internal void Update(float deltaSeconds, float unscaledDeltaSeconds) { }
}
