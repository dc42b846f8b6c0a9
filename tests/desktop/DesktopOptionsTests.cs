using Vantorix.Desktop;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--data-dir", "/tmp/x", "--seed=42", "--frames", "30", "--screenshot", Path.Combine(Path.GetTempPath(), "shot.png"), "--touch", "--no-shake", "--export-sounds", "out/sounds", "--ads", "mock-fail" }, out var o, out var error), error);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(42UL, o.Seed);
        Assert.Equal(30, o.Frames);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "shot.png"), o.ScreenshotPath);
        Assert.True(o.MouseAsTouch && o.NoShake && !o.ShowHelp);
        Assert.Equal("out/sounds", o.ExportSoundsDir);
        Assert.Equal(Vantorix.Scene.GameScene.AdsMode.MockFail, o.Ads);
        Assert.True(DesktopOptions.TryParse(System.Array.Empty<string>(), out o, out _) && o.Ads == Vantorix.Scene.GameScene.AdsMode.Card);
        Assert.True(DesktopOptions.TryParse(new[] { "--help" }, out o, out _) && o.ShowHelp);
    }

    [Theory]
    [InlineData("--seed abc", "--seed", "abc")]
    [InlineData("--seed -1", "--seed", "-1")]
    [InlineData("--frames 0", "--frames", "0")]
    [InlineData("--frames 1.5", "--frames", "1.5")]
    [InlineData("--frames=99999999999", "--frames", "99999999999")]
    [InlineData("--frames", "--frames", "needs a value")]
    [InlineData("--data-dir --seed 3", "--data-dir", "needs a value")]
    [InlineData("--screenshot /no/such/folder/x.png", "--screenshot", "/no/such/folder/x.png")]
    [InlineData("--fullscreen", "--fullscreen", "unknown option")]
    [InlineData("--ads video", "--ads", "video")]
    [InlineData("stray", "stray", "unexpected argument")]
    public void BadOptionsNameTheOptionAndTheValue(string commandLine, string option, string detail)
    {
        Assert.False(DesktopOptions.TryParse(commandLine.Split(' '), out _, out var error));
        Assert.Contains(option, error);
        Assert.Contains(detail, error);
    }

    [Theory]
    [InlineData("--frames x")]
    [InlineData("--bogus")]
    public void TheProgramExitsWithCode2OnABadOptionBeforeOpeningAWindow(string commandLine) =>
        Assert.Equal(2, Program.Main(commandLine.Split(' ')));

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
        var env = new Dictionary<string, string?> { [DataFolders.EnvironmentVariable] = variable, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolders.Resolve(option, n => env.GetValueOrDefault(n), os, "/home/ana"));
    }

    [Fact]
    public void OnWindowsTheDataFolderIsUnderAppData()
    {
        var env = new Dictionary<string, string?> { ["APPDATA"] = "/users/ana/AppData/Roaming" };
        Assert.Equal(Path.Combine("/users/ana/AppData/Roaming", "Vantorix"), DataFolders.Resolve(null, n => env.GetValueOrDefault(n), HostSystem.Windows, "/users/ana"));
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 960, 370, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void TheGameAreaKeepsItsPortraitShapeCentredInTheWindow(int ww, int wh, int x, int y, int w, int h) =>
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh));

    [Fact]
    public void WindowPointsBecomeGamePixelsFromTheLowerLeft()
    {
        var box = Letterbox.Fit(1280, 960);
        Assert.Equal(new System.Numerics.Vector2(0f, 960f), box.ToGamePixels(370f, 0f));
        Assert.Equal(new System.Numerics.Vector2(540f, 0f), box.ToGamePixels(910f, 960f));
        Assert.False(box.Contains(100f, 100f));
    }
}
