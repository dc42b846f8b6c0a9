/*
 * Checks the CSV that FrameStats writes, by driving it through two frames and reading the file
 * back, and checks that a path it can't open gives null and an error. A frame is recorded by
 * calling BeginFrame, UpdateDone, DrawDone and PresentDone in that order.
 */
using System.Globalization;
using Vantorix.Desktop;
using Vantorix.Tests.Framework;
using Xunit;

namespace Vantorix.Tests.Desktop;

public sealed class FrameStatsTests
{
    [Fact]
    public void EachRowHasEveryColumnOfTheHeaderWithTheFramesCollectionsSavesAndCompiledMethods()
    {
        using var folder = new TempFolder();
        var path = folder.File("frames.csv");
        var stats = FrameStats.Open(path, out var error);
        Assert.NotNull(stats);
        Assert.Equal("", error);

        stats!.BeginFrame();
        stats.UpdateDone(saves: 0, TimeSpan.Zero);
        stats.DrawDone();
        stats.PresentDone();
        stats.BeginFrame();
        // Forced and blocking, so the collection is over before UpdateDone and must be counted in
        // the second frame.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        stats.UpdateDone(saves: 2, TimeSpan.FromMilliseconds(0.25));
        stats.DrawDone();
        stats.PresentDone();
        // The file is read only after the writer is closed, so that both rows are there.
        stats.Dispose();

        var lines = File.ReadAllLines(path);
        var header = lines[0].Split(',');
        Assert.Equal(FrameStats.Header.TrimEnd('\n'), lines[0]);
        Assert.Equal(3, lines.Length);
        var rows = lines.Skip(1).Select(l => l.Split(',')).ToArray();
        Assert.All(rows, r => Assert.Equal(header.Length, r.Length));
        // Finds a cell by column name, so columns may be reordered; an unknown name gives index -1
        // and throws.
        string Cell(int row, string column) => rows[row][Array.IndexOf(header, column)];
        Assert.Equal(("1", "0"), (Cell(0, "frame"), Cell(0, "saves")));
        // Other tests' threads may set off a collection in any frame; a frame without one names no generation.
        Assert.Equal(Cell(0, "gc") == "0", Cell(0, "gc_gen") == "");
        Assert.Equal(("2", "2", "0.25"), (Cell(1, "frame"), Cell(1, "saves"), Cell(1, "save_ms")));
        Assert.True(int.Parse(Cell(1, "gc"), CultureInfo.InvariantCulture) >= 1, "the forced collection is counted in its frame");
        Assert.Equal("2", Cell(1, "gc_gen"));
        Assert.True(double.Parse(Cell(1, "since_start_ms"), CultureInfo.InvariantCulture) > double.Parse(Cell(0, "since_start_ms"), CultureInfo.InvariantCulture));
        // Processor time can't exceed elapsed time by more than the clocks' error, for which half
        // a millisecond is allowed.
        if (OperatingSystem.IsLinux())
            Assert.InRange(double.Parse(Cell(1, "update_cpu_ms"), CultureInfo.InvariantCulture), 0.0, double.Parse(Cell(1, "update_ms"), CultureInfo.InvariantCulture) + 0.5);
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsRefusedByName()
    {
        // The parent folder is never created, so opening the file has to fail.
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "no-such-folder", "frames.csv");

        Assert.Null(FrameStats.Open(path, out var error));
        Assert.Contains(path, error);
    }
}
