using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// Owns the player's save for the whole process: loads "data.json" from the framework's data folder
/// when created (or starts a fresh save), picks the language, and rewrites the file whenever a save
/// scope ends. An unreadable save is kept aside and the player is told with a dialog.
/// </summary>
public sealed class Datastore : Behaviour
{
    public const string BrokenSaveDialogTitle = "Saved progress";
    public const string BrokenSaveDialogOk = "OK";

    private Data? _data;
    private DataFile? _storage;

    /// <summary>The running store; the newest one takes over.</summary>
    public static Datastore Instance => World.CurrentOrNull?.Services.Get<Datastore>() ?? throw new InvalidOperationException("the save data is not loaded: no Datastore has been created");
    /// <summary>Whether a store runs in the current world (one left over from another world does not count).</summary>
    public static bool HasInstance => World.CurrentOrNull?.Services.Get<Datastore>() is { IsDestroyed: false };

    /// <summary>The localisation the start-up language step talks to; unset, the world's own texts.</summary>
    public static ILanguageSource? Languages
    {
        get => FrameworkHooks.CurrentOrNull?.Languages;
        set => FrameworkHooks.Current.Languages = value;
    }

    /// <summary>The live save tree.</summary>
    public Data Data => _data ?? throw new InvalidOperationException("the save data has not been loaded");

    /// <summary>The file behind the tree (its folder, and whether an unreadable file was kept aside).</summary>
    public DataFile Storage => _storage ?? throw new InvalidOperationException("the save data has not been loaded");

    /// <summary>How many saves this store has made since it loaded (none before).</summary>
    public int SaveCount => _storage?.WriteCount ?? 0;

    /// <summary>How long the game's thread has spent making those saves.</summary>
    public TimeSpan SaveTime => _storage?.SaveTime ?? TimeSpan.Zero;

    /// <summary>Rewrites the whole save file of the running store; true when written.</summary>
    public static bool Save() => Instance.Storage.Save();

    /// <summary>
    /// Raised when a save could not be written (once until saving works again), after the failure is
    /// logged; the game shows it to the player. Unset, a dialog says it.
    /// </summary>
    public event Action<SaveFailure>? SaveFailed;

    protected override void Awake()
    {
        World.Services.Set(this);
        var platform = World.Platform;
        var storage = new DataFile(FrameworkFiles.BasePath)
        {
            // Only asked when the folder has no file, so this finds the built-in "data" resource.
            BuiltInText = static () => FrameworkFiles.File_ReadAllText(DataFile.FileName),
            UnixTimeNow = () => platform.WallClock.GetUtcNow().ToUnixTimeSeconds(),
            Files = platform.Files,
            WriteInBackground = platform.WritesFilesInBackground,
            Log = static line => Utility.Log(line),
        };
        _storage = storage;
        storage.Load();
        _data = storage.Data;
        storage.SaveFailed += OnSaveFailed;
        if (storage.BrokenSave is { } broken)
            platform.ShowDialog(BrokenSaveDialogTitle, broken.Message, BrokenSaveDialogOk, null, null);
        else if (storage.StartupProblem is { } problem)
            platform.ShowDialog(BrokenSaveDialogTitle, StartupProblemText(problem), BrokenSaveDialogOk, null, null);
        storage.ApplyLanguage(Languages ?? new LocalizationLanguageSource(World));
    }

    /// <summary>The dialog text when the save can be neither read nor created: what, where, and that play goes on.</summary>
    public static string StartupProblemText(SaveFailure problem) =>
        "Your progress cannot be saved: " + problem.Reason + " (" + problem.FilePath + "). "
        + "You can play on; progress is kept until the game closes, and saving is tried again as you play.";

    private void OnSaveFailed(SaveFailure failure)
    {
        if (SaveFailed != null) SaveFailed(failure);
        else World.Platform.ShowDialog(BrokenSaveDialogTitle, failure.Message, BrokenSaveDialogOk, null, null);
    }

    protected override void Update()
    {
        // Failures of the background writer are reported on the main thread.
        _storage?.Poll();
    }

    protected override void OnDestroy()
    {
        // The last save reaches the disk before the store goes.
        _storage?.Dispose();
        World.Services.Remove(this);
    }

    /// <summary>Called by the host when the application gains or loses focus; counted, saved with the next change.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Data.Statistics.GameLaunchAndActivateCount++;
    }
}
