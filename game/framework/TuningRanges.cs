/*
 * Checks a whole configuration and returns its problems as a list, so the caller can report
 * several at once. Validate first runs each row of Table through Check, then the rules that tie
 * keys together: tables long enough for the stages, tables of equal length, levels that don't go
 * down, and the difficulty curves. The later rules read entries again through the same lookup and
 * stay quiet about what an earlier step has already reported. An array is one entry holding its
 * count, with its elements under the key plus ".0", ".1" and so on.
 */
using System.Globalization;

namespace Quillmoor.Framework;

/// <summary>
/// The one table of what every tuning key may hold. A configuration layer is checked against it as a
/// whole before it is applied, so no well-formed value can hang a frame (a physics rate of a million),
/// flood memory (a million warheads a burst) or stop a run half way (a table too short for the stages).
/// The built-in configuration lies inside every range.
/// </summary>
public static class TuningRanges
{
    /// <summary>
    /// Short names keep the table rows readable. They must stay constants, because CheckCurves also
    /// uses them in patterns, where only a constant is allowed.
    /// </summary>
    private const string I = ConfigValue.TypeInt;
    private const string F = ConfigValue.TypeFloat;
    private const string S = ConfigValue.TypeString;
    private const string IA = ConfigValue.TypeArrayInt;
    private const string FA = ConfigValue.TypeArrayFloat;
    private const string SA = ConfigValue.TypeArrayString;

    /// <summary>
    /// The length of this array is the number of stages, against which the per-stage tables are
    /// measured.
    /// </summary>
    public const string StageTableKey = "StageGecisSuresi";
    /// <summary>
    /// The stage number is appended directly, without a dot: stage 2 reads "NearMissTabanPuani2".
    /// How many such keys are needed depends on the stage count, so Validate builds their ranges
    /// itself and Table has no row for them.
    /// </summary>
    public const string NearMissBasePointsPrefix = "NearMissTabanPuani";
    /// <summary>
    /// Has no row in Table, because its strings hold lists of numbers that must be parsed before
    /// they can be judged; CheckCurves does the whole check.
    /// </summary>
    public const string CurveElementsKey = "gameplay.progression.difficulty.elements";
    public const string CurveRepeatStartsKey = "gameplay.progression.difficulty.repeat_starts";
    /// <summary>
    /// Limits the steps of one curve. The highest repeat start in Table is one less, 4095, as steps
    /// are counted from 0.
    /// </summary>
    private const int MaxCurveSteps = 4096;
    private const int Day = 86400;
    private const int Million = 1_000_000;

