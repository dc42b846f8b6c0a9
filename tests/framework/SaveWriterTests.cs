/*
 * Runs a DataFile with background writing over a file system whose writes wait at a gate, so a
 * test decides when the writer is busy. Open loads the store, consumes the signal of its first
 * write and zeroes the counter. A test then closes the gate or sets a fault, saves, lets the
 * writer go on and waits through Flush or Dispose before it looks at the disk.
 */
using System.Text.Json.Nodes;
using Quillmoor.Framework;
using Vantorix.Engine.Platform;
using Xunit;

namespace Vantorix.Tests.Framework;

/// <summary>
/// The background writer: a burst of saves costs one write, saves never overtake each other, the last
/// one reaches the disk when the store closes, and a failure is reported on the game's thread.
/// </summary>
[Collection("Game")]
public sealed class SaveWriterTests : IDisposable
{
    private readonly TestSaveConfig _config = new();
    private readonly TempFolder _folder = new();
    private GatedFileSystem? _files;

    public void Dispose()
    {
        _files?.Dispose();
        _folder.Dispose();
        _config.Dispose();
    }

    /// <summary>Holds every write at its start until the test lets it go, and records what was written.</summary>
    private sealed class GatedFileSystem : IFileSystem, IDisposable
    {
        private readonly PhysicalFileSystem _real = PhysicalFileSystem.Instance;
        /// <summary>
        /// Gains one permit for each write that starts, and each successful Wait takes one away.
        /// </summary>
        public readonly SemaphoreSlim Entered = new(0);
        /// <summary>
        /// Starts set, so writes pass freely until a test calls Reset.
        /// </summary>
        public readonly ManualResetEventSlim Open = new(true);
        public int Writes;
        /// <summary>
        /// Read after the gate, so a held write fails if this is set before the gate opens.
        /// </summary>
        public Exception? Fault;

        public void Dispose()
        {
            Entered.Dispose();
            Open.Dispose();
        }

        public Stream CreateNew(string path)
        {
            // Interlocked because this runs on the writer's thread while the test's thread also
            // uses the counter.
            Interlocked.Increment(ref Writes);
            // Signals before waiting at the gate: the other way round, a test could not learn that
            // a write has begun while it is still held.
            Entered.Release();
            Open.Wait();
            if (Fault != null) throw Fault;
            return _real.CreateNew(path);
        }

        public FileEntry Inspect(string path) => _real.Inspect(path);
        public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);
        public void Rename(string from, string to, bool overwrite) => _real.Rename(from, to, overwrite);
        public void Copy(string from, string to) => _real.Copy(from, to);
        public void Delete(string path) => _real.Delete(path);
        public void CreateDirectory(string path) => _real.CreateDirectory(path);
        public void FlushDirectory(string path) => _real.FlushDirectory(path);
        public string[] ListFiles(string folder, string pattern) => _real.ListFiles(folder, pattern);
    }

    /// <summary>
    /// Parses the JSON directly, so the check does not depend on DataFile's own loading.
    /// </summary>
    private int StoredCoins() =>
        JsonNode.Parse(File.ReadAllText(_folder.File(DataFile.FileName)))!["Game"]!["CoinCount"]!.GetValue<int>();

    private (DataFile File, GatedFileSystem Files) Open()
    {
        var files = _files = new GatedFileSystem();
        var file = new DataFile(_folder.Path) { Files = files, WriteInBackground = true };
        file.Load(); // the fresh save, written before Load returns
        // Takes the permit left by the fresh save. Otherwise the next Wait in a test would return
        // at once, before the writer had picked up that test's save.
        Assert.True(files.Entered.Wait(TimeSpan.FromSeconds(30)));
        files.Writes = 0;
        return (file, files);
    }

    [Fact]
    public void ABurstOfSavesIsOneWriteAndTheNewestWins()
    {
        var (file, files) = Open();
        files.Open.Reset();
        file.Data.Game.CoinCount = 1;
        file.Save();
        Assert.True(files.Entered.Wait(TimeSpan.FromSeconds(30))); // the writer holds save 1
        // With the writer stuck on save 1, these 99 saves can only queue up, each replacing the
        // one before it. Without the wait above, the writer might pick up a later save first and
        // the write count would vary.
        for (int coins = 2; coins <= 100; coins++)
        {
            file.Data.Game.CoinCount = coins;
            file.Save();
        }
        files.Open.Set();
        file.Flush();

        Assert.Equal(100, StoredCoins());
        Assert.Equal(2, files.Writes); // save 1, then only the newest of the other 99
        // Equal sequences mean that nothing queued is still waiting for the disk.
        Assert.Equal(file.QueuedSequence, file.DurableSequence);
        file.Dispose();
    }

    [Fact]
    public void ClosingTheStoreWritesTheLastSave()
    {
        var (file, files) = Open();
        files.Open.Reset();
        file.Data.Game.CoinCount = 5;
        file.Save();
        file.Data.Game.CoinCount = 6;
        file.Save();
        // The gate has to open before Dispose, which waits for the pending write and would
        // otherwise be stuck behind it.
        files.Open.Set();

        file.Dispose(); // no Flush first: closing must not drop the pending save

        Assert.Equal(6, StoredCoins());
    }

    [Fact]
    public void AFailureOnTheWriterIsReportedOnceOnTheGamesThread()
    {
        var (file, files) = Open();
        var told = new List<(SaveFailure Failure, int Thread)>();
        file.SaveFailed += f => told.Add((f, Environment.CurrentManagedThreadId));
        files.Fault = FaultyFileSystem.DiskFull();

        // Flush in each round forces three separate failed writes instead of one merged write, so
        // the single report below shows that repeats stay silent.
        for (int i = 0; i < 3; i++)
        {
            file.Data.Game.CoinCount = 10 + i;
            Assert.True(file.Save()); // handed over; the disk is the writer's business
            file.Flush();
        }

        var (failure, thread) = Assert.Single(told);
        Assert.Contains("the disk is full", failure.Message);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        files.Fault = null;
        // The tree was not changed after the fault was cleared, so the 12 read back is the value
        // from the last failed round, 10 + 2. A failed write loses nothing that is still in
        // memory.
        file.Save();
        file.Flush();
        Assert.Equal(12, StoredCoins());
        Assert.Null(file.LastFailure);
        file.Dispose();
    }

    [Fact]
    public void NothingWrittenIsNeverTakenForSavingThatWorksAgain()
    {
        // A directory in place of the data file makes loading report a problem and keeps the save
        // from being written.
        Directory.CreateDirectory(_folder.File(DataFile.FileName));
        var log = new List<string>();
        var file = new DataFile(_folder.Path) { WriteInBackground = true, Log = log.Add };
        file.Load();
        Assert.NotNull(file.StartupProblem);

        file.Poll();
        file.Save();
        file.Flush();

        Assert.NotNull(file.LastFailure);
        // Poll and Flush must not announce a recovery when no write has succeeded.
        Assert.DoesNotContain(log, l => l.Contains("written again", StringComparison.Ordinal));
        file.Dispose();
    }
}
