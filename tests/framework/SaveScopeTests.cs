/*
 * Checks that disposing the tree a data file hands out saves it, also when an exception ends the
 * scope. Each test has its own temporary folder and configuration table, changes the tree through
 * one DataFile and reads it back through a second one, so a value counts only once it is on disk.
 */
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class SaveScopeTests : IDisposable
{
    private readonly TestSaveConfig _config = new();
    private readonly TempFolder _folder = new();
    private readonly DataFile _file;

    public SaveScopeTests()
    {
        // Field initialisers run before this body, so the configuration table is already installed
        // when Load runs.
        _file = new DataFile(_folder.Path);
        _file.Load();
    }

    public void Dispose()
    {
        _folder.Dispose();
        _config.Dispose();
    }

    private int StoredCoins()
    {
        var reread = new DataFile(_folder.Path);
        reread.Load();
        return reread.Data.Game.CoinCount;
    }

    [Fact]
    public void TheEndOfAScopeWritesTheWholeTreeAtOnce()
    {
        using (var data = _file.Data)
        {
            data.Game.CoinCount += 50;
            data.Game.HighScore = 1234;
            // Still 0 here: changing the tree writes nothing until the scope is disposed.
            Assert.Equal(0, StoredCoins());
        }
        Assert.Equal(50, StoredCoins());
    }

    [Fact]
    public void AScopeWhoseWorkFailsStillWritesWhatItChanged()
    {
        void Claim()
        {
            using var data = _file.Data;
            data.Game.CoinCount = 75;
            throw new InvalidOperationException("the reward table ran out");
        }
        // The using declaration disposes the tree while the exception unwinds, so the save has
        // happened before Throws returns.
        Assert.Throws<InvalidOperationException>(Claim);
        Assert.Equal(75, StoredCoins());
    }

    [Fact]
    public void ALeftoverTemporaryFileFromACrashDoesNotMatter()
    {
        File.WriteAllText(_folder.File("data.json.tmp"), "half a sa");
        using (var data = _file.Data) data.Game.CoinCount = 9;
        Assert.Equal(9, StoredCoins());
        // The leftover must be gone as well, not merely ignored.
        Assert.Equal(["data.json"], _folder.FileNames());
    }

    [Fact]
    public void AFolderInTheWayOfTheOldTemporaryNameDoesNotStopASave()
    {
        // A directory holding this name keeps a file from being created there.
        Directory.CreateDirectory(_folder.File("data.json.tmp"));
        _file.Data.Game.CoinCount = 9;

        Assert.True(_file.Save());

        Assert.Equal(9, StoredCoins());
    }

    [Fact]
    public void ATreeOfNoFileCannotSaveWithoutARunningStore()
    {
        var loose = Data.CreateFresh();
        Assert.Throws<InvalidOperationException>(loose.Dispose);
    }
}
