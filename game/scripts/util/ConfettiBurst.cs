using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>
/// A burst of paper confetti on the canvas each time the object is switched on: pieces fly up and out
/// from the origin, tumble, fall and fade. Runs in real time, so it plays over a frozen game too.
/// </summary>
public sealed class ConfettiBurst : Behaviour
{
    public readonly List<Image> Pieces = new();
    public Vector2 Origin = new(0f, 120f);
    public float Gravity = 2200f;
    public float Lifetime = 2.4f;

    private Vector2[] _velocity = Array.Empty<Vector2>();
    private float[] _spin = Array.Empty<float>();
    private float _age;

    public static readonly Color[] Palette =
    {
        Color.Hex("#FFC93C"), Color.Hex("#FF5A5F"), Color.Hex("#2EC4B6"), Color.Hex("#3D7DFF"), Color.Hex("#FFFFFF"), Color.Hex("#C45BFF"),
    };

    public bool IsPlaying => _age < Lifetime;

    protected override void OnEnable()
    {
        if (_velocity.Length != Pieces.Count)
        {
            _velocity = new Vector2[Pieces.Count];
            _spin = new float[Pieces.Count];
        }
        var random = World.Random;
        for (int i = 0; i < Pieces.Count; i++)
        {
            float angle = (90f + random.Range(-55f, 55f)) * MathF.PI / 180f;
            float speed = random.Range(900f, 2000f);
            _velocity[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            _spin[i] = random.Range(-720f, 720f);
            var p = Pieces[i];
            p.RectTransform.AnchoredPosition = Origin + new Vector2(random.Range(-60f, 60f), random.Range(-40f, 40f));
            p.RectTransform.LocalRotationZ = random.Range(0f, 360f);
            p.Color = Palette[i % Palette.Length];
        }
        _age = 0f;
    }

    protected override void Update()
    {
        if (_age >= Lifetime) return;
        float dt = World.Clock.UnscaledDeltaTime;
        _age += dt;
        float fade = Math.Clamp((Lifetime - _age) / 0.6f, 0f, 1f);
        for (int i = 0; i < Pieces.Count; i++)
        {
            var v = _velocity[i];
            // Paper flutters: strong drag, so pieces drift down rather than drop.
            v.Y -= Gravity * dt;
            v *= MathF.Max(0f, 1f - 1.8f * dt);
            _velocity[i] = v;
            var rt = Pieces[i].RectTransform;
            rt.AnchoredPosition += v * dt;
            rt.LocalRotationZ += _spin[i] * dt;
            // Tumbling: the piece's width swings as it turns over.
            float flip = MathF.Abs(MathF.Cos((_age * 6f + i) * 1.3f));
            rt.LocalScale = new Vector3(0.25f + 0.75f * flip, 1f, 1f);
            Pieces[i].Color = Pieces[i].Color.WithAlpha(fade);
        }
    }
}
