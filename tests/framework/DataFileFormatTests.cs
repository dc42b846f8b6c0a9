/*
 * Pins the exact bytes of the save file: member set, type tags, number format and the defaults of
 * a fresh save. The tests build a tree with Data.CreateFresh or DataFile.Load, turn it into JSON
 * with DataJsonWriter or DataFile.Save, and compare the result with a golden file, with a second
 * reading or with expected text. Fresh defaults depend on the TestSaveConfig that each test
 * instance holds, so it must exist before a tree is made. Files go to a folder that is disposed
 * after the test.
 */
using System.Text;
using System.Text.Json;
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class DataFileFormatTests : IDisposable
{
    private readonly TestSaveConfig _config = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _config.Dispose();
    }

    /// <summary>
    /// Golden files are read from beside the built test assembly, so they must be copied to the
    /// output folder. Reading bytes keeps encoding and line ends in the comparison.
    /// </summary>
    private static byte[] Golden(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "golden", name));

    [Fact]
    public void FirstStartWritesTheFreshSaveByteForByte()
    {
        var file = new DataFile(_folder.Path);
        file.Load();

        // The text is compared first because a mismatch then shows readable JSON; the byte
        // comparison below also catches a byte order mark, which reading as text would drop.
        Assert.Equal(Encoding.UTF8.GetString(Golden("fresh_data.json")), File.ReadAllText(file.FilePath));
        Assert.Equal(Golden("fresh_data.json"), File.ReadAllBytes(file.FilePath));
        // The save must be the only file left, so writing it may leave no temporary file behind.
        Assert.Equal(["data.json"], _folder.FileNames());
        Assert.Null(file.BrokenSave);
    }

    [Fact]
    public void FreshSaveHoldsTheEntitlementsAndConfiguredDefaults()
    {
        var data = Data.CreateFresh();

        Assert.Equal(5, data.Game.EnergyCount);
        Assert.Equal(2, data.Game.BoostedPlay.PermanentStage);
        Assert.True(data.Settings.AdsRemoved);
        Assert.True(data.Game.InfiniteEnergy);
        Assert.True(data.Game.EasyMode.IsPermanent);
        // Apart from 0, each id n in the short list brings three more, 10000 + 10 * n + 0 to 2: 4
        // gives 10040, 10041 and 10042.
        int[] expected = [0, 4, 5, 6, 7, 9, 10040, 10041, 10042, 10050, 10051, 10052, 10060, 10061, 10062, 10070, 10071, 10072, 10090, 10091, 10092];
        Assert.Equal(expected, data.Game.BoughtItems.Keys.Order().ToArray());
        Assert.All(data.Game.BoughtItems.Values, Assert.True);
    }

    [Fact]
    public void PermanentStageOfAFreshSaveIsAtMostTheBoostedCap()
    {
        // The usual fresh stage is 2, so a cap of 1 shows that the smaller of the two is stored.
        _config.Set(SaveConfig.BoostedPlayMaxStageKey, 1);
        Assert.Equal(1, Data.CreateFresh().Game.BoostedPlay.PermanentStage);
    }

    [Fact]
    public void ChangedTreeReadsBackIntoTheSameBytes()
    {
        var file = new DataFile(_folder.Path);
        file.Load();
        var d = file.Data;
        // The values below aim at the writer's edges: quotes and backslashes, control characters,
        // text beyond ASCII, the int limit, a negative map key, and a float without a fraction.
        d.Game.SelectedPlane = new StoreItemData(10041, 4, 1, "x\"y\\z", StoreCostType.Ad, 3);
        d.Game.CoinCount = int.MaxValue;
        d.Game.HighScore = int.MaxValue - 1;
        d.Game.BoughtItems[-7] = false;
        d.Game.ItemToWatchedAdCount[10041] = 2;
        d.Game.ItemToWatchedAdCount[3] = 0;
        d.Settings.MasterVolume = 0.25f;
        d.Settings.SfxVolume = 0.1f;
        d.Settings.MusicVolume = 0f;
        d.Settings.SelectedLanguageCode = "pt-BR é ü 中文";
        d.DeviceUID = "3f2a-\n-tab\t";
        d.Rewards.FreeLastClaimedIndex = 2;
        file.Save();
        byte[] written = File.ReadAllBytes(file.FilePath);

        var again = new DataFile(_folder.Path);
        again.Load();

        // Writing the reread tree again compares every written member at once. The separate checks
        // below cover what that cannot show, such as an error that reading and writing share.
        Assert.Equal(written, DataJsonWriter.Write(again.Data));
        Assert.Equal("x\"y\\z", again.Data.Game.SelectedPlane.ItemImageName);
        Assert.Equal(StoreCostType.Ad, again.Data.Game.SelectedPlane.CostType);
        Assert.Equal(0.1f, again.Data.Settings.SfxVolume);
        Assert.False(again.Data.Game.BoughtItems[-7]);
        Assert.Equal("pt-BR é ü 中文", again.Data.Settings.SelectedLanguageCode);
        Assert.Contains("\"MusicVolume\": 0.0,", Encoding.UTF8.GetString(written));
        Assert.Contains("\"CostType\": 1,", Encoding.UTF8.GetString(written));
        // The file must start with the JSON itself, without the UTF-8 byte order mark.
        Assert.False(written.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));
    }

    [Fact]
    public void DerivedPropertiesAreNotWritten()
    {
        string text = Encoding.UTF8.GetString(DataJsonWriter.Write(Data.CreateFresh()));
        // These names are computed from stored members. The quotes in the search matter: they keep
        // a stored name such as "_adStage" from being taken for a derived one.
        foreach (string name in new[] { "PowerupLevel", "PowerupLevel_", "PowerupExperiencePoints_", "AdStage", "PermanentStage", "TimedStage", "Owner" })
            Assert.DoesNotContain("\"" + name + "\"", text);
    }

    [Fact]
    public void EveryObjectStartsWithItsTypeTag()
    {
        using var doc = JsonDocument.Parse(DataJsonWriter.Write(Data.CreateFresh()));
        int objects = 0;
        // Descends through objects only and ignores other values. The tag must come first, not
        // merely be present.
        void Walk(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object) return;
            objects++;
            var first = e.EnumerateObject().First();
            Assert.Equal("$type", first.Name);
            Assert.Equal(JsonValueKind.String, first.Value.ValueKind);
            foreach (var p in e.EnumerateObject()) Walk(p.Value);
        }
        Walk(doc.RootElement);
        // The count guards the walk itself: if a branch were no longer written or visited, the
        // checks above would pass without having seen it.
        Assert.Equal(11, objects);
    }

    /// <summary>
    /// Whole numbers gain ".0", also before an exponent, and exponents have at least two digits:
    /// 1e-5 becomes 1.0E-05.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0f, "0.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(-2f, "-2.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-5f, "1.0E-05")]
    [InlineData(3e38f, "3.0E+38")]
    [InlineData(1.5e-7f, "1.5E-07")]
    public void FloatsAlwaysCarryADecimalPointAndReadBackExactly(float value, string expected)
    {
        string text = DataJsonWriter.FormatFloat(value);
        Assert.Equal(expected, text);
        Assert.Equal(value, JsonDocument.Parse(text).RootElement.GetSingle());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void AFloatJsonCannotHoldIsRefusedAndTheOldFileStays(float value)
    {
        var file = new DataFile(_folder.Path);
        file.Load();
        byte[] before = File.ReadAllBytes(file.FilePath);
        file.Data.Settings.MusicVolume = value;

        // JSON has no number for these values, so Save returns false and names the member in
        // LastFailure. The file keeps the bytes of the save that Load wrote.
        Assert.False(file.Save());

        Assert.Contains("MusicVolume", file.LastFailure!.Reason);
        Assert.Equal(before, File.ReadAllBytes(file.FilePath));
    }
}
