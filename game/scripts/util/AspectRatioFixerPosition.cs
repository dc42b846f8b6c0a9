using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Scripts.Util;

/// <summary>Sets the anchored position's y by the screen's aspect (no cap); x stays.</summary>
public sealed class AspectRatioFixerPosition : AspectRatioFixerBase
{
    public float PosDeltaForReferenceAspectMobile = 1f;
    public float PosDeltaForEdgeAspectMobile = 0.7f;
    // Kept for the desktop layout the phone build never read.
    public float PosDeltaCapMobile = 1f;
    public float PosDeltaForReferenceAspectStandalone = 1f;
    public float PosDeltaForEdgeAspectStandalone = 0.75f;
    public float PosDeltaCapStandalone = 1f;

    public float YFor(float aspect) => Value(PosDeltaForReferenceAspectMobile, PosDeltaForEdgeAspectMobile, aspect);

    public override void Apply(float aspect)
    {
        if (Transform is not RectTransform rect) return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, YFor(aspect));
    }
}
