using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vantorix.Engine.Platform;

namespace Quillmoor.Framework;

/// <summary>
/// The save file "data.json" in one folder: loading (with migration, mending and recovery of unreadable
/// files), the atomic rewrite, and the language step of start-up. <see cref="Datastore"/> runs one of
/// these for the game; tests use it on a folder of their own. Nothing here throws into the game: a save
/// that cannot be written is reported and tried again at the next save.
/// </summary>
public sealed class DataFile : IDisposable
{
    public const string FileName = "data.json";
    public const string BrokenInfix = ".broken-";
    public const string NewerInfix = ".newer-";
    public const string TemporarySuffix = ".tmp";
    /// <summary>A real save is a few kilobytes; anything this large is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    // Unknown members are skipped however deep they nest; the size limit bounds the depth.
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = (int)MaxFileBytes };
    private const int MaxLinkHops = 8;

    private Data? _data;
    private SaveWriter? _writer;
    // A file that was there at start but could not be read or moved aside is never written over.
    private string? _untouchable;
    // The target of a data.json link that was kept aside, so it may be made again.
    private string? _movedAsideTarget;
    private bool _failureReported;
    private long _durableAtFailure;

    public DataFile(string folder)
    {
        if (string.IsNullOrEmpty(folder)) throw new ArgumentException("the save folder must be named", nameof(folder));
        Folder = folder;
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The version loaded files are brought up to.</summary>
    public int TargetVersion { get; init; } = Data.CurrentVersion;
    /// <summary>The type whose static "Migrate_v_(v+1)" methods migrate old files.</summary>
    public Type MigrationSteps { get; init; } = typeof(Data);
    /// <summary>The built-in save text used when the folder has no file; null or no text for none.</summary>
    public Func<string?>? BuiltInText { get; init; }
    /// <summary>The clock that names files kept aside.</summary>
    public Func<long> UnixTimeNow { get; init; } = static () => TimeProvider.System.GetUtcNow().ToUnixTimeSeconds();
    /// <summary>Where files are read and written; tests inject faults here.</summary>
    public IFileSystem Files { get; init; } = PhysicalFileSystem.Instance;
    /// <summary>Write on a thread of its own; <see cref="Save"/> then returns before the disk is touched.</summary>
    public bool WriteInBackground { get; init; }
    /// <summary>Where repairs and failures are logged (one plain line each).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>The live tree; set by <see cref="Load"/>.</summary>
    public Data Data => _data ?? throw new InvalidOperationException($"{FilePath} has not been loaded");
    public bool IsLoaded => _data != null;

    /// <summary>Set when the file could not be read and was kept aside.</summary>
    public BrokenSaveReport? BrokenSave { get; private set; }
    /// <summary>Set when the file came from a newer build and a copy of it was kept aside.</summary>
    public string? NewerCopyPath { get; private set; }
    /// <summary>Set when the save could not be read or created at start: the game plays on with progress in memory.</summary>
    public SaveFailure? StartupProblem { get; private set; }
    /// <summary>What was mended in the loaded save (a negative count, a plane not in the store), one line each.</summary>
    public IReadOnlyList<string> Repairs { get; private set; } = [];
    /// <summary>The latest failed write; null once a write succeeds again.</summary>
    public SaveFailure? LastFailure { get; private set; }

    /// <summary>
    /// Raised (on the caller's thread, at a save or a <see cref="Poll"/>) when a save could not be written,
    /// once until a save succeeds again, so the player is told once and not at every save point.
    /// </summary>
    public event Action<SaveFailure>? SaveFailed;

    /// <summary>The newest save handed to the writer; with writes at once, the newest save made.</summary>
    public long QueuedSequence => _writer?.QueuedSequence ?? _syncSequence;
    /// <summary>The newest save known to be on disk.</summary>
    public long DurableSequence => _writer?.DurableSequence ?? _syncDurable;
    private long _syncSequence;
    private long _syncDurable;

    /// <summary>
    /// Loads the file, or starts and writes a fresh save when there is none. An unreadable file (not
    /// JSON, no "Version", a version below 1, a member of the wrong kind, too large, no permission to
    /// read) is moved aside unchanged, a fresh save replaces it and <see cref="BrokenSave"/> says so.
    /// A file that can be neither read nor moved, or a folder or dead link in its place, leaves the
    /// game on progress in memory with <see cref="StartupProblem"/> set. Never throws for a file's sake.
    /// </summary>
    public void Load()
    {
        BrokenSave = null;
        NewerCopyPath = null;
        StartupProblem = null;
        Repairs = [];
        _untouchable = null;
        if (WriteInBackground) _writer ??= new SaveWriter(WriteBytes);
        RemoveStaleTemporaries();

        FileEntry entry;
        string? readPath = FilePath;
        try
        {
            entry = Files.Inspect(FilePath);
            if (entry.Kind == FileEntryKind.Link)
            {
                readPath = FollowLink(FilePath, out entry, out var refusal);
                if (readPath == null)
                {
                    PlayInMemory(refusal!);
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlayInMemory(new SaveFailure(FilePath, "it cannot be looked at: " + SaveFailure.Describe(e), e, SaveFailure.DescribeTerm(e)));
            return;
        }

        switch (entry.Kind)
        {
            case FileEntryKind.Missing:
                StartWithoutFile();
                return;
            case FileEntryKind.Directory:
                PlayInMemory(IsFolder(readPath));
                return;
        }

        if (entry.Length > MaxFileBytes)
        {
            SetAsideAndStartFresh(string.Create(CultureInfo.InvariantCulture,
                $"it is {entry.Length:N0} bytes, more than the {MaxFileBytes:N0} a save can be"), readPath);
            return;
        }

        byte[] bytes;
        try
        {
            bytes = Files.ReadAllBytes(readPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            StartWithoutFile();
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAsideAndStartFresh("it could not be read: " + SaveFailure.Describe(e), readPath, e);
            return;
        }

        Data data;
        int fileVersion;
        try
        {
            data = Decode(DecodeText(bytes), out fileVersion);
        }
        catch (DataFormatException e)
        {
            SetAsideAndStartFresh(e.Message, readPath);
            return;
        }
        // A file from a newer build would lose what this build does not know at the next save.
        if (fileVersion > TargetVersion) NewerCopyPath = TryKeepAside(readPath, NewerInfix, move: false, out _);
        Adopt(data);
        Mend(data);
    }

    /// <summary>How many saves have been asked of the file since it was loaded.</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// Rewrites the whole file: a temporary file beside it, flushed to disk, renamed over the old one,
    /// then the folder flushed. Returns false (and reports once) when it could not; the old file stays
    /// as it was, and the next save tries again. With background writes, true means handed over.
    /// </summary>
    public bool Save()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            return SaveNow();
        }
        finally
        {
            SaveTime += System.Diagnostics.Stopwatch.GetElapsedTime(start);
        }
    }

    /// <summary>How long the caller's thread has spent in <see cref="Save"/> since the file was made.</summary>
    public TimeSpan SaveTime { get; private set; }

    private bool SaveNow()
    {
        Poll();
        byte[] bytes;
        try
        {
            bytes = DataJsonWriter.Write(Data);
        }
        catch (InvalidOperationException e)
        {
            return Report(new SaveFailure(FilePath, e.Message, e, SaveFailure.WriteErrorTerm));
        }
        WriteCount++;
        if (_writer != null)
        {
            _writer.Enqueue(bytes);
            return true;
        }
        long sequence = ++_syncSequence;
        var failure = WriteBytes(bytes);
        if (failure != null) return Report(failure);
        _syncDurable = sequence;
        Succeeded();
        return true;
    }

    /// <summary>Waits until every save handed over has reached the disk (or failed); then reports.</summary>
    public void Flush()
    {
        _writer?.Flush();
        Poll();
    }

    /// <summary>Reports what the background writer met since the last call. Cheap enough for every frame.</summary>
    public void Poll()
    {
        if (_writer == null) return;
        var failure = _writer.TakeFailure();
        if (failure != null) Report(failure);
        // Working again only once a save newer than the failure is on disk.
        else if (LastFailure != null && _writer.DurableSequence > _durableAtFailure) Succeeded();
    }

    /// <summary>Writes the last save and stops the writer.</summary>
    public void Dispose()
    {
        if (_writer == null) return;
        _writer.Dispose();
        var failure = _writer.TakeFailure();
        if (failure != null) Report(failure);
        _writer = null;
    }

    private bool Report(SaveFailure failure)
    {
        LastFailure = failure;
        _durableAtFailure = DurableSequence;
        Log?.Invoke(failure.LogLine);
        if (_failureReported) return false;
        _failureReported = true;
        SaveFailed?.Invoke(failure);
        return false;
    }

    private void Succeeded()
    {
        if (LastFailure != null) Log?.Invoke("the save is written again: " + FilePath);
        LastFailure = null;
        _failureReported = false;
    }

    /// <summary>The atomic write of one save; null when it reached the disk. Runs on the writer thread too.</summary>
    private SaveFailure? WriteBytes(byte[] bytes)
    {
        string target;
        try
        {
            var entry = Files.Inspect(FilePath);
            target = FilePath;
            if (entry.Kind == FileEntryKind.Link)
            {
                target = FollowLink(FilePath, out entry, out var refusal) ?? "";
                if (refusal != null) return refusal;
            }
            if (entry.Kind == FileEntryKind.Directory) return IsFolder(target);
            if (entry.Kind == FileEntryKind.File && target == Volatile.Read(ref _untouchable))
                return new SaveFailure(FilePath, FileName + " could not be read at start, so it is left as it is", null, SaveFailure.LeftAsItIsTerm);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveFailure.Of(FilePath, e);
        }

        string folder = Path.GetDirectoryName(target)!;
        string? temporary = null;
        try
        {
            Files.CreateDirectory(folder);
            using (var stream = CreateTemporary(folder, Path.GetFileName(target), out temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            Files.Rename(temporary, target, overwrite: true);
            temporary = null;
            Files.FlushDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveFailure.Of(FilePath, e);
        }
        finally
        {
            if (temporary != null)
            {
                try { Files.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>A new file with a name nobody can have guessed, created exclusively: never through a link already there.</summary>
    private Stream CreateTemporary(string folder, string name, out string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            path = Path.Combine(folder, "." + name + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + TemporarySuffix);
            try
            {
                return Files.CreateNew(path);
            }
            catch (IOException) when (attempt < 4 && !IsFree(path))
            {
                // Taken (by a leftover or a planted link): draw another name.
            }
        }
    }

    /// <summary>Temporary files a killed process left behind (and the fixed name older builds used).</summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            foreach (var name in Files.ListFiles(Folder, "." + FileName + ".*" + TemporarySuffix)) Files.Delete(Path.Combine(Folder, name));
            if (Files.Inspect(FilePath + TemporarySuffix).Kind is FileEntryKind.File or FileEntryKind.Link) Files.Delete(FilePath + TemporarySuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Invoke("could not remove old temporary saves in " + Folder + ": " + e.Message);
        }
    }

    /// <summary>data.json is a folder, or a link that leads to one.</summary>
    private SaveFailure IsFolder(string target) => target == FilePath
        ? new SaveFailure(FilePath, FileName + " is a folder", null, SaveFailure.IsFolderTerm)
        : new SaveFailure(FilePath, FileName + " leads to a folder, " + target, null, SaveFailure.LeadsToFolderTerm, target);

    /// <summary>
    /// Where a link named data.json leads: the full path of a file (or null with a refusal when it leads
    /// nowhere, to a folder, or round in circles). The save is then read and written through it.
    /// </summary>
    private string? FollowLink(string link, out FileEntry entry, out SaveFailure? refusal)
    {
        string current = link;
        entry = Files.Inspect(current);
        for (int hop = 0; entry.Kind == FileEntryKind.Link; hop++)
        {
            if (hop == MaxLinkHops)
            {
                refusal = new SaveFailure(FilePath, FileName + " is a chain of links that does not end", null, SaveFailure.LinkLoopTerm);
                return null;
            }
            current = entry.LinkTarget!;
            entry = Files.Inspect(current);
        }
        // The file behind the link was unreadable and moved aside by this game: the link is the player's
        // way of keeping the save there, so the fresh save goes where it pointed.
        if (entry.Kind == FileEntryKind.Missing && current == Volatile.Read(ref _movedAsideTarget))
        {
            refusal = null;
            return current;
        }
        refusal = entry.Kind switch
        {
            FileEntryKind.Missing => new SaveFailure(FilePath, FileName + " is a link to " + current + ", which does not exist", null, SaveFailure.LeadsNowhereTerm, current),
            FileEntryKind.Directory => new SaveFailure(FilePath, FileName + " is a link to the folder " + current, null, SaveFailure.LeadsToFolderTerm, current),
            _ => null,
        };
        return refusal == null ? current : null;
    }

    /// <summary>
    /// Picks the language at start-up: the first available code that contains the saved code; when no
    /// code is saved or none matches, the current language is saved as the player's.
    /// </summary>
    public void ApplyLanguage(ILanguageSource languages)
    {
        languages.Initialise();
        string? selected = Data.Settings.SelectedLanguageCode;
        if (!string.IsNullOrEmpty(selected))
        {
            var codes = languages.AvailableLanguageCodes;
            for (int i = 0; i < codes.Count; i++)
            {
                if (codes[i].Contains(selected, StringComparison.Ordinal))
                {
                    languages.SetCurrentLanguage(codes[i]);
                    return;
                }
            }
        }
        using var data = Data;
        data.Settings.SelectedLanguageCode = languages.CurrentLanguageCode;
    }

    /// <summary>
    /// Decodes a save text: the top level must be an object with an integer "Version" of at least 1;
    /// older versions are migrated; the members are then set on a fresh tree.
    /// </summary>
    public Data Decode(string text, out int fileVersion)
    {
        using var document = Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new DataFormatException("the save is not a JSON object");
        fileVersion = ReadVersion(root);
        var data = Data.CreateFresh();
        if (fileVersion >= TargetVersion)
        {
            DataJsonReader.ReadInto(root, data);
            return data;
        }
        var map = new JsonObject();
        foreach (var member in root.EnumerateObject()) map[member.Name] = JsonNode.Parse(member.Value.GetRawText());
        map = DataMigration.Apply(map, fileVersion, TargetVersion, MigrationSteps);
        using var migrated = Parse(map.ToJsonString());
        DataJsonReader.ReadInto(migrated.RootElement, data);
        return data;
    }

    private static int ReadVersion(JsonElement root)
    {
        int version = 0;
        bool found = false;
        foreach (var member in root.EnumerateObject())
        {
            if (member.Name != "Version") continue;
            if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out version))
                throw new DataFormatException($"Version must be a 32-bit integer, but is {Shorten(member.Value.GetRawText())}");
            found = true;
        }
        if (!found) throw new DataFormatException("the save has no Version");
        if (version < 1) throw new DataFormatException($"Version {version} is older than any save this game can read");
        return version;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            throw new DataFormatException($"the save is not valid JSON{where}", e);
        }
    }

    private static string DecodeText(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new DataFormatException($"the save is not UTF-8 text (byte {e.Index})", e);
        }
    }

    private void StartWithoutFile()
    {
        string? builtIn = null;
        try
        {
            builtIn = BuiltInText?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log?.Invoke("the built-in save data could not be read: " + e.Message);
        }
        if (builtIn != null)
        {
            try
            {
                Adopt(Decode(builtIn, out _));
                return;
            }
            catch (DataFormatException e)
            {
                // Shipped data that does not load is a build fault; the player still gets a fresh save.
                Log?.Invoke("the built-in save data is unreadable, starting fresh: " + e.Message);
            }
        }
        StartFresh();
    }

    private void StartFresh()
    {
        Adopt(Data.CreateFresh());
        if (_writer != null)
        {
            Save();
            _writer.Flush();
        }
        else if (Save())
        {
            return;
        }
        var failure = _writer?.TakeFailure() ?? LastFailure;
        if (failure != null)
        {
            StartupProblem = failure;
            LastFailure = failure;
            _durableAtFailure = DurableSequence;
            // The dialog at start is the player's one notice; a later failure is only logged.
            _failureReported = true;
        }
    }

    /// <summary>No file can be used: progress lives in memory; every save point tries again.</summary>
    private void PlayInMemory(SaveFailure problem)
    {
        Log?.Invoke(problem.LogLine);
        Adopt(Data.CreateFresh());
        StartupProblem = problem;
        LastFailure = problem;
        _durableAtFailure = DurableSequence;
        _failureReported = true;
    }

    private void SetAsideAndStartFresh(string reason, string readPath, Exception? cause = null)
    {
        string? aside = TryKeepAside(readPath, BrokenInfix, move: true, out var failure);
        if (aside == null)
        {
            // It can be neither read nor moved: leave it exactly as it is and play on in memory.
            Volatile.Write(ref _untouchable, readPath);
            PlayInMemory(new SaveFailure(FilePath, FileName + " " + reason + ", and it could not be kept aside (" + failure + ")", cause));
            return;
        }
        if (readPath != FilePath) Volatile.Write(ref _movedAsideTarget, readPath);
        BrokenSave = new BrokenSaveReport(FilePath, aside, reason);
        Log?.Invoke(BrokenSave.Message);
        StartFresh();
    }

    private void Adopt(Data data)
    {
        data.Owner = this;
        _data = data;
    }

    private void Mend(Data data)
    {
        var repairs = SaveDataMender.Mend(data);
        Repairs = repairs;
        foreach (var line in repairs) Log?.Invoke(FilePath + ": " + line);
    }

    /// <summary>Moves (or copies) the file to "data.json" + infix + Unix time, never over an existing file; null when it cannot.</summary>
    private string? TryKeepAside(string source, string infix, bool move, out string? failure)
    {
        failure = null;
        string stem = source + infix + UnixTimeNow().ToString(CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string candidate = attempt == 0 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (!IsFree(candidate)) continue;
            try
            {
                if (move) Files.Rename(source, candidate, overwrite: false);
                else Files.Copy(source, candidate);
                return candidate;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!IsFree(candidate)) continue; // taken meanwhile
                failure = SaveFailure.Describe(e);
                return null;
            }
        }
        failure = "every name from " + stem + " on is taken";
        return null;
    }

    private bool IsFree(string path)
    {
        try
        {
            return Files.Inspect(path).Kind == FileEntryKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
