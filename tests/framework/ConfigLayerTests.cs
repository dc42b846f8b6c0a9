/*
 * Checks how a layered text configuration resolves a key that several folders define, how arrays
 * and parse errors behave across the layers, and how folders are imported, merged and exported. A
 * typical test writes config files into a FrameworkScene, creates a Config from them and reads
 * entries through its indexer. Edits to the files show only after a reload: the tests call
 * ApplyOverrides after touching override files and Load after touching main or game files.
 * Config.Instance and FrameworkFiles.ResourceAssembly are static, so the tests sit in one
 * collection, which xUnit runs one test at a time.
 */
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public class ConfigLayerTests
{
    /// <summary>
    /// Search order from strongest to weakest is game overrides, overrides, game, main. K is
    /// defined in all four and reads 4, then 3, then 2 as the upper files go; MG skips the two
    /// override layers that lack it and stops at the game's 20.
    /// </summary>
    [Fact]
    public void TheMostSpecificFolderWinsAndDeletingOverridesRestoresTheLayersBelow()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(
            main: "K int 1\nOnlyMain string base\nMG int 10",
            game: "K int 2\nMG int 20",
            overrides: "K int 3",
            gameOverrides: "K int 4");
        var config = scene.CreateConfig();
        Assert.Same(config, Config.Instance);

        Assert.Equal(4, config["K"]!.intValue);
        Assert.Equal(20, config["MG"]!.intValue);
        Assert.Equal("base", config["OnlyMain"]!.stringValue);
        Assert.Null(config["Missing"]);

        // A deleted override file counts as an absent layer, not as an error, but the entries
        // already in memory stay until ApplyOverrides reads the files again.
        File.Delete(scene.PathOf("rel2_overrides_config.txt"));
        config.ApplyOverrides();
        Assert.Equal(3, config["K"]!.intValue);

        File.Delete(scene.PathOf("overrides_config.txt"));
        config.ApplyOverrides();
        Assert.Equal(2, config["K"]!.intValue);
    }

    [Fact]
    public void TheBuiltInContentStandsBehindFilesOfTheSamePathInTheDataFolder()
    {
        using var scene = new FrameworkScene();
        FrameworkFiles.ResourceAssembly = typeof(ConfigLayerTests).Assembly; // fixture content under tests/framework/content
        try
        {
            var config = scene.CreateConfig();
            // The data folder is still empty here, so both layers come from the assembly, and the
            // same order holds: the built-in game file beats the built-in main file for K.
            Assert.Equal(2, config["K"]!.intValue);
            Assert.Equal("built-in main", config["FromMain"]!.stringValue);
            Assert.Equal("built-in game", config["FromGame"]!.stringValue);
            Assert.Equal("{\"Version\": 1}\n", FrameworkFiles.File_ReadAllText("data.json"));
            Assert.True(FrameworkFiles.File_Exists("rel2/main_config.txt"));

            // A file in the data folder replaces the whole built-in file, not single keys.
            scene.WriteFile("rel2/main_config.txt", "K int 20");
            scene.WriteFile("data.json", "{}");
            // Load is needed because the main and game layers are read into memory once; the files
            // written above have no effect on lookups before it.
            config.Load();
            Assert.Equal(20, config["K"]!.intValue);
            // FromGame stood only in the built-in game file, which is now hidden as a whole, while
            // FromMain survives because no main file was written to the data folder.
            Assert.Null(config["FromGame"]);
            Assert.Equal("built-in main", config["FromMain"]!.stringValue);
            Assert.Equal("{}", FrameworkFiles.File_ReadAllText("data.json"));
        }
        finally
        {
            // The assembly is static state; left on the fixture, it would feed fixture content to
            // tests that run later.
            FrameworkFiles.ResourceAssembly = Vantorix.GameAssembly.Assembly;
        }
    }

    [Fact]
    public void TheFoundFolderSuppliesTheWholeEntryTypeIncluded()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "K int 1", overrides: "K float 2.5");
        var config = scene.CreateConfig();
        Assert.Equal(2.5f, config["K"]!.floatValue);
        // The override turned K into a float entry, and an int read throws. It neither rounds 2.5
        // nor falls back to the int in the main layer.
        Assert.Throws<InvalidOperationException>(() => config["K"]!.intValue);
    }

    [Fact]
    public void ArrayElementsAreLookedUpOneByOneAcrossFolders()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(
            main: "Arr array_int 3\nArr.0 int 10\nArr.1 int 11\nArr.2 int 12",
            overrides: "Arr.1 int 99");
        var config = scene.CreateConfig();

        // The array entry supplies only type and length; each element is a key of its own, "Arr.0"
        // to "Arr.2". Element 1 is found in the overrides as 99, the other two in main.
        var arr = config["Arr"]!.intArray;
        Assert.Equal(3, arr.Length);
        Assert.Equal(new[] { 10, 99, 12 }, new[] { arr[0], arr[1], arr[2] });
        Assert.True(arr.Contains(99));
        // Contains searches the resolved elements, so the 11 hidden under the override is not
        // found.
        Assert.False(arr.Contains(11));

        // A view never recomputes its length, but each element read is fresh.
        File.Delete(scene.PathOf("overrides_config.txt"));
        config.ApplyOverrides();
        Assert.Equal(11, arr[1]);
    }

    [Fact]
    public void AnOverrideMayLengthenAnArrayButAMissingElementCannotBeRead()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(
            main: "Arr array_float 3\nArr.0 float 0.5\nArr.1 float 1.5\nArr.2 float 2.5",
            gameOverrides: "Arr array_float 4");
        var config = scene.CreateConfig();
        var arr = config["Arr"]!.floatArray;
        Assert.Equal(4, arr.Length);
        Assert.Equal(2.5f, arr[2]);
        // The length 4 comes from the game override, but no folder defines "Arr.3". Reading it
        // throws and names the key instead of giving a default of 0.
        var e = Assert.Throws<KeyNotFoundException>(() => arr[3]);
        Assert.Contains("Arr.3", e.Message);
        // Contains reads elements in turn: 0.5, 1.5 and 2.5 do not match 9, so it reaches the
        // missing fourth one and throws rather than answering false.
        Assert.Throws<KeyNotFoundException>(() => arr.Contains(9f));
    }

    [Fact]
    public void ElementsMustCarryTheArraysElementType()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "Arr array_int 2\nArr.0 int 1\nArr.1 float 2");
        // Getting the array succeeds although Arr.1 is a float; the element type is checked at
        // each read, so only the read of the bad element fails.
        var arr = scene.CreateConfig()["Arr"]!.intArray;
        Assert.Equal(1, arr[0]);
        Assert.Throws<InvalidOperationException>(() => arr[1]);
    }

    [Fact]
    public void WritingAnElementChangesMemoryOnlyUntilTheNextLoad()
    {
        using var scene = new FrameworkScene();
        const string main = "Names array_string 2\nNames.0 string first one\nNames.1 string second\nFlags array_bool 1\nFlags.0 bool false";
        scene.WriteConfig(main: main);
        var config = scene.CreateConfig();
        var names = config["Names"]!.stringArray;
        names[0] = "changed";
        // The array is fetched anew for the check below, so the write must land in the loaded
        // entry and not just in the view that made it.
        config["Flags"]!.boolArray[0] = true;
        Assert.Equal("changed", names[0]);
        Assert.True(config["Flags"]!.boolArray[0]);
        Assert.Equal(main, File.ReadAllText(scene.PathOf("main_config.txt")));

        // Load builds the entries from the unchanged file again, which discards both writes.
        config.Load();
        Assert.Equal("first one", config["Names"]!.stringArray[0]);
        Assert.False(config["Flags"]!.boolArray[0]);
    }

    [Fact]
    public void AFormatErrorLeavesThatLayerOutWholeAndNamesTheFileTheLineAndItsText()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "A int 1\nB int 2\nC int two\nD int 4", game: "G int 1", overrides: "O int 1");
        var config = scene.CreateConfig();

        var e = Assert.Single(config.Problems);
        Assert.Equal(3, e.LineNumber);
        Assert.Contains(scene.PathOf("main_config.txt"), e.Message);
        Assert.Contains("line 3", e.Message);
        Assert.Contains("C int two", e.Message);
        // Nothing of the bad file is applied (the built-in base stands in); the layers above still are.
        Assert.Null(config["B"]);
        Assert.Equal(1, config["G"]!.intValue);
        Assert.Equal(1, config["O"]!.intValue);
        // None of the three written files defines this key, so finding it shows that the built-in
        // main file took the place of the rejected one.
        Assert.NotNull(config["FixedDeltaTime"]);
        var dialog = Assert.Single(scene.Host.Platform.ShownDialogs);
        Assert.Contains("line 3", dialog.Message);
        // The rejected file is left on disk as it was, so its author can still correct it.
        Assert.Equal("A int 1\nB int 2\nC int two\nD int 4", File.ReadAllText(scene.PathOf("main_config.txt")));
    }

    [Fact]
    public void ABadOverrideFileIsLeftOutAndTheOtherOverrideStillApplies()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "K int 1\nL int 1", overrides: "K int 3\nL int 3", gameOverrides: "K int 4");
        var config = scene.CreateConfig();
        Assert.Equal(4, config["K"]!.intValue);

        // The good line comes first on purpose: a reader that applied lines as it went would leave
        // L at 5 before failing on K.
        scene.WriteFile("overrides_config.txt", "L int 5\nK int three");
        config.ApplyOverrides();
        // K still comes from the game override. L falls back to main's 1, not to the 3 of the
        // earlier override file, because the reload drops that layer's old entries too.
        Assert.Equal(4, config["K"]!.intValue);
        Assert.Equal(1, config["L"]!.intValue); // not half of the bad file
        Assert.Contains("overrides_config.txt", Assert.Single(config.Problems).Message);
    }

    /// <summary>
    /// A Config that has loaded nothing answers null for a key, just as a loaded one does for a
    /// missing key; it does not throw.
    /// </summary>
    [Fact]
    public void ALookupBeforeLoadingFindsNothing() => Assert.Null(new Config()["K"]);

    [Fact]
    public void ASecondConfigRemovesItsOwnObjectAndTheFirstStays()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "K int 1");
        var first = scene.CreateConfig();
        // The changed value tells the two configs apart: the instance must still read 1 at the
        // end, so the second one has not replaced its entries.
        scene.WriteConfig(main: "K int 2");
        var second = scene.CreateConfig();
        // Destruction takes effect when a frame is stepped, so IsDestroyed is checked only after
        // this.
        scene.Host.StepFrame();
        Assert.Same(first, Config.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.True(first.GameObject.SurvivesSceneLoad);
        Assert.Equal(1, Config.Instance["K"]!.intValue);
    }

    [Fact]
    public void ExportWritesSortedLinesThatReadBackTheSame()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "b string two words\nA int 1\na float 2.5\nc string");
        var config = scene.CreateConfig();
        config.Internal.ExportFolder(ConfigInternal.SpecialFolderMain, "export/main.txt");
        var text = File.ReadAllText(scene.PathOf("export/main.txt"));
        // Capitals sort before small letters, so A precedes a. The empty string entry keeps the
        // space after its type, and the text must still read back as an empty value.
        Assert.Equal("A int 1\na float 2.5\nb string two words\nc string \n", text);

        // The path is given without its extension, "export/main" for export/main.txt, and the
        // second argument names the folder that receives the entries.
        config.Internal.ImportFile("export/main", "copy");
        var copy = config.Internal.GetFolder("copy")!;
        Assert.Equal(4, copy.Count);
        Assert.Equal("two words", copy["b"].stringValue);
        Assert.Equal("", copy["c"].stringValue);
    }

    [Fact]
    public void MergeTakesTheValueTextForKnownKeysAndAddsTheRest()
    {
        using var scene = new FrameworkScene();
        scene.WriteConfig(main: "K int 1\nKeep int 7");
        scene.WriteFile("set/common.txt", "K int 2\nNew string from common");
        scene.WriteFile("set/android.txt", "K int 3\nNew2 int 9");
        var config = scene.CreateConfig();
        // Both files of the set go into main, and the android file prevails: K has text 2 in
        // common and 3 in android, and ends as 3.
        config.Internal.ImportAndMergePredefinedFolderSet("set", ConfigInternal.SpecialFolderMain);
        var main = config.Internal.GetFolder(ConfigInternal.SpecialFolderMain)!;
        // The merged key keeps its own parsed value; only its text (what an export writes) changes.
        Assert.Equal("3", main["K"].ValueStr);
        Assert.Equal(1, main["K"].intValue);
        Assert.Equal(7, main["Keep"].intValue);
        Assert.Equal("from common", main["New"].stringValue);
        Assert.Equal(9, main["New2"].intValue);
        // Besides being merged, a file of the set stays available as a folder of its own under its
        // path.
        Assert.NotNull(config.Internal.GetFolder("set/common"));
    }
}
