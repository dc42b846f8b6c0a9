using Vantorix.Engine.Core;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>
/// A dark copy of a text drawn just below and behind it, so a white number stays readable over a bright
/// cloud or sky. It follows the text's words and its showing late in the frame, after they were set.
/// </summary>
public sealed class TextShadow : Behaviour
{
    public Text? Source;
    public Text? Shadow;
    /// <summary>How dark the shadow is under an opaque text; it fades with the text's own alpha.</summary>
    public float Alpha = 1f;

    private int _copiedVersion = int.MinValue;

    protected override void LateUpdate()
    {
        if (Source == null || Shadow == null) return;
        // Copied as characters when they changed: no string is made for it.
        if (Source.Version != _copiedVersion)
        {
            _copiedVersion = Source.Version;
            Shadow.SetValue(Source.Chars);
        }
        bool shown = Source.IsActiveAndEnabled;
        if (Shadow.Enabled != shown) Shadow.Enabled = shown;
        float a = Alpha * Source.Color.A;
        if (Shadow.Color.A != a) Shadow.Color = Shadow.Color.WithAlpha(a);
    }
}
