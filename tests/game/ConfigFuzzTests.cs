/*
 * Feeds random configuration lines to Config in two ways: as override files read by
 * ApplyOverrides, and as parameter lists for ProcessEngagementResponse. RandomLine makes the lines
 * for both, from fixed seeds, so a failing case number can be reached again. After each case the
 * tests check that the lookups still pass TuningRanges, and after a refusal that nothing was kept.
 * Two further tests pin single rejections, for bad names and for a release tag that is too long.
 * Snapshot turns the data folder into text to show whether any file changed.
 */
using System.Globalization;
using System.Text;
using Quillmoor.Framework;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>
/// Seeded, bounded fuzzing of what comes from outside: mutated override layers and engagement
/// responses. Each case is either applied whole or refused whole with the documented error, and what
/// is applied always reads into a tuning; never a crash, never half a layer.
/// </summary>
[Collection("Game")]
public class ConfigFuzzTests
{
    /// <summary>
    /// The last two entries are not types. The empty one leaves two spaces between key and value,
    /// so the splitting of a line is tested too.
    /// </summary>
    private static readonly string[] TypeWords = ["int", "float", "bool", "string", "array_int", "array_float", "array_bool", "array_string", "intt", ""];

    /// <summary>
    /// Holds both ends of the 32-bit range and the number one past the top, a number too large even
    /// for 64 bits, and forms that a lenient parser might take, such as "12abc", "+7" and "0x10".
    /// </summary>
    private static readonly string[] Values =
    [
        "0", "1", "-1", "5", "50", "2147483647", "-2147483648", "2147483648", "1000000", "1e30", "1e-30", "0.5", "2.5",
        "NaN", "Infinity", "true", "FALSE", "x", "", " ", "3 4", "12abc", "99999999999999999999", "-0", "+7", "0x10",
    ];

    private static string RandomLine(Random random, List<string> builtInLines)
    {
        // Four kinds of line are equally likely, from mostly wrong to correct. The number of
        // random draws differs by kind, so adding or removing a draw changes every case that
        // follows under the same seed.
        switch (random.Next(4))
        {
            case 0:
            {
                var range = TuningRanges.Table[random.Next(TuningRanges.Table.Count)];
                // One time in three the key gets an index from -1 to 69, the upper bound of Next
                // being exclusive. That reaches below the first element and can pass the end of an
                // array.
                string key = random.Next(3) == 0 ? range.Key + "." + random.Next(-1, 70).ToString(CultureInfo.InvariantCulture) : range.Key;
                return key + " " + TypeWords[random.Next(TypeWords.Length)] + " " + Values[random.Next(Values.Length)];
            }
            case 1:
            {
                // A real line with one character changed, dropped or doubled.
                var line = builtInLines[random.Next(builtInLines.Count)];
                var chars = new StringBuilder(line);
                // The line must not be empty, as there would be no character to pick. The tests
                // see to that by dropping blank lines from the built-in text.
                int at = random.Next(chars.Length);
                switch (random.Next(3))
                {
                    case 0: chars[at] = (char)random.Next(32, 127); break;
                    case 1: chars.Remove(at, 1); break;
                    default: chars.Insert(at, chars[at]); break;
                }
                return chars.ToString();
            }
            case 2:
                return builtInLines[random.Next(builtInLines.Count)]; // a good line: the layer may well be fine
            default:
            {
                var range = TuningRanges.Table[random.Next(TuningRanges.Table.Count)];
                // Values stray a little beyond the allowed range. An int range of 1 to 50 gives -2
                // to 52, and a float range of 0 to 10 gives about -1 to 11, so the limits are
                // tried from both sides.
                string value = range.ElementType switch
                {
                    "int" => random.Next((int)Math.Max(-1000, range.Min - 3), (int)Math.Min(1_000_000, range.Max + 3)).ToString(CultureInfo.InvariantCulture),
                    "float" => (range.Min + (range.Max - range.Min) * (random.NextDouble() * 1.2 - 0.1)).ToString("0.###", CultureInfo.InvariantCulture),
                    _ => "text",
                };
                // For an array only the line with the count is made, without elements. The count
                // runs from 0 to two above the maximum.
                return range.IsArray
                    ? range.Key + " " + range.Type + " " + random.Next(0, range.MaxCount + 3).ToString(CultureInfo.InvariantCulture)
                    : range.Key + " " + range.Type + " " + value;
            }
        }
    }

    [Fact]
    public void MutatedOverrideLayersAreAppliedWholeOrLeftOutWhole()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var config = Config.Instance;
        var builtIn = ContentTests.BuiltInText("main_config.txt").Split('\n').Where(l => l.Trim().Length > 0).ToList();
        var random = new Random(20241224);
        int applied = 0, refused = 0;

