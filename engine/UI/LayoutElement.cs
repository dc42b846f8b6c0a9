using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>What a child asks of the layout group it is in. Sizes below zero mean "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>The group leaves this child where it is and leaves no room for it.</summary>
    public bool IgnoreLayout { get; set; }
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}
