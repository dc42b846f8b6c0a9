/*
 * Checks that an engagement response is applied to the override files as all or nothing. One test
 * makes a single kind of file operation fail and compares the data folder and the loaded values
 * with those from before; the other sends the same response with a working disk, which proves that
 * the response does change things. Both start from the same two override files, written before
 * CreateFramework so that the configuration loads them.
 */
using Quillmoor.Framework;
using Vantorix.Tests.Framework;
using Xunit;
using Op = Vantorix.Tests.Framework.FaultyFileSystem.Op;

namespace Vantorix.Tests.Game;

/// <summary>An override response whose files cannot all be written: every file and the configuration in memory stay as they were.</summary>
[Collection("Game")]
public class EngagementResponseFaultTests
{
    /// <summary>
    /// Each case breaks a different operation: creating a file, keeping a copy, renaming, deleting
    /// and flushing the directory. The path part is matched as a substring, so
    /// "overrides_config.txt" also matches the names with a rel prefix.
    /// </summary>
    [Theory]
    [InlineData(Op.CreateNew, "rel3_")]
    [InlineData(Op.Copy, ".rel2_")]
    [InlineData(Op.Rename, "overrides_config.txt")]
    [InlineData(Op.Rename, "rel3_")]
    [InlineData(Op.Delete, "rel2_overrides_config.txt")]
    [InlineData(Op.FlushDirectory, "")]
    public void AFailureAtAnyPointPutsEveryFileBack(Op op, string pathPart)
    {
        using var game = new GameFixture();
        var files = new FaultyFileSystem();
        // Installed before the framework is created, so the configuration works through it from
        // the start.
        game.Host.Platform.Files = files;
        game.WriteFile("overrides_config.txt", "RoketOmru int 20\n");
        game.WriteFile("rel2_overrides_config.txt", "YanSonSuresi float 3\n");
        game.CreateFramework();
        var config = Config.Instance;
        string before = Snapshot(game.DataFolder);

        // The copy kept of an old file is the one write that may carry its temporary name.
        files.Fail(op, FaultyFileSystem.DiskFull, p => p.Contains(pathPart, StringComparison.Ordinal) && (op == Op.Copy || !p.Contains(".old", StringComparison.Ordinal)));
        // Without a group "2" the response deletes rel2_overrides_config.txt; with group "3" it writes rel3_.
        Assert.Throws<IOException>(() => config.ProcessEngagementResponse(
            [new("RoketOmru", "int 30")], [new("3_RoketOmru", "int 40")]));

        files.Heal();
        // Names are compared as well as contents, so a temporary file left behind fails the test
        // too.
        Assert.Equal(before, Snapshot(game.DataFolder));
        Assert.Equal(20, config["RoketOmru"]!.intValue);
        Assert.Equal(3f, config["YanSonSuresi"]!.floatValue);
    }

    [Fact]
    public void WithTheDiskWorkingTheSameResponseIsWrittenAndApplied()
    {
        using var game = new GameFixture();
        game.WriteFile("overrides_config.txt", "RoketOmru int 20\n");
        game.WriteFile("rel2_overrides_config.txt", "YanSonSuresi float 3\n");
        game.CreateFramework();

        Config.Instance.ProcessEngagementResponse([new("RoketOmru", "int 30")], [new("3_RoketOmru", "int 40")]);

        Assert.Equal(30, Config.Instance["RoketOmru"]!.intValue);
        // With rel2_overrides_config.txt deleted its 3 no longer counts, and the value falls back
        // to 2.
        Assert.Equal(2f, Config.Instance["YanSonSuresi"]!.floatValue);
        Assert.False(File.Exists(Path.Combine(game.DataFolder, "rel2_overrides_config.txt")));
        // Group 3 goes to its own file without its "3_" prefix, while the value in memory is the
        // 30 of the general list and not this 40.
        Assert.Equal("RoketOmru int 40\n", File.ReadAllText(Path.Combine(game.DataFolder, "rel3_overrides_config.txt")));
        Assert.DoesNotContain(Directory.GetFiles(game.DataFolder), f => Path.GetFileName(f).StartsWith('.'));
    }

    /// <summary>
    /// One text of names and contents. The data file and the logs are left out, as they may change
    /// for other reasons, and the names are sorted because GetFiles promises no order.
    /// </summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder)
            .Where(f => !f.EndsWith(DataFile.FileName, StringComparison.Ordinal) && !f.EndsWith(".log", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
}
