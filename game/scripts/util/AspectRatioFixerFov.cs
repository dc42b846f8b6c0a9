using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scripts.Util;

/// <summary>
/// Sets the camera's field of view by the screen's aspect, never above the cap: taller screens see
/// further up and down, so every shape of screen sees about as far to the sides.
/// </summary>
public sealed class AspectRatioFixerFov : AspectRatioFixerBase
{
    public float FovForReferenceAspectMobile = 90f;
    public float FovForEdgeAspectMobile = 115f;
    public float FovCapMobile = 115f;

    /// <summary>
    /// For an orthographic camera: its half-height on the screen shape the game is laid out for (9:16).
    /// The view height then follows the field of view as a perspective view of the play plane would;
    /// 0 leaves the orthographic size alone.
    /// </summary>
    public float OrthographicSizeAtDesignAspect;
    public const float DesignAspect = 9f / 16f;

    private Camera? _camera;

    public float FovFor(float aspect) => MathF.Min(FovCapMobile, Value(FovForReferenceAspectMobile, FovForEdgeAspectMobile, aspect));

    /// <summary>The orthographic half-height for a screen of this aspect (see <see cref="OrthographicSizeAtDesignAspect"/>).</summary>
    public float OrthographicSizeFor(float aspect) =>
        OrthographicSizeAtDesignAspect * MathF.Tan(FovFor(aspect) * 0.5f * Mathf.Deg2Rad) / MathF.Tan(FovFor(DesignAspect) * 0.5f * Mathf.Deg2Rad);

    public override void Apply(float aspect)
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        _camera.FieldOfView = FovFor(aspect);
        if (_camera.Orthographic && OrthographicSizeAtDesignAspect > 0f) _camera.OrthographicSize = OrthographicSizeFor(aspect);
    }
}
