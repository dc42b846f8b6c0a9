using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Routines;

namespace Quillmoor.Framework;

/// <summary>The framework's shared services: time stamps, transitions, dialogs, tags, device facts, the log.</summary>
public sealed class Utility : Behaviour
{
    public delegate void DialogueClosedCallback(int buttonId);

    /// <summary>The one of the current world.</summary>
    public static Utility? Instance => World.CurrentOrNull?.Services.Get<Utility>();

    private int _displayWidth = 1080, _displayHeight = 1920;

    /// <summary>The full display size in pixels, as the current world's utility last read it from the platform.</summary>
    public static int DeviceDisplayWidth => Instance?._displayWidth ?? 1080;
    public static int DeviceDisplayHeight => Instance?._displayHeight ?? 1920;

    /// <summary>Whether debug log lines are written (the current world's switch).</summary>
    public static bool LoggingEnabled
    {
        get => FrameworkHooks.CurrentOrNull?.LoggingEnabled ?? true;
        set => FrameworkHooks.Current.LoggingEnabled = value;
    }

    /// <summary>Where the current world's log lines go; the console by default.</summary>
    public static Action<string> LogSink
    {
        get => FrameworkHooks.CurrentOrNull?.LogSink ?? ConsoleSink;
        set => FrameworkHooks.Current.LogSink = value;
    }

    private static readonly Action<string> ConsoleSink = static line => Console.WriteLine(line);

