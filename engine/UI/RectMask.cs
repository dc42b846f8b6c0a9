using Vantorix.Engine.Core;

namespace Vantorix.Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for pointer hits (scroll views).</summary>
public sealed class RectMask : Behaviour
{
}
