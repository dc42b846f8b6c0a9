/*
 * Pins down what the desktop program accepts at startup: option parsing and its error messages,
 * exit code 2 for bad options, where the data folder lies, and how the game area and render target
 * fit the window. Most tests are tables of inputs and expected results passed straight to
 * DesktopOptions, DataFolders or Letterbox. Two groups call Program.Main in this process, which
 * shows that a refusal happens before any window or export.
 */
using Vantorix.Desktop;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // Mixes the two spellings, a value after a space and one after an equals sign, in one
        // command line.
        Assert.True(DesktopOptions.TryParse(new[] { "--data-dir", "/tmp/x", "--seed=42", "--frames", "30", "--screenshot", Path.Combine(Path.GetTempPath(), "shot.png"), "--touch", "--no-shake", "--export-sounds", "out/sounds" }, out var o, out var error), error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(42UL, o.Seed);
        Assert.Equal(30, o.Frames);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "shot.png"), o.ScreenshotPath);
        Assert.True(o.MouseAsTouch && o.NoShake && !o.ShowHelp);
        Assert.Equal("out/sounds", o.ExportSoundsDir);
        Assert.True(DesktopOptions.TryParse(new[] { "--help" }, out o, out _) && o.ShowHelp);
    }

    /// <summary>
    /// A row checks only the properties it names. The empty command line appears twice to pin the
    /// defaults: switches off, and ads as Card.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        // command line, what it sets (property=value, as the options read back)
        { "", "touch=False autopilot=False fixed=False help=False shake-off=False" },
        { "--touch --autopilot --fixed-step --no-shake", "touch=True autopilot=True fixed=True shake-off=True" },
        { "--touch=false --autopilot=0 --fixed-step=off --no-shake=no", "touch=False autopilot=False fixed=False shake-off=False" },
        { "--touch=TRUE --autopilot=yes --fixed-step=1 --no-shake=on", "touch=True autopilot=True fixed=True shake-off=True" },
        { "-h", "help=True" },
        { "--help=false", "help=False" },
        { "--start-stage=7 --seed 0 --frames=1", "stage=7 seed=0 frames=1" },
        { "--seed=18446744073709551615", "seed=18446744073709551615" },
        { "--window 720x960", "window=720x960" },
        { "", "ads=Card" },
        { "--ads mock-fail", "ads=MockFail" },
        { "--ads=unavailable", "ads=Unavailable" },
        { "--ads mock-success", "ads=MockSuccess" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void OptionsAreReadWithTheirValues(string commandLine, string expected)
    {
        Assert.True(DesktopOptions.TryParse(Split(commandLine), out var o, out var error), error);
        // Unset optional values read as "-", so a row that expects a number fails with a clear
        // message instead of a null error. Numbers are formatted culture-free to match the table.
        var actual = new Dictionary<string, string>
        {
            ["touch"] = o.MouseAsTouch.ToString(), ["autopilot"] = o.Autopilot.ToString(), ["fixed"] = o.FixedStep.ToString(),
            ["help"] = o.ShowHelp.ToString(), ["shake-off"] = o.NoShake.ToString(), ["stage"] = o.StartStage?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
            ["seed"] = o.Seed?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-", ["frames"] = o.Frames?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-",
            ["window"] = o.WindowSize is { } size ? $"{size.Width}x{size.Height}" : "-",
            ["ads"] = o.Ads.ToString(),
        };
        foreach (var pair in expected.Split(' '))
        {
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.True(actual[key] == value, $"{commandLine}: {key} is {actual[key]}, expected {value}");
        }
    }

    /// <summary>
    /// Splits at spaces without any quoting, so no value in the tables may contain one. An empty
    /// line gives no arguments at all.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Columns are the command line, the option the error must name, and a detail it must contain.
    /// A following option is not swallowed as a value: "--data-dir --seed 3" reports a missing
    /// value. Repeats are refused even when the values differ or when, as with -h and --help, the
    /// spellings do.
    /// </summary>
    [Theory]
    [InlineData("--seed abc", "--seed", "abc")]
    [InlineData("--seed -1", "--seed", "-1")]
    [InlineData("--frames 0", "--frames", "0")]
    [InlineData("--frames 1.5", "--frames", "1.5")]
    [InlineData("--frames=99999999999", "--frames", "99999999999")]
    [InlineData("--frames=", "--frames", "\"\"")]
    [InlineData("--frames", "--frames", "needs a value")]
    [InlineData("--data-dir --seed 3", "--data-dir", "needs a value")]
    [InlineData("--data-dir=", "--data-dir", "not a folder path")]
    [InlineData("--start-stage 1001", "--start-stage", "1001")]
    [InlineData("--screenshot /no/such/folder/x.png", "--screenshot", "/no/such/folder/x.png")]
    [InlineData("--touch=maybe", "--touch", "maybe")]
    [InlineData("--window 720", "--window", "720")]
    [InlineData("--window 100x960", "--window", "100x960")]
    [InlineData("--window=x960", "--window", "x960")]
    [InlineData("--autopilot=", "--autopilot", "not on or off")]
    [InlineData("--seed 1 --seed 2", "--seed", "more than once")]
    [InlineData("--touch --frames 3 --touch=false", "--touch", "more than once")]
    [InlineData("-h --help", "--help", "more than once")]
    [InlineData("--fullscreen", "--fullscreen", "unknown option")]
    [InlineData("--fullscreen=yes", "\"--fullscreen\"", "unknown option")]
    [InlineData("-x", "-x", "unknown option")]
    [InlineData("stray", "stray", "unexpected argument")]
    [InlineData("--ads video", "--ads", "video")]
    public void BadOptionsNameTheOptionAndTheValue(string commandLine, string option, string detail)
    {
        Assert.False(DesktopOptions.TryParse(Split(commandLine), out _, out var error));
        Assert.Contains(option, error);
        Assert.Contains(detail, error);
    }

    [Theory]
    [InlineData("--frames x")]
    [InlineData("--bogus")]
    [InlineData("--seed 1 --seed 1")]
    public void TheProgramExitsWithCode2OnABadOptionBeforeOpeningAWindow(string commandLine) =>
        Assert.Equal(2, Program.Main(commandLine.Split(' ')));

    /// <summary>
    /// {0} becomes the export folder. The bad part comes before the export option, after it, or is
    /// the export option repeated, so parsing must finish before any export starts.
    /// </summary>
    [Theory]
    [InlineData("--bogus --export-sounds {0}")]
    [InlineData("--export-sounds {0} --frames 0")]
    [InlineData("--export-sounds {0} --export-sounds {0}")]
    public void ABadOptionAnywhereStopsTheSoundExportBeforeItWritesAnything(string commandLine)
    {
        // A fresh name ensures the folder does not exist beforehand; otherwise the check after the
        // run would prove nothing.
        var folder = Path.Combine(Path.GetTempPath(), "vantorix-export-" + Guid.NewGuid().ToString("N"));
        var error = new StringWriter();
        var before = Console.Error;
        // The error stream belongs to the whole process, so the finally block puts the former one
        // back even when the assertion throws.
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(string.Format(System.Globalization.CultureInfo.InvariantCulture, commandLine, folder).Split(' ')));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.False(Directory.Exists(folder), "nothing was exported");
        // Other tests may write to the same error stream meanwhile: the refusal is one line of its own.
        Assert.Contains(error.ToString().Split('\n'), line => line.StartsWith("Vantorix [error] ", StringComparison.Ordinal));
        if (commandLine.StartsWith("--bogus", StringComparison.Ordinal)) Assert.Contains("--bogus", error.ToString());
    }

    /// <summary>
    /// The order of precedence is option, variable, then system convention. A relative XDG path is
    /// ignored, and a variable of only blanks counts as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, HostSystem.Linux, "/home/ana/.local/share/vantorix")]
    [InlineData(null, null, "/data/xdg", HostSystem.Linux, "/data/xdg/vantorix")]
    [InlineData(null, null, "relative/xdg", HostSystem.Linux, "/home/ana/.local/share/vantorix")]
    [InlineData(null, "/srv/env", "/data/xdg", HostSystem.Linux, "/srv/env")]
    [InlineData("/opt/opt", "/srv/env", null, HostSystem.Linux, "/opt/opt")]
    [InlineData(null, null, null, HostSystem.MacOS, "/home/ana/Library/Application Support/Vantorix")]
    [InlineData(null, "  ", null, HostSystem.MacOS, "/home/ana/Library/Application Support/Vantorix")]
    public void TheDataFolderComesFromTheOptionTheVariableOrTheSystemConvention(string? option, string? variable, string? xdg, HostSystem os, string expected)
    {
        // The environment is passed in as a lookup, so the real variables of the machine play no
        // part.
        var env = new Dictionary<string, string?> { [DataFolders.EnvironmentVariable] = variable, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolders.Resolve(option, n => env.GetValueOrDefault(n), os, "/home/ana"));
    }

    [Fact]
    public void OnWindowsTheDataFolderIsUnderAppData()
    {
        var env = new Dictionary<string, string?> { ["APPDATA"] = "/users/ana/AppData/Roaming" };
        // The expected path is built with Path.Combine because the separator depends on the system
        // running the test.
        Assert.Equal(Path.Combine("/users/ana/AppData/Roaming", "Vantorix"), DataFolders.Resolve(null, n => env.GetValueOrDefault(n), HostSystem.Windows, "/users/ana"));
    }

    /// <summary>
    /// Columns are window width and height, then the area's x, y, width and height. For 1280 x 960
    /// the width is cut to 960 * 3 / 4 = 720, leaving (1280 - 720) / 2 = 280 at each side. For 400
    /// x 1200 the height is cut to 400 * 2436 / 1125, about 866, leaving 167 above and below. An
    /// empty window still yields a 1 x 1 area.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // 9:16 fills the window
    [InlineData(720, 960, 0, 0, 720, 960)] // 3:4, the widest shape, too
    [InlineData(1125, 2436, 0, 0, 1125, 2436)] // and the tallest
    [InlineData(500, 1000, 0, 0, 500, 1000)]
    [InlineData(1280, 960, 280, 0, 720, 960)] // wider than 3:4: bars at the sides
    [InlineData(1920, 1080, 555, 0, 810, 1080)]
    [InlineData(400, 1200, 0, 167, 400, 866)] // taller than 1125:2436: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void TheGameAreaFollowsTheWindowBetweenThreeByFourAndTheTallestPhone(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));

    [Fact]
    public void WindowPointsBecomeGamePixelsFromTheLowerLeft()
    {
        var box = Letterbox.Fit(1280, 960);
        // The area starts at x = 280, which is subtracted, and y is flipped because window points
        // count down from the top: (280, 0) becomes (0, 960) and (1000, 960) becomes (720, 0).
        Assert.Equal(new System.Numerics.Vector2(0f, 960f), box.ToGamePixels(280f, 0f));
        Assert.Equal(new System.Numerics.Vector2(720f, 0f), box.ToGamePixels(1000f, 960f));
        // x = 100 lies in the left bar, outside the area.
        Assert.False(box.Contains(100f, 100f));
    }

    /// <summary>
    /// Attributes cannot hold nullable tuples, so 0, 0 stands for no request on the input side and
    /// for no render target on the result side.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)] // no request: drawn straight
    [InlineData(540, 960, 0, 0)] // the area's own size costs nothing extra
    [InlineData(1080, 1920, 0, 0)] // larger than the area: drawn straight
    [InlineData(270, 480, 270, 480)] // smaller: drawn at that size and stretched
    [InlineData(600, 480, 540, 480)] // wider than the area on one side only: cut to it there
    [InlineData(-5, 480, 0, 0)] // nonsense is ignored
    public void ASmallerRenderResolutionIsDrawnAtItsSizeAndALargerOneStraight(int rw, int rh, int tw, int th)
    {
        // Each side is limited to the area's own: 600 x 480 becomes 540 x 480. The offset of 10
        // must not affect the size.
        var box = new Letterbox(10, 0, 540, 960);
        (int, int)? requested = rw == 0 && rh == 0 ? null : (rw, rh);
        (int, int)? expected = tw == 0 ? null : (tw, th);
        Assert.Equal(expected, box.RenderTargetFor(requested));
    }
}
