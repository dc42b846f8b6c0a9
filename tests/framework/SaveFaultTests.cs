/*
 * Runs DataFile against FaultyFileSystem, which makes chosen operations fail for chosen paths, and
 * against odd files placed in the folder beforehand. Most tests prepare the folder, call Open,
 * then look at what DataFile reports and at what is on disk. Problems met while loading show up in
 * StartupProblem, BrokenSave or Repairs; later ones show up in LastFailure and the SaveFailed
 * event. The checks read the disk directly, so injected faults do not affect them.
 */
using System.Text.Json.Nodes;
using Quillmoor.Framework;
using Xunit;
using Op = Vantorix.Tests.Framework.FaultyFileSystem.Op;

namespace Vantorix.Tests.Framework;

/// <summary>
/// The save under a disk that misbehaves: faults come in through the file-system seam, so every case
/// runs on any machine and as any user. A save never throws into the game, never replaces a file it
/// could not read, and says what went wrong once.
/// </summary>
[Collection("Game")]
public sealed class SaveFaultTests : IDisposable
{
    private readonly TestSaveConfig _config = new();
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();
    private readonly List<SaveFailure> _told = new();

    public void Dispose()
    {
        _folder.Dispose();
        _config.Dispose();
    }

    private DataFile Open(FaultyFileSystem files)
    {
        // The fixed time makes the name of a file kept aside predictable, since it ends in these
        // seconds.
        var file = new DataFile(_folder.Path) { Files = files, Log = _log.Add, UnixTimeNow = () => 1700000000 };
        file.Load();
        // Subscribed after Load, so _told collects only what is raised from here on; problems from
        // loading have to be read from the DataFile itself.
        file.SaveFailed += _told.Add;
        return file;
    }

    private string SavePath => _folder.File(DataFile.FileName);

    private void WriteSave(int coins)
    {
        var fresh = new DataFile(_folder.Path);
        fresh.Load();
        // Disposing the data is what saves it. This DataFile gets no faulty file system, so the
        // preparation cannot fail by injection.
        using (var data = fresh.Data) data.Game.CoinCount = coins;
    }

    private static int CoinsIn(string path) => JsonNode.Parse(File.ReadAllText(path))!["Game"]!["CoinCount"]!.GetValue<int>();

