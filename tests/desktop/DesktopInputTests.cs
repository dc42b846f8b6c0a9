/*
 * Covers the desktop input layer from below and above: finding symbols inside the native window
 * library, translating its key codes to game keys, and starting the real program without a
 * display. The symbol and display tests return early off Linux, where they count as passed without
 * checking anything.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Vantorix.Desktop;
using Vantorix.Engine.Input;
using Xunit;

namespace Vantorix.Tests.Desktop;

public class DesktopInputTests
{
    private static string RaylibFile => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheWindowLibrarysInternalMouseFunctionsAreFoundWhereItsExportsAre()
    {
        if (!OperatingSystem.IsLinux()) return;
        var names = new[] { "GetKeyPressed", "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext" };
        var found = ElfSymbols.Find(File.ReadAllBytes(RaylibFile), names);
        // Both sides are sorted because the order of the dictionary's keys carries no meaning
        // here.
        Assert.Equal(names.Order(), found.Keys.Order());

        // The symbol values are offsets from one load base: two exports must be as far apart in memory.
        var library = NativeLibrary.Load(RaylibFile);
        try
        {
            // The unknown load base cancels out in the subtraction, so file offsets and live
            // addresses can be compared.
            long apart = NativeLibrary.GetExport(library, "InitWindow") - NativeLibrary.GetExport(library, "GetKeyPressed");
            Assert.Equal((long)found["InitWindow"] - (long)found["GetKeyPressed"], apart);
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(4096)]
    public void AFileThatIsNoLibraryYieldsNoSymbols(int length)
    {
        var junk = new byte[length];
        new Random(length).NextBytes(junk);
        // Gives the longer inputs a valid ELF start (magic, 64-bit, little-endian), so the search
        // has to get past the first check and cope with random header fields. 63 bytes is one
        // short of a full 64-bit ELF header. Seeding with the length keeps the bytes repeatable.
        if (length > 4) { junk[0] = 0x7F; junk[1] = (byte)'E'; junk[2] = (byte)'L'; junk[3] = (byte)'F'; junk[4] = 2; junk[5] = 1; }
        Assert.Empty(ElfSymbols.Find(junk, new[] { "GetKeyPressed" }));
    }

    [Fact]
    public void EveryMappedWindowKeyMapsBackToItsGameKey()
    {
        foreach (var (key, raylib) in KeyMap.Pairs) Assert.Equal(key, KeyMap.FromRaylib((int)raylib));
        // Codes below and beyond the mapped range must give Key.None instead of throwing.
        Assert.Equal(Key.None, KeyMap.FromRaylib(-1));
        Assert.Equal(Key.None, KeyMap.FromRaylib(100_000));
    }

    [Fact]
    public async Task WithoutADisplayTheGameSaysSoInOneLineAndExitsWith2()
    {
        if (!OperatingSystem.IsLinux()) return;
        var start = new ProcessStartInfo(DotnetHost.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "--frames", "10", "--data-dir", Path.Combine(Path.GetTempPath(), "vantorix-nodisplay-" + Guid.NewGuid().ToString("N")) })
            start.ArgumentList.Add(a);
        // Both variables go, since either one could lead the child to a display.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var child = Process.Start(start)!;
        // Both reads start before the wait; a child that filled an unread pipe would block and
        // never exit.
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEndAsync();
        // A child that hangs makes the wait throw after 60 seconds, which fails the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync(timeout.Token);
        Assert.Equal(2, child.ExitCode);
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("Vantorix [error] " + DisplayProbe.NoDisplayMessage, Assert.Single(lines));
        Assert.Equal("", await stdout);
    }
}
