using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>
/// Fades and gates a subtree: alpha multiplies into everything below (nested groups multiply), a
/// non-interactable group disables the selectables below, and a group that does not block raycasts lets
/// pointers pass through its graphics. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Start afresh here: groups above do not affect this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
