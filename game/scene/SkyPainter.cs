using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Util;

namespace Vantorix.Scene;

/// <summary>
/// Colours the sky from the active stage palette: the far camera's clear colour, the gradient bands
/// behind the tiles and the tiles' patterns, clouds and sparkles. A new palette fades in over a
/// second of real time, so a stage change washes over the sky instead of snapping.
/// </summary>
public sealed class SkyPainter : Behaviour
{
    public enum Role { SkyBlend, Pattern, Cloud, Accent }

    public const float FadeSeconds = 1.2f;

    /// <summary>The colours used before the art service has loaded a theme (theme 1).</summary>
    public static readonly ThemePalette Fallback = new(0,
        Color.Hex("#3E8EDE"), Color.Hex("#A8E0FF"), Color.Hex("#FFFFFF"), Color.Hex("#FFFFFF"), Color.Hex("#FFD166"), Color.Hex("#1B3A5C"));

    private readonly struct Target(Renderer renderer, Role role, float value, float alpha)
    {
        public readonly Renderer Renderer = renderer;
        public readonly Role Role = role;
        /// <summary>For <see cref="Role.SkyBlend"/>: 0 is the bottom colour, 1 the top; for clouds, how much cloud colour.</summary>
        public readonly float Value = value;
        public readonly float Alpha = alpha;
    }

    private readonly List<Target> _targets = new(96);
    private ThemePalette? _source;
    private Color _fromTop, _fromBottom, _fromPattern, _fromCloud, _fromAccent;
    private Color _top, _bottom, _pattern, _cloud, _accent;
    private float _fade = 1f;
    private Art _art = null!;

    public Camera? ClearCamera;

    /// <summary>The palette the sky is showing or fading to.</summary>
    public ThemePalette Palette => _source ?? Fallback;
    public bool IsFading => _fade < 1f;
    public Color CurrentTop => _top;
    public Color CurrentBottom => _bottom;

    public void AddTarget(Renderer renderer, Role role, float value = 0f, float alpha = 1f) =>
        _targets.Add(new Target(renderer, role, value, alpha));

    protected override void Awake()
    {
        _art = SceneRefs.Service<Art>(this);
        // The art service loads its first theme when it starts; until then the built-in colours show.
        var p = _art.ActivePalette ?? Fallback;
        _source = p;
        _top = _fromTop = p.SkyTop;
        _bottom = _fromBottom = p.SkyBottom;
        _pattern = _fromPattern = p.SkyPattern;
        _cloud = _fromCloud = p.Cloud;
        _accent = _fromAccent = p.Accent;
        Apply();
    }

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        var palette = _art.ActivePalette;
        if (palette != null && !ReferenceEquals(palette, _source))
        {
            _source = palette;
            _fromTop = _top; _fromBottom = _bottom; _fromPattern = _pattern; _fromCloud = _cloud; _fromAccent = _accent;
            _fade = 0f;
        }
        if (_fade >= 1f) return;
        _fade = MathF.Min(1f, _fade + World.Clock.UnscaledDeltaTime / FadeSeconds);
        float t = Mathf.SmoothStep(0f, 1f, _fade);
        var p = Palette;
        _top = Color.Lerp(_fromTop, p.SkyTop, t);
        _bottom = Color.Lerp(_fromBottom, p.SkyBottom, t);
        _pattern = Color.Lerp(_fromPattern, p.SkyPattern, t);
        _cloud = Color.Lerp(_fromCloud, p.Cloud, t);
        _accent = Color.Lerp(_fromAccent, p.Accent, t);
        Apply();
    }

    private void Apply()
    {
        if (ClearCamera != null) ClearCamera.BackgroundColor = _bottom;
        var list = _targets;
        for (int i = 0; i < list.Count; i++)
        {
            var target = list[i];
            var c = target.Role switch
            {
                Role.SkyBlend => Color.Lerp(_bottom, _top, target.Value),
                Role.Pattern => _pattern,
                // Opaque and pre-blended with the sky, so overlapping puffs read as one cloud.
                Role.Cloud => Color.Lerp(Color.Lerp(_bottom, _top, 0.5f), _cloud, target.Value),
                _ => _accent,
            };
            target.Renderer.Color = c.WithAlpha(target.Alpha);
        }
    }
}