    /// <summary>
    /// Each row gives key, type, lowest and highest value, then for arrays the fewest and most
    /// entries. The value bounds apply to each element, or to the text length for strings:
    /// "SwarmMaksimumSayi" takes 1 to 64 entries, each from 0 to 20. A fewest count of 0 allows an
    /// empty array. Rows marked perStage must also reach the stage count, which is tested
    /// separately. A key listed here is required, since Check reports a missing one.
    /// </summary>
    public static readonly IReadOnlyList<TuningRange> Table =
    [
        // Physics and stages.
        new("FixedDeltaTime", I, 10, 240),
        new("GameAdvancementSuresi", F, 0.1, 600),
        new(StageTableKey, FA, 1, 3600, 2, 64),
        new("StageEkZorlukDegeri", F, 0, 100),
        new("StageEkZorlukSuresi", F, 0, 3600),
        new("StageSpawnDurdurmaSuresi", F, 0, 60),
        new("ClearerSpawnDurdurmaSuresi", F, 0, 60),
        new("StageSonRoketOmru", F, 0, 60),
        new("MobileDIDegerCarpani", I, 0, 20),
        new("DIDegerEklenti", I, 0, 20),
        new("EasyMode.DIDegerCarpani", I, 0, 20),
        new("EasyMode.MaxStage", I, 0, 64),
        new("SwarmMaksimumSayi", IA, 0, 20, 1, 64),
        new(CurveRepeatStartsKey, IA, 0, MaxCurveSteps - 1, 1, 16),

        // Missiles.
        new("MobileHomingRoketHizi", FA, 1, 1000, 1, 64, perStage: true),
        new("HomingGudumKuvveti", FA, 0, 50, 1, 64, perStage: true),
        new("HomingOlusmaDIDegeri", F, 0, 1000),
        new("HomingPatlamaPuani", I, 0, Million),
        new("MobileFlechetteRoketHizi", FA, 1, 1000, 1, 64, perStage: true),
        new("FlechetteGudumKuvveti", FA, 0, 50, 1, 64, perStage: true),
        new("FlechetteOlusmaDIDegeri", F, 0, 1000),
        new("FlechettePatlamaPuani", I, 0, Million),
        new("MobileSwarmRoketHizi", FA, 1, 1000, 1, 64, perStage: true),
        new("SwarmGudumKuvveti", FA, 0, 50, 1, 64, perStage: true),
        new("SwarmOlusmaDIDegeri", F, 0, 1000),
        new("SwarmPatlamaPuani", I, 0, Million),
        new("MobileWarheadRoketHizi", FA, 1, 1000, 1, 64, perStage: true),
        new("WarheadGudumKuvveti", FA, 0, 50, 1, 64, perStage: true),
        new("WarheadPatlamaPuani", I, 0, Million),
        new("PatlamaAlani", F, 0.1, 500),
        new("SwarmRoketiPatlamaMesafesi", F, 0, 1000),
        new("WarheadRoketiSayisi", I, 0, 32),
        new("WarheadRoketiGecikmesi", F, 0, 10),
        new("RoketOmru", I, 1, 120),
        new("YanSonSuresi", F, 0, 120),

        // The plane.
        new("MobileKarakterinSabitHizi", FA, 1, 1000, 1, 64),
        new("KarakterinAcisalHizi", FA, 1, 2000, 1, 64),
        new("GerekenYildizSayisi", IA, 1, Million, 0, 64),
        new("KarakterinTiltOrani", F, 0, 10),
        new("HizlanmaDestegiMiktari", F, 0.1, 10),
        new("HizlandiriciMaksimumDepolamaMiktari", F, 0, 600),
        new("KalkanToplanmaMiktari", I, 0, 100),
        new("HizlandiriciToplanmaMiktari", F, 0, 600),
        new("EkranTemizleyiciToplanmaMiktari", I, 0, 100),
        new("MayinToplanmaMiktari", I, 0, 100),
        new("KalkanYokolmaOncesiBeklemeSuresi", F, 0, 60),
        new("MobileSlowMotionSuresi", F, 0, 60),
        new("SlowMotionGirisSuresi", F, 0, 10),
        new("SlowMotionCikisSuresi", F, 0, 10),
        new("SlowMotionPlayerCoef", F, 0, 1),
        new("SlowMotionDegeri", F, 0.01, 0.99),
        new("MaksimumKalkanSayisi", IA, 0, 100, 1, 64, perStage: true),
        new("MaksimumHizlandiriciSayisi", FA, 0, 600, 1, 64, perStage: true),
        new("MaksimumEkranTemizleyiciSayisi", IA, 0, 100, 1, 64, perStage: true),
        new("MaksimumMayinSayisi", IA, 0, 100, 1, 64, perStage: true),

        // Pick-ups: the spawn periods bound how many can be on the field.
        new("YildizOdulMiktari", IA, 0, 1000, 1, 64),
        new("YildizStageOdulMiktari", IA, 0, 1000, 1, 64),
        new("YildizYaratilmaMesafesi", FA, 1, 2000, 1, 64),
        new("YildizYaratilmaSuresi", FA, 0.5, 3600, 1, 256),
        new("YildizToplanmaSuresi", FA, 0.1, 3600, 1, 256),
        new("KalkanYaratilmaSuresi", FA, 0.5, 3600, 1, 256),
        new("KalkanToplanmaSuresi", FA, 0.1, 3600, 1, 256),
        new("EkranTemizleyiciYaratilmaSuresi", FA, 0.5, 3600, 1, 256),
        new("EkranTemizleyiciToplanmaSuresi", FA, 0.1, 3600, 1, 256),
        new("HizlandiriciYaratilmaSuresi", FA, 0.5, 3600, 1, 256),
        new("HizlandiriciToplanmaSuresi", FA, 0.1, 3600, 1, 256),
        new("MayinYaratilmaSuresi", FA, 0.5, 3600, 1, 256),
        new("MayinToplanmaSuresi", FA, 0.1, 3600, 1, 256),

        // Hazards.
        new("MobileEkranTemizleyiciCapi", F, 0, 2000),
        new("MobileMayinPatlamaSuresi", F, 0, 60),
        new("MayinEtkiAlaniCapi", F, 0, 1000),
        new("MayinYonlendirmeAlaniCapi", F, 0, 2000),
        new("LazerOlusmaDIDegeri", F, 0, 1000),
        // A laser worth nothing would let one pass queue lasers without end.
        new("LazerAgirlikDegeri", I, 1, 100),
        new("MobileLazerSayisi", IA, 0, 16, 1, 64, perStage: true),
        new("MobileLazerOlusmaMesafesi", FA, 1, 1000, 1, 64, perStage: true),
        new("LazerUyariSuresi", FA, 0, 60, 1, 64, perStage: true),
        new("LazerEkrandaKalmaSuresi", FA, 0, 60, 1, 64, perStage: true),

        // Near miss and combo.
        new("NearMissKontrolSuresi", F, 0, 10),
        new("NearMissCarpanArtirmaMiktari", F, 0, 100),
        new("NearMissCarpanAzalmaMiktari", F, 0, 100),
        new("NearMissCarpanCarpismaMiktari", F, 0, 100),
        new("NearMissCarpanAzalmaBaslangicSuresi", F, 0, 600),
        new("NearMissMaksimumCarpan", I, 1, 1000),
        new("NearMissAyniFuzeZamanAraligi", F, 0, 60),
        new("NearMissAsamaGecisCarpani", IA, 0, 1000, 1, 64, perStage: true),

        // Generation, indicators, sound, input, art.
        new("NesneYaratilmaAlani", F, 10, 5000),
        new("IlkRoketiOlusturmaAlani", F, 10, 5000),
        new("MaksimumToplanabilirMesafe", F, 10, 10000),
        new("BirimKuadrantAcisi", F, 1, 360),
        new("MinGostergeOlcusu", F, 0, 10),
        new("GostergeSaydamlikDegeri", F, 0, 10000),
        new("MinEktilesimMesafesi", F, 0, 10000),
        new("Q1SesFarkMiktari", F, 0, 10),
        new("Q4SesFarkMiktari", F, 0, 10),
        new("Z1MaksimumSesSayisi", I, 0, 64),
        new("YonBasinaMaksimumRoketSesSayisi", I, 0, 64),
        new("Q4YonSesFarkMiktari", F, 0, 10),
        new("InputHorizontalOffset", F, -10000, 10000),
        new("InputAngle", F, 0, 180),
        new("art.palettes_count", I, 1, 10),

        // Powerups and the store.
        new("PowerupLevel", IA, 0, int.MaxValue / 2, 1, 1000),
        new("PowerupTypeOfLevel", IA, 0, 12, 1, 1000),
        // A clearer range above 50000 stands for an unlimited clearer, so the bound leaves room for it.
        new("PowerupBonusOfLevel", FA, 0, Million, 1, 1000),
        new("PowerupValueType", IA, 0, 1, 13, 13),
        new("PowerupPlusPrefixType", IA, 0, 1, 13, 13),
        new("store.planes.cost", IA, 0, 100 * Million, 1, 16),
        new("store.planes.currency_type", IA, 0, 5, 1, 16),
        new("store.planes.category", IA, 0, 9, 1, 16),
        new("store.planes.skin_cost", IA, 0, 100 * Million, 1, 16),
        new("PlaneBonuses.Base.6", F, 0, 100),
        new("PlaneBonuses.Base.7", F, 0, 100),
        new("PlaneBonuses.Base.8", F, 0, 100),
        new("PlaneBonuses.Base.9", F, 0, 100),
        new("PlaneBonuses.Incremental.6", F, 0, 100),
        new("PlaneBonuses.Incremental.7", F, 0, 100),
        new("PlaneBonuses.Incremental.8", F, 0, 100),
        new("PlaneBonuses.Incremental.9", F, 0, 100),
        new("BoostedPlay.MaxStageWitoutPowerups", I, 0, 16),
        new("BoostedPlay.CoinCarpani", FA, 0, 100, 1, 64),
        new("Energy.AmountRefilledByTime", I, 0, 1000),

        // Rewards and reminders.
        new("DailyLogin.Reward", I, 0, Million),
        new("FreeGifts.TimersInSeconds", IA, 1, 30 * Day, 1, 64),
        new("FreeGifts.RewardAmountsTimerResetThresholdInSeconds", I, 1, 365 * Day),
        new("FreeGifts.GreaterRewardChance", F, 0, 1),
        new("FreeGifts.GreaterReward", I, 0, Million),
        new("FreeGifts.DefaultReward", I, 0, Million),
        new("WatchAdRewards.ForCoins", I, 0, Million),
        new("Incentives.WatchAdForCoins", I, 0, 1000),
        new("Incentives.NewContentAvailableCoins", I, 0, 1000),
        new("Incentives.NewContentAvailableOther", I, 0, 1000),
        new("retention_notifications.timers_in_secs", IA, 60, 365 * Day, 0, 16),
        new("retention_notifications.notification_text_id_pool", SA, 1, 200, 0, 16),
        new("DailyLogin.Notifications.text_id_pool", SA, 1, 200, 1, 16),
        new("FreeGifts.Notifications.text_id_pool", SA, 1, 200, 1, 16),
        new("Notifications.PushAppId", S, 0, 200),
        new("Notifications.PushSenderId", S, 0, 200),
        new("Leaderboard.WeeklyTableId", S, 1, 200),
    ];

