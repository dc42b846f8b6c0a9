using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Scripts;

namespace Vantorix.Tests.Game;

/// <summary>
/// A fresh headless world with the framework object (configuration, save data, tuning) built the way
/// the game starts. With no configuration text the game's built-in content is used.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(string? mainConfig = null, string releaseConfig = "", ulong seed = 1)
    {
        FrameworkFiles.BasePath = null; // follow this world's data folder
        Host = new HeadlessHost(seed);
        if (mainConfig != null)
        {
            WriteFile("main_config.txt", mainConfig);
            WriteFile("rel2/main_config.txt", releaseConfig);
        }
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string DataFolder => Host.Platform.PersistentDataPath;

    public void WriteFile(string relativePath, string text)
    {
        var path = Path.Combine(DataFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>The framework object in start-up order: configuration, save data, then the tuning.</summary>
    public GameObject CreateFramework()
    {
        var framework = new GameObject("Framework");
        framework.AddComponent<Config>();
        framework.AddComponent<Datastore>();
        framework.AddComponent<GameConfig>();
        return framework;
    }

    /// <summary>A scene object with the run state.</summary>
    public Globals CreateGlobals() => new GameObject("Globals").AddComponent<Globals>();

    /// <summary>The whole game scene, a few frames in; its game controller.</summary>
    public GameController BootScene()
    {
        Vantorix.Scene.GameScene.Boot(World);
        Host.StepFrames(3);
        return GameController.Find()!;
    }

    /// <summary>The experience at which each level begins, from the loaded configuration.</summary>
    public static int[] LevelThresholds()
    {
        var view = GameConfig.ConfigKey(Globals.PowerupLevelKey).intArray;
        var t = new int[view.Length];
        for (int i = 0; i < t.Length; i++) t[i] = view[i];
        return t;
    }

    public void Dispose() => Host.Dispose();
}
