using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Util;

namespace Vantorix.Scene;

/// <summary>
/// Makes the flat plane read as banking: as the model rolls, the wing that dips darkens and the one
/// that rises brightens. It also flickers the engine glow and tints the drop shadow with the sky.
/// </summary>
public sealed class PlaneLook : Behaviour
{
    /// <summary>Bank at which the shading is strongest.</summary>
    public const float FullBankDegrees = 30f;

    public ShapeRenderer? Silhouette;
    public ShapeRenderer? LeftWingShade;
    public ShapeRenderer? RightWingShade;

    private readonly List<ShapeRenderer> _glows = new(2);
    private ThemePalette? _palette;
    private float _flicker;
    private Art? _art;

    /// <summary>The model's roll as last drawn, degrees; positive rolls the right wing up.</summary>
    public float BankDegrees { get; private set; }

    public void AddGlow(ShapeRenderer glow) => _glows.Add(glow);

    // Resolved when the model is first drawn: a model built only to paint the hangar's pictures never asks.
    private Art ArtRef => _art ??= SceneRefs.Service<Art>(this);

    protected override void LateUpdate()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation);
        BankDegrees = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        float s = Mathf.Clamp(BankDegrees / FullBankDegrees, -1f, 1f);
        if (RightWingShade != null) RightWingShade.Color = Shade(s);
        if (LeftWingShade != null) LeftWingShade.Color = Shade(-s);

        _flicker += World.Clock.UnscaledDeltaTime * 31f;
        if (_flicker > MathF.Tau * 100f) _flicker -= MathF.Tau * 100f;
        float pulse = 0.86f + 0.14f * MathF.Sin(_flicker) * MathF.Sin(_flicker * 0.37f + 1f);
        for (int i = 0; i < _glows.Count; i++) _glows[i].Transform.LocalScale = new Vector3(pulse, pulse, 1f);

        var palette = ArtRef.ActivePalette;
        if (palette != null && !ReferenceEquals(palette, _palette) && Silhouette != null)
        {
            _palette = palette;
            Silhouette.ShadowColor = palette.Shadow.WithAlpha(0.38f);
        }
    }

    /// <summary>Up-rolled wings catch the light, down-rolled ones fall into shade.</summary>
    private static Color Shade(float lift) =>
        lift >= 0f ? new Color(1f, 1f, 1f, 0.3f * lift) : new Color(0f, 0.02f, 0.08f, -0.38f * lift);
}