    /// <summary>
    /// Tables read side by side, where entry i of one belongs to entry i of the other. Pairs
    /// sharing a first key tie the whole group together: "PowerupLevel" appears twice, so all three
    /// powerup tables must have the same length.
    /// </summary>
    private static readonly (string A, string B)[] SameLength =
    [
        ("PowerupLevel", "PowerupTypeOfLevel"),
        ("PowerupLevel", "PowerupBonusOfLevel"),
        ("store.planes.cost", "store.planes.currency_type"),
        ("store.planes.cost", "store.planes.category"),
        (CurveElementsKey, CurveRepeatStartsKey),
    ];

    /// <summary>
    /// Every problem of the configuration seen through <paramref name="lookup"/> (the layers stacked as
    /// they would be applied), each naming the file, line and key; empty when it can be used.
    /// </summary>
    public static List<ConfigFormatException> Validate(Func<string, ConfigValue?> lookup, string missingLabel, int maxProblems = 20)
    {
        // Problems are gathered rather than thrown, and at most maxProblems are returned, so a
        // full list may not be the complete one.
        var problems = new List<ConfigFormatException>();
        foreach (var range in Table)
        {
            Check(range, lookup, missingLabel, problems, stages: -1);
            // Stopping here also skips the rules across keys. The later steps may overshoot the
            // limit by a few, which the trim at the end removes.
            if (problems.Count >= maxProblems) return problems;
        }
        // Gives -1 when the stage table is missing or isn't an array. Its row in Table demands at
        // least 2 entries, so anything lower has been reported already, and the stage rules below
        // would have no usable count to measure against.
        int stages = CountOf(lookup(StageTableKey));
        if (stages >= 2)
        {
            foreach (var range in Table)
                if (range.PerStage) CheckStageLength(range, lookup, stages, problems);
            // The near-miss points are read per stage by key: one table for every stage but the last.
            for (int s = 0; s < stages - 1 && problems.Count < maxProblems; s++)
                Check(new TuningRange(NearMissBasePointsPrefix + s.ToString(CultureInfo.InvariantCulture), ConfigValue.TypeArrayFloat, 0, Million, 1, 64),
                    lookup, missingLabel, problems, stages);
        }
        foreach (var (a, b) in SameLength)
        {
            int na = CountOf(lookup(a)), nb = CountOf(lookup(b));
            // A count of -1 means there is no array to compare, which has been or will be reported
            // as a problem of that key. An empty array counts as 0 and is compared.
            if (na >= 0 && nb >= 0 && na != nb)
            {
                // Either line may be the one that changed, so both are named.
                problems.Add(Problem(lookup(a)!, a, $"it has {na} entries, but \"{b}\" has {nb}; they go together"));
                problems.Add(Problem(lookup(b)!, b, $"it has {nb} entries, but \"{a}\" has {na}; they go together"));
            }
        }
        CheckNonDecreasing("PowerupLevel", lookup, problems);
        CheckCurves(lookup, missingLabel, problems);
        // The pair rule and the level rule add two problems at a time, so the list can end up past
        // the limit. The earliest ones are kept.
        if (problems.Count > maxProblems) problems.RemoveRange(maxProblems, problems.Count - maxProblems);
        return problems;
    }