    /// <summary>
    /// Case label, exception to inject, and the reason expected in the message. The exception is a
    /// factory so that a failing call can throw a new one.
    /// </summary>
    public static TheoryData<string, Func<Exception>, string> WriteFaults => new()
    {
        { "no space", FaultyFileSystem.DiskFull, "the disk is full" },
        { "no permission", FaultyFileSystem.NoPermission, "no permission to write there" },
        { "read-only disk", FaultyFileSystem.ReadOnly, "the disk is read-only" },
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void ASaveThatCannotBeWrittenLeavesTheOldFileTellsOnceAndIsRetriedAtTheNextSave(string what, Func<Exception> fault, string reason)
    {
        WriteSave(coins: 7);
        var files = new FaultyFileSystem();
        var file = Open(files);
        // The faults start after Open, so loading succeeds and the saves below are the first to
        // fail.
        files.FailWrites(fault);

        for (int i = 0; i < 3; i++)
        {
            file.Data.Game.CoinCount = 100 + i;
            Assert.False(file.Save(), what);
        }

        Assert.Equal(7, CoinsIn(SavePath));
        // Three failed saves raise the event once but write three log lines.
        var told = Assert.Single(_told);
        Assert.Equal("progress cannot be saved: " + reason + ", " + _folder.Path, told.Message);
        Assert.Equal(3, _log.Count(l => l.StartsWith(told.Message, StringComparison.Ordinal)));
        Assert.Equal([DataFile.FileName], _folder.FileNames()); // no temporary file left behind

        files.Heal();
        // Nothing was changed since the last failure, yet the save writes 102: failed saves keep
        // the data in memory, and the last of 100, 101 and 102 wins.
        Assert.True(file.Save());
        Assert.Equal(102, CoinsIn(SavePath));
        Assert.Null(file.LastFailure);

        // A new failure after saving worked again is news again.
        files.FailWrites(fault);
        Assert.False(file.Save());
        Assert.Equal(2, _told.Count);
    }

    [Fact]
    public void AFailingFolderFlushAfterTheRenameIsReportedToo()
    {
        WriteSave(coins: 7);
        var files = new FaultyFileSystem();
        var file = Open(files);
        // Only the last step fails here. The save still returns false, because a rename that was
        // not flushed can be lost in a power cut.
        files.Fail(Op.FlushDirectory, FaultyFileSystem.DiskFull);
        Assert.False(file.Save());
        Assert.Contains("disk is full", file.LastFailure!.Message);
    }

    [Theory]
    [InlineData("no save yet, folder read-only")]
    [InlineData("no save yet, disk full")]
    public void WithNoSaveAndAFolderThatTakesNoWritesTheGamePlaysOnInMemory(string what)
    {
        // The word "full" in the case label picks the fault, so rewording a label can change what
        // is tested.
        var files = new FaultyFileSystem().FailWrites(what.Contains("full") ? FaultyFileSystem.DiskFull : FaultyFileSystem.NoPermission);
        var file = Open(files);

        Assert.NotNull(file.StartupProblem);
        Assert.Contains(SavePath, file.StartupProblem!.FilePath);
        Assert.Equal(3, file.Data.Game.RevivalHeartCount); // a fresh tree to play on
        // Neither a save nor a temporary file was left by the failed start.
        Assert.Empty(_folder.FileNames());
        Assert.False(file.Save());
        Assert.Empty(_told); // the start-up dialog was the notice

        files.Heal();
        file.Data.Game.CoinCount = 5;
        Assert.True(file.Save());
        Assert.Equal(5, CoinsIn(SavePath));
    }

    [Fact]
    public void ASaveThatCannotBeReadIsKeptAsideWhenItCanBeMoved()
    {
        WriteSave(coins: 9);
        // Only reading the save fails. Renaming works, so the file moves aside with its 9 coins
        // and a fresh save with 0 takes its place.
        var file = Open(new FaultyFileSystem().Fail(Op.Read, FaultyFileSystem.NoPermission, p => p == SavePath));

        Assert.Contains("could not be read: no permission", file.BrokenSave!.Reason);
        Assert.Equal(9, CoinsIn(file.BrokenSave.AsidePath));
        Assert.Equal(0, CoinsIn(SavePath));
    }

    [Fact]
    public void ASaveThatCanBeNeitherReadNorMovedIsNeverWrittenOver()
    {
        WriteSave(coins: 9);
        var files = new FaultyFileSystem()
            .Fail(Op.Read, FaultyFileSystem.NoPermission, p => p == SavePath)
            .Fail(Op.Rename, FaultyFileSystem.NoPermission, p => p.Contains(DataFile.BrokenInfix, StringComparison.Ordinal));
        var file = Open(files);

        Assert.Contains("could not be kept aside", file.StartupProblem!.Reason);
        file.Data.Game.CoinCount = 1;
        Assert.False(file.Save());
        Assert.Equal(9, CoinsIn(SavePath));
        Assert.Equal([DataFile.FileName], _folder.FileNames());
    }

    [Fact]
    public void AFolderInPlaceOfTheSaveIsLeftAloneAndNamed()
    {
        // A folder can hold a player's files, so it must be neither moved nor replaced; keep.txt
        // proves it.
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(Path.Combine(SavePath, "keep.txt"), "mine");
        var file = Open(new FaultyFileSystem());

        Assert.Equal("data.json is a folder", file.StartupProblem!.Reason);
        Assert.False(file.Save());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SavePath, "keep.txt")));
    }

    [Fact]
    public void ADanglingLinkIsRefusedAndLeftAsItIs()
    {
        string target = _folder.File("elsewhere/data.json");
        // The link's target does not exist, nor does its folder. Saving must neither create the
        // target nor replace the link with a file.
        File.CreateSymbolicLink(SavePath, target);
        var file = Open(new FaultyFileSystem());

        Assert.Contains("is a link to " + target + ", which does not exist", file.StartupProblem!.Reason);
        Assert.False(file.Save());
        Assert.Equal(target, new FileInfo(SavePath).LinkTarget);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void ALinkToAFileIsReadAndWrittenThroughAtomically()
    {
        string target = _folder.File("real.json");
        WriteSave(coins: 4);
        File.Move(SavePath, target);
        File.CreateSymbolicLink(SavePath, target);

        var file = Open(new FaultyFileSystem());
        Assert.Equal(4, file.Data.Game.CoinCount);
        using (var data = file.Data) data.Game.CoinCount = 11;

        // Renaming a new file onto the link itself would replace the link, and LinkTarget would be
        // null. The new save has to replace the target instead.
        Assert.Equal(target, new FileInfo(SavePath).LinkTarget); // still the link
        Assert.Equal(11, CoinsIn(target));
    }

    [Fact]
    public void AnUnreadableFileBehindALinkIsKeptAsideAndTheFreshSaveGoesWhereTheLinkPoints()
    {
        string target = _folder.File("real.json");
        File.WriteAllText(target, "not a save");
        File.CreateSymbolicLink(SavePath, target);

        var file = Open(new FaultyFileSystem());

        // The file is kept aside next to the link's target, under the target's name, not next to
        // the link.
        Assert.Equal(target + DataFile.BrokenInfix + "1700000000", file.BrokenSave!.AsidePath);
        Assert.Equal("not a save", File.ReadAllText(file.BrokenSave.AsidePath));
        Assert.Null(file.LastFailure);
        Assert.Equal(target, new FileInfo(SavePath).LinkTarget);
        Assert.Equal(0, CoinsIn(target));
    }

    [Fact]
    public void AStaleTemporaryLinkIsRemovedNotFollowed()
    {
        WriteSave(coins: 1);
        string victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "not a save");
        // Two forms of temporary name are planted as links, one with the fixed suffix and one with
        // hex digits. Opening either for writing would follow the link and overwrite victim.txt.
        File.CreateSymbolicLink(SavePath + DataFile.TemporarySuffix, victim);
        File.CreateSymbolicLink(_folder.File(".data.json.0123456789abcdef.tmp"), victim);

        var file = Open(new FaultyFileSystem());
        using (var data = file.Data) data.Game.CoinCount = 2;

        Assert.Equal("not a save", File.ReadAllText(victim));
        // Both planted links are gone, and the file they pointed to is still there.
        Assert.Equal([DataFile.FileName, "victim.txt"], _folder.FileNames());
        Assert.Equal(2, CoinsIn(SavePath));
    }

    [Fact]
    public void ASaveAboveTheSizeLimitIsKeptAsideWithTheReason()
    {
        // The padding alone has MaxFileBytes characters, so the JSON around it pushes the file
        // just over the limit. The content is well formed, which leaves size as the reason for
        // refusing it.
        File.WriteAllText(SavePath, "{\"Version\": 1, \"Pad\": \"" + new string('x', (int)DataFile.MaxFileBytes) + "\"}");
        var file = Open(new FaultyFileSystem());

        Assert.Contains("more than the 1,048,576 a save can be", file.BrokenSave!.Reason);
        Assert.True(File.Exists(file.BrokenSave.AsidePath));
    }

    [Theory]
    [InlineData(64)]
    [InlineData(5000)]
    public void UnknownMembersAreSkippedAtAnyDepth(int depth)
    {
        // Depth 2 would give {"x":{"x":1}}. With the root object around it, a depth of 64 already
        // passes the default limit of 64 in System.Text.Json.
        string nested = string.Concat(Enumerable.Repeat("{\"x\":", depth)) + "1" + new string('}', depth);
        // One unknown member stands before "Game" and one after CoinCount inside it, so reading
        // has to resume correctly after the skip to find the 12.
        File.WriteAllText(SavePath, "{\"Version\": 1, \"Future\": " + nested + ", \"Game\": {\"CoinCount\": 12, \"Later\": " + nested + "}}");
        var file = Open(new FaultyFileSystem());

        Assert.Null(file.BrokenSave);
        Assert.Equal(12, file.Data.Game.CoinCount);
    }

    /// <summary>
    /// Case label, the damaged member, how to read the result, and the mended value. Negative
    /// amounts become 0, a bad variant falls back to its base plane with SubId -1, and an unknown
    /// plane becomes plane 0.
    /// </summary>
    public static TheoryData<string, string, Func<Data, object>, object> Repairs => new()
    {
        { "negative coins", "\"CoinCount\": -5", d => d.Game.CoinCount, 0 },
        { "negative hearts", "\"RevivalHeartCount\": -1", d => d.Game.RevivalHeartCount, 0 },
        { "negative experience", "\"PowerupExperiencePoints\": -100", d => d.Game.PowerupExperiencePoints, 0 },
        { "variant out of range", "\"SelectedPlane\": {\"Id\": 10047, \"RequiredItemId\": 4, \"SubId\": 7}", d => (d.Game.SelectedPlane.Id, d.Game.SelectedPlane.SubId), (4, -1) },
        { "plane not in the store", "\"SelectedPlane\": {\"Id\": 99, \"RequiredItemId\": 99, \"SubId\": -1}", d => (d.Game.SelectedPlane.Id, d.Game.SelectedPlane.RequiredItemId), (0, 0) },
        { "id and variant disagree", "\"SelectedPlane\": {\"Id\": 10041, \"RequiredItemId\": 4, \"SubId\": 2}", d => (d.Game.SelectedPlane.Id, d.Game.SelectedPlane.SubId), (4, -1) },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void ValuesASaveCannotHoldAreMendedOnLoadAndLogged(string what, string gameMember, Func<Data, object> read, object expected)
    {
        File.WriteAllText(SavePath, "{\"Version\": 1, \"Game\": {" + gameMember + "}}");
        var file = Open(new FaultyFileSystem());

        Assert.Null(file.BrokenSave);
        // Both sides are boxed; int and tuple values still compare by content.
        Assert.Equal(expected, read(file.Data));
        // The file holds one bad member, so exactly one repair is expected. A mended save is
        // loaded in place and not treated as broken.
        Assert.Single(file.Repairs);
        Assert.Contains(_log, l => l.Contains(SavePath, StringComparison.Ordinal) && l.Contains("Game.", StringComparison.Ordinal));
        _ = what;
    }

    [Fact]
    public void AValidVariantIsKeptAsItIs()
    {
        // The counterpart to the mended rows: 10041 agrees with item 4 and variant 1, while the
        // same id with variant 2 is repaired.
        File.WriteAllText(SavePath, "{\"Version\": 1, \"Game\": {\"SelectedPlane\": {\"Id\": 10041, \"RequiredItemId\": 4, \"SubId\": 1}}}");
        var file = Open(new FaultyFileSystem());
        Assert.Empty(file.Repairs);
        Assert.Equal(10041, file.Data.Game.SelectedPlane.Id);
    }
}
