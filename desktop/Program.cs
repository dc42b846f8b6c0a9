using Vantorix.Engine.Platform;

namespace Vantorix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // The window comes next; until then the headless host proves the engine runs.
        using var host = new HeadlessHost();
        host.StepFrames(120);
        Console.WriteLine($"Vantorix: the window is not built yet; ran {host.World.Clock.FrameCount} headless frames.");
        return 0;
    }
}
