using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>
/// A burst of paper confetti over the canvas, restarted by switching the object off and on. Runs on
/// real time, so it also plays while the game is frozen; switches itself off when it has settled.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    private static readonly Color[] Palette =
    {
        Color.Hex("#FFC93C"), Color.Hex("#FF5A5F"), Color.Hex("#2EC4B6"), Color.Hex("#3D7DFF"), Color.Hex("#B57BFF"), Color.White,
    };

    public float Seconds = 2.2f;
    public RectTransform[] Pieces = Array.Empty<RectTransform>();

    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();
    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        if (_velocity.Length != Pieces.Length)
        {
            _velocity = new Vector2[Pieces.Length];
            _spin = new float[Pieces.Length];
        }
        var random = World.Random;
        for (int i = 0; i < Pieces.Length; i++)
        {
            var p = Pieces[i];
            p.AnchoredPosition = new Vector2((random.Value - 0.5f) * 300f, 200f + random.Value * 100f);
            float angle = (random.Value * 150f + 15f) * Mathf.Deg2Rad;
            float speed = 900f + random.Value * 900f;
            _velocity[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            _spin[i] = (random.Value - 0.5f) * 900f;
            var img = p.GameObject.GetComponent<Image>();
            if (img != null) img.Color = Palette[i % Palette.Length];
        }
    }

    protected override void Update()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        _age += dt;
        float fade = Mathf.Clamp01((Seconds - _age) / 0.6f);
        for (int i = 0; i < Pieces.Length; i++)
        {
            var p = Pieces[i];
            // Paper: strong drag, gentle gravity, a flutter from side to side.
            _velocity[i] *= MathF.Pow(0.18f, dt);
            _velocity[i].Y -= 900f * dt;
            var pos = p.AnchoredPosition + _velocity[i] * dt;
            pos.X += MathF.Sin((_age + i) * 6f) * 40f * dt;
            p.AnchoredPosition = pos;
            p.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (_spin[i] * _age + i * 37f) * Mathf.Deg2Rad);
            var img = p.GameObject.GetComponent<Image>();
            if (img != null) img.Alpha = fade;
        }
        if (_age >= Seconds) GameObject.SetActive(false);
    }
}
