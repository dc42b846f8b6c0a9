namespace Vantorix.Engine.Input;

/// <summary>The raw input of one frame from the platform. (Filled in by the input work.)</summary>
public sealed class InputFrame
{
}
