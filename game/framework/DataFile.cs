using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmoor.Framework;

/// <summary>
/// The save file "data.json" in one folder: loading (with migration and recovery of unreadable files),
/// the atomic rewrite, and the language step of start-up. <see cref="Datastore"/> runs one of these
/// for the game; tests use it on a folder of their own.
/// </summary>
public sealed class DataFile
{
    public const string FileName = "data.json";
    public const string BrokenInfix = ".broken-";
    public const string NewerInfix = ".newer-";
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 64 };

    private Data? _data;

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

    /// <summary>The live tree; set by <see cref="Load"/>.</summary>
    public Data Data => _data ?? throw new InvalidOperationException($"{FilePath} has not been loaded");
    public bool IsLoaded => _data != null;

    /// <summary>Set when the file could not be read and was kept aside.</summary>
    public BrokenSaveReport? BrokenSave { get; private set; }
    /// <summary>Set when the file came from a newer build and a copy of it was kept aside.</summary>
    public string? NewerCopyPath { get; private set; }

    /// <summary>
    /// Loads the file, or starts and writes a fresh save when there is none. An unreadable file (not
    /// JSON, no "Version", a version below 1, a member of the wrong kind) is moved aside unchanged, a
    /// fresh save replaces it and <see cref="BrokenSave"/> says so.
    /// </summary>
    public void Load()
    {
        BrokenSave = null;
        NewerCopyPath = null;
        byte[]? bytes = ReadFileBytes();
        if (bytes == null)
        {
            string? builtIn = BuiltInText?.Invoke();
            if (builtIn == null)
            {
                StartFresh();
                return;
            }
            try
            {
                Adopt(Decode(builtIn, out _));
            }
            catch (DataFormatException e)
            {
                throw new InvalidDataException($"the built-in save data is unreadable: {e.Message}", e);
            }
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
            string aside = KeepAside(BrokenInfix, move: true);
            BrokenSave = new BrokenSaveReport(FilePath, aside, e.Message);
            StartFresh();
            return;
        }
        // A file from a newer build would lose what this build does not know at the next save.
        if (fileVersion > TargetVersion) NewerCopyPath = KeepAside(NewerInfix, move: false);
        Adopt(data);
    }

    /// <summary>Rewrites the whole file: a temporary file in the same folder, flushed to disk, renamed over the old one.</summary>
    /// <summary>How many times the file has been written since it was loaded.</summary>
    public int WriteCount { get; private set; }

    public bool Save()
    {
        byte[] bytes = DataJsonWriter.Write(Data);
        string temporary = FilePath + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw new IOException($"could not save {FilePath}: {e.Message}", e);
        }
        return true;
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
                throw new DataFormatException($"Version must be a 32-bit integer, but is {member.Value.GetRawText()}");
            found = true;
        }
        if (!found) throw new DataFormatException("the save has no Version");
        if (version < 1) throw new DataFormatException($"Version {version} is older than any save this game can read");
        return version;
    }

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

    private byte[]? ReadFileBytes()
    {
        try
        {
            return File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    private void StartFresh()
    {
        Adopt(Data.CreateFresh());
        Save();
    }

    private void Adopt(Data data)
    {
        data.Owner = this;
        _data = data;
    }

    /// <summary>Moves (or copies) the file to "data.json" + infix + Unix time, never over an existing file.</summary>
    private string KeepAside(string infix, bool move)
    {
        string stem = FilePath + infix + UnixTimeNow().ToString(CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string candidate = attempt == 0 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate)) continue;
            try
            {
                if (move) File.Move(FilePath, candidate, overwrite: false);
                else File.Copy(FilePath, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move; try the next name.
            }
        }
        throw new IOException($"could not keep {FilePath} aside: every name from {stem} on is taken");
    }
}
