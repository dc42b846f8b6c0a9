using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// The game's configuration service: every tuning value is read by key through <c>Config.Instance[key]</c>.
/// Layers: the base file, the release file, and the remote overrides for both, most specific first.
/// </summary>
public sealed class Config : Behaviour
{
    public const string MainConfigFilename = "main_config";
    public const string OverridesConfigFilename = "overrides_config";

    private const string GameConfigFilename = "rel2/" + MainConfigFilename;
    private const string GameOverridesConfigFilename = "rel2_" + OverridesConfigFilename;

    // Empty until loaded, so a lookup before loading finds nothing.
    private ConfigInternal _ci = new();

    /// <summary>The process-wide configuration.</summary>
    public static Config Instance => Live ?? throw new InvalidOperationException("the configuration is not created yet (no Config instance)");

    /// <summary>Whether a live configuration exists in the current world.</summary>
    public static bool HasInstance => Live != null;

    private static Config? Live => World.CurrentOrNull?.Services.Get<Config>();

    /// <summary>The entry for the key from the most specific folder holding it, or null.</summary>
    public ConfigValue? this[string key] => _ci[key];

    internal ConfigInternal Internal => _ci;

    protected override void Awake()
    {
        if (Live is { IsDestroyed: false } live && live != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        World.Services.Set(this);
        World.DontDestroyOnLoad(GameObject);
        Load();
        // The player learns at once why their file did not take effect, and plays on without it.
        if (_problems.Count > 0) World.Platform.ShowDialog(ProblemDialogTitle, ProblemSummary(), ProblemDialogOk, null, null);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }


    public const string ProblemDialogTitle = "Configuration";
    public const string ProblemDialogOk = "OK";

    private readonly List<ConfigFormatException> _problems = new();

    /// <summary>What the last load found wrong, each naming file, line and text; the layers they came from were not applied.</summary>
    public IReadOnlyList<ConfigFormatException> Problems => _problems;

    /// <summary>
    /// Rebuilds every folder from the files. Each layer is read and checked whole (format, and the
    /// tuning ranges of the layers below with it) before it is put in place; a layer that fails is
    /// reported and left out: a data-folder file gives way to the built-in one, an override file to none.
    /// </summary>
    public void Load()
    {
        _problems.Clear();
        var ci = new ConfigInternal();
        PlaceLayer(ci, ConfigInternal.SpecialFolderMain, MainConfigFilename);
        PlaceLayer(ci, ConfigInternal.SpecialFolderGame, GameConfigFilename);
        _ci = ci;
        ReadOverrides();
    }

    /// <summary>Re-reads both override files (each checked whole before it is applied).</summary>
    public void ApplyOverrides()
    {
        _problems.Clear();
        ReadOverrides();
    }

    private void ReadOverrides()
    {
        // Both are emptied first: a bad first file must not leave the second one's old entries behind.
        _ci.ClearFolder(ConfigInternal.SpecialFolderOverrides);
        _ci.ClearFolder(ConfigInternal.SpecialFolderGameOverrides);
        PlaceLayer(_ci, ConfigInternal.SpecialFolderOverrides, OverridesConfigFilename);
        PlaceLayer(_ci, ConfigInternal.SpecialFolderGameOverrides, GameOverridesConfigFilename);
    }

    /// <summary>A one-paragraph account of the problems for the player (the first few, each with file, line and text).</summary>
    public string ProblemSummary()
    {
        var text = new System.Text.StringBuilder("A configuration file could not be used, so the game starts without it (your file is left as it is): ");
        int shown = Math.Min(3, _problems.Count);
        for (int i = 0; i < shown; i++) text.Append(i == 0 ? "" : "; ").Append(_problems[i].Message);
        if (_problems.Count > shown) text.Append(" (and ").Append(_problems.Count - shown).Append(" more in the log)");
        return text.ToString();
    }

    /// <summary>
    /// Puts the layer of fileName + ".txt" into the folder, or nothing when it cannot be used. A layer is
    /// refused when it brings a problem that its fallback (the built-in text for a data-folder file,
    /// nothing for an override file) does not have.
    /// </summary>
    private void PlaceLayer(ConfigInternal ci, string folder, string fileName)
    {
        var path = fileName + ".txt";
        bool fromDataFolder = FrameworkFiles.IsInDataFolder(path);
        Dictionary<string, ConfigValue>? fallback = null;
        if (fromDataFolder && FrameworkFiles.ReadBuiltInText(path) is { } builtIn)
            fallback = TryParse(builtIn, path + " (built-in)", report: true);
        fallback ??= new Dictionary<string, ConfigValue>(StringComparer.Ordinal);

        Dictionary<string, ConfigValue>? layer = null;
        try
        {
            if (FrameworkFiles.TryReadAllText(path, out var text, out var origin))
                layer = TryParse(text, path + " (" + origin + ")", report: true);
        }
        catch (IOException e)
        {
            Report(new ConfigFormatException(path, 0, "", e.Message));
        }
        if (layer == null)
        {
            ci.ReplaceFolder(folder, fallback);
            return;
        }
        var added = NewProblems(ci, layer, fallback, path + " (" + FrameworkFiles.FullPath(path) + ")");
        if (added.Count == 0)
        {
            ci.ReplaceFolder(folder, layer);
            return;
        }
        foreach (var problem in added) Report(problem);
        ci.ReplaceFolder(folder, fallback);
    }

    private Dictionary<string, ConfigValue>? TryParse(string text, string label, bool report)
    {
        var layer = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        try
        {
            ConfigInternal.ParseInto(layer, text, label);
            return layer;
        }
        catch (ConfigFormatException e)
        {
            if (report) Report(e);
            return null;
        }
    }

    /// <summary>The problems the layer brings on top of the layers already in place that its alternative does not.</summary>
    private static List<ConfigFormatException> NewProblems(ConfigInternal ci, Dictionary<string, ConfigValue> layer, Dictionary<string, ConfigValue> alternative, string label)
    {
        if (FrameworkHooks.CurrentOrNull is { CheckTuningRanges: false }) return [];
        var withLayer = TuningRanges.Validate(k => layer.TryGetValue(k, out var v) ? v : ci[k], label, int.MaxValue);
        if (withLayer.Count == 0) return withLayer;
        var without = TuningRanges.Validate(k => alternative.TryGetValue(k, out var v) ? v : ci[k], "the configuration", int.MaxValue);
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in without) known.Add(p.Key ?? "");
        withLayer.RemoveAll(p => known.Contains(p.Key ?? ""));
        return withLayer;
    }

