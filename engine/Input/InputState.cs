namespace Vantorix.Engine.Input;

/// <summary>What the player did this frame, as the platform reported it. (Filled in by the input work.)</summary>
public sealed class InputState
{
    internal void BeginFrame(InputFrame frame) => Frame = frame;

    public InputFrame Frame { get; private set; } = new();
}
