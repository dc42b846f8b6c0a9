using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;

namespace Vantorix.Tests.Game;

/// <summary>Real pointer input on the game's screens: clicks at an element's centre on screen.</summary>
internal static class ScreenInput
{
    public static System.Numerics.Vector2 CentreOf(Component element) => ((RectTransform)element.Transform).GetScreenRect().Center;

    /// <summary>Press in one frame, release in the next.</summary>
    public static void Click(HeadlessHost host, Component element)
    {
        var at = CentreOf(element);
        host.Platform.NextInput.MoveMouse(at);
        host.Platform.NextInput.MouseDown(at);
        host.StepFrame();
        host.Platform.NextInput.MouseUp();
        host.StepFrame();
    }
}
