/*
 * Stress-tests start-up by booting the headless game over and over, first on mutated configuration
 * files and then on mutated saves. Run takes one clean save from FreshSave, then for each boot
 * writes a mutated file into a new folder, passes that folder to Boot and tallies the returned
 * Outcome. One Random drives all the mutations, so the file a boot gets depends on the draws made
 * before it, and repeating boot n means repeating the earlier ones with the same seed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quillmoor.Framework;
using Vantorix.Engine.Platform;
using Vantorix.Scene;
using Vantorix.Scripts;

namespace Vantorix.SaveLoop;

/// <summary>
/// Fresh boots of the whole game on the headless host, each on a mutated configuration file or a
/// mutated save in a data folder of its own: boots, opens the start screen, starts a run and flies a
/// few seconds. Counts boots that threw, that hung (took over 30 s) and runs that never started.
/// </summary>
public static class BootLoop
{
    private static readonly string[] TypeWords = ["int", "float", "bool", "string", "array_int", "array_float", "array_string", "x", ""];
    private static readonly string[] Values =
    [
        "0", "1", "-1", "50", "2147483647", "-2147483648", "1000000", "1e30", "0.5", "NaN", "true", "x", "", "3 4", "99999999999",
    ];
    private static readonly string[] ConfigFiles = ["main_config.txt", "rel2/main_config.txt", "overrides_config.txt", "rel2_overrides_config.txt"];

    public static int Run(int configBoots, int saveBoots, ulong seed, TextWriter log)
    {
        // The remainder keeps the cast from overflowing; seeds 1 and 2147483648 therefore give the
        // same mutations.
        var random = new Random((int)(seed % int.MaxValue));
        string root = Path.Combine(Path.GetTempPath(), "vantorix-boot-loop-" + Guid.NewGuid().ToString("N"));
        // Blank lines are dropped because RandomLine needs at least one character to change in the
        // line it picks.
        var builtIn = (FrameworkFiles.ReadBuiltInText("main_config.txt") ?? "").Split('\n').Where(l => l.Trim().Length > 0).ToList();
        string freshSave = FreshSave(root);
        int crashes = 0, hangs = 0, neverStarted = 0, faults = 0, refusedLayers = 0, keptAside = 0;
        var worst = TimeSpan.Zero;
        try
        {
            for (int n = 0; n < configBoots + saveBoots; n++)
            {
                string folder = Path.Combine(root, n.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                // With 2 config boots and 3 save boots, n = 0 and 1 get a configuration and n = 2
                // to 4 a save.
                bool save = n >= configBoots;
                if (save) File.WriteAllText(Path.Combine(folder, DataFile.FileName), MutateSave(random, freshSave));
                else WriteMutatedConfig(random, folder, builtIn);

                var clock = Stopwatch.StartNew();
                var outcome = Boot(folder, (ulong)n + seed);
                clock.Stop();
                if (clock.Elapsed > worst) worst = clock.Elapsed;
                // Checked once Boot has returned, so a slow boot is counted but not interrupted,
                // and one that also threw counts as both a hang and a crash.
                if (clock.Elapsed > TimeSpan.FromSeconds(30)) hangs++;
                switch (outcome.Result)
                {
                    case "crash": crashes++; log.WriteLine($"boot {n}: crash: {outcome.Detail}"); break;
                    case "not started": neverStarted++; log.WriteLine($"boot {n}: the run never started: {outcome.Detail}"); break;
                }
                faults += outcome.HookFaults;
                refusedLayers += outcome.RefusedLayers;
                if (outcome.KeptAside) keptAside++;
                // A folder that can't be deleted now is left for the delete of the whole root at
                // the end.
                try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                if ((n + 1) % 500 == 0) log.WriteLine($"{n + 1} boots: {crashes} crashes, {hangs} hangs, {neverStarted} never started");
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        log.WriteLine($"{configBoots} boots on mutated configurations and {saveBoots} on mutated saves (seed {seed}): "
            + $"{crashes} crashes, {hangs} hangs, {neverStarted} runs that never started; {faults} faults caught in hooks, "
            + $"{refusedLayers} configuration problems reported (their layers left out), {keptAside} saves kept aside; slowest boot {worst.TotalSeconds:0.00} s");
        // Hook faults, refused configuration and saves kept aside are reported but don't fail the
        // run.
        return crashes + hangs + neverStarted == 0 ? 0 : 1;
    }

    /// <summary>
    /// Result is "ok", "crash" or "not started"; the switch in Run matches these exact strings and
    /// passes over "ok".
    /// </summary>
    private readonly record struct Outcome(string Result, string Detail, int HookFaults, int RefusedLayers, bool KeptAside);

    /// <summary>
    /// Plays one boot through to a running game. An exception that reaches the catch is a crash,
    /// while those passed to the hook handler only add to the fault count.
    /// </summary>
    private static Outcome Boot(string folder, ulong seed)
    {
        int faults = 0;
        string firstFault = "";
        using var host = new HeadlessHost(seed, dataFolder: folder);
        FrameworkHooks.Of(host.World).LoggingEnabled = false; // thousands of boots: only the tally matters
        host.World.HookExceptionHandler = e =>
        {
            // Only the first fault is described, since later ones may just follow from it.
            if (faults++ == 0) firstFault = e.GetType().Name + ": " + e.Message;
        };
        try
        {
            GameScene.Boot(host.World);
            host.StepFrames(3);
            var gc = GameController.Find() ?? throw new InvalidOperationException("no GameController after boot");
            gc.ShowStartEndScreen();
            host.StepSeconds(1.5f);
            gc.StartButtonClicked();
            host.StepSeconds(4f);
            // After 4 stepped seconds, more than 2 must count as gameplay; a missing Controls
            // instance also means not started.
            bool started = Controls.Instance is { StartTap: true } && gc.GameplayDuration > 2f;
            int refused = Config.HasInstance ? Config.Instance.Problems.Count : 0;
            bool aside = Datastore.HasInstance && Datastore.Instance.Storage.BrokenSave != null;
            return started
                ? new Outcome("ok", "", faults, refused, aside)
                : new Outcome("not started", $"played {gc.GameplayDuration:0.0} s; first fault: {firstFault}", faults, refused, aside);
        }
        catch (Exception e)
        {
            // The first line of the exception text holds its type and message. Refused layers and
            // a kept-aside save are not read here, so a crash adds nothing to those tallies.
            return new Outcome("crash", e.ToString().Split('\n')[0] + (faults > 0 ? "; first fault: " + firstFault : ""), faults, 0, false);
        }
    }

    /// <summary>
    /// Boots once on an empty folder and returns the save that this leaves there. The host is
    /// disposed before the file is read.
    /// </summary>
    private static string FreshSave(string root)
    {
        string folder = Path.Combine(root, "fresh");
        Directory.CreateDirectory(folder);
        using (var host = new HeadlessHost(1, dataFolder: folder))
        {
            FrameworkHooks.Of(host.World).LoggingEnabled = false;
            GameScene.Boot(host.World);
            host.StepFrames(3);
        }
        return File.ReadAllText(Path.Combine(folder, DataFile.FileName));
    }

    private static void WriteMutatedConfig(Random random, string folder, List<string> builtIn)
    {
        string file = ConfigFiles[random.Next(ConfigFiles.Length)];
        // Only main_config.txt starts from the built-in lines; the other files hold nothing but
        // the one to five generated lines.
        var lines = file == "main_config.txt" ? new List<string>(builtIn) : new List<string>();
        int changes = random.Next(1, 6);
        for (int i = 0; i < changes; i++)
        {
            string line = RandomLine(random, builtIn);
            // A replacement may hit a line added earlier in this loop, so fewer lines than changes
            // can survive.
            if (lines.Count > 0 && random.Next(2) == 0) lines[random.Next(lines.Count)] = line;
            else lines.Add(line);
        }
        string path = Path.Combine(folder, file);
        // Needed for rel2/main_config.txt, whose subfolder does not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, string.Join("\n", lines));
    }

    /// <summary>
    /// One time in three damages a single character of a built-in line; otherwise builds a "key
    /// type value" line from the tuning table, with each part sometimes wrong.
    /// </summary>
    private static string RandomLine(Random random, List<string> builtIn)
    {
        if (random.Next(3) == 0)
        {
            var line = new StringBuilder(builtIn[random.Next(builtIn.Count)]);
            int at = random.Next(line.Length);
            if (random.Next(2) == 0) line[at] = (char)random.Next(32, 127);
            else line.Remove(at, 1);
            return line.ToString();
        }
        var range = TuningRanges.Table[random.Next(TuningRanges.Table.Count)];
        // A quarter of the keys get an element index from 0 to 69, whether or not the range is an
        // array.
        string key = random.Next(4) == 0 ? range.Key + "." + random.Next(0, 70).ToString(CultureInfo.InvariantCulture) : range.Key;
        string type = random.Next(3) == 0 ? TypeWords[random.Next(TypeWords.Length)] : (key == range.Key ? range.Type : range.ElementType);
        // Half the values come from the fixed list. The rest reach 20% of the span past either
        // end: a range of 0 to 10 gives about -2 to 12.
        string value = random.Next(2) == 0
            ? Values[random.Next(Values.Length)]
            : (range.Min + (range.Max - range.Min) * (random.NextDouble() * 1.4 - 0.2)).ToString(range.ElementType == "int" || range.IsArray ? "0" : "0.###", CultureInfo.InvariantCulture);
        // Under an array's own key and type the value is a count, so it is redrawn from 0 to three
        // above MaxCount.
        if (range.IsArray && key == range.Key && type == range.Type) value = random.Next(0, range.MaxCount + 4).ToString(CultureInfo.InvariantCulture);
        return key + " " + type + " " + value;
    }

    private static readonly string[] SaveValues = ["-1", "-2147483648", "2147483647", "99999999999", "1.5", "null", "\"x\"", "true", "[]", "{}", "{\"a\":{\"b\":[1,{\"c\":2}]}}"];

    /// <summary>
    /// Applies one to three changes in turn, each to the result of the one before, so a later
    /// change may find its target already gone.
    /// </summary>
    private static string MutateSave(Random random, string fresh)
    {
        var text = new StringBuilder(fresh);
        int changes = random.Next(1, 4);
        for (int i = 0; i < changes; i++)
        {
            switch (random.Next(5))
            {
                case 0: // a value replaced
                {
                    int colon = IndexOfNth(text, ':', random);
                    if (colon < 0) break;
                    // The value ends at the next comma or newline, which stays. If an object opens
                    // there, its brace is replaced while the closing one remains.
                    int end = colon + 1;
                    while (end < text.Length && text[end] != ',' && text[end] != '\n') end++;
                    text.Remove(colon + 1, end - colon - 1).Insert(colon + 1, " " + SaveValues[random.Next(SaveValues.Length)]);
                    break;
                }
                case 1: // cut short
                    // Keeps 0 to Length - 1 characters, so text that isn't empty loses at least
                    // one.
                    text.Length = random.Next(text.Length);
                    break;
                case 2: // a byte changed
                    // Draws a character from 1 to 254; those above 127 become two bytes when the
                    // file is written as UTF-8.
                    if (text.Length > 0) text[random.Next(text.Length)] = (char)random.Next(1, 255);
                    break;
                case 3: // an unknown member, perhaps deep
                {
                    // Searching from index 1 skips a brace that opens the text, so the member
                    // lands in a nested object.
                    int brace = text.ToString().IndexOf('{', 1);
                    int depth = random.Next(1, 200);
                    // Depth 2 inserts "Unknown": {"x":{"x":1}}, and the closing comma separates it
                    // from the member that follows.
                    if (brace > 0) text.Insert(brace + 1, "\"Unknown\": " + string.Concat(Enumerable.Repeat("{\"x\":", depth)) + "1" + new string('}', depth) + ",");
                    break;
                }
                default: // the selected plane somewhere else
                    // Does nothing if an earlier change has already altered this exact text, or if
                    // the draw from -5 to 8 is -1 again.
                    text.Replace("\"SubId\": -1", "\"SubId\": " + random.Next(-5, 9).ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Picks a random occurrence of the character, each equally likely, or returns -1 if there is
    /// none.
    /// </summary>
    private static int IndexOfNth(StringBuilder text, char c, Random random)
    {
        var positions = new List<int>();
        for (int i = 0; i < text.Length; i++) if (text[i] == c) positions.Add(i);
        return positions.Count == 0 ? -1 : positions[random.Next(positions.Count)];
    }
}