    private void Report(ConfigFormatException problem)
    {
        _problems.Add(problem);
        Utility.LogWarning("configuration: " + problem.Message);
    }

    /// <summary>
    /// Stores a remote configuration response as override files and applies it. Each value is the
    /// "type value" part of a line; game parameter names are "release_key". The whole response is
    /// checked first (every line, the tuning ranges, the names of the files it makes), then every file
    /// is written beside its target and renamed into place, so a bad response or a failing disk leaves
    /// the files and the configuration in memory as they were.
    /// </summary>
    /// <exception cref="ArgumentException">the response is malformed or out of range; nothing was written</exception>
    /// <exception cref="IOException">the files could not be written; every file was put back as it was</exception>
    public void ProcessEngagementResponse(
        IEnumerable<KeyValuePair<string, string>> frameworkParameters,
        IEnumerable<KeyValuePair<string, string>> gameParameters)
    {
        ArgumentNullException.ThrowIfNull(frameworkParameters);
        ArgumentNullException.ThrowIfNull(gameParameters);

        var frameworkLines = new List<string>();
        foreach (var (name, value) in frameworkParameters)
            frameworkLines.Add(CheckedLine("framework parameter", name, name, value));

        var releases = new List<string>();
        var releaseLines = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (name, value) in gameParameters)
        {
            int underscore = name?.IndexOf('_') ?? -1;
            if (underscore < 0)
                throw Rejected($"game parameter \"{name}\" has no release tag (no \"_\")", nameof(gameParameters));
            var release = name![..underscore];
            // The tag becomes part of a file name; anything but letters and digits could leave the data folder.
            if (!IsReleaseTag(release))
                throw Rejected($"game parameter \"{name}\" has the release tag \"{release}\", which is not letters and digits", nameof(gameParameters));
            var line = CheckedLine("game parameter", name, name[(underscore + 1)..], value);
            if (!releaseLines.TryGetValue(release, out var lines))
            {
                lines = new List<string>();
                releaseLines.Add(release, lines);
                releases.Add(release);
            }
            lines.Add(line);
        }

