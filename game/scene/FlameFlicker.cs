using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Scene;

/// <summary>An exhaust flame that stretches and narrows a little every frame, each one on its own beat.</summary>
public sealed class FlameFlicker : Behaviour
{
    /// <summary>How far the length swings around 1.</summary>
    public float Amount = 0.22f;
    private float _phase;

    protected override void Awake() => _phase = World.Random.Range(0f, 6.2831855f);

    protected override void Update()
    {
        float t = World.Clock.Time * 31f + _phase;
        float wave = 0.6f * MathF.Sin(t) + 0.4f * MathF.Sin(t * 2.37f + 1.3f);
        float length = 1f + Amount * wave;
        Transform.LocalScale = new Vector3(1f - 0.35f * Amount * wave, length, 1f);
    }
}
