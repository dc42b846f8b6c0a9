/*
 * Checks how an older save is brought to the current version before it is decoded. Load writes a
 * text to disk and opens it with a DataFile whose target version and step type the test picks.
 * Steps are static methods found by name, Migrate_1_2 and so on; each takes the JSON map and
 * returns the one the next step receives. Steps.Applied records the calls in a static list, so a
 * test that reads it clears it first.
 */
using System.Text.Json.Nodes;
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class DataMigrationTests : IDisposable
{
    private readonly TestSaveConfig _config = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _config.Dispose();
    }

    /// <summary>Two steps of an imagined history: version 1 kept coins at the top, version 2 named them "Coins".</summary>
    public static class Steps
    {
        public static readonly List<string> Applied = new();

        public static JsonObject Migrate_1_2(JsonObject map)
        {
            Applied.Add("1_2");
            var coins = map["Money"]?.GetValue<int>() ?? 0;
            map.Remove("Money");
            map["Coins"] = coins;
            map["Version"] = 2;
            return map;
        }

        public static JsonObject Migrate_2_3(JsonObject map)
        {
            Applied.Add("2_3");
            // An old file may have no Game object, so one is made when needed.
            var game = map["Game"] as JsonObject ?? new JsonObject();
            game["CoinCount"] = map["Coins"]!.GetValue<int>() * 10;
            map.Remove("Coins");
            // Hand back a new map, not the one received.
            var next = new JsonObject();
            // A JSON node can have only one parent, and assigning one that is still attached to
            // the old map throws; hence the deep copies.
            foreach (var (name, value) in map) next[name] = value?.DeepClone();
            next["Game"] = game.DeepClone();
            // Version is still 2 in this map, yet the loaded tree has version 3, so a step need
            // not set the number itself.
            return next;
        }
    }

    /// <summary>
    /// Stands for a build whose target version was raised without a matching step.
    /// </summary>
    public static class NoSteps
    {
    }

    private DataFile Load(string text, int target, Type steps)
    {
        File.WriteAllText(_folder.File(DataFile.FileName), text);
        // Target and steps must be set before Load, which runs the migration.
        var file = new DataFile(_folder.Path) { TargetVersion = target, MigrationSteps = steps };
        file.Load();
        return file;
    }

    [Fact]
    public void StepsRunInTurnFromTheFileVersionAndTheirResultIsDecoded()
    {
        Steps.Applied.Clear();
        string original = "{\"Version\": 1, \"Money\": 42, \"Settings\": {\"EasyModeOn\": true}}";

        var file = Load(original, 3, typeof(Steps));

        Assert.Equal(["1_2", "2_3"], Steps.Applied);
        // The first step moves 42 from Money to Coins, the second stores 42 * 10 as CoinCount.
        // Energy and bought items, absent from the file, come from the fresh defaults.
        Assert.Equal(420, file.Data.Game.CoinCount);
        Assert.True(file.Data.Settings.EasyModeOn);
        Assert.Equal(3, file.Data.Version);
        Assert.Equal(5, file.Data.Game.EnergyCount);
        Assert.True(file.Data.Game.BoughtItems[10090]);
        // The migrated tree is written at the next save, not at load.
        Assert.Equal(original, File.ReadAllText(file.FilePath));
        file.Save();
        Assert.Contains("\"Version\": 3", File.ReadAllText(file.FilePath));
    }

    [Fact]
    public void AFileAtTheTargetVersionRunsNoStep()
    {
        Steps.Applied.Clear();
        var file = Load("{\"Version\": 3, \"Money\": 42}", 3, typeof(Steps));
        Assert.Empty(Steps.Applied);
        // Without a step, Money is just an unknown member and is ignored, so the coins stay at 0.
        Assert.Equal(0, file.Data.Game.CoinCount);
    }

    [Fact]
    public void AMissingStepIsAnErrorNamingItAndTheFileStays()
    {
        string original = "{\"Version\": 1}";
        // A missing step leaves Load as an exception, and the file is neither replaced nor changed
        // by it.
        var e = Assert.Throws<InvalidOperationException>(() => Load(original, 2, typeof(NoSteps)));
        Assert.Contains("Migrate_1_2", e.Message);
        Assert.Equal(original, File.ReadAllText(_folder.File(DataFile.FileName)));
    }

    [Fact]
    public void TheGameItselfHasNoStepAtItsFirstVersion()
    {
        Assert.Equal(1, Data.CurrentVersion);
        Assert.Equal("Migrate_1_2", DataMigration.StepName(1));
        Assert.Null(typeof(Data).GetMethod("Migrate_0_1"));
    }
}
