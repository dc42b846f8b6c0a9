using Vantorix.Engine.Core;
using Vantorix.Scene;
using Vantorix.Scene.Sounds;

namespace Vantorix.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            ConsoleLog.Error(error);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.HelpText);
            return 0;
        }
        if (options.ExportSoundsDir != null) return AudioExport.Run(options.ExportSoundsDir, Console.Out);

        string dataDir;
        try
        {
            dataDir = DataFolders.Resolve(options.DataDir);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var source = options.DataDir != null ? "option --data-dir" : Environment.GetEnvironmentVariable(DataFolders.EnvironmentVariable) is { Length: > 0 } ? DataFolders.EnvironmentVariable : "the data folder";
            var value = options.DataDir ?? Environment.GetEnvironmentVariable(DataFolders.EnvironmentVariable) ?? "";
            ConsoleLog.Error($"{source}: cannot use \"{value}\" as the data folder: {e.Message}");
            return 2;
        }
        StartJitProfile(dataDir);

        var server = options.Server;
        var fromEnvironment = Environment.GetEnvironmentVariable(OnlineSetup.ServerVariable);
        if (server == null && !string.IsNullOrWhiteSpace(fromEnvironment))
        {
            if (!DesktopOptions.TryServerAddress(fromEnvironment, out var fromVariable))
            {
                ConsoleLog.Error($"{OnlineSetup.ServerVariable}: \"{fromEnvironment}\" is not an http:// or https:// address");
                return 2;
            }
            server = fromVariable;
        }

        // The menus' pictures paint on workers while the window opens, so the scene finds them ready.
        _ = Task.Run(() => Parallel.Invoke(PowerupIcons.Prepaint, PlaneIcons.PrepaintSmallIcons));

        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var settings = new DesktopHostSettings
        {
            DataDir = dataDir,
            Seed = options.Seed ?? (ulong)Random.Shared.NextInt64(long.MaxValue),
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            MouseAsTouch = options.MouseAsTouch,
            ShakeOnVibrate = !options.NoShake,
            FixedFrameSeconds = options.FixedStep ? 1f / 60f : null,
            WindowWidth = options.WindowSize?.Width ?? 540,
            WindowHeight = options.WindowSize?.Height ?? 960,
            FrameStatsPath = options.FrameStatsPath,
            Uncapped = options.Uncapped,
            WarmAssemblies = [typeof(GameScene).Assembly, typeof(World).Assembly, typeof(Program).Assembly],
            FirstFrameShown = () => firstFrame.TrySetResult(),
        };
        // The window opens on the game, with the demo options of this start, and the online link.
        var demo = new GameScene.DemoSettings(options.Autopilot, options.StartStage ?? 1, options.Ads);
        Vantorix.Online.EventUploader? uploader = null;
        void BuildStartupScene(World world)
        {
            uploader = OnlineSetup.Attach(world, dataDir, server, Environment.GetEnvironmentVariable(OnlineSetup.SecretVariable),
                string.Equals(Environment.GetEnvironmentVariable(OnlineSetup.EnvironmentVariable), "development", StringComparison.OrdinalIgnoreCase));
            GameScene.Boot(world, demo);
            // Painted in the background once the first frame is up, so the hangar finds them ready when it first opens.
            _ = PlaneIcons.Warm(world, firstFrame.Task);
        }
        using var host = new DesktopHost(settings, BuildStartupScene) { Audio = new AudioDeviceOutput(SoundBank.AllClips()) };
        int code = host.Run();
        // Unsent events stay in the queue folder for the next start.
        uploader?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return code;
    }

    /// <summary>
    /// The methods this start compiles are recorded in the data folder; the next start compiles them
    /// ahead on a background thread while the window opens, instead of one by one as they are first met.
    /// </summary>
    private static void StartJitProfile(string dataDir)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileFile);
    }

    public const string JitProfileFile = "startup.jitprofile";
}
