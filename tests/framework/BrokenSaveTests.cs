/*
 * Feeds unreadable save data to DataFile and checks that Load does not throw but sets the bad file
 * aside byte for byte, reports why, and starts from a fresh save. The broken texts are made from
 * one valid saved file with a single change each, so the reason reported can be matched to that
 * change. Each test has its own temporary folder and, where the name of the aside file matters, a
 * fixed clock. The last test covers the built-in text, for which there is no file to set aside.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class BrokenSaveTests : IDisposable
{
    /// <summary>
    /// Fixes the time that becomes the suffix of the aside file, so the full name can be compared.
    /// </summary>
    private const long Now = 1712345678;
    private readonly TestSaveConfig _config = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _config.Dispose();
    }

    // The golden fresh save, so the cases can be built before any configuration is installed.
    private static string Saved() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "golden", "fresh_data.json"));

    /// <summary>
    /// Parses the valid save anew on each call, so one case's change cannot leak into the next and
    /// the rest of the text stays valid.
    /// </summary>
    private static string SavedWith(Action<JsonObject> change)
    {
        var map = JsonNode.Parse(Saved())!.AsObject();
        change(map);
        return map.ToJsonString();
    }

    /// <summary>
    /// Each row holds a label, the file's text and a fragment the reason must contain. For a wrong
    /// field the fragment includes its path, such as Game.CoinCount. The number cases lie just
    /// outside what the type can hold: 3000000000 is above the 32-bit limit of 2147483647, and
    /// 1e300 is beyond a 32-bit float.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTexts => new()
    {
        { "empty file", "", "not valid JSON" },
        { "cut short", Saved()[..200], "not valid JSON at line" },
        { "not JSON", "coins=5", "not valid JSON at line 1" },
        { "an array", "[1, 2]", "not a JSON object" },
        { "no version", SavedWith(m => m.Remove("Version")), "no Version" },
        { "version 0", SavedWith(m => m["Version"] = 0), "Version 0 is older" },
        { "version -3", SavedWith(m => m["Version"] = -3), "Version -3 is older" },
        { "version as text", SavedWith(m => m["Version"] = "1"), "Version must be a 32-bit integer" },
        { "version with fraction", SavedWith(m => m["Version"] = 1.5), "Version must be a 32-bit integer" },
        { "coins as text", SavedWith(m => m["Game"]!["CoinCount"] = "many"), "Game.CoinCount must be a 32-bit integer" },
        { "coins too large", SavedWith(m => m["Game"]!["CoinCount"] = 3000000000L), "Game.CoinCount must be a 32-bit integer" },
        { "settings null", SavedWith(m => m["Settings"] = null), "Settings must be an object" },
        { "volume as bool", SavedWith(m => m["Settings"]!["SfxVolume"] = true), "Settings.SfxVolume must be a 32-bit float" },
        { "volume overflow", SavedWith(m => m["Settings"]!["SfxVolume"] = 1e300), "Settings.SfxVolume must be a 32-bit float" },
        { "map key not a number", SavedWith(m => m["Game"]!["BoughtItems"]!["plane"] = true), "Game.BoughtItems: the key \"plane\"" },
        { "map value wrong", SavedWith(m => m["Game"]!["BoughtItems"]!["3"] = 1), "Game.BoughtItems[3] must be true or false" },
        { "unknown cost type", SavedWith(m => m["Game"]!["SelectedPlane"]!["CostType"] = 17), "Game.SelectedPlane.CostType must be a cost type" },
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void AnUnreadableSaveIsKeptAsideUnchangedAndAFreshOneStarts(string what, string text, string reason)
    {
        // The label only names the case in the test results.
        _ = what;
        byte[] original = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(_folder.File(DataFile.FileName), original);
        var file = new DataFile(_folder.Path) { UnixTimeNow = () => Now };

        file.Load();

        var report = Assert.IsType<BrokenSaveReport>(file.BrokenSave);
        Assert.Equal(_folder.File("data.json.broken-" + Now), report.AsidePath);
        Assert.Contains(reason, report.Reason);
        Assert.Contains(report.AsidePath, report.Message);
        // Compared as bytes, because reading and rewriting the text could change it without
        // notice.
        Assert.Equal(original, File.ReadAllBytes(report.AsidePath));
        // The fresh save is on disk as soon as Load returns; no separate save call is made.
        Assert.Equal(DataJsonWriter.Write(Data.CreateFresh()), File.ReadAllBytes(file.FilePath));
        Assert.Equal(0, file.Data.Game.CoinCount);
        Assert.Equal(["data.json", "data.json.broken-" + Now], _folder.FileNames());
    }

    [Fact]
    public void BytesThatAreNotUtf8AreKeptAside()
    {
        // In UTF-8 0xC3 must be followed by a continuation byte and 0x28 is not one. The file is
        // written as raw bytes because encoding a string would give valid UTF-8.
        byte[] original = [(byte)'{', 0xC3, 0x28, (byte)'}'];
        File.WriteAllBytes(_folder.File(DataFile.FileName), original);
        var file = new DataFile(_folder.Path) { UnixTimeNow = () => Now };

        file.Load();

        Assert.Contains("not UTF-8", file.BrokenSave!.Reason);
        Assert.Equal(original, File.ReadAllBytes(file.BrokenSave.AsidePath));
    }

    [Fact]
    public void AnAsideFileIsNeverOverwritten()
    {
        // The plain name and the one ending in -1 are both taken, so the search for a free name
        // has to go on to -2.
        File.WriteAllText(_folder.File("data.json.broken-" + Now), "first");
        File.WriteAllText(_folder.File("data.json.broken-" + Now + "-1"), "second");
        File.WriteAllText(_folder.File(DataFile.FileName), "third");
        var file = new DataFile(_folder.Path) { UnixTimeNow = () => Now };

        file.Load();

        Assert.Equal(_folder.File("data.json.broken-" + Now + "-2"), file.BrokenSave!.AsidePath);
        Assert.Equal("first", File.ReadAllText(_folder.File("data.json.broken-" + Now)));
        Assert.Equal("second", File.ReadAllText(_folder.File("data.json.broken-" + Now + "-1")));
        Assert.Equal("third", File.ReadAllText(file.BrokenSave.AsidePath));
    }

    [Fact]
    public void TheFreshSaveThatReplacesABrokenOneLoadsCleanlyNextTime()
    {
        // A lone brace is cut-off JSON, so the first Load sets it aside and writes the fresh save
        // that the second one reads.
        File.WriteAllText(_folder.File(DataFile.FileName), "{");
        new DataFile(_folder.Path).Load();

        var next = new DataFile(_folder.Path);
        next.Load();

        Assert.Null(next.BrokenSave);
        // Exactly one aside file means the second Load did not make another.
        Assert.Single(_folder.FileNames(), n => n.StartsWith("data.json.broken-", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreadableBuiltInSaveIsLoggedAndAFreshSaveStarts()
    {
        var log = new List<string>();
        // The folder is empty, so Load turns to the built-in text, whose Version 0 is refused as
        // too old.
        var file = new DataFile(_folder.Path) { BuiltInText = () => "{\"Version\": 0}", Log = log.Add };
        file.Load();
        Assert.Contains(log, line => line.Contains("built-in save data"));
        Assert.Equal(Data.CreateFresh().Game.RevivalHeartCount, file.Data.Game.RevivalHeartCount);
        // Nothing was on disk to preserve, so the fresh save is the only file.
        Assert.Equal(["data.json"], _folder.FileNames());
    }
}
