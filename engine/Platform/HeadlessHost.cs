using Vantorix.Engine.Core;

namespace Vantorix.Engine.Platform;

/// <summary>
/// Runs a world on a virtual clock as fast as the machine allows: each frame advances a fixed real
/// delta, so a test steps exactly the frames it names and never waits on the wall clock.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsFolder;

    public HeadlessHost(ulong seed = 1, int framesPerSecond = 60, string? dataFolder = null, int width = 1080, int height = 1920)
    {
        _ownsFolder = dataFolder == null;
        Platform = new HeadlessPlatform(dataFolder, width, height);
        World = new World(Platform, seed).MakeCurrent();
        FramesPerSecond = framesPerSecond;
    }

    public HeadlessPlatform Platform { get; }
    public World World { get; }
    public int FramesPerSecond { get; set; }
    public float FrameSeconds => 1f / FramesPerSecond;

    public void StepFrame()
    {
        // The wall clock moves with the virtual real time, so timers see a frame pass.
        Platform.Clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        World.Step(FrameSeconds);
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) StepFrame();
    }

    /// <summary>Steps whole frames covering the given real seconds.</summary>
    public void StepSeconds(float seconds) => StepFrames((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>Steps until the condition holds or the frame budget runs out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }

    public void Dispose()
    {
        // What the next test builds must not land in this world.
        World.ReleaseCurrent();
        if (_ownsFolder)
        {
            try { Directory.Delete(Platform.PersistentDataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
