/*
 * Checks the Datastore component: loading or creating the save at startup, choosing the language,
 * saving, and telling the player about a broken save. Start adds the component to a new object,
 * and its loading is finished when AddComponent returns, so languages, configuration and an
 * existing save must be in place before. Reread opens the same folder with a separate DataFile and
 * thus sees only what reached the disk. Datastore.Instance, Datastore.Languages and
 * FrameworkFiles.BasePath are static and shared between tests.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Engine.Text;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class DatastoreTests : IDisposable
{
    private readonly TestSaveConfig _config = new();
    private readonly HeadlessHost _host = new(seed: 7);


    public void Dispose()
    {
        _host.Dispose();
        _config.Dispose();
    }

    private string SavePath => Path.Combine(_host.Platform.PersistentDataPath, DataFile.FileName);

    /// <summary>
    /// Languages has to be assigned before the component is added, because startup already selects
    /// a language. Without an argument it is left as it stands.
    /// </summary>
    private Datastore Start(ILanguageSource? languages = null)
    {
        if (languages != null) Datastore.Languages = languages;
        var framework = new GameObject("Framework");
        return framework.AddComponent<Datastore>();
    }

    /// <summary>
    /// If no save exists, this load writes a fresh one, so a test for a missing file must check the
    /// disk before calling it.
    /// </summary>
    private DataFile Reread()
    {
        var file = new DataFile(_host.Platform.PersistentDataPath);
        file.Load();
        return file;
    }

    /// <summary>
    /// Writes the save directly, without a store, so it has to run before Start.
    /// </summary>
    private void WriteSave(Action<Data> change)
    {
        var data = Data.CreateFresh();
        change(data);
        File.WriteAllBytes(SavePath, DataJsonWriter.Write(data));
    }

    [Fact]
    public void FirstStartWritesAFreshSaveInThePlatformFolderWithTheCurrentLanguage()
    {
        var languages = new FakeLanguages("de", "en", "de");
        var store = Start(languages);

        Assert.Same(store, Datastore.Instance);
        Assert.Same(store.Data, Datastore.Instance.Data);
        Assert.Equal(1, languages.InitialiseCount);
        Assert.Equal("de", store.Data.Settings.SelectedLanguageCode);
        var saved = Reread().Data;
        Assert.Equal("de", saved.Settings.SelectedLanguageCode);
        Assert.Equal(5, saved.Game.EnergyCount);
        Assert.True(saved.Game.BoughtItems[10041]);
    }

    /// <summary>
    /// A code matches when it contains the saved text anywhere, and the first in list order wins:
    /// "en" picks en-GB before en-US, and "GB" matches at the end.
    /// </summary>
    [Theory]
    [InlineData("en", "en-GB")]
    [InlineData("GB", "en-GB")]
    [InlineData("pt", "pt-BR")]
    public void ASavedLanguageSelectsTheFirstCodeContainingItWithoutSaving(string saved, string chosen)
    {
        WriteSave(d => d.Settings.SelectedLanguageCode = saved);
        byte[] before = File.ReadAllBytes(SavePath);
        var languages = new FakeLanguages("de", "de", "en-GB", "en-US", "pt-BR", "pt-PT");

        var store = Start(languages);

        Assert.Equal(chosen, languages.CurrentLanguageCode);
        // The saved short form stays in the data and the file is not rewritten; only the active
        // language changes.
        Assert.Equal(saved, store.Data.Settings.SelectedLanguageCode);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Theory]
    [InlineData("xx")]
    [InlineData("")]
    public void ASavedLanguageThatMatchesNothingIsReplacedByTheCurrentOneAndSaved(string saved)
    {
        WriteSave(d => d.Settings.SelectedLanguageCode = saved);
        var languages = new FakeLanguages("fr", "en", "fr");

        Start(languages);

        Assert.Equal("fr", languages.CurrentLanguageCode);
        Assert.Equal("fr", Reread().Data.Settings.SelectedLanguageCode);
    }

    /// <summary>
    /// Columns are saved code, device language, active language and stored code. A match for "en"
    /// activates en-GB but leaves "en" stored. Saved "pt" matches nothing, so the device's "de"
    /// decides and de-DE is stored. A device set to "fr" matches nothing either, and the first
    /// language added, en-GB, is used.
    /// </summary>
    [Theory]
    [InlineData(null, "de", "de-DE", "de-DE")]
    [InlineData(null, "fr", "en-GB", "en-GB")]
    [InlineData("tr", "de", "tr", "tr")]
    [InlineData("en", "de", "en-GB", "en")]
    [InlineData("pt", "de", "de-DE", "de-DE")]
    public void TheWorldsTextsFollowTheSavedOrTheDevicesLanguage(string? saved, string device, string current, string stored)
    {
        // A null leaves the folder without a save, which makes this a first start.
        if (saved != null) WriteSave(d => d.Settings.SelectedLanguageCode = saved);
        var texts = Localization.For(_host.World);
        foreach (string code in new[] { "en-GB", "de-DE", "tr" }) texts.AddLanguage(code, new Dictionary<string, string>());
        _host.Platform.SystemLanguage = device;

        Start();

        Assert.Equal(current, texts.CurrentLanguage);
        Assert.Equal(stored, Reread().Data.Settings.SelectedLanguageCode);
    }

    [Fact]
    public void WithoutTextsTheDevicesLanguageIsSaved()
    {
        _host.Platform.SystemLanguage = "tr";
        Start();
        Assert.Equal("tr", Reread().Data.Settings.SelectedLanguageCode);
    }

    [Fact]
    public void GainingFocusCountsAndIsSavedWithTheNextChange()
    {
        var store = Start(new FakeLanguages("en", "en"));

        store.OnApplicationFocus(true);
        store.OnApplicationFocus(false);
        store.OnApplicationFocus(true);

        // Only gaining focus counts, so three calls give 2. The count is held in memory and the
        // file still says 0.
        Assert.Equal(2, store.Data.Statistics.GameLaunchAndActivateCount);
        Assert.Equal(0, Reread().Data.Statistics.GameLaunchAndActivateCount);
        // Leaving the using block disposes the data, and that writes the whole tree, including the
        // focus count gathered earlier.
        using (var data = Datastore.Instance.Data) data.Game.CoinCount = 3;
        Assert.Equal(2, Reread().Data.Statistics.GameLaunchAndActivateCount);
    }

    [Fact]
    public void SaveThroughTheRunningStoreAndTheNewestStoreTakesOver()
    {
        var first = Start(new FakeLanguages("en", "en"));
        first.Data.Game.HighScore = 77;
        Assert.True(Datastore.Save());

        // The second store reads the file at startup, so it can only know the 77 because Save
        // wrote it.
        var second = Start();

        Assert.Same(second, Datastore.Instance);
        Assert.Equal(77, second.Data.Game.HighScore);
        GameObject.Destroy(second.GameObject);
        _host.StepFrame();
        // The first store's object still exists, but it does not become the instance again once
        // its successor is destroyed.
        Assert.False(Datastore.HasInstance);
    }

    [Fact]
    public void ABrokenSaveIsKeptAsideAndThePlayerIsToldOnce()
    {
        // Version 0 makes the save count as broken although it is valid JSON.
        File.WriteAllText(SavePath, "{\"Version\": 0}");
        var store = Start(new FakeLanguages("en", "en"));

        var dialog = Assert.Single(_host.Platform.ShownDialogs);
        var report = store.Storage.BrokenSave!;
        Assert.Equal(report.Message, dialog.Message);
        Assert.Contains(report.AsidePath, dialog.Message);
        Assert.StartsWith(SavePath + ".broken-", report.AsidePath);
        // The unreadable text is kept unchanged under the new name, while a fresh save with the
        // current language takes its old place.
        Assert.Equal("{\"Version\": 0}", File.ReadAllText(report.AsidePath));
        Assert.Equal("en", Reread().Data.Settings.SelectedLanguageCode);

        GameObject.Destroy(store.GameObject);
        _host.StepFrame();
        // This start finds the fresh save written by the one before, so it has nothing to report.
        // The single dialog below is still the first.
        Start();
        Assert.Single(_host.Platform.ShownDialogs);
    }

    [Fact]
    public void TheSaveFollowsTheFrameworkBasePath()
    {
        using var folder = new TempFolder();
        FrameworkFiles.BasePath = folder.Path;
        try
        {
            Start(new FakeLanguages("en", "en"));
        }
        finally
        {
            // The base path is static; left set, it would point later tests at a folder that has
            // been disposed.
            FrameworkFiles.BasePath = null;
        }

        Assert.Equal(["data.json"], folder.FileNames());
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void FreshDefaultsComeFromTheGameConfiguration()
    {
        // The test values must go first, so that the defaults are read from the Config component
        // created below. Dispose runs on the object again after the test.
        _config.Dispose();
        FrameworkHooks.Of(_host.World).CheckTuningRanges = false; // a handful of keys, not the whole tuning
        File.WriteAllLines(Path.Combine(_host.Platform.PersistentDataPath, "main_config.txt"),
        [
            "Energy.AmountRefilledByTime int 5",
            "BoostedPlay.MaxStageWitoutPowerups int 1",
            "EasyMode.MaxStage int 6",
            "store.planes.category array_int 3",
            "store.planes.category.0 int 0",
            "store.planes.category.1 int 9",
            "store.planes.category.2 int 0",
            "PowerupLevel array_int 2",
            "PowerupLevel.0 int 0",
            "PowerupLevel.1 int 300",
        ]);
        // The config file must exist before this line and the config before Start, because each
        // reads what it needs as its component is added.
        new GameObject("Config").AddComponent<Config>();
        _host.Platform.SystemLanguage = "tr";

        var store = Start();
        var game = store.Data.Game;

        Assert.Equal(5, game.EnergyCount);
        Assert.Equal(1, game.BoostedPlay.PermanentStage);
        // Plane 1, with category 9, brings its own id and 10000 + 10 * 1 + 0 to 2. Plane 2, with
        // category 0, brings nothing, while 0 is in the list as it is in other fresh saves.
        Assert.Equal([0, 1, 10010, 10011, 10012], game.BoughtItems.Keys.Order().ToArray());
        // Setters cut values to the configured limits: 10 becomes the maximum stage 6, and 1000
        // points become 300, the last entry of PowerupLevel, whose index 1 is the level.
        game.EasyMode.TimedStage = 10;
        game.PowerupExperiencePoints_ = 1000;
        Assert.Equal(6, game.EasyMode.TimedStage);
        Assert.Equal(300, game.PowerupExperiencePoints);
        Assert.Equal(1, game.PowerupLevel_);
        Assert.Equal("tr", Reread().Data.Settings.SelectedLanguageCode);
    }
}