    protected override void Awake()
    {
        World.Services.Set(this);
        FrameworkHooks.Of(World).BasePath = World.Platform.PersistentDataPath;
        RefreshDisplayMetrics();
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>Reads the display size again (the desktop window may be resized).</summary>
    public void RefreshDisplayMetrics()
    {
        _displayWidth = Math.Max(1, World.Platform.DisplayWidth);
        _displayHeight = Math.Max(1, World.Platform.DisplayHeight);
    }

    protected override void Update()
    {
        var p = World.Platform;
        if (p.DisplayWidth != _displayWidth || p.DisplayHeight != _displayHeight) RefreshDisplayMetrics();
    }

    // ---- time -----------------------------------------------------------------------------------

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public static int UnixTimestamp() => (int)UtcNow().ToUnixTimeSeconds();

    /// <summary>The platform's wall clock; nothing in the game reads the machine's clock itself.</summary>
    public static DateTimeOffset UtcNow() => World.Current.Platform.WallClock.GetUtcNow();

    public static void SecondsToTimecode_Minute_Second(int t, out int minutes, out int seconds)
    {
        minutes = t / 60;
        seconds = t % 60;
    }

    /// <summary>Hours and minutes; under a minute still shows as one minute, so a timer never reads zero.</summary>
    public static void SecondsToTimecode(int t, out int hours, out int minutes)
    {
        hours = t / 3600;
        minutes = t % 3600 / 60;
        if (hours == 0 && minutes == 0 && t > 0) minutes = 1;
    }

    /// <summary>Days and hours; under an hour still shows as one hour.</summary>
    public static void SecondsToTimecode_Day_Hour(int t, out int days, out int hours)
    {
        days = t / 86400;
        hours = t % 86400 / 3600;
        if (days == 0 && hours == 0 && t > 0) hours = 1;
    }

    public static IEnumerator WaitForRealSeconds(float time)
    {
        yield return new WaitForSecondsRealtime(time);
    }

    public void DoItWithDelay(float delay, Action func) => StartRoutine(DelayRoutine(delay, func));

    private static IEnumerator DelayRoutine(float delay, Action func)
    {
        yield return new WaitForSeconds(delay);
        func();
    }

    // ---- transitions and input ----------------------------------------------------------------

    private static readonly WaitForSecondsRealtime StaggerWait = new(0.05f);
    private static readonly WaitForSecondsRealtime SettleWait = new(0.5f);

    /// <summary>A random cascade of a screen's elements; menu input is off until it has finished.</summary>
    public IEnumerator TransitionHelper(string trigger, IList<Animator> animators, Action? cb)
    {
        UtilityStatic.Shuffle(animators);
        SetMenuInputEnabled(false);
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].SetTrigger(trigger);
            yield return StaggerWait;
        }
        yield return SettleWait;
        EnableInput(cb);
    }

    public void EnableInput(Action? cb)
    {
        SetMenuInputEnabled(true);
        cb?.Invoke();
    }

    /// <summary>Switches the input receiver of the menu canvas (the scene object "Canvas").</summary>
    public static void SetMenuInputEnabled(bool enabled) => MenuInputSwitch?.Invoke(enabled);

    /// <summary>Set by the scene: switches the "Canvas" input receiver of the current world.</summary>
    public static Action<bool>? MenuInputSwitch
    {
        get => FrameworkHooks.CurrentOrNull?.MenuInputSwitch;
        set => FrameworkHooks.Current.MenuInputSwitch = value;
    }

    // ---- tags and objects ---------------------------------------------------------------------

    /// <summary>The object's tag, or its parent's when it is untagged.</summary>
    public static string GetTagOfParent(Transform transform)
    {
        var tag = transform.GameObject.Tag;
        if (tag == Tags.Untagged && transform.Parent != null) return transform.Parent.GameObject.Tag;
        return tag;
    }

    // ---- dialogs and the outside world --------------------------------------------------------

    public static void ShowNativeOKDialogue(string title, string message, DialogueClosedCallback? cb) =>
        ShowDialog(title, message, Term("OK"), null, ok => cb?.Invoke(1));

    public static void ShowNativeYesNoDialogue(string title, string message, DialogueClosedCallback? cb) =>
        ShowDialog(title, message, Term("YES"), Term("NO"), yes => cb?.Invoke(yes ? 1 : 2));

    public static void ShowNativeOKCancelDialogue(string title, string message, DialogueClosedCallback? cb) =>
        ShowDialog(title, message, Term("OK"), Term("CANCEL"), ok => cb?.Invoke(ok ? 1 : 2));

    private static void ShowDialog(string title, string message, string ok, string? cancel, Action<bool> result) =>
        World.Current.Platform.ShowDialog(title, message, ok, cancel, result);

    private static string Term(string term) => Vantorix.Engine.Text.Localization.Current.TryGet(term, out var s) ? s : term;

    /// <summary>
    /// Opens the game's page in a store. The desktop has no store application, so this opens the
    /// address in the setting "StorePageUrl" followed by the id, when that is a web address.
    /// </summary>
    public static void OpenStorePage(string storeId)
    {
        var baseUrl = Config.HasInstance ? Config.Instance["StorePageUrl"]?.stringValue ?? "" : "";
        if (baseUrl.Length == 0) { Log("OpenStorePage: no store page is set for", storeId); return; }
        OpenUrl(baseUrl + Uri.EscapeDataString(storeId));
    }

    /// <summary>Opens a web address in the system's browser; anything but http and https is refused.</summary>
    public static bool OpenUrl(string address) => World.Current.Platform.OpenUrl(address);

    /// <summary>Whether another application is installed; the desktop answers false.</summary>
    public static bool IsNativeAppPresent(string nativeAppLink) => World.Current.Platform.IsApplicationInstalled(nativeAppLink);

    public static bool IsAutoRotationLockEnabled() => World.Current.Platform.IsAutoRotationLockEnabled;

    // ---- screen sides -------------------------------------------------------------------------

    /// <summary>True when the point (pixels, origin lower left) is on the right half of the display.</summary>
    public static bool IsLeftOrRightClickedTablet(Vector2 pos) => pos.X >= 0.5f * DeviceDisplayWidth;

    public static bool IsLeftOrRightClicked(Vector2 pos) => IsLeftOrRightClickedTablet(pos);

    /// <summary>The diagonal scheme: left inside the lower-left triangle, right elsewhere.</summary>
    public static bool IsLeftOrRightClickedPhone(Vector2 pos, float horizontalOffset, float angleDegrees)
    {
        float w = DeviceDisplayWidth - horizontalOffset;
        var a = new Vector2(0f, 0f);
        var b = new Vector2(w, 0f);
        var c = new Vector2(0f, w * MathF.Tan(angleDegrees * Mathf.Deg2Rad));
        bool s1 = Cross(pos, a, b) < 0f, s2 = Cross(pos, b, c) < 0f, s3 = Cross(pos, c, a) < 0f;
        bool inside = s1 == s2 && s2 == s3;
        return !inside;
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);

    // ---- identity, hashing, locale ------------------------------------------------------------

    /// <summary>A random identifier made once and kept in the save.</summary>
    public static string GetUniqueDeviceId()
    {
        var data = Datastore.Instance.Data;
        if (!string.IsNullOrEmpty(data.DeviceUID)) return data.DeviceUID;
        using (data)
        {
            data.DeviceUID = Guid.NewGuid().ToString("N");
        }
        return data.DeviceUID;
    }

    /// <summary>SHA-256 of the text's UTF-16 little-endian bytes, as 64 lower-case hex digits.</summary>
    public static string GetHashSha256(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.Unicode.GetBytes(text)));

    public static string GetLanguageCode() => World.Current.Platform.SystemLanguage;
    public static string GetCountryCode() => World.Current.Platform.SystemCountry;

    /// <summary>A colour from six hex digits (no leading sign) and an alpha byte.</summary>
    public static Color HexToColor(string hex, byte alpha)
    {
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"not a six-digit hex colour: \"{hex}\"");
        return Color.FromBytes((byte)(v >> 16), (byte)(v >> 8), (byte)v, alpha);
    }

    // ---- resources ----------------------------------------------------------------------------

    /// <summary>The built-in text resource "rel2/" + path.</summary>
    public static string? ResourceLoadForGame(string path) => ReadBuiltInText("rel2/" + path);

    /// <summary>A built-in text file of the game's content, or null when there is none.</summary>
    public static string? ReadBuiltInText(string path)
    {
        using var stream = Vantorix.GameAssembly.Assembly.GetManifestResourceStream("content/" + path.Replace('\\', '/'));
        if (stream == null) return null;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    // ---- the log ------------------------------------------------------------------------------

    /// <summary>
    /// One debug line of the items, with a grey suffix of real time and frame number. The sink gets
    /// it as one plain line with its level: markup is for text drawn in the game, not for a console.
    /// </summary>
    public static void Log(params object?[] items) => Log(LogLevel.Info, items);

    /// <summary>A line about something that went wrong but that play survives (a bad file, a fallback).</summary>
    public static void LogWarning(params object?[] items) => Log(LogLevel.Warning, items);

    private static void Log(LogLevel level, object?[] items)
    {
        if (!LoggingEnabled) return;
        LogSink(LogLine.Plain(level, FormatLogLine(items)));
    }

    internal static string FormatLogLine(object?[] items)
    {
        var sb = new StringBuilder();
        foreach (var item in items)
        {
            sb.Append(FormatItem(item)).Append(' ');
        }
        var world = World.CurrentOrNull;
        float t = world?.Clock.RealtimeSinceStartup ?? 0f;
        int f = world?.Clock.FrameCount ?? 0;
        sb.Append("<color=#555555FF>T: <b>").Append(t.ToString(CultureInfo.InvariantCulture)).Append("</b> ")
          .Append("F: <b>").Append(f.ToString(CultureInfo.InvariantCulture)).Append("</b></color> ");
        return sb.ToString();
    }

    private static readonly JsonSerializerOptions LogJson = new()
    {
        ReferenceHandler = System.Text.Json.Serialization.ReferenceHandler.IgnoreCycles,
        WriteIndented = false,
        IncludeFields = true,
    };

    private static string FormatItem(object? item) => item switch
    {
        string s => s,
        int or float or double or bool or long => Convert.ToString(item, CultureInfo.InvariantCulture)!,
        Enum e => e.ToString(),
        GameObject go => go.Name,
        Component c => c.IsDestroyed ? c.GetType().Name : c.Name,
        null => "null",
        _ => SafeJson(item),
    };

    private static string SafeJson(object item)
    {
        try { return JsonSerializer.Serialize(item, item.GetType(), LogJson); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException) { return item.ToString() ?? ""; }
    }
}
