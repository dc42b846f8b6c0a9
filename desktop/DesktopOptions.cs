/*
 * Turns the desktop program's argument list into a checked set of values, or into one error
 * message. TryParse walks the arguments once, splits off an inline "=value", and looks the name up
 * in two tables: s_flags for on/off options and s_values for options that need a value. The table
 * entries write into the DesktopOptions being built, through private setters, so code outside the
 * class only reads the result. Value entries lean on the small checkers at the end of the class,
 * which judge text and, for output files, the disk. An option works only if it is in one of the
 * tables.
 */
using System.Globalization;

namespace Vantorix.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Nothing ties this text to the tables below, so a new option, range or default has to be
    /// changed in both places. The closing quotes set the left margin: their indentation is
    /// stripped from every line.
    /// </summary>
    public const string HelpText =
        """
        Usage: Vantorix.Desktop [options]

          --data-dir DIR       folder for saves and settings (else VANTORIX_DATA_DIR, else the
                               system's per-user data folder)
          --seed N             seed of the game's random source (a whole number, 0 to 18446744073709551615)
          --frames N           run N frames (N >= 1), then exit
          --screenshot FILE    write the last frame drawn to FILE as a PNG image
          --touch              the left mouse button acts as a finger on a touch screen
          --no-shake           vibration does not shake the screen
          --export-sounds DIR  write every sound effect and music track as a WAV file into DIR, then exit
          --autopilot          a pilot plays by itself: starts runs, steers and continues (a demo)
          --fixed-step         every frame advances exactly 1/60 s, so a seed replays the same run
          --start-stage N      runs start at stage N (1 or more), for trying later stages
          --window WxH         open the window at this size (default 540x960), e.g. 720x960
          --frame-stats FILE   write each frame's update, draw, present and whole-frame times
                               (milliseconds) to FILE as CSV, one row a frame
          --uncapped           draw as fast as the machine allows (no frame cap, no vertical sync),
                               for measuring
          --ads MODE           rewarded adverts: card (the reward-break card, default), mock-success,
                               mock-fail or unavailable
          --server URL         the leaderboard and events server (else VANTORIX_SERVER; without
                               one the weekly table is kept offline in the data folder)
          --help               show this text and exit

        On/off options take an optional value: --touch=false, --autopilot=yes. Each option may be
        given once; every option is checked before anything is done.

        Keys: hold Left/A or Right/D to turn; X drops a mine, C fires a clearer, P pauses;
        F11 toggles fullscreen; Escape is the back key.
        """;

    /// <summary>
    /// Kept as typed: the folder is checked for form only, not for existence, and is not made
    /// absolute here.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means the option was not given, which keeps it apart from an explicit seed of 0.
    /// </summary>
    public ulong? Seed { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>
    /// An absolute path once set, because the checker resolves it against the working directory at
    /// parse time.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    public bool MouseAsTouch { get; private set; }
    /// <summary>
    /// True turns the shake off; "--no-shake=false" leaves it false, the same as not giving the
    /// option.
    /// </summary>
    public bool NoShake { get; private set; }
    /// <summary>
    /// Parsing goes on after --help, so a bad argument later in the list still makes TryParse
    /// return false.
    /// </summary>
    public bool ShowHelp { get; private set; }
    public string? ExportSoundsDir { get; private set; }
    public bool Autopilot { get; private set; }
    public bool FixedStep { get; private set; }
    /// <summary>
    /// Null when not given, otherwise 1 to 1000.
    /// </summary>
    public int? StartStage { get; private set; }
    /// <summary>The window's size at start, in window units.</summary>
    public (int Width, int Height)? WindowSize { get; private set; }
    public string? FrameStatsPath { get; private set; }
    public bool Uncapped { get; private set; }
    public Uri? Server { get; private set; }
    public Vantorix.Scene.GameScene.AdsMode Ads { get; private set; } = Vantorix.Scene.GameScene.AdsMode.Card;

    /// <summary>An on/off option: given alone it is on; "--name=value" sets it from the value.</summary>
    private static readonly Dictionary<string, Action<DesktopOptions, bool>> s_flags = new(StringComparer.Ordinal)
    {
        ["--help"] = (o, on) => o.ShowHelp = on,
        ["--touch"] = (o, on) => o.MouseAsTouch = on,
        ["--no-shake"] = (o, on) => o.NoShake = on,
        ["--autopilot"] = (o, on) => o.Autopilot = on,
        ["--fixed-step"] = (o, on) => o.FixedStep = on,
        ["--uncapped"] = (o, on) => o.Uncapped = on,
    };

    /// <summary>An option with a value ("--name value" or "--name=value"): checks it and returns an error, or null when it is taken.</summary>
    private static readonly Dictionary<string, Func<DesktopOptions, string, string?>> s_values = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = (o, v) => FolderPath(v, out var error) ? Set(() => o.DataDir = v) : error,
        ["--export-sounds"] = (o, v) => FolderPath(v, out var error) ? Set(() => o.ExportSoundsDir = v) : error,
        ["--seed"] = (o, v) => ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var seed)
            ? Set(() => o.Seed = seed)
            : $"\"{v}\" is not a whole number from 0 to {ulong.MaxValue}",
        ["--frames"] = (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1
            ? Set(() => o.Frames = frames)
            : $"\"{v}\" is not a whole number of frames from 1 to {int.MaxValue}",
        ["--start-stage"] = (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var stage) && stage is >= 1 and <= 1000
            ? Set(() => o.StartStage = stage)
            : $"\"{v}\" is not a stage number from 1 to 1000",
        ["--ads"] = (o, v) => v switch
        {
            "card" => Set(() => o.Ads = Vantorix.Scene.GameScene.AdsMode.Card),
            "mock-success" => Set(() => o.Ads = Vantorix.Scene.GameScene.AdsMode.MockSuccess),
            "mock-fail" => Set(() => o.Ads = Vantorix.Scene.GameScene.AdsMode.MockFail),
            "unavailable" => Set(() => o.Ads = Vantorix.Scene.GameScene.AdsMode.Unavailable),
            _ => $"\"{v}\" is not one of card, mock-success, mock-fail, unavailable",
        },
        ["--window"] = (o, v) => TryParseSize(v, out var size) ? Set(() => o.WindowSize = size) : $"\"{v}\" is not a window size WIDTHxHEIGHT from 180x180 to 16384x16384",
        ["--screenshot"] = (o, v) => OutputFilePath(v, out var full, out var error) ? Set(() => o.ScreenshotPath = full) : error,
        ["--frame-stats"] = (o, v) => OutputFilePath(v, out var full, out var error) ? Set(() => o.FrameStatsPath = full) : error,
        ["--server"] = (o, v) => TryServerAddress(v, out var server) ? Set(() => o.Server = server) : $"\"{v}\" is not an http:// or https:// address",
    };

    /// <summary>
    /// Reads and checks every argument before anything is done with any of them; on the first bad one
    /// returns false with an error that names the option and its value.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // Filled while the loop runs, so after a false return it is not null but may hold the
        // values of the arguments that came before the bad one.
        options = new DesktopOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // The name needs at least one character after the dashes: "--seed=5" has its "=" at
            // index 6 and splits into "--seed" and "5", while "--=5" has it at 2, stays whole and
            // is reported as unknown. Only the first "=" splits, so a value may contain more of
            // them.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Done before the duplicate check, so "-h --help" counts as the same option given
            // twice.
            if (name == "-h") name = "--help";
            bool known = s_flags.ContainsKey(name) || s_values.ContainsKey(name);
            if (!known)
            {
                // For "--bogus=3" the message shows only "--bogus"; text without a leading dash,
                // such as a stray "false" after "--touch", is called an unexpected argument
                // instead.
                error = arg.StartsWith('-') ? $"unknown option \"{name}\" (try --help)" : $"unexpected argument \"{arg}\" (try --help)";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"option {name} is given more than once";
                return false;
            }
            if (s_flags.TryGetValue(name, out var setFlag))
            {
                bool on = true;
                // A flag takes its value only inline and never consumes the next argument. With no
                // inline value the second test is skipped and "on" keeps its true.
                if (inline != null && !TryParseSwitch(inline, out on))
                {
                    error = $"option {name}: \"{inline}\" is not on or off (use true/false, yes/no, on/off or 1/0)";
                    return false;
                }
                setFlag(options, on);
                continue;
            }
            // May move i on to the value, so the loop does not read that value as an option.
            if (!TakeValue(args, ref i, name, inline, out var value, out error)) return false;
            // The name is known and is not a flag, so the lookup cannot miss.
            var problem = s_values[name](options, value);
            if (problem != null)
            {
                error = $"option {name}: {problem}";
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Lets a table entry assign and report success in a single expression, since null stands for
    /// "no error".
    /// </summary>
    private static string? Set(Action assign)
    {
        assign();
        return null;
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        int x = text.IndexOf('x');
        // Refuses text with no "x" (-1) and text with nothing before it (0). "720x960" gives 3,
        // hence 720 and 960; "720x" and "720x960x2" fail in the parse of the second half.
        if (x <= 0) return false;
        // NumberStyles.None accepts digits alone, so signs and spaces are refused.
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w is < 180 or > 16384 || h is < 180 or > 16384) return false;
        size = (w, h);
        return true;
    }

    private static bool TryParseSwitch(string text, out bool on)
    {
        // Case does not matter: "YES" is on. Empty text, as in "--touch=", falls to the default
        // and is refused.
        switch (text.ToLowerInvariant())
        {
            case "true": case "yes": case "on": case "1": on = true; return true;
            case "false": case "no": case "off": case "0": on = false; return true;
            default: on = false; return false;
        }
    }

    private static bool FolderPath(string value, out string? error)
    {
        // Trimming serves only this test; the caller stores the value with its spaces.
        bool ok = value.Trim().Length > 0 && value.IndexOf('\0') < 0;
        error = ok ? null : $"\"{value}\" is not a folder path";
        return ok;
    }

    /// <summary>A file the program will write: a path whose folder exists and that is not itself a folder.</summary>
    private static bool OutputFilePath(string value, out string full, out string? error)
    {
        full = "";
        error = null;
        // Has to come first, because GetFullPath throws on an empty path or one with a null
        // character.
        if (value.Trim().Length == 0 || value.Contains('\0', StringComparison.Ordinal)) { error = $"\"{value}\" is not a file path"; return false; }
        full = Path.GetFullPath(value);
        var dir = Path.GetDirectoryName(full);
        if (Directory.Exists(full)) { error = $"\"{value}\" is a folder, not a file"; return false; }
        // Checked at parse time so that a mistyped folder is reported before the run rather than
        // when the file is written. GetDirectoryName gives null for a root, which has no parent to
        // check.
        if (dir != null && !Directory.Exists(dir)) { error = $"the folder of \"{value}\" does not exist"; return false; }
        return true;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline != null)
        {
            value = inline;
            return true;
        }
        // A following argument that looks like an option is not taken as the value: "--data-dir
        // --touch" is an error. "-5" and a bare "--" are taken, and a value that begins with "--"
        // can still be given inline.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            value = "";
            error = $"option {name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>An absolute http or https address, always ending in "/" so API paths resolve below it.</summary>
    public static bool TryServerAddress(string value, out Uri server)
    {
        server = null!;
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) ||
            u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0) return false;
        // Resolving a relative path replaces whatever follows the last slash: "v1" against "/api"
        // gives "/v1", but against "/api/" gives "/api/v1". Query and fragment are refused above,
        // so the slash added here extends the path.
        server = u.AbsoluteUri.EndsWith('/') ? u : new Uri(u.AbsoluteUri + "/");
        return true;
    }
}
