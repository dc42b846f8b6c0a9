using Vantorix.Engine.Core;

/// <summary>Kept for scenes that still carry it; it does nothing.</summary>
public sealed class DPadController : Behaviour
{
}
