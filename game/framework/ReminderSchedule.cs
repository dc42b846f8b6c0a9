using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quillmoor.Framework;

/// <summary>
/// The local reminder scheduler of the desktop: the planned reminders, kept in a small JSON file in
/// the data folder ("reminders.json", replaced atomically on every change) so that they outlive the
/// game. A file that cannot be read is kept aside under a new name and the schedule starts empty.
/// </summary>
public sealed class ReminderSchedule
{
    public const string FileName = "reminders.json";
    private const int FormatVersion = 1;

    private readonly List<ScheduledReminder> _reminders = new();
    private readonly string? _path;

    /// <summary>A schedule kept in memory only (no data folder).</summary>
    public ReminderSchedule() { }

    public ReminderSchedule(string folder) => _path = Path.Combine(folder, FileName);

    public string? FilePath => _path;
    public IReadOnlyList<ScheduledReminder> Reminders => _reminders;
    /// <summary>Why the file on disk could not be used, or null; reported once by the caller.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Reads the file; a missing file is an empty schedule, a broken one is kept aside.</summary>
    public void Load(long nowUnix)
    {
        _reminders.Clear();
        LoadProblem = null;
        if (_path == null || !File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LoadProblem = $"{_path}: cannot be read: {e.Message}";
            return;
        }
        try
        {
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            _reminders.Clear();
            var aside = _path + ".broken-" + nowUnix.ToString(CultureInfo.InvariantCulture);
            try { File.Move(_path, aside, overwrite: false); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside: " + moveError.Message + ")"; }
            LoadProblem = $"{_path}: {e.Message}; kept as {aside}";
        }
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        int version = root.GetProperty("version").GetInt32();
        if (version != FormatVersion) throw new FormatException($"version {version} is not {FormatVersion}");
        var list = root.GetProperty("reminders");
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException("\"reminders\" is not a list");
        int i = 0;
        foreach (var r in list.EnumerateArray())
        {
            try
            {
                _reminders.Add(new ScheduledReminder(
                    r.GetProperty("id").GetInt32(),
                    r.GetProperty("title").GetString() ?? "",
                    r.GetProperty("message").GetString() ?? "",
                    r.GetProperty("due").GetInt64(),
                    r.TryGetProperty("badge", out var b) ? b.GetInt32() : 1));
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new FormatException($"reminder {i}: {e.Message}", e);
            }
            i++;
        }
    }

    public void CancelAll()
    {
        if (_reminders.Count == 0) return;
        _reminders.Clear();
        Save();
    }

    /// <summary>Plans a reminder; one with the same id is replaced.</summary>
    public void Schedule(ScheduledReminder reminder)
    {
        _reminders.RemoveAll(r => r.Id == reminder.Id);
        _reminders.Add(reminder);
        _reminders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        Save();
    }

    /// <summary>Removes and returns every reminder due at or before now, earliest first.</summary>
    public List<ScheduledReminder> TakeDue(long nowUnix)
    {
        var due = new List<ScheduledReminder>();
        foreach (var r in _reminders) if (r.DueUnix <= nowUnix) due.Add(r);
        if (due.Count == 0) return due;
        _reminders.RemoveAll(r => r.DueUnix <= nowUnix);
        due.Sort(static (a, b) => a.DueUnix != b.DueUnix ? a.DueUnix.CompareTo(b.DueUnix) : a.Id.CompareTo(b.Id));
        Save();
        return due;
    }

    /// <summary>Earliest due time, or null when nothing is planned.</summary>
    public long? NextDue
    {
        get
        {
            long? next = null;
            foreach (var r in _reminders) if (next == null || r.DueUnix < next) next = r.DueUnix;
            return next;
        }
    }

    private void Save()
    {
        if (_path == null) return;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("reminders");
            foreach (var r in _reminders)
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.Id);
                w.WriteString("title", r.Title);
                w.WriteString("message", r.Message);
                w.WriteNumber("due", r.DueUnix);
                w.WriteNumber("badge", r.Badge);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        WriteAtomically(_path, buffer.ToArray());
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
