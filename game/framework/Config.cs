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
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }


    /// <summary>Rebuilds every folder from the files. A format error stops the load at that line.</summary>
    public void Load()
    {
        _ci = new ConfigInternal();
        _ci.ImportFile(MainConfigFilename, ConfigInternal.SpecialFolderMain);
        _ci.ImportFile(GameConfigFilename, ConfigInternal.SpecialFolderGame);
        ApplyOverrides();
    }

    /// <summary>Re-reads both override files.</summary>
    public void ApplyOverrides()
    {
        // Both are emptied first: a bad first file must not leave the second one's old entries behind.
        _ci.ClearFolder(ConfigInternal.SpecialFolderOverrides);
        _ci.ClearFolder(ConfigInternal.SpecialFolderGameOverrides);
        _ci.ImportFile(OverridesConfigFilename, ConfigInternal.SpecialFolderOverrides);
        _ci.ImportFile(GameOverridesConfigFilename, ConfigInternal.SpecialFolderGameOverrides);
    }

    /// <summary>
    /// Stores a remote configuration response as override files and applies it. Each value is the
    /// "type value" part of a line; game parameter names are "release_key". The whole response is
    /// checked before any file is touched, so a bad response changes nothing.
    /// </summary>
    /// <exception cref="ArgumentException">a parameter is malformed; nothing was written</exception>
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
                throw new ArgumentException($"engagement response rejected, nothing written: game parameter \"{name}\" has no release tag (no \"_\")", nameof(gameParameters));
            var release = name![..underscore];
            // The tag becomes part of a file name; anything but letters and digits could leave the data folder.
            if (!IsReleaseTag(release))
                throw new ArgumentException($"engagement response rejected, nothing written: game parameter \"{name}\" has the release tag \"{release}\", which is not letters and digits", nameof(gameParameters));
            var line = CheckedLine("game parameter", name, name[(underscore + 1)..], value);
            if (!releaseLines.TryGetValue(release, out var lines))
            {
                lines = new List<string>();
                releaseLines.Add(release, lines);
                releases.Add(release);
            }
            lines.Add(line);
        }

        var frameworkFile = OverridesConfigFilename + ".txt";
        if (frameworkLines.Count > 0) FrameworkFiles.File_WriteAllLines(frameworkFile, frameworkLines);
        else FrameworkFiles.File_Delete(frameworkFile);
        FrameworkFiles.File_Delete(GameOverridesConfigFilename + ".txt");
        foreach (var release in releases)
            FrameworkFiles.File_WriteAllLines("rel" + release + "_" + OverridesConfigFilename + ".txt", releaseLines[release]);
        ApplyOverrides();
    }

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
    private static string CheckedLine(string what, string? name, string key, string? value)
    {
        if (key.Length == 0 || HasWhiteSpaceOrControl(key))
            throw new ArgumentException($"engagement response rejected, nothing written: {what} \"{name}\" is not a configuration key");
        if (value == null || value.Contains('\n') || value.Contains('\r'))
            throw new ArgumentException($"engagement response rejected, nothing written: {what} \"{name}\" has no value or a value of several lines");
        var line = key + " " + value;
        var trimmed = line.Trim();
        if (!ConfigInternal.TryParseLine(trimmed, out var entry, out var reason) || entry.Key != key)
            throw new ArgumentException($"engagement response rejected, nothing written: {what} \"{name}\" = \"{value}\": {(reason.Length > 0 ? reason : "not a configuration line")}");
        return line;
    }

    private static bool HasWhiteSpaceOrControl(string s)
    {
        foreach (char c in s)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return true;
        return false;
    }
}
