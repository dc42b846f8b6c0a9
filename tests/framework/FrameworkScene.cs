using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;

namespace Vantorix.Tests.Framework;

/// <summary>A fresh headless world with its own data folder, where tests lay out configuration files.</summary>
internal sealed class FrameworkScene : IDisposable
{
    // The data folder sits in a private parent, so a test can check that nothing was written beside it
    // without seeing the temporary files of other tests and processes.
    private readonly string _parent = Path.Combine(Path.GetTempPath(), "vantorix-framework-" + Guid.NewGuid().ToString("N"));

    public FrameworkScene(ulong seed = 1)
    {
        Host = new HeadlessHost(seed, dataFolder: Path.Combine(_parent, "data"));
        // These scenes try the layer mechanism with made-up keys, not the game's tuning.
        FrameworkHooks.Of(Host.World).CheckTuningRanges = false;
    }

    public HeadlessHost Host { get; }
    public string DataFolder => Host.Platform.PersistentDataPath;

    public string PathOf(string relativePath) => Path.Combine(DataFolder, relativePath);

    public void WriteFile(string relativePath, string text)
    {
        var path = PathOf(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes both base files (so the built-in content stays out of the way) and any overrides.</summary>
    public void WriteConfig(string main, string game = "", string? overrides = null, string? gameOverrides = null)
    {
        WriteFile("main_config.txt", main);
        WriteFile("rel2/main_config.txt", game);
        if (overrides != null) WriteFile("overrides_config.txt", overrides);
        if (gameOverrides != null) WriteFile("rel2_overrides_config.txt", gameOverrides);
    }

    public Config CreateConfig() => new GameObject("Framework").AddComponent<Config>();

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_parent, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
