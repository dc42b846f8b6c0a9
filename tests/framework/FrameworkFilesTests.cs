/*
 * Covers the FrameworkFiles helpers: path normalising, line splitting, and reading, writing and
 * deleting below a base folder. A FrameworkScene supplies a temporary data folder, and tests
 * compare what the helpers return with what System.IO finds there. Reads look in the data folder
 * first and then in the content embedded in the game assembly, while paths that climb out of the
 * folder are refused.
 */
using System.Text;
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public class FrameworkFilesTests
{
    [Theory]
    [InlineData("main_config.txt", "/main_config.txt", "main_config")]
    [InlineData("rel2/main_config.txt", "/rel2/main_config.txt", "rel2/main_config")]
    [InlineData("rel2\\main_config.txt", "/rel2/main_config.txt", "rel2/main_config")]
    [InlineData("/Assets/Resources/rel2/main_config.txt", "/rel2/main_config.txt", "rel2/main_config")]
    [InlineData("/Resources/data.json", "/data.json", "data")]
    [InlineData("data.json", "/data.json", "data")]
    [InlineData("a.b/c.d.txt", "/a.b/c.d.txt", "ab/cd")]
    [InlineData("folder.v2/readme", "/folder.v2/readme", "folderv2/readme")]
    public void NormalisesPathsAndNamesTheirBuiltInResource(string path, string normalised, string resource)
    {
        // Normalising turns backslashes into slashes, drops a leading /Assets/Resources or
        // /Resources, and ensures one leading slash. The resource name then loses that slash, the
        // extension and any other dots, so a.b/c.d.txt becomes ab/cd.
        Assert.Equal(normalised, FrameworkFiles.NormalisePath(path));
        Assert.Equal(resource, FrameworkFiles.ResourceName(path));
    }

    [Theory]
    [InlineData(null, new string[0])]
    [InlineData("", new string[0])]
    [InlineData("a", new[] { "a" })]
    [InlineData("a\nb\r\nc\rd", new[] { "a", "b", "c", "d" })]
    [InlineData("a\r\n\r\nb\n", new[] { "a", "", "b", "" })]
    [InlineData("\n\r", new[] { "", "", "" })]
    public void SplitsLinesAtEveryKindOfLineEnd(string? text, string[] lines)
    {
        // A \r\n pair is one line end, but \n\r is two, which gives three empty lines. Null and
        // empty text give no lines at all, not one empty line.
        Assert.Equal(lines, FrameworkFiles.GetLines(text, removeEmptyLines: false));
        Assert.Equal(lines.Where(l => l.Length > 0), FrameworkFiles.GetLines(text, removeEmptyLines: true));
    }

    [Fact]
    public void WritesUtf8WithoutBomReplacingTheFileAndLeavingNoTemporaryFiles()
    {
        using var scene = new FrameworkScene();
        // Nothing has created sub/dir, so the write must do it. The second write to the same path
        // must replace the first text.
        FrameworkFiles.File_WriteAllLines("sub/dir/x.txt", new[] { "é one", "two" });
        FrameworkFiles.File_WriteAllText("sub/dir/x.txt", "ünïcode\r\nkept");
        // Comparing bytes exposes a byte order mark or an altered \r\n, which reading as text
        // could hide.
        Assert.Equal(Encoding.UTF8.GetBytes("ünïcode\r\nkept"), File.ReadAllBytes(scene.PathOf("sub/dir/x.txt")));
        FrameworkFiles.File_WriteAllLines("lines.txt", new[] { "a", "", "b" });
        // The last line is terminated too, and the line end is \n on every platform.
        Assert.Equal("a\n\nb\n", File.ReadAllText(scene.PathOf("lines.txt")));
        FrameworkFiles.File_WriteAllBytes("b.bin", new byte[] { 0, 1, 2 });
        Assert.Equal(new byte[] { 0, 1, 2 }, FrameworkFiles.File_ReadAllBytes("b.bin"));
        var files = Directory.GetFiles(scene.DataFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(scene.DataFolder, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "b.bin", "lines.txt", "sub/dir/x.txt" }, files);
    }

    [Fact]
    public void ReadsFromTheDataFolderAndMissingFilesGiveNothing()
    {
        using var scene = new FrameworkScene();
        Assert.Null(FrameworkFiles.File_ReadAllText("nothing_here.txt"));
        Assert.Null(FrameworkFiles.File_ReadAllBytes("nothing_here.txt"));
        Assert.False(FrameworkFiles.File_Exists("nothing_here.txt"));
        Assert.Empty(FrameworkFiles.File_ReadAllLines("nothing_here.txt"));
        // Deleting must return quietly when the file, or even its folder, doesn't exist.
        FrameworkFiles.File_Delete("nothing_here.txt");
        FrameworkFiles.File_Delete("no/such/folder/file.txt");

        scene.WriteFile("data.json", "{}");
        Assert.True(FrameworkFiles.File_Exists("data.json"));
        // The Assets/Resources prefix is stripped, so this reads the data.json just written at the
        // root of the data folder.
        Assert.Equal("{}", FrameworkFiles.File_ReadAllText("/Assets/Resources/data.json"));
        FrameworkFiles.File_Delete("data.json");
        Assert.False(File.Exists(scene.PathOf("data.json")));
    }

    [Fact]
    public void ADataFolderFileIsPreferredToTheBuiltInContentOfTheSameName()
    {
        using var scene = new FrameworkScene();
        var assembly = Vantorix.GameAssembly.Assembly;
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            // Only resources under content/ are tried; 8 is the length of that prefix. Entries
            // whose resource name comes out empty are skipped.
            if (!resource.StartsWith("content/", StringComparison.Ordinal) || FrameworkFiles.ResourceName(resource[8..]).Length == 0) continue;
            var relative = resource["content/".Length..];
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            // Nothing has been written at this path yet, so the read falls through to the embedded
            // text. Once the same path exists in the data folder, that file wins.
            Assert.Equal(reader.ReadToEnd(), FrameworkFiles.File_ReadAllText(relative));
            Assert.True(FrameworkFiles.File_Exists(relative));
            scene.WriteFile(relative, "mine");
            Assert.Equal("mine", FrameworkFiles.File_ReadAllText(relative));
        }
    }

    [Theory]
    [InlineData("../x.txt")]
    [InlineData("a/../../x.txt")]
    [InlineData("..\\x.txt")]
    public void APathThatLeavesTheDataFolderIsRefused(string path)
    {
        using var scene = new FrameworkScene();
        // Writing, deleting and reading must all refuse. The path a/../../x.txt goes down one
        // folder and up two, so it would end beside the data folder, where the last check looks.
        Assert.Throws<ArgumentException>(() => FrameworkFiles.File_WriteAllText(path, "x"));
        Assert.Throws<ArgumentException>(() => FrameworkFiles.File_Delete(path));
        Assert.Throws<ArgumentException>(() => FrameworkFiles.File_ReadAllText(path));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(scene.DataFolder)!, "x.txt")));
    }

    [Fact]
    public void TheBasePathCanBeSetAndReset()
    {
        using var scene = new FrameworkScene();
        var other = Path.Combine(scene.DataFolder, "elsewhere");
        try
        {
            FrameworkFiles.BasePath = other;
            Assert.Equal(other, FrameworkFiles.GetFileOperationsActiveBasePath());
            FrameworkFiles.File_WriteAllText("f.txt", "x");
            Assert.True(File.Exists(Path.Combine(other, "f.txt")));
        }
        finally
        {
            // BasePath is static and would outlive this test, so it is reset even when an
            // assertion fails. The reset leads back to the scene's own data folder.
            FrameworkFiles.SetFileOperationsActiveBasePath_Persistent();
        }
        Assert.Equal(scene.DataFolder, FrameworkFiles.BasePath);
    }
}
