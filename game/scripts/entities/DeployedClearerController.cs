using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scripts.Entities;

/// <summary>
/// The screen clearer's shock ring: spawned where the clearer fires, its rings sweep out to the
/// clearer's radius and fade, then it goes back to the pool.
/// </summary>
public sealed class DeployedClearerController : Behaviour
{
    /// <summary>Game seconds the sweep takes.</summary>
    public float Duration = 0.7f;
    /// <summary>Rings drawn by the effect, the first leading; each later one trails a little behind.</summary>
    public ShapeRenderer[] Rings = Array.Empty<ShapeRenderer>();
    public float RingLag = 0.12f;
    public float StartThickness = 7f;
    public float EndThickness = 1.2f;
    public Color Tint = Color.White;
    /// <summary>A soft filled disc that flashes at the start; optional.</summary>
    public ShapeRenderer? Flash;
    public float FlashDiameter = 60f;

    private float _age;
    private float _radius;

    public float Age => _age;
    /// <summary>The radius the rings reach: the clearer's own, at least a screen's half width.</summary>
    public float Radius => _radius;

    protected override void OnSpawned()
    {
        _age = 0f;
        _radius = MathF.Max(GameConfig.MobileEkranTemizleyiciCapi, 60f);
        Apply();
    }

    protected override void Update()
    {
        _age += World.Clock.DeltaTime;
        Apply();
        if (_age >= Duration + RingLag * Math.Max(0, Rings.Length - 1)) ReturnToPool();
    }

    private void Apply()
    {
        for (int i = 0; i < Rings.Length; i++)
        {
            var ring = Rings[i];
            if (ring == null) continue;
            float k = Mathf.Clamp01((_age - i * RingLag) / Duration);
            float e = 1f - (1f - k) * (1f - k) * (1f - k);
            float d = 2f * _radius * e;
            ring.Size = new Vector2(d, d);
            ring.RingThickness = Mathf.LerpUnclamped(StartThickness, EndThickness, e);
            float alpha = k <= 0f ? 0f : Tint.A * (1f - k) * (i == 0 ? 1f : 0.55f);
            ring.Color = Tint.WithAlpha(alpha);
        }
        if (Flash != null)
        {
            float k = Mathf.Clamp01(_age / (Duration * 0.35f));
            float d = FlashDiameter * (0.5f + 0.5f * k);
            Flash.Size = new Vector2(d, d);
            Flash.Color = Flash.Color.WithAlpha(0.6f * (1f - k));
        }
    }

    private void ReturnToPool()
    {
        var pool = World.Pools.Main;
        if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
        else if (!pool.Contains(Transform)) GameObject.SetActive(false);
    }
}
