/*
 * Checks the game's built-in configuration from two sides: as the values loaded into Config and
 * GameConfig, and as the raw text embedded in the game assembly. Tests on loaded values create a
 * GameFixture and call CreateFramework before they read anything, since those values are shared
 * static state that the call fills. Tests on the raw text go through BuiltInText and split the
 * lines themselves, so they can see repeated keys and tell the base file from the release layer.
 * Stage counts come from the loaded configuration, so the length checks follow it when stages are
 * added.
 */
using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>
/// The shipped configuration: every key the game reads is there with the right type and enough entries,
/// so a missing or mistyped key fails here rather than in a player's run.
/// </summary>
[Collection("Game")]
public class ContentTests
{
    /// <summary>
    /// Returns the embedded file as plain text, before any parsing or layering. A wrong path throws
    /// with the path in the message, because GetManifestResourceStream itself only returns null.
    /// </summary>
    internal static string BuiltInText(string path)
    {
        using var stream = GameAssembly.Assembly.GetManifestResourceStream("content/" + path)
            ?? throw new FileNotFoundException("no built-in content " + path);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Derived as one less than the table's length, so 11 entries give 10 stages, numbered 0 to 9.
    /// It reads Config at each use, so CreateFramework must have run first.
    /// </summary>
    private static int StageEntries => Config.Instance["StageGecisSuresi"]!.floatArray.Length - 1;

    /// <summary>
    /// Several calls here have no assertion on their result: running them is the check, and an
    /// exception from a missing or mistyped key fails the test.
    /// </summary>
    [Fact]
    public void EveryKeyTheTuningAndTheSharedFormulasReadIsThere()
    {
        using var game = new GameFixture();
        game.CreateFramework(); // Init reads every tuning key
        var globals = game.CreateGlobals();

        // Goes through each configured stage, because a table that is too short may only show at
        // the later ones.
        for (int stage = 0; stage < StageEntries; stage++) GameConfig.UpdateDifficultyStage(stage);

        Assert.Equal(38, Globals.MaxPowerupLevel()); // the powerup window is built for 38 rows
        // The two ends of the range: no experience gives level 0, and the largest int must stop at
        // level 38 instead of running past the table.
        Assert.Equal(0, Globals.CalculatePowerupLevelFromXp(0));
        Assert.Equal(38, Globals.CalculatePowerupLevelFromXp(int.MaxValue));
        Globals.CalculatePowerups();
        Globals.CalculatePlaneBonuses();
        var categories = Config.Instance[Globals.PlaneCategoryKey]!.intArray;
        for (int plane = 0; plane < categories.Length; plane++) Globals.PlaneCategoryOf(plane);

        // A score well above zero is set before the payout formulas run, so that the coins and
        // experience can be required to be positive below.
        Datastore.Instance.Data.Game.LastScore = 1234;
        GameConfig.FirstEntry = false;
        int coins = Globals.CalculateGainedCoins(false);
        Globals.CalculateAndStoreGainedCoins();
        Assert.Equal(coins, GameConfig.CoinChangeAmount); // the stored roll gives the same amount
        // The result goes into the static XpGained, so it is copied to a local before the second
        // call overwrites it.
        Globals.CalculateGainedXp(false);
        int xp = GameConfig.XpGained;
        Globals.CalculateGainedXp(true);
        Assert.Equal(xp, GameConfig.XpGained);
        Assert.True(coins > 0 && xp > 0);

        int maxHeld = Config.Instance["BoostedPlay.MaxStageWitoutPowerups"]!.intValue;
        var multipliers = Config.Instance[GameConfig.CoinMultiplierKey]!.floatArray;
        // The loop below reads positions 0 to maxHeld + 1, which takes maxHeld + 2 entries. With a
        // held stage of 3, that is positions 0 to 4, five in all.
        Assert.True(multipliers.Length >= maxHeld + 2, "the coin multipliers need the held stage plus one run-start stage");
        for (int stage = 0; stage <= maxHeld + 1; stage++) Assert.True(GameConfig.CoinMultiplierAt(stage) >= 1f);

        Assert.True(Globals.NewQuadrantWeights(GameConfig.BirimKuadrantAcisi).Length >= 4);
        Assert.Equal(0f, globals.DifficultyValue); // no difficulty curve in this scene
    }

    [Fact]
    public void TheDifficultyCurvesLoadAndTheOneInUseNeverEasesBeforeItRepeats()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var progression = new GameObject("Progression").AddComponent<Progression>();
        foreach (var type in new[] { Progression.Types.Curve1, Progression.Types.Curve2, Progression.Types.Curve3 })
        {
            progression.Type = type; // loads the configured curve
            Assert.True(progression.TotalIndexes > 10, type + " is too short");
        }

        // Type still holds the last value set in the loop, so the walk is over Curve3, starting at
        // its first difficulty.
        float previous = progression.Difficulty;
        // Makes TotalIndexes - 1 steps, which stops on the last index before the curve starts
        // over. With 12 indexes that is 11 steps. Equal neighbours pass; only a fall fails.
        for (int step = 1; step < progression.TotalIndexes; step++)
        {
            float next = progression.Progress();
            Assert.True(next >= previous, $"the difficulty falls at step {step}");
            previous = next;
        }
    }

