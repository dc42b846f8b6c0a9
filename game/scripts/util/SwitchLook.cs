using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts.Util;

/// <summary>
/// Draws a toggle as a sliding switch: the knob on the left over the off colour, or on the right over
/// the on colour. Read every frame, so a value set without notification shows too.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    public Toggle? Toggle;
    public Image? Track;
    public RectTransform? Knob;
    public Color OnColor = Color.White;
    public Color OffColor = Color.Gray;
    /// <summary>How far the knob's centre sits from the track's centre.</summary>
    public float Travel = 45f;

    protected override void OnEnable() => Apply();
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Toggle == null) return;
        bool on = Toggle.IsOn;
        if (Track != null) Track.Color = on ? OnColor : OffColor;
        if (Knob != null)
        {
            var target = new Vector2(on ? Travel : -Travel, 0f);
            if (Knob.AnchoredPosition != target) Knob.AnchoredPosition = target;
        }
    }
}
