/*
 * Checks how DataFile.Load copes with saves that differ from what the current writer produces:
 * missing or extra members, odd type tags, values above a cap, a newer version or a byte order
 * mark. SavedMap makes a valid save as an editable JSON map, a test alters it, and LoadText or the
 * test itself writes it to the folder and loads it. Members absent from the file keep their fresh
 * defaults, which come from the TestSaveConfig held by the test instance.
 */
using System.Text;
using System.Text.Json.Nodes;
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class DataFileLoadTests : IDisposable
{
    private readonly TestSaveConfig _config = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _config.Dispose();
    }

    /// <summary>A saved tree with some progress, as an editable map.</summary>
    private static JsonObject SavedMap(Action<Data>? change = null)
    {
        // The three values set below differ from the fresh ones (0 coins, volume 1, no language),
        // so a test can tell whether a member came from the file or from the defaults.
        var data = Data.CreateFresh();
        data.Game.CoinCount = 420;
        data.Settings.MusicVolume = 0.5f;
        data.Settings.SelectedLanguageCode = "de";
        change?.Invoke(data);
        return JsonNode.Parse(DataJsonWriter.Write(data))!.AsObject();
    }

    /// <summary>
    /// The text must be on disk before Load runs, because a load from an empty folder writes a
    /// fresh save instead.
    /// </summary>
    private DataFile LoadText(string text)
    {
        File.WriteAllText(_folder.File(DataFile.FileName), text);
        var file = new DataFile(_folder.Path);
        file.Load();
        return file;
    }

    [Fact]
    public void ASaveWithoutSettingsLoadsWithFreshSettings()
    {
        var map = SavedMap();
        map.Remove("Settings");

        var file = LoadText(map.ToJsonString());

        Assert.Null(file.BrokenSave);
        Assert.Equal(420, file.Data.Game.CoinCount);
        // The saved volume was 0.5; reading 1 shows that the whole settings object came from the
        // defaults, while the coins still came from the file.
        Assert.Equal(1f, file.Data.Settings.MusicVolume);
        Assert.Null(file.Data.Settings.SelectedLanguageCode);
        Assert.True(file.Data.Settings.AdsRemoved);
    }

    [Fact]
    public void ExtraMembersLoadAndAreDroppedAtTheNextSave()
    {
        var map = SavedMap();
        // Unknown members are placed at three depths, with an array, a number and a tagged object
        // as values, since each has to be skipped whole for reading to go on correctly.
        map["Achievements"] = new JsonArray(1, 2, 3);
        map["Game"]!["Gems"] = 12;
        map["Settings"]!["Theme"] = new JsonObject { ["$type"] = "System.IO.FileInfo", ["Path"] = "/etc" };

        var file = LoadText(map.ToJsonString());
        file.Save();

        Assert.Null(file.BrokenSave);
        Assert.Equal(420, file.Data.Game.CoinCount);
        // Both sides pass through ToJsonString, so layout does not count, but member order does.
        // Equality shows that the unknown members never reached the tree.
        Assert.Equal(SavedMap().ToJsonString(), JsonNode.Parse(File.ReadAllText(file.FilePath))!.ToJsonString());
    }

    [Fact]
    public void TypeTagsAreNeverConsulted()
    {
        var map = SavedMap();
        // Tags are wrong, absent, a number and null in turn. What an object becomes depends only
        // on the member it stands under.
        map["$type"] = "System.Diagnostics.Process, System";
        map["Game"]!.AsObject().Remove("$type");
        map["Game"]!["SelectedPlane"]!["$type"] = 17;
        map["Settings"]!["$type"] = null;

        var file = LoadText(map.ToJsonString());

        Assert.Null(file.BrokenSave);
        Assert.Equal(420, file.Data.Game.CoinCount);
        Assert.Equal(0.5f, file.Data.Settings.MusicVolume);
    }

    [Fact]
    public void MapEntriesFromTheFileJoinTheEntitlements()
    {
        var map = SavedMap();
        // The file's map is laid over the fresh one key by key: 2 is added and 10041 turns false,
        // while 0 and 9, which the file does not list, stay true.
        map["Game"]!["BoughtItems"] = new JsonObject { ["$type"] = "x", ["2"] = true, ["10041"] = false };
        map["Game"]!["ItemToWatchedAdCount"] = new JsonObject { ["10041"] = 2 };

        var file = LoadText(map.ToJsonString());
        var bought = file.Data.Game.BoughtItems;

        Assert.True(bought[0]);
        Assert.True(bought[2]);
        Assert.True(bought[9]);
        Assert.False(bought[10041]);
        Assert.Equal(2, file.Data.Game.ItemToWatchedAdCount[10041]);
        file.Save();
        // The false has to be written out; if it were left out, the next load would give the
        // entitlement back.
        Assert.Contains("\"10041\": false", File.ReadAllText(file.FilePath));
    }

    [Fact]
    public void AStoredStageAboveTheCapIsKeptUntilTheNextWrite()
    {
        var map = SavedMap();
        // The stored fields are edited directly because the property setters would already limit a
        // value this high.
        map["Game"]!["BoostedPlay"]!["_adStage"] = 9;
        map["Game"]!["EasyMode"]!["_timedStage"] = 9;

        var file = LoadText(map.ToJsonString());
        var game = file.Data.Game;

        Assert.Equal(9, game.BoostedPlay.AdStage);
        Assert.Equal(9, game.EasyMode.TimedStage);
        // The cap works in the setter, not while reading: 9 + 1 is 10, which is cut to 3 for the
        // ad stage and 4 for the timed stage.
        game.BoostedPlay.AdStage = game.BoostedPlay.AdStage + 1;
        game.EasyMode.TimedStage = game.EasyMode.TimedStage + 1;
        Assert.Equal(3, game.BoostedPlay.AdStage);
        Assert.Equal(4, game.EasyMode.TimedStage);
    }

    [Fact]
    public void ABuiltInSaveIsUsedWhenTheFolderHasNone()
    {
        var file = new DataFile(_folder.Path) { BuiltInText = () => SavedMap().ToJsonString() };
        file.Load();

        Assert.Equal(420, file.Data.Game.CoinCount);
        // Loading the built-in text writes nothing; a file appears only with the first save.
        Assert.Empty(_folder.FileNames());
        file.Save();
        Assert.Equal(["data.json"], _folder.FileNames());
    }

    [Fact]
    public void AFileInTheFolderWinsOverTheBuiltInSave()
    {
        File.WriteAllText(_folder.File(DataFile.FileName), SavedMap(d => d.Game.CoinCount = 7).ToJsonString());
        var file = new DataFile(_folder.Path) { BuiltInText = () => SavedMap().ToJsonString() };
        file.Load();

        Assert.Equal(7, file.Data.Game.CoinCount);
    }

    [Fact]
    public void AFileFromANewerBuildLoadsAndACopyIsKept()
    {
        var map = SavedMap();
        // Any version above Data.CurrentVersion, which is 1, counts as newer. The copy matters
        // because the next save would drop members this build does not know, such as Gems.
        map["Version"] = 5;
        map["Game"]!["Gems"] = 12;
        string text = map.ToJsonString();
        File.WriteAllText(_folder.File(DataFile.FileName), text);
        // A fixed clock makes the name of the copy predictable, since the time is its suffix.
        var file = new DataFile(_folder.Path) { UnixTimeNow = () => 1700000000 };

        file.Load();

        Assert.Null(file.BrokenSave);
        Assert.Equal(420, file.Data.Game.CoinCount);
        Assert.Equal(_folder.File("data.json.newer-1700000000"), file.NewerCopyPath);
        Assert.Equal(text, File.ReadAllText(file.NewerCopyPath!));
    }

    [Fact]
    public void ABomBeforeTheTextIsAccepted()
    {
        // The writer emits no such mark, so the three bytes are put before the text by hand.
        File.WriteAllBytes(_folder.File(DataFile.FileName), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(SavedMap().ToJsonString())]);
        var file = new DataFile(_folder.Path);
        file.Load();
        Assert.Equal(420, file.Data.Game.CoinCount);
    }
}
