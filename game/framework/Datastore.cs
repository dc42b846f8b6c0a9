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

    /// <summary>Rewrites the whole save file of the running store; true when written.</summary>
    public static bool Save() => Instance.Storage.Save();

    protected override void Awake()
    {
        World.Services.Set(this);
        var storage = new DataFile(FrameworkFiles.BasePath)
        {
            // Only asked when the folder has no file, so this finds the built-in "data" resource.
            BuiltInText = static () => FrameworkFiles.File_ReadAllText(DataFile.FileName),
            UnixTimeNow = () => World.Platform.WallClock.GetUtcNow().ToUnixTimeSeconds(),
        };
        _storage = storage;
        storage.Load();
        _data = storage.Data;
        if (storage.BrokenSave is { } broken)
            World.Platform.ShowDialog(BrokenSaveDialogTitle, broken.Message, BrokenSaveDialogOk, null, null);
        storage.ApplyLanguage(Languages ?? new LocalizationLanguageSource(World));
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>Called by the host when the application gains or loses focus; counted, saved with the next change.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Data.Statistics.GameLaunchAndActivateCount++;
    }
}
