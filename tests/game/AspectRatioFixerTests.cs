using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Game;

public class AspectRatioFixerTests
{
    private const float ThreeByFour = 0.75f;
    private const float NineBySixteen = 9f / 16f;
    private const float Edge = 1125f / 2436f;
    private const float FourByFive = 0.8f;

    // aspect, scale (capped at 1), field of view (capped at 115), position y (no cap); the fixers' constructor defaults.
    [Theory]
    [InlineData(ThreeByFour, 1f, 90f, 1f)]
    [InlineData(NineBySixteen, 0.8048f, 106.266f, 0.8048f)]
    [InlineData(Edge, 0.7f, 115f, 0.7f)]
    // Wider than 3:4: the scale stays at its cap, the field of view drops below 90, the position passes R.
    [InlineData(FourByFive, 1f, 85.66f, 1.052f)]
    // Taller than the edge: the same line on, the field of view held at its cap.
    [InlineData(0.4f, 0.6356f, 115f, 0.6356f)]
    public void TheFixersFollowTheLineFromThreeByFourToTheTallestScreen(float aspect, float scale, float fov, float y)
    {
        using var host = new Vantorix.Engine.Platform.HeadlessHost();
        var go = new GameObject("Fixed", rect: true);
        var scaler = go.AddComponent<AspectRatioFixer>();
        var position = go.AddComponent<AspectRatioFixerPosition>();
        var camera = new GameObject("Camera").AddComponent<Camera>(c => c.Orthographic = false);
        var fovFixer = camera.GameObject.AddComponent<AspectRatioFixerFov>();

        scaler.Apply(aspect);
        position.Apply(aspect);
        fovFixer.Apply(aspect);

        Assert.Equal(scale, go.Transform.LocalScale.X, 3);
        Assert.Equal(scale, go.Transform.LocalScale.Y, 3);
        Assert.Equal(1f, go.Transform.LocalScale.Z);
        Assert.Equal(fov, camera.FieldOfView, 1);
        Assert.Equal(y, ((RectTransform)go.Transform).AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(NineBySixteen)]
    [InlineData(ThreeByFour)]
    [InlineData(Edge)]
    [InlineData(FourByFive)]
    public void AnOrthographicCameraSeesAboutAsFarToTheSidesOnEveryShape(float aspect)
    {
        using var host = new Vantorix.Engine.Platform.HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>(c => c.OrthographicSize = 100f);
        var fixer = camera.GameObject.AddComponent<AspectRatioFixerFov>(f => f.OrthographicSizeAtDesignAspect = 100f);
        fixer.Apply(aspect);
        if (aspect == NineBySixteen) Assert.Equal(100f, camera.OrthographicSize); // the shape the game is laid out for is untouched
        // 56.25 units to each side on 9:16; within a few percent on every other shape.
        Assert.InRange(camera.OrthographicSize * aspect, 56.25f * 0.96f, 56.25f * 1.04f);
        Assert.Equal(camera.FieldOfView, fixer.FovFor(aspect));
    }
}