    /// <summary>
    /// The two markers are negative so that they cannot be mistaken for a real entry count. The
    /// table needs markers because its rows are built outside the test body, before CreateFramework
    /// has loaded the lengths they stand for.
    /// </summary>
    private const int PerStage = -1;  // one entry per configured stage
    private const int PerMultiplier = -2;  // one entry per combo level above 1

    /// <summary>Keys other parts of the game read, with their type word and the entries they need.</summary>
    public static TheoryData<string, string, int> KeysReadElsewhere => new()
    {
        { "SlowMotionDegeri", "float", 0 },
        { "GerekenYildizSayisi", "array_int", 1 },
        { "YildizOdulMiktari", "array_int", PerStage },
        { "YildizStageOdulMiktari", "array_int", PerStage },
        { "YildizYaratilmaMesafesi", "array_float", PerStage },
        { "YildizYaratilmaSuresi", "array_float", 12 }, // stars cycle from position 10
        { "YildizToplanmaSuresi", "array_float", 12 },
        { "KalkanToplanmaSuresi", "array_float", 1 },
        { "EkranTemizleyiciToplanmaSuresi", "array_float", 1 },
        { "HizlandiriciToplanmaSuresi", "array_float", 1 },
        { "MayinToplanmaSuresi", "array_float", 1 },
        { "SwarmMaksimumSayi", "array_int", PerStage },
        { "NearMissTabanPuani0", "array_float", PerMultiplier },
        { "EasyMode.DIDegerCarpani", "int", 0 },
        { "EasyMode.MaxStage", "int", 0 },
        { "BoostedPlay.MaxStageWitoutPowerups", "int", 0 },
        { "Energy.AmountRefilledByTime", "int", 0 },
        { "store.planes.cost", "array_int", 1 },
        { "store.planes.currency_type", "array_int", 1 },
        { "store.planes.skin_cost", "array_int", 6 }, // one per cost kind
        { "PlaneBonuses.Base.6", "float", 0 },
        { "PlaneBonuses.Base.7", "float", 0 },
        { "PlaneBonuses.Base.8", "float", 0 },
        { "PlaneBonuses.Base.9", "float", 0 },
        { "PowerupValueType", "array_int", 13 },
        { "PowerupPlusPrefixType", "array_int", 13 },
        { "WatchAdRewards.ForCoins", "int", 0 },
        { "Incentives.WatchAdForCoins", "int", 0 },
        { "Incentives.NewContentAvailableCoins", "int", 0 },
        { "Incentives.NewContentAvailableOther", "int", 0 },
        { "DailyLogin.Reward", "int", 0 },
        { "FreeGifts.TimersInSeconds", "array_int", 1 },
        { "FreeGifts.RewardAmountsTimerResetThresholdInSeconds", "int", 0 },
        { "FreeGifts.GreaterRewardChance", "float", 0 },
        { "FreeGifts.GreaterReward", "int", 0 },
        { "FreeGifts.DefaultReward", "int", 0 },
        { "retention_notifications.timers_in_secs", "array_int", 1 },
        { "retention_notifications.notification_text_id_pool", "array_string", 1 },
        { "DailyLogin.Notifications.text_id_pool", "array_string", 1 },
        { "FreeGifts.Notifications.text_id_pool", "array_string", 1 },
        { "Notifications.PushAppId", "string", 0 },
        { "Notifications.PushSenderId", "string", 0 },
        { "Leaderboard.WeeklyTableId", "string", 0 },
        { "InputHorizontalOffset", "float", 0 },
        { "InputAngle", "float", 0 },
        { "art.palettes_count", "int", 0 },
    };

