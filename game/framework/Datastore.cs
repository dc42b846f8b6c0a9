using Vantorix;
using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// Owns the player's save for the whole process: loads "data.json" when created (or starts a fresh
/// save), picks the language, and rewrites the file whenever a save scope ends.
/// </summary>
public sealed class Datastore : Behaviour
{
    private static Datastore? _instance;
    private static Action<BrokenSaveReport>? _brokenSaveHandlers;
    private static BrokenSaveReport? _undeliveredBrokenSave;

    private Data? _data;
    private DataFile? _storage;

    /// <summary>The running store; the newest one takes over.</summary>
    public static Datastore Instance => _instance ?? throw new InvalidOperationException("the save data is not loaded: no Datastore has been created");
    public static bool HasInstance => _instance != null;

    /// <summary>
    /// The folder of "data.json". When unset, the platform's persistent data folder is used.
    /// </summary>
    public static string? DataFolder { get; set; }

    /// <summary>The localisation system the start-up language step talks to.</summary>
    public static ILanguageSource Languages { get; set; } = new SystemLanguageSource();

    /// <summary>
    /// Raised once for a save file that could not be read and was kept aside, so the player can be
    /// told. A report made before anyone listened goes to the first listener.
    /// </summary>
    public static event Action<BrokenSaveReport> BrokenSaveReported
    {
        add
        {
            _brokenSaveHandlers += value;
            var pending = _undeliveredBrokenSave;
            if (pending == null) return;
            _undeliveredBrokenSave = null;
            value(pending);
        }
        remove => _brokenSaveHandlers -= value;
    }

    /// <summary>The live save tree.</summary>
    public Data Data => _data ?? throw new InvalidOperationException("the save data has not been loaded");

    /// <summary>The file behind the tree.</summary>
    public DataFile Storage => _storage ?? throw new InvalidOperationException("the save data has not been loaded");

    /// <summary>Rewrites the whole save file of the running store; true when written.</summary>
    public static bool Save() => Instance.Storage.Save();

    protected override void Awake()
    {
        _instance = this;
        var storage = new DataFile(DataFolder ?? World.Platform.PersistentDataPath) { BuiltInText = ReadBuiltInData };
        _storage = storage;
        storage.Load();
        _data = storage.Data;
        if (storage.BrokenSave != null) Report(storage.BrokenSave);
        storage.ApplyLanguage(Languages);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Called by the host when the application gains or loses focus; counted, saved with the next change.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Data.Statistics.GameLaunchAndActivateCount++;
    }

    /// <summary>Forgets listeners, a pending report and the folder and language settings (tests start clean).</summary>
    internal static void ResetStaticState()
    {
        _instance = null;
        _brokenSaveHandlers = null;
        _undeliveredBrokenSave = null;
        DataFolder = null;
        Languages = new SystemLanguageSource();
    }

    private static void Report(BrokenSaveReport report)
    {
        var handlers = _brokenSaveHandlers;
        if (handlers == null)
        {
            _undeliveredBrokenSave = report;
            return;
        }
        _undeliveredBrokenSave = null;
        handlers(report);
    }

    /// <summary>The built-in resource "data": a content file named "data" with any extension.</summary>
    private static string? ReadBuiltInData()
    {
        var assembly = GameAssembly.Assembly;
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith("content/", StringComparison.Ordinal)) continue;
            string relative = name["content/".Length..];
            string withoutExtension = Path.ChangeExtension(relative, null) ?? relative;
            if (withoutExtension.Replace(".", "", StringComparison.Ordinal) != "data") continue;
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream == null) return null;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }
}
