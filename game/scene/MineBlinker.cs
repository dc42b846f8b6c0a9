/*
 * Animates a mine by changing the colour and size of shape renderers assigned from outside; a
 * missing one is skipped. OnSpawned restarts both timers, and Update turns the controller's fuse
 * progress into a blink rate while the ring runs on its own one-second cycle.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>
/// The armed mine's look: its light blinks faster as the fuse burns down, and a faint ring pulses
/// out to the blast radius.
/// </summary>
public sealed class MineBlinker : Behaviour
{
    public ShapeRenderer? Light;
    public ShapeRenderer? Halo;
    public ShapeRenderer? Pulse;
    public float SlowPeriod = 0.5f;
    public float FastPeriod = 0.08f;
    public float PulseDiameter = 70f;

    private DeployedMineController? _mine;
    private float _phase;
    private float _pulseAge;

    protected override void Awake() => _mine = GetComponent<DeployedMineController>();

    protected override void OnSpawned()
    {
        _phase = 0f;
        _pulseAge = 0f;
    }

    protected override void Update()
    {
        float dt = World.Clock.DeltaTime;
        float progress = _mine?.FuseProgress ?? 0f;
        // Squaring holds the blink slow for longer: at half progress the weight is 0.25, so the
        // period is 0.5 - 0.42 * 0.25 = 0.395 s.
        float period = Mathf.LerpUnclamped(SlowPeriod, FastPeriod, progress * progress);
        _phase += dt / MathF.Max(0.01f, period);
        _phase -= MathF.Floor(_phase);
        bool on = _phase < 0.5f;
        if (Light != null) Light.Color = Light.Color.WithAlpha(on ? 1f : 0.25f);
        if (Halo != null) Halo.Color = Halo.Color.WithAlpha(on ? 0.55f : 0f);

        if (Pulse != null)
        {
            _pulseAge += dt;
            float k = (_pulseAge % 1f);
            // Grows from 17.5 to 70 by default, fading to nothing before it restarts.
            float d = PulseDiameter * (0.25f + 0.75f * k);
            Pulse.Size = new Vector2(d, d);
            Pulse.Color = Pulse.Color.WithAlpha(0.35f * (1f - k));
        }
    }
}