    /// <summary>
    /// Tests one key and, for an array, its elements in order. It returns at the first fault, so
    /// one key adds at most one problem: a table with fifty bad elements can't crowd the other keys
    /// out of the limited list.
    /// </summary>
    private static void Check(TuningRange range, Func<string, ConfigValue?> lookup, string missingLabel, List<ConfigFormatException> problems, int stages)
    {
        var entry = lookup(range.Key);
        if (entry == null)
        {
            problems.Add(new ConfigFormatException(missingLabel, 0, range.Key, "", $"the key is missing (it must be {range.Type})"));
            return;
        }
        // The type must match exactly: a whole number typed "int" is refused where the range asks
        // for "float". This comes before any value is read, so the code below only meets entries
        // of the expected type.
        if (entry.Type != range.Type || !entry.HasValue)
        {
            problems.Add(Problem(entry, range.Key, $"it must be of type {range.Type}, not {entry.Type}"));
            return;
        }
        if (!range.IsArray)
        {
            if (!range.Accepts(entry, out var reason)) problems.Add(Problem(entry, range.Key, reason));
            return;
        }
        // For an array, the entry's own intValue is the number of elements, not a value to test
        // against Min and Max.
        int count = entry.intValue;
        if (count < range.MinCount || count > range.MaxCount)
        {
            problems.Add(Problem(entry, range.Key, $"{count} entries is outside {range.MinCount} to {range.MaxCount}"));
            return;
        }
        for (int i = 0; i < count; i++)
        {
            // Formatted with the invariant culture so the key is the same on every machine, for
            // example "PowerupLevel.0".
            string elementKey = range.Key + "." + i.ToString(CultureInfo.InvariantCulture);
            var element = lookup(elementKey);
            if (element == null)
            {
                // A missing element has no line of its own, so the problem points to the array's
                // entry.
                problems.Add(Problem(entry, range.Key, $"entry {i} (\"{elementKey}\") is missing"));
                return;
            }
            if (element.Type != range.ElementType || !element.HasValue)
            {
                problems.Add(Problem(element, elementKey, $"it must be of type {range.ElementType}, not {element.Type}"));
                return;
            }
            if (!range.Accepts(element, out var reason))
            {
                problems.Add(Problem(element, elementKey, reason));
                return;
            }
        }
    }

