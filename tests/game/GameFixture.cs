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
        Host = new HeadlessHost(seed);
        Sounds = SilentSoundEffects.InstallIn(Host.World);
        if (mainConfig != null)
        {
            WriteFile("main_config.txt", mainConfig);
            WriteFile("rel2/main_config.txt", releaseConfig);
        }
    }

    public HeadlessHost Host { get; }
    /// <summary>The silent sound effects in place until a scene adds the real audio.</summary>
    public SilentSoundEffects Sounds { get; }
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

    /// <summary>Boots the real game scene, starts a run from the start screen (no tutorial) and returns its controller.</summary>
    public GameController StartRunInGameScene()
    {
        Vantorix.Scene.GameScene.Boot(World);
        Host.StepFrames(3);
        var gc = GameController.Find()!;
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        return gc;
    }

    /// <summary>A scene object with the run state.</summary>
    public Globals CreateGlobals() => new GameObject("Globals").AddComponent<Globals>();

    /// <summary>Boots the whole game scene and runs its first frames; returns its controller.</summary>
    public GameController BootGame()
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

    /// <summary>A key pressed for one frame and let go on the next.</summary>
    public void TapKey(Vantorix.Engine.Input.Key key)
    {
        Host.Platform.NextInput.PressKey(key);
        Host.StepFrame();
        Host.Platform.NextInput.ReleaseKey(key);
        Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
