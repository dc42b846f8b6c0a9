/*
 * Drives a ring's size, thickness and opacity from one age counter. OnEnable rewinds the age, so a
 * reused object replays from the start, and Update advances it and passes the clamped progress to
 * Apply. Without a ShapeRenderer on the same object it does nothing.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scene;

/// <summary>The ring of an explosion: grows fast, thins and fades out, then stays hidden until the next spawn.</summary>
public sealed class ExplosionShockwave : Behaviour
{
    public float Duration = 0.32f;
    public float StartDiameter = 2f;
    public float EndDiameter = 22f;
    public float StartThickness = 2.2f;
    public float EndThickness = 0.2f;
    public Color Tint = Color.White;

    private ShapeRenderer? _ring;
    private float _age;

    protected override void Awake() => _ring = GetComponent<ShapeRenderer>();

    protected override void OnEnable()
    {
        _age = 0f;
        if (_ring != null) Apply(0f);
    }

    protected override void Update()
    {
        // The test is strict, so the frame that crosses Duration still draws k = 1, where alpha is
        // zero.
        if (_ring == null || _age > Duration) return;
        _age += World.Clock.DeltaTime;
        Apply(Mathf.Clamp01(_age / Duration));
    }

    private void Apply(float k)
    {
        // At k = 0.5, e is 0.875: the default diameter is already 19.5 of 22.
        float e = 1f - (1f - k) * (1f - k) * (1f - k); // fast start, soft end
        float d = Mathf.LerpUnclamped(StartDiameter, EndDiameter, e);
        _ring!.Size = new Vector2(d, d);
        _ring.RingThickness = Mathf.LerpUnclamped(StartThickness, EndThickness, e);
        _ring.Color = Tint.WithAlpha(Tint.A * (1f - k));
    }
}