        for (int n = 0; n < 2500; n++)
        {
            var lines = new List<string>();
            int count = random.Next(1, 6);
            for (int i = 0; i < count; i++) lines.Add(RandomLine(random, builtIn));
            string file = random.Next(2) == 0 ? "overrides_config.txt" : "rel2_overrides_config.txt";
            // Both files are removed first, so a layer from an earlier case cannot decide the
            // outcome of this one.
            File.Delete(Path.Combine(game.DataFolder, "overrides_config.txt"));
            File.Delete(Path.Combine(game.DataFolder, "rel2_overrides_config.txt"));
            game.WriteFile(file, string.Join("\n", lines));

            config.ApplyOverrides();

            // The folder that belongs to the chosen file is looked up, since the two override
            // files are kept in separate layers.
            var folder = config.Internal.GetFolder(file == "overrides_config.txt" ? ConfigInternal.SpecialFolderOverrides : ConfigInternal.SpecialFolderGameOverrides)!;
            if (config.Problems.Count == 0)
            {
                applied++;
                // An empty layer without a reported problem is accepted only if the lines were
                // blank. Otherwise input would have been dropped silently.
                Assert.True(folder.Count > 0 || lines.All(l => l.Trim().Length == 0), $"case {n}: nothing applied and nothing said");
                // Whatever is applied reads into a tuning without a fault.
                _ = GameTuning.Read(k => config[k]);
            }
            else
            {
                refused++;
                // One bad line among up to five empties the whole layer, and a reported problem
                // must name the file it came from.
                Assert.Empty(folder);
                Assert.Contains(config.Problems, p => p.Message.Contains(file, StringComparison.Ordinal));
            }
            // Runs after both outcomes: applied or refused, the values that can be looked up have
            // to lie within their ranges.
            Assert.Empty(TuningRanges.Validate(k => config[k], "fuzz"));
        }
        // Guards the test itself. If the generator drifted towards only good or only bad lines,
        // one branch would hardly run and the test would still look green.
        Assert.True(applied > 100 && refused > 100, $"applied {applied}, refused {refused}");
    }

    [Fact]
    public void MutatedEngagementResponsesAreAppliedWholeOrRefusedWithNothingWritten()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var config = Config.Instance;
        var builtIn = ContentTests.BuiltInText("main_config.txt").Split('\n').Where(l => l.Trim().Length > 0).ToList();
        var random = new Random(777);
        int applied = 0, refused = 0;
        // Besides plain tags there are an empty one, one with an underscore of its own, one of 240
        // characters, and two with path characters, because a tag becomes part of a file name.
        string[] tags = ["2", "3", "", "x_y", "rel", new string('7', 240), "..", "2/"];

        for (int n = 0; n < 1500; n++)
        {
            var framework = new List<KeyValuePair<string, string>>();
            var gameParameters = new List<KeyValuePair<string, string>>();
            int count = random.Next(0, 4);
            for (int i = 0; i < count; i++)
            {
                var line = RandomLine(random, builtIn);
                int space = line.IndexOf(' ');
                // The first space parts name and value, so "K int 5" becomes K and "int 5". A line
                // without a space is all name, with an empty value.
                string name = space < 0 ? line : line[..space];
                string value = space < 0 ? "" : line[(space + 1)..];
                // One framework name in 40 is made empty, and one game parameter in eight loses
                // the underscore between tag and name.
                if (random.Next(2) == 0) framework.Add(new(random.Next(40) == 0 ? "" : name, value));
                else gameParameters.Add(new(tags[random.Next(tags.Length)] + (random.Next(8) == 0 ? "" : "_") + name, value));
            }
            // Files and lookups are recorded separately, because a refusal must leave both the
            // disk and the values in memory as they were.
            var before = Snapshot(game.DataFolder);
            var lookupBefore = TuningRanges.Table.Select(r => config[r.Key]?.ToString()).ToList();
            // Only ArgumentException counts as a refusal. Any other exception, a failed assertion
            // included, passes through and fails the test.
            try
            {
                config.ProcessEngagementResponse(framework, gameParameters);
                applied++;
                Assert.Empty(TuningRanges.Validate(k => config[k], "fuzz"));
                _ = GameTuning.Read(k => config[k]);
            }
            catch (ArgumentException e)
            {
                refused++;
                Assert.StartsWith("engagement response rejected, nothing written: ", e.Message);
                Assert.Equal(before, Snapshot(game.DataFolder));
                Assert.Equal(lookupBefore, TuningRanges.Table.Select(r => config[r.Key]?.ToString()).ToList());
            }
        }
        Assert.True(applied > 100 && refused > 100, $"applied {applied}, refused {refused}");
    }

    [Fact]
    public void ANullOrEmptyParameterNameIsTheDocumentedRejection()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var config = Config.Instance;
        foreach (var name in new[] { null, "" })
        {
            var e = Assert.Throws<ArgumentException>(() => config.ProcessEngagementResponse([new(name!, "int 5")], []));
            Assert.StartsWith("engagement response rejected, nothing written", e.Message);
        }
        // Game parameters need a tag and a name around the underscore: "2_" has no name and
        // "_RoketOmru" has no tag.
        foreach (var name in new[] { null, "", "2_", "_RoketOmru" })
        {
            var e = Assert.Throws<ArgumentException>(() => config.ProcessEngagementResponse([], [new(name!, "int 5")]));
            Assert.StartsWith("engagement response rejected, nothing written", e.Message);
        }
    }

    [Fact]
    public void AReleaseTagTooLongForAFileNameIsRefusedBeforeAnyFileIsTouched()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        game.WriteFile("overrides_config.txt", "RoketOmru int 20");
        Config.Instance.ApplyOverrides();
        var before = Snapshot(game.DataFolder);

        // The first two parameters are good and only the third has the long tag. In the pattern of
        // rel2_overrides_config.txt it would make a file name of 3 + 240 + 21 = 264 characters.
        // The value must stay 20, so the good 30 may not be applied before the tags are checked.
        var e = Assert.Throws<ArgumentException>(() => Config.Instance.ProcessEngagementResponse(
            [new("RoketOmru", "int 30")], [new("2_RoketOmru", "int 25"), new(new string('9', 240) + "_RoketOmru", "int 40")]));

        Assert.Contains("too long", e.Message);
        Assert.Equal(before, Snapshot(game.DataFolder));
        Assert.Equal(20, Config.Instance["RoketOmru"]!.intValue);
    }

    /// <summary>
    /// Joins path and content of each file, so an added, removed or changed file alters the text.
    /// Paths are sorted because GetFiles promises no order. Logs and the data file are left out, so
    /// writing to them does not count as a change.
    /// </summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal) && !f.EndsWith(DataFile.FileName, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(f => f + "=" + File.ReadAllText(f)));
}
