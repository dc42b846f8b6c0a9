namespace Quillmoor.Framework;

/// <summary>
/// The configuration folders and the file format. A key is searched from the most specific layer
/// (remote overrides for this release) down to the base file, and the first folder holding it wins.
/// </summary>
public sealed class ConfigInternal
{
    public const string SpecialFolderMain = "main";
    public const string SpecialFolderGame = "game";
    public const string SpecialFolderOverrides = "overrides";
    public const string SpecialFolderGameOverrides = "game_overrides";

    private readonly Dictionary<string, Dictionary<string, ConfigValue>> _folders = new(StringComparer.Ordinal);

    // The search order, held directly so a lookup is four dictionary probes.
    private readonly Dictionary<string, ConfigValue> _gameOverrides;
    private readonly Dictionary<string, ConfigValue> _overrides;
    private readonly Dictionary<string, ConfigValue> _game;
    private readonly Dictionary<string, ConfigValue> _main;

    public ConfigInternal()
    {
        _main = CreateFolder(SpecialFolderMain);
        _game = CreateFolder(SpecialFolderGame);
        _overrides = CreateFolder(SpecialFolderOverrides);
        _gameOverrides = CreateFolder(SpecialFolderGameOverrides);
    }

    /// <summary>
    /// Makes the typed view and element names of every array entry that a lookup finds now, so play
    /// reads its tables (a later stage's first read included) without making any.
    /// </summary>
    public void PrepareArrays()
    {
        foreach (var folder in _folders.Values)
            foreach (var key in folder.Keys)
                if (this[key] is { } value && ReferenceEquals(value, folder[key])) value.PrepareArray();
    }

    public ConfigValue? this[string key]
    {
        get
        {
            if (_gameOverrides.TryGetValue(key, out var v)) return v;
            if (_overrides.TryGetValue(key, out v)) return v;
            if (_game.TryGetValue(key, out v)) return v;
            if (_main.TryGetValue(key, out v)) return v;
            return null;
        }
    }

    /// <summary>The folder's entries by key, or null when there is no folder of that name.</summary>
    public Dictionary<string, ConfigValue>? GetFolder(string name) => _folders.GetValueOrDefault(name);

    public IEnumerable<string> FolderNames => _folders.Keys;

    private Dictionary<string, ConfigValue> CreateFolder(string name)
    {
        var folder = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        _folders.Add(name, folder);
        return folder;
    }

    private Dictionary<string, ConfigValue> GetOrCreateFolder(string name) => GetFolder(name) ?? CreateFolder(name);

    private Dictionary<string, ConfigValue> RequireFolder(string name) =>
        GetFolder(name) ?? throw new ArgumentException($"there is no configuration folder \"{name}\"", nameof(name));

    /// <summary>Puts a whole folder in place at once (a layer that has been checked).</summary>
    internal void ReplaceFolder(string name, Dictionary<string, ConfigValue> entries)
    {
        var folder = GetOrCreateFolder(name);
        folder.Clear();
        foreach (var (key, entry) in entries) folder[key] = entry;
    }

    /// <summary>Empties a folder (creating it if needed), so a failed import leaves nothing stale in it.</summary>
    internal void ClearFolder(string name) => GetOrCreateFolder(name).Clear();

    /// <summary>
    /// Replaces the folder's entries with those of fileName + ".txt" (data folder first, then built-in
    /// content). No such file leaves the folder empty. A bad line throws <see cref="ConfigFormatException"/>;
    /// the entries before it stay.
    /// </summary>
    public void ImportFile(string fileName, string folderName)
    {
        var folder = GetOrCreateFolder(folderName);
        folder.Clear();
        var path = fileName + ".txt";
        if (!FrameworkFiles.TryReadAllText(path, out var text, out var origin)) return;
        ParseInto(folder, text, path + " (" + origin + ")");
    }

    /// <summary>Reads configuration text into a folder; fileLabel names the source in errors.</summary>
    internal static void ParseInto(Dictionary<string, ConfigValue> folder, string text, string fileLabel)
    {
        var lines = FrameworkFiles.GetLines(text, removeEmptyLines: false);
        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0) continue;
            if (!TryParseLine(line, out var entry, out var reason))
                throw new ConfigFormatException(fileLabel, n + 1, line, reason);
            entry.Origin = fileLabel;
            entry.Line = n + 1;
            folder[entry.Key] = entry;
        }
    }

    /// <summary>
    /// One trimmed, non-empty line: key, one space or tab and any further spaces, type word, the same
    /// separator again, then the value to the end of the line (spaces included).
    /// </summary>
    internal static bool TryParseLine(string line, out ConfigValue entry, out string reason)
    {
        entry = null!;
        int keyEnd = IndexOfSpaceOrTab(line, 0);
        if (keyEnd < 0)
        {
            reason = "no space or tab after the key";
            return false;
        }
        var key = line[..keyEnd];
        int typeStart = SkipSeparator(line, keyEnd);
        int typeEnd = IndexOfSpaceOrTab(line, typeStart);
        string type, value;
        if (typeEnd < 0)
        {
            type = line[typeStart..];
            value = "";
        }
        else
        {
            type = line[typeStart..typeEnd];
            value = line[SkipSeparator(line, typeEnd)..];
        }
        return ConfigValue.TryCreate(key, type, value, out entry, out reason);
    }

    private static int IndexOfSpaceOrTab(string s, int from)
    {
        for (int i = from; i < s.Length; i++)
            if (s[i] == ' ' || s[i] == '\t') return i;
        return -1;
    }

    private static int SkipSeparator(string s, int at)
    {
        int i = at + 1;
        while (i < s.Length && s[i] == ' ') i++;
        return i;
    }

    // ---- authoring ------------------------------------------------------------------------------------

    /// <summary>
    /// Keys the target already has take the source's value text (keeping their own type and parsed
    /// value); other source entries are added as they are.
    /// </summary>
    public void MergeFolder(string folderName, string targetFolderName)
    {
        var source = RequireFolder(folderName);
        var target = GetOrCreateFolder(targetFolderName);
        foreach (var (key, entry) in source)
        {
            if (target.TryGetValue(key, out var existing)) existing.ValueStr = entry.ValueStr;
            else target[key] = entry;
        }
    }

    public void ImportAndMergeFile(string fileName, string targetFolderName)
    {
        ImportFile(fileName, fileName);
        MergeFolder(fileName, targetFolderName);
    }

    public void ImportAndMergePredefinedFolderSet(string folderPath, string targetFolderName)
    {
        ImportAndMergeFile(folderPath + "/common", targetFolderName);
        ImportAndMergeFile(folderPath + "/android", targetFolderName);
    }

    /// <summary>Writes the folder as configuration text, one entry a line, lines in ordinal order.</summary>
    public void ExportFolder(string folderName, string exportFilePath)
    {
        var folder = RequireFolder(folderName);
        var lines = new List<string>(folder.Count);
        foreach (var entry in folder.Values) lines.Add(entry.Key + " " + entry.Type + " " + entry.ValueStr);
        lines.Sort(StringComparer.Ordinal);
        FrameworkFiles.File_WriteAllLines(exportFilePath, lines);
    }
}
