using System.Globalization;

namespace Vantorix.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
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
          --server URL         the leaderboard and events server (else VANTORIX_SERVER; without
                               one the weekly table is kept offline in the data folder)
          --help               show this text and exit

        Keys: hold Left/A or Right/D to turn; X drops a mine, C fires a clearer, P pauses;
        F11 toggles fullscreen; Escape is the back key.
        """;

    public string? DataDir { get; private set; }
    public ulong? Seed { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool MouseAsTouch { get; private set; }
    public bool NoShake { get; private set; }
    public bool ShowHelp { get; private set; }
    public string? ExportSoundsDir { get; private set; }
    public bool Autopilot { get; private set; }
    public bool FixedStep { get; private set; }
    public int? StartStage { get; private set; }
    public Uri? Server { get; private set; }

    /// <summary>Reads the arguments; on a bad one returns false with an error that names the option and value.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            switch (name)
            {
                case "--help":
                case "-h":
                    options.ShowHelp = true;
                    break;
                case "--touch":
                    options.MouseAsTouch = true;
                    break;
                case "--no-shake":
                    options.NoShake = true;
                    break;
                case "--autopilot":
                    options.Autopilot = true;
                    break;
                case "--fixed-step":
                    options.FixedStep = true;
                    break;
                case "--start-stage":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out error)) return false;
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var stage) || stage < 1 || stage > 1000)
                    {
                        error = $"option {name}: \"{value}\" is not a stage number from 1 to 1000";
                        return false;
                    }
                    options.StartStage = stage;
                    break;
                }
                case "--server":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out error)) return false;
                    if (!TryServerAddress(value, out var server)) { error = $"option {name}: \"{value}\" is not an http:// or https:// address"; return false; }
                    options.Server = server;
                    break;
                }
                case "--data-dir":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out error)) return false;
                    if (value.Trim().Length == 0 || value.IndexOf('\0') >= 0) { error = $"option {name}: \"{value}\" is not a folder path"; return false; }
                    options.DataDir = value;
                    break;
                }
                case "--seed":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out error)) return false;
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"option {name}: \"{value}\" is not a whole number from 0 to {ulong.MaxValue}";
                        return false;
                    }
                    options.Seed = seed;
                    break;
                }
                case "--frames":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out error)) return false;
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = $"option {name}: \"{value}\" is not a whole number of frames from 1 to {int.MaxValue}";
                        return false;
                    }
                    options.Frames = frames;
                    break;
                }
                case "--export-sounds":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out error)) return false;
                    if (value.Trim().Length == 0 || value.IndexOf('\0') >= 0) { error = $"option {name}: \"{value}\" is not a folder path"; return false; }
                    options.ExportSoundsDir = value;
                    break;
                }
                case "--screenshot":
                {
                    if (!TakeValue(args, ref i, name, inline, out var value, out error)) return false;
                    if (value.Trim().Length == 0 || value.IndexOf('\0') >= 0) { error = $"option {name}: \"{value}\" is not a file path"; return false; }
                    var full = Path.GetFullPath(value);
                    var dir = Path.GetDirectoryName(full);
                    if (Directory.Exists(full)) { error = $"option {name}: \"{value}\" is a folder, not a file"; return false; }
                    if (dir != null && !Directory.Exists(dir)) { error = $"option {name}: the folder of \"{value}\" does not exist"; return false; }
                    options.ScreenshotPath = full;
                    break;
                }
                default:
                    error = arg.StartsWith('-') ? $"unknown option \"{arg}\" (try --help)" : $"unexpected argument \"{arg}\" (try --help)";
                    return false;
            }
        }
        return true;
    }

    /// <summary>An absolute http or https address, always ending in "/" so API paths resolve below it.</summary>
    public static bool TryServerAddress(string value, out Uri server)
    {
        server = null!;
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) ||
            u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0) return false;
        server = u.AbsoluteUri.EndsWith('/') ? u : new Uri(u.AbsoluteUri + "/");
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
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            value = "";
            error = $"option {name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }
}
