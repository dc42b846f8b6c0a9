using System.Numerics;

namespace Vantorix.Scripts.Util;

/// <summary>Scales its object evenly in x and y by the screen's aspect (z stays 1), never above the cap.</summary>
public sealed class AspectRatioFixer : AspectRatioFixerBase
{
    public float ScaleForReferenceAspectMobile = 1f;
    public float ScaleForEdgeAspectMobile = 0.7f;
    public float ScaleCapMobile = 1f;
    // Kept for the desktop layout the phone build never read.
    public float ScaleForReferenceAspectStandalone = 1f;
    public float ScaleForEdgeAspectStandalone = 0.75f;
    public float ScaleCapStandalone = 1f;

    public float ScaleFor(float aspect) => MathF.Min(ScaleCapMobile, Value(ScaleForReferenceAspectMobile, ScaleForEdgeAspectMobile, aspect));

    public override void Apply(float aspect)
    {
        float s = ScaleFor(aspect);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
