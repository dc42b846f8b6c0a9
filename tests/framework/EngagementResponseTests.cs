/*
 * Exercises Config.ProcessEngagementResponse, which turns two arrays of name/value pairs into
 * override files in the data folder and applies them to the live configuration. The first array
 * fills overrides_config.txt; in the second, the part of a name before the first underscore
 * selects the release file, so 2_B writes key B to rel2_overrides_config.txt. Tests lay out base
 * files with FrameworkScene before creating the Config, then check both the files and the values
 * read back. The rejection tests compare snapshots to show that one bad pair leaves the files as
 * they were.
 */
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public class EngagementResponseTests
{
    private static KeyValuePair<string, string>[] Pairs(params string[] nameValue)
    {
        // Names and values alternate, so four strings make two pairs, from indexes 0/1 and 2/3.
        // Integer division drops an odd last string silently.
        var pairs = new KeyValuePair<string, string>[nameValue.Length / 2];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = new(nameValue[2 * i], nameValue[2 * i + 1]);
        return pairs;
    }

    [Fact]
    public void WritesTheOverrideFilesAndAppliesThem()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "A int 1\nB float 0.5\nC int 3");
        var config = scene.CreateConfig();

        config.ProcessEngagementResponse(Pairs("A", "int 5"), Pairs("2_B", "float 1.5"));

        Assert.Equal("A int 5\n", File.ReadAllText(scene.PathOf("overrides_config.txt")));
        Assert.Equal("B float 1.5\n", File.ReadAllText(scene.PathOf("rel2_overrides_config.txt")));
        Assert.Equal(5, config["A"]!.intValue);
        Assert.Equal(1.5f, config["B"]!.floatValue);
        Assert.Equal(3, config["C"]!.intValue);

        // The files stay, so a later start sees the same overrides.
        config.Load();
        Assert.Equal(5, config["A"]!.intValue);
        Assert.Equal(1.5f, config["B"]!.floatValue);

        // A response replaces the previous one entirely: with no framework pair and no release 2
        // pair, both earlier files are deleted, and A and B fall back to 1 and 0.5 from the main
        // file.
        config.ProcessEngagementResponse(Pairs(), Pairs("3_C", "int 30"));
        Assert.False(File.Exists(scene.PathOf("overrides_config.txt")));
        Assert.False(File.Exists(scene.PathOf("rel2_overrides_config.txt")));
        Assert.Equal("C int 30\n", File.ReadAllText(scene.PathOf("rel3_overrides_config.txt")));
        Assert.Equal(1, config["A"]!.intValue);
        Assert.Equal(0.5f, config["B"]!.floatValue);
        Assert.Equal(3, config["C"]!.intValue); // this build reads release 2 only
    }

    [Fact]
    public void KeepsTheOrderOfTheParametersAndSplitsAtTheFirstUnderscore()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "");
        var config = scene.CreateConfig();
        // Z ahead of A shows that the pairs are not sorted. Splitting 2_store_price at its last
        // underscore would give the key price instead of store_price.
        config.ProcessEngagementResponse(
            Pairs("Z", "int 1", "A", "string two words"),
            Pairs("2_store_price", "int 7", "2_Y", "bool TRUE"));
        Assert.Equal("Z int 1\nA string two words\n", File.ReadAllText(scene.PathOf("overrides_config.txt")));
        Assert.Equal("store_price int 7\nY bool TRUE\n", File.ReadAllText(scene.PathOf("rel2_overrides_config.txt")));
        Assert.Equal(7, config["store_price"]!.intValue);
        Assert.True(config["Y"]!.boolValue);
    }

    [Theory]
    [InlineData("../x_K", "int 5")]
    [InlineData("..\\x_K", "int 5")]
    [InlineData("a/b_K", "int 5")]
    [InlineData("/tmp/evil_K", "int 5")]
    [InlineData("._K", "int 5")]
    [InlineData("_K", "int 5")]
    [InlineData("2 _K", "int 5")]
    [InlineData("K", "int 5")]
    [InlineData("2_", "int 5")]
    [InlineData("2_K K", "int 5")]
    [InlineData("2_K", "int five")]
    [InlineData("2_K", "int")]
    [InlineData("2_K", "")]
    [InlineData("2_K", "int 5\nEvil int 6")]
    [InlineData("2_K", "int 5\rEvil int 6")]
    public void AHostileGameParameterIsRejectedBeforeAnythingIsWritten(string name, string value)
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "K int 1", overrides: "O int 1\n", gameOverrides: "K int 2\n");
        var config = scene.CreateConfig();
        var parent = Path.GetDirectoryName(scene.DataFolder)!;
        var before = Snapshot(scene.DataFolder);
        // The snapshot covers only the data folder, while a name such as ../x_K would land beside
        // it, so the parent is listed as well. Sorting is needed because directory listings have
        // no guaranteed order.
        var parentBefore = Directory.GetFileSystemEntries(parent).Order(StringComparer.Ordinal).ToArray();

        // Good pairs come before the bad one, so checking and writing pair by pair would leave
        // files behind and fail the comparison.
        var e = Assert.Throws<ArgumentException>(() => config.ProcessEngagementResponse(Pairs("A", "int 5"), Pairs("2_Good", "int 1", name, value)));
        Assert.Contains("nothing written", e.Message);

        Assert.Equal(before, Snapshot(scene.DataFolder));
        Assert.Equal(parentBefore, Directory.GetFileSystemEntries(parent).Order(StringComparer.Ordinal).ToArray());
        // K is still 2 from the release 2 override, not 1 from the main file, so the live values
        // survived the failed call too.
        Assert.Equal(2, config["K"]!.intValue);
        Assert.Null(config["A"]);
    }

    [Theory]
    [InlineData("", "int 5")]
    [InlineData("A B", "int 5")]
    [InlineData("A", "float x")]
    [InlineData("A", "int 5\nB int 6")]
    public void AHostileFrameworkParameterIsRejectedToo(string name, string value)
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "K int 1", overrides: "O int 1\n");
        var config = scene.CreateConfig();
        var before = Snapshot(scene.DataFolder);
        Assert.Throws<ArgumentException>(() => config.ProcessEngagementResponse(Pairs(name, value), Pairs()));
        Assert.Equal(before, Snapshot(scene.DataFolder));
    }

    /// <summary>
    /// Each entry joins a relative path and the file's text, so equal arrays mean the same files
    /// with the same contents. Empty folders don't show up.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => Path.GetRelativePath(folder, f) + "=" + File.ReadAllText(f))
            .ToArray();
}