    /// <summary>
    /// Requires one entry for each stage but the last: with 6 stages, 5 entries pass and 4 are
    /// reported. Longer tables are fine. A count of -1 is skipped, because Check has already
    /// reported that key.
    /// </summary>
    private static void CheckStageLength(TuningRange range, Func<string, ConfigValue?> lookup, int stages, List<ConfigFormatException> problems)
    {
        var entry = lookup(range.Key);
        int count = CountOf(entry);
        if (count >= 0 && count < stages - 1)
            problems.Add(Problem(entry!, range.Key,
                $"it has {count} entries, but \"{StageTableKey}\" has {stages} stages, so {stages - 1} are needed"));
    }

    /// <summary>
    /// Equal neighbours are allowed: 1, 1, 2 passes, while 1, 3, 2 reports both the 3 and the 2.
    /// Only the first drop is reported.
    /// </summary>
    private static void CheckNonDecreasing(string key, Func<string, ConfigValue?> lookup, List<ConfigFormatException> problems)
    {
        // When the key isn't a usable array this is -1, so the loop doesn't run.
        int count = CountOf(lookup(key));
        ConfigValue? previous = null;
        for (int i = 0; i < count; i++)
        {
            var element = lookup(key + "." + i.ToString(CultureInfo.InvariantCulture));
            // A missing or wrongly typed element ends the check silently, since the Table pass has
            // already named it.
            if (element is not { Type: ConfigValue.TypeInt, HasValue: true }) return;
            if (previous != null && element.intValue < previous.intValue)
            {
                // Either of the two may be the one that changed.
                problems.Add(Problem(previous, previous.Key, $"the levels must not go down, but the next is {element.intValue}"));
                problems.Add(Problem(element, element.Key, $"the levels must not go down, but the one before is {previous.intValue}"));
                return;
            }
            previous = element;
        }
    }