    /// <summary>
    /// Each row runs as its own case with its own fixture, so one bad key is reported by name and
    /// does not hide the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeysReadElsewhere))]
    public void KeysReadElsewhereAreThereWithTheirType(string key, string type, int entries)
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var value = Config.Instance[key];
        // Comes before the type check, so that a missing key is reported by its name and not as a
        // null reference.
        Assert.True(value != null, $"\"{key}\" is missing");
        Assert.Equal(type, value!.Type);
        // Turns the markers into real counts now that the configuration is loaded. If
        // NearMissMaksimumCarpan is 5, PerMultiplier becomes 4, for the levels 2 to 5. Only the
        // array types use the result.
        int needed = entries switch
        {
            PerStage => StageEntries,
            PerMultiplier => GameConfig.NearMissMaksimumCarpan - 1,
            _ => entries,
        };
        // The type word matching is not enough: the value is also read through the accessor for
        // that type, so text that cannot be converted fails here. Numbers are read and dropped,
        // while a string must also have content.
        switch (type)
        {
            case "int": _ = value.intValue; break;
            case "float": _ = value.floatValue; break;
            case "string": Assert.False(string.IsNullOrEmpty(value.stringValue)); break;
            case "array_int": ReadAll(value.intArray.Length, i => value.intArray[i], needed); break;
            case "array_float": ReadAll(value.floatArray.Length, i => value.floatArray[i], needed); break;
            case "array_string": ReadAll(value.stringArray.Length, i => value.stringArray[i], needed); break;
            // Keeps a row with a type word not handled above from passing without its value being
            // read.
            default: Assert.Fail("unexpected type " + type); break;
        }
    }

    /// <summary>
    /// Reads past the needed count to the real end of the array: with 14 entries and 12 needed, all
    /// 14 are read. A needed count of 0 accepts an empty array.
    /// </summary>
    private static void ReadAll<T>(int length, Func<int, T> read, int needed)
    {
        Assert.True(length >= needed, $"{length} entries, {needed} needed");
        for (int i = 0; i < length; i++) _ = read(i);
    }

    [Fact]
    public void TablesThatGoTogetherHaveMatchingLengths()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var c = Config.Instance;
        // Reads the key's own value, which for an array key is its element count. For a plain int
        // key it is the number itself, which is how the palette count is read further down.
        int Length(string key) => c[key]!.intValue;

        // The stage number is part of the key, so each stage has a table of its own. The invariant
        // culture keeps the built key the same on every machine.
        for (int stage = 0; stage < StageEntries; stage++)
            Assert.True(Length("NearMissTabanPuani" + stage.ToString(CultureInfo.InvariantCulture)) >= GameConfig.NearMissMaksimumCarpan - 1);
        // Speed and turn rate hold one level more than the stars needed to climb.
        Assert.Equal(Length("GerekenYildizSayisi") + 1, Length("MobileKarakterinSabitHizi"));
        Assert.Equal(Length("GerekenYildizSayisi") + 1, Length("KarakterinAcisalHizi"));
        // These three tables are read as columns of one list, so a row added to one must be added
        // to the others.
        Assert.Equal(Length("PowerupLevel"), Length("PowerupTypeOfLevel"));
        Assert.Equal(Length("PowerupLevel"), Length("PowerupBonusOfLevel"));
        Assert.Equal(Length("store.planes.cost"), Length("store.planes.currency_type"));
        Assert.Equal(Length("store.planes.cost"), Length("store.planes.category"));
        Assert.Equal(Length("YildizYaratilmaSuresi"), Length("YildizToplanmaSuresi"));
        Assert.Equal(Length("KalkanYaratilmaSuresi"), Length("KalkanToplanmaSuresi"));
        Assert.Equal(Length("EkranTemizleyiciYaratilmaSuresi"), Length("EkranTemizleyiciToplanmaSuresi"));
        Assert.Equal(Length("HizlandiriciYaratilmaSuresi"), Length("HizlandiriciToplanmaSuresi"));
        Assert.Equal(Length("MayinYaratilmaSuresi"), Length("MayinToplanmaSuresi"));

        var levels = c["PowerupLevel"]!.intArray;
        // Starts at 1 because the first entry has nothing before it. Two equal levels fail as well
        // as a falling one.
        for (int i = 1; i < levels.Length; i++) Assert.True(levels[i] > levels[i - 1], $"PowerupLevel.{i} does not rise");
        Assert.True(Length("art.palettes_count") >= 10, "stages use themes 1 to 10");
        float greater = c["FreeGifts.GreaterRewardChance"]!.floatValue;
        // The value is a probability, and both ends, 0 and 1, are accepted.
        Assert.InRange(greater, 0f, 1f);
        Assert.Equal(18, c["Leaderboard.WeeklyTableId"]!.stringValue!.Length);
        // A pick-up blinks through its last 5 s, so it must live longer than that.
        foreach (var key in new[] { "YildizToplanmaSuresi", "KalkanToplanmaSuresi", "EkranTemizleyiciToplanmaSuresi", "HizlandiriciToplanmaSuresi", "MayinToplanmaSuresi" })
        {
            var lifetimes = c[key]!.floatArray;
            for (int i = 0; i < lifetimes.Length; i++) Assert.True(lifetimes[i] > 5f, $"{key}.{i} is too short to blink");
        }
    }

    [Fact]
    public void EachStageIsHarderAndMissilesOutrunThePlane()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        // The increase must be strict, so two stages with the same value fail. The speed checks
        // below build on this.
        foreach (var table in new[] { GameConfig.HomingRoketHizi, GameConfig.FlechetteRoketHizi, GameConfig.SwarmRoketHizi,
                     GameConfig.WarheadRoketHizi, GameConfig.HomingGudumKuvveti, GameConfig.FlechetteGudumKuvveti })
            for (int stage = 1; stage < table.Length; stage++) Assert.True(table[stage] > table[stage - 1]);

        // The fastest plane level is compared with the missile speed of stage 0 only. That covers
        // the later stages too, because both speed tables were just shown to rise from there.
        float topPlaneSpeed = GameConfig.KarakterinSabitHiziArray.Max();
        Assert.True(GameConfig.HomingRoketHizi[0] > topPlaneSpeed, "a homing missile must be able to catch the plane");
        Assert.True(GameConfig.FlechetteRoketHizi[0] > topPlaneSpeed);
        // Missiles are born outside the portrait view (orthographic size 100) and are removed beyond the ring.
        Assert.True(GameConfig.IlkRoketiOlusturmaAlani > 100f);
        // With the line above this keeps the order 100 < IlkRoketiOlusturmaAlani <=
        // NesneYaratilmaAlani; the two distances may be equal.
        Assert.True(GameConfig.NesneYaratilmaAlani >= GameConfig.IlkRoketiOlusturmaAlani);
    }

    /// <summary>
    /// Works on the text and creates no game, since a lookup by key gives one value and cannot tell
    /// that the key was written twice.
    /// </summary>
    [Fact]
    public void TheFileHasNoDuplicateKeysAndEveryArrayHasExactlyItsElements()
    {
        foreach (var file in new[] { "main_config.txt", "rel2/main_config.txt" })
        {
            // New dictionaries for each file: a key may not repeat within one file, but the
            // release file is meant to repeat keys of the base.
            var types = new Dictionary<string, string>(StringComparer.Ordinal);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            int lineNumber = 0;
            foreach (var raw in BuiltInText(file).Split('\n'))
            {
                // Counted before blank lines are skipped, so the number in a message matches the
                // line in the file.
                lineNumber++;
                // Also removes the carriage return that splitting on the newline leaves behind in
                // a file with Windows line ends.
                var line = raw.Trim();
                if (line.Length == 0) continue;
                // At most three parts, so a value keeps its own spaces: "key string one two" gives
                // "key", "string" and "one two".
                var parts = line.Split(' ', 3);
                Assert.True(parts.Length >= 2, $"{file}:{lineNumber}: no type word");
                Assert.True(types.TryAdd(parts[0], parts[1]), $"{file}:{lineNumber}: \"{parts[0]}\" is written twice");
                values[parts[0]] = parts.Length > 2 ? parts[2] : "";
            }
            // The release layer holds only overrides, so its arrays need not be complete there;
            // the element check is for the base file.
            if (file != "main_config.txt") continue;

            foreach (var (key, type) in types)
            {
                if (!type.StartsWith("array_", StringComparison.Ordinal)) continue;
                // An array line carries its count as the value. For "speeds array_float 3" the
                // file must have speeds.0, speeds.1 and speeds.2, each of type float, and no
                // speeds.3.
                int count = int.Parse(values[key], CultureInfo.InvariantCulture);
                for (int i = 0; i < count; i++)
                {
                    var element = key + "." + i.ToString(CultureInfo.InvariantCulture);
                    Assert.True(types.TryGetValue(element, out var elementType), $"\"{element}\" is missing");
                    Assert.Equal(type["array_".Length..], elementType);
                }
                Assert.False(types.ContainsKey(key + "." + count.ToString(CultureInfo.InvariantCulture)), $"\"{key}\" has more elements than its count {count}");
            }
        }
    }

    [Fact]
    public void TheReleaseLayerOverridesKeysOfTheBaseWithoutChangingTheirType()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var baseTypes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in BuiltInText("main_config.txt").Split('\n'))
        {
            var parts = line.Trim().Split(' ', 3);
            // A line without a type word, such as a blank one, is passed over.
            if (parts.Length >= 2) baseTypes[parts[0]] = parts[1];
        }

        int overridden = 0;
        foreach (var line in BuiltInText("rel2/main_config.txt").Split('\n'))
        {
            var parts = line.Trim().Split(' ', 3);
            // Skips blank lines and keys without a value, which leave nothing to compare.
            if (parts.Length < 3) continue;
            Assert.True(baseTypes.TryGetValue(parts[0], out var baseType), $"\"{parts[0]}\" overrides nothing in the base file");
            Assert.Equal(baseType, parts[1]);
            // Compares the text in the release file with what the loaded configuration returns, so
            // it also proves that the layer was applied.
            Assert.Equal(parts[2], Config.Instance[parts[0]]!.ValueStr); // the release value wins
            overridden++;
        }
        // The lower bound keeps the test from passing when the loop found no override at all; the
        // upper one keeps the layer small.
        Assert.InRange(overridden, 1, 10);
    }
}