        // The layers as they will read back, checked against the tuning ranges before anything is written.
        var frameworkFile = OverridesConfigFilename + ".txt";
        var gameFile = GameOverridesConfigFilename + ".txt";
        var overrides = ParseResponseLayer(frameworkLines, frameworkFile);
        var gameOverrides = ParseResponseLayer(releaseLines.GetValueOrDefault("2") ?? [], gameFile);
        var stack = new ConfigInternal();
        stack.ReplaceFolder(ConfigInternal.SpecialFolderMain, _ci.GetFolder(ConfigInternal.SpecialFolderMain)!);
        stack.ReplaceFolder(ConfigInternal.SpecialFolderGame, _ci.GetFolder(ConfigInternal.SpecialFolderGame)!);
        var empty = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        if (NewProblems(stack, overrides, empty, frameworkFile) is [var first, ..]) throw Rejected(first.Message, nameof(frameworkParameters));
        stack.ReplaceFolder(ConfigInternal.SpecialFolderOverrides, overrides);
        if (NewProblems(stack, gameOverrides, empty, gameFile) is [var firstGame, ..]) throw Rejected(firstGame.Message, nameof(gameParameters));

        var changes = new List<KeyValuePair<string, string?>>
        {
            new(frameworkFile, frameworkLines.Count > 0 ? JoinLines(frameworkLines) : null),
            new(gameFile, null),
        };
        foreach (var release in releases)
        {
            var file = "rel" + release + "_" + OverridesConfigFilename + ".txt";
            if (!FrameworkFiles.IsWritableName(file, out var reason))
                throw Rejected($"the release tag \"{release}\" would make a file the disk cannot hold: {reason}", nameof(gameParameters));
            if (file == gameFile) changes[1] = new(gameFile, JoinLines(releaseLines[release]));
            else changes.Add(new(file, JoinLines(releaseLines[release])));
        }
        FrameworkFiles.ReplaceFiles(changes);

        _problems.Clear();
        _ci.ReplaceFolder(ConfigInternal.SpecialFolderOverrides, overrides);
        _ci.ReplaceFolder(ConfigInternal.SpecialFolderGameOverrides, gameOverrides);
    }

    private static string JoinLines(List<string> lines)
    {
        var text = new System.Text.StringBuilder();
        foreach (var line in lines) text.Append(line).Append('\n');
        return text.ToString();
    }

    private static Dictionary<string, ConfigValue> ParseResponseLayer(List<string> lines, string fileName)
    {
        var layer = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        ConfigInternal.ParseInto(layer, JoinLines(lines), fileName + " (engagement response)");
        return layer;
    }

    private static ArgumentException Rejected(string why, string? parameter = null) =>
        new("engagement response rejected, nothing written: " + why, parameter);

    private static bool IsReleaseTag(string tag)
    {
        if (tag.Length == 0) return false;
        foreach (char c in tag)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// The override line for one parameter, refused unless it reads back as exactly one valid entry: a
    /// stored override that fails to parse would break every later start.
    /// </summary>
    private static string CheckedLine(string what, string? name, string? key, string? value)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(key) || HasWhiteSpaceOrControl(key))
            throw Rejected($"{what} \"{name}\" is not a configuration key");
        if (value == null || value.Contains('\n') || value.Contains('\r'))
            throw Rejected($"{what} \"{name}\" has no value or a value of several lines");
        var line = key + " " + value;
        var trimmed = line.Trim();
        if (!ConfigInternal.TryParseLine(trimmed, out var entry, out var reason) || entry.Key != key)
            throw Rejected($"{what} \"{name}\" = \"{value}\": {(reason.Length > 0 ? reason : "not a configuration line")}");
        return line;
    }

    private static bool HasWhiteSpaceOrControl(string s)
    {
        foreach (char c in s)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return true;
        return false;
    }
}