    /// <summary>Each difficulty curve is a list of numbers, and its repeat start one of its steps.</summary>
    private static void CheckCurves(Func<string, ConfigValue?> lookup, string missingLabel, List<ConfigFormatException> problems)
    {
        // The steps down to the element loop repeat what Check does for an array, as this key has
        // no row in Table.
        var entry = lookup(CurveElementsKey);
        if (entry == null)
        {
            problems.Add(new ConfigFormatException(missingLabel, 0, CurveElementsKey, "", $"the key is missing (it must be {SA})"));
            return;
        }
        if (entry.Type != SA || !entry.HasValue)
        {
            problems.Add(Problem(entry, CurveElementsKey, $"it must be of type {SA}, not {entry.Type}"));
            return;
        }
        int curves = entry.intValue;
        // The same limits as the row for the repeat starts, which holds one entry for each curve.
        if (curves < 1 || curves > 16)
        {
            problems.Add(Problem(entry, CurveElementsKey, $"{curves} curves is outside 1 to 16"));
            return;
        }
        for (int t = 0; t < curves; t++)
        {
            string key = CurveElementsKey + "." + t.ToString(CultureInfo.InvariantCulture);
            var curve = lookup(key);
            if (curve is not { Type: S, HasValue: true })
            {
                // A missing curve is reported at the array's entry, a wrongly typed one at its own
                // line.
                problems.Add(curve == null ? Problem(entry, CurveElementsKey, $"entry {t} (\"{key}\") is missing") : Problem(curve, key, "it must be of type string"));
                return;
            }
            List<float> steps;
            try
            {
                // The parser knows the key and the text but isn't given the entry. Its exception
                // is caught and only the reason kept, so that the problem can carry the file and
                // line of the curve.
                steps = Progression.ParseElements(key, curve.stringValue ?? "");
            }
            catch (ConfigFormatException e)
            {
                problems.Add(Problem(curve, key, e.Reason));
                return;
            }
            // Tested before the values, so an overlong curve is reported for its length alone.
            if (steps.Count > MaxCurveSteps)
            {
                problems.Add(Problem(curve, key, $"{steps.Count} steps is more than {MaxCurveSteps}"));
                return;
            }
            foreach (float step in steps)
            {
                if (step is < 0f or > 1000f)
                {
                    problems.Add(Problem(curve, key, $"the step {TuningRange.Format(step)} is outside 0 to 1000"));
                    return;
                }
            }
            // Only the upper limit is tested here, because it depends on this curve: with 5 steps,
            // a start of 4 passes and 5 is reported. The Table row covers values below 0. A repeat
            // start that is missing or of another type is passed over, as the Table pass and the
            // length rule deal with those.
            var repeat = lookup(CurveRepeatStartsKey + "." + t.ToString(CultureInfo.InvariantCulture));
            if (repeat is { Type: I, HasValue: true } && repeat.intValue >= steps.Count)
                problems.Add(Problem(repeat, repeat.Key, $"the repeat start must be a step of the curve, from 0 to {steps.Count - 1}"));
        }
    }

    /// <summary>
    /// Returns -1 for anything that isn't an array with a value, which keeps it apart from an empty
    /// array's 0. Callers rely on this to skip keys they can't measure. Element types aren't looked
    /// at.
    /// </summary>
    private static int CountOf(ConfigValue? entry) =>
        entry is { HasValue: true } && entry.Type.StartsWith("array_", StringComparison.Ordinal) ? entry.intValue : -1;

    /// <summary>
    /// An entry without an origin gets a general label, so the message still says where to look.
    /// </summary>
    private static ConfigFormatException Problem(ConfigValue entry, string key, string reason) =>
        new(entry.Origin.Length > 0 ? entry.Origin : "the configuration", entry.Line, key, entry.ToString(), reason);
}
