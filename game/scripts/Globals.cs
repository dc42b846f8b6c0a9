using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Random;

namespace Vantorix.Scripts;

/// <summary>
/// The state of the run in progress that many components share, and the game's shared formulas. One
/// lives in the game scene, so its fields start from their defaults at every run; only the static
/// <see cref="PlaneBonuses"/> record outlives a reload.
/// </summary>
public sealed class Globals : Component
{
    // ---- tags -----------------------------------------------------------------------------------

    public const string TagSwarmWarhead = "TAG_1";
    public const string TagSwarmHost = "TAG_2";
    public const string TagScreenClearer = "TAG_3";
    public const string TagHoming = "TAG_4";
    public const string TagStar = "TAG_5";
    public const string TagFlechette = "TAG_6";
    public const string TagLaser = "TAG_7";
    public const string TagArmor = "TAG_8";
    public const string TagSpeed = "TAG_10";
    public const string TagDeployedMine = "TAG_11";
    public const string TagMine = "TAG_12";
    /// <summary>Objects the plane's hit test ignores.</summary>
    public const string TagHarmless = "TAG_14";
    /// <summary>The plane's contact sensor: the only thing pick-ups and deployed mines react to.</summary>
    public const string TagPlaneSensor = "TAG_15";
    public const string TagCloud = "TAG_16";
    public const string TagNearMissZone1 = "TAG_17";
    public const string TagNearMissZone2 = "TAG_18";
    public const string TagGameController = "GameController";
    public const string TagPlayer = "Player";
    public const string TagMainCamera = "MainCamera";

    // ---- physics layers -------------------------------------------------------------------------

    /// <summary>Flight entities; explosion and mine queries look here only.</summary>
    public const string LayerDefault = "Default";
    /// <summary>A second hazard layer that collides with Default and is swept by the screen clearer.</summary>
    public const string LayerHazard = "LAYER_5";
    public const string LayerClouds = "LAYER_1";
    /// <summary>The plane in play and on most menus, at normal size.</summary>
    public const string LayerPlane = "LAYER_3";
    /// <summary>The plane drawn enlarged on the start/end screen.</summary>
    public const string LayerUi = "UI";
    /// <summary>The plane while the store is open.</summary>
    public const string LayerStore = "LAYER_21";

    // Free slots above the engine's built-in names (1, 2, 4 and 5 are taken).
    public const int LayerCloudsIndex = 8;
    public const int LayerPlaneIndex = 9;
    public const int LayerHazardIndex = 10;
    public const int LayerStoreIndex = 11;

    /// <summary>Names the game's physics layers; safe to call any number of times.</summary>
    public static void RegisterLayers()
    {
        Layers.SetName(LayerCloudsIndex, LayerClouds);
        Layers.SetName(LayerPlaneIndex, LayerPlane);
        Layers.SetName(LayerHazardIndex, LayerHazard);
        Layers.SetName(LayerStoreIndex, LayerStore);
    }

    // ---- instance and run state -----------------------------------------------------------------

    /// <summary>The one of the current world.</summary>
    public static Globals? Instance => World.CurrentOrNull?.Services.Get<Globals>();

    /// <summary>Plane-pack bonuses for display, filled by <see cref="CalculatePlaneBonuses"/>.</summary>
    public static readonly PlaneBonusInfo PlaneBonuses;

    static Globals()
    {
        PlaneBonuses = new PlaneBonusInfo();
    }

    /// <summary>Reset at scene start; read at game over.</summary>
    public int StarsCollected;
    /// <summary>Missiles caught in explosions this frame; turned into points once per frame.</summary>
    public int DetonatedMissileCount;
    /// <summary>World distance flown by the plane in this run.</summary>
    public float DistanceFlown;
    /// <summary>One weight per direction sector around the plane; rebuilt at scene start.</summary>
    public float[] MissileQuadrantWeights = Array.Empty<float>();

    private int _score;
    public int Score
    {
        get => _score;
        set => _score = value;
    }

    /// <summary>The run-halted flag: set by game over just before the reload; stops all per-frame game work.</summary>
    public bool GamePausedByAd;
    /// <summary>True during the last seconds of a stage; adds the stage's extra difficulty.</summary>
    public bool ApplyDiOffset;
    /// <summary>Extra allowance for enemy generation in long runs.</summary>
    public int MaxValueOffset;
    /// <summary>Continues paid with revival hearts in this run.</summary>
    public int CurContinueCount;
    /// <summary>Continues obtained by watching an advert in this run.</summary>
    public int ContinueWithAdCount;
    /// <summary>Set when the extra-continue powerup fires; cleared by the next continue.</summary>
    public bool ExtraAdContinuePowerupActivated;

    /// <summary>The difficulty the enemy schedule works to: the curve's value plus the end-of-stage extra.</summary>
    public float DifficultyValue => CombinedDifficulty(CurveDifficulty(), ApplyDiOffset, GameConfig.StageEkZorlukDegeri);

    // A partial scene (tests) may have no difficulty curve; it then stays at 0.
    private float CurveDifficulty() => Progression.HasInstance ? Progression.Instance.Difficulty : 0f;

    public static float CombinedDifficulty(float curveDifficulty, bool applyStageOffset, float stageExtra) =>
        curveDifficulty + (applyStageOffset ? stageExtra : 0f);

    protected override void Awake()
    {
        RegisterLayers();
        World.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>A fresh sector table: one entry per sector, each 1 / count.</summary>
    public static float[] NewQuadrantWeights(float sectorAngle)
    {
        if (!(sectorAngle > 0f) || sectorAngle > 360f)
            throw new ArgumentOutOfRangeException(nameof(sectorAngle), sectorAngle, "the sector angle (BirimKuadrantAcisi) must be above 0 and at most 360 degrees");
        int n = Mathf.FloorToInt(360f / sectorAngle);
        var weights = new float[n];
        float w = 1f / n;
        for (int i = 0; i < n; i++) weights[i] = w;
        return weights;
    }

    // ---- tag tests ------------------------------------------------------------------------------

    public static bool FloatEquals(float a, float b) => MathF.Abs(a - b) < float.Epsilon;

    public static bool IsObjectCollectible(string objectTag) => objectTag switch
    {
        TagStar or TagScreenClearer or TagArmor or TagSpeed or TagMine => true,
        _ => false,
    };

    /// <summary>The four missile tags; the laser is an enemy but not a missile.</summary>
    public static bool IsObjectMissile(string objectTag) => objectTag switch
    {
        TagHoming or TagFlechette or TagSwarmHost or TagSwarmWarhead => true,
        _ => false,
    };

    /// <summary>The tag an object stands for: an untagged collider stands for its parent.</summary>
    public static string TagWithParentRule(GameObject obj)
    {
        var tag = obj.Tag;
        if (tag == Tags.Untagged && obj.Transform.Parent != null) return obj.Transform.Parent.GameObject.Tag;
        return tag;
    }

    // ---- powerup level and bonuses --------------------------------------------------------------

    public const string PowerupLevelKey = "PowerupLevel";
    public const string PowerupTypeOfLevelKey = "PowerupTypeOfLevel";
    public const string PowerupBonusOfLevelKey = "PowerupBonusOfLevel";

    public static int MaxPowerupLevel() => GameConfig.ConfigKey(PowerupLevelKey).intArray.Length - 1;

    public static int CalculatePowerupLevelFromXp(int xp)
    {
        var view = GameConfig.ConfigKey(PowerupLevelKey).intArray;
        Span<int> thresholds = view.Length <= 256 ? stackalloc int[view.Length] : new int[view.Length];
        for (int i = 0; i < thresholds.Length; i++) thresholds[i] = view[i];
        return PowerupLevelFromXp(xp, thresholds);
    }

    /// <summary>
    /// The level of an experience total over ascending thresholds (index = level): the highest level whose
    /// threshold is reached, and level 0 below the first threshold.
    /// </summary>
    public static int PowerupLevelFromXp(int xp, ReadOnlySpan<int> thresholds)
    {
        if (thresholds.Length == 0) throw new InvalidDataException($"configuration array \"{PowerupLevelKey}\" has no levels");
        int max = thresholds.Length - 1;
        int level = -1;
        while (level + 1 <= max && xp >= thresholds[level + 1]) level++;
        return Mathf.Clamp(level, 0, max);
    }

    /// <summary>Fills the powerup bonuses from the player's level; runs at every scene start.</summary>
    public static void CalculatePowerups()
    {
        int level = CalculatePowerupLevelFromXp(Datastore.Instance.Data.Game.PowerupExperiencePoints);
        var types = GameConfig.ConfigKey(PowerupTypeOfLevelKey).intArray;
        var values = GameConfig.ConfigKey(PowerupBonusOfLevelKey).floatArray;
        for (int i = 0; i <= level; i++)
            ApplyPowerupOfLevel(i, types[i], values[i], GameConfig.PowerupBonuses);
    }

    /// <summary>
    /// Applies levels 0 to <paramref name="level"/> in ascending order: each sets its type's bonus, so a
    /// type holds the bonus of its highest unlocked level.
    /// </summary>
    public static void ApplyPowerups(int level, ReadOnlySpan<int> typeOfLevel, ReadOnlySpan<float> bonusOfLevel,
        Dictionary<GameConfig.PowerupType, float> bonuses)
    {
        for (int i = 0; i <= level; i++) ApplyPowerupOfLevel(i, typeOfLevel[i], bonusOfLevel[i], bonuses);
    }

    private static void ApplyPowerupOfLevel(int level, int type, float bonus, Dictionary<GameConfig.PowerupType, float> bonuses)
    {
        if (!Enum.IsDefined((GameConfig.PowerupType)type))
            throw new InvalidDataException($"configuration \"{PowerupTypeOfLevelKey}.{level}\" is {type}, which is no powerup type");
        bonuses[(GameConfig.PowerupType)type] = bonus;
    }

    // ---- continues ------------------------------------------------------------------------------

    /// <summary>Revival hearts a continue costs; -1 stands for the current run's paid continue count.</summary>
    public static int ContinueCost(int continueCount)
    {
        int n = continueCount;
        if (n == -1)
        {
            var g = Instance ?? throw new InvalidOperationException("no Globals in the scene to read the continue count from");
            n = g.CurContinueCount;
        }
        return ContinueCostFor(n);
    }

    /// <summary>1 heart for the first three counts (0, 1, 2), then doubling: 2, 4, 8 ...</summary>
    public static int ContinueCostFor(int n)
    {
        int exponent = Math.Max(0, n - 2);
        // Beyond 2^30 the price no longer fits; nobody holds that many hearts anyway.
        return exponent >= 31 ? int.MaxValue : Mathf.FloorToInt(MathF.Pow(2f, exponent));
    }

    // ---- plane ids and categories ---------------------------------------------------------------

    public const string PlaneCategoryKey = "store.planes.category";
    public const string PlaneBonusIncrementalPrefix = "PlaneBonuses.Incremental.";
    public const string PlaneBonusBasePrefix = "PlaneBonuses.Base.";

    /// <summary>Plane packs: categories 6 to 9 (products PlanesType1 to PlanesType4).</summary>
    public const int FirstBonusCategory = 6;
    public const int LastBonusCategory = 9;

    /// <summary>Base planes have ids up to this; variants are 10000 + parent × 10 + index.</summary>
    public const int MaxBasePlaneId = 1000;

    public static int GetVariantPlaneIdFromParent(int parentId, int variantIndex) => 10000 + parentId * 10 + variantIndex;

    public static int GetParentPlaneIdFromVariant(int variantId) => variantId / 10 - 1000;

    /// <summary>A plane id mapped to its base plane (variants to their parent).</summary>
    public static int BasePlaneId(int planeId) => planeId > MaxBasePlaneId ? GetParentPlaneIdFromVariant(planeId) : planeId;

    /// <summary>
    /// The pack category of a plane or variant from "store.planes.category"; a plane the catalogue does
    /// not list (a save from a larger catalogue) belongs to no pack.
    /// </summary>
    public static int PlaneCategoryOf(int planeId)
    {
        var categories = GameConfig.ConfigKey(PlaneCategoryKey).intArray;
        int id = BasePlaneId(planeId);
        return (uint)id < (uint)categories.Length ? categories[id] : 0;
    }

    /// <summary>The category of the plane the player has selected.</summary>
    public static int SelectedPlaneCategory() => PlaneCategoryOf(Datastore.Instance.Data.Game.SelectedPlane.RequiredItemId);

    public static bool IsBonusCategory(int category) => category >= FirstBonusCategory && category <= LastBonusCategory;

    /// <summary>The plane-pack product of a bonus category (6 to 9).</summary>
    public static Store.Products ProductOfCategory(int category) => (Store.Products)category;

    /// <summary>
    /// Recomputes the run-start values that powerups lengthen and the plane-pack bonuses; runs when a run
    /// starts and when the store draws its pack texts.
    /// </summary>
    public static void CalculatePlaneBonuses()
    {
        var view = GameConfig.ConfigKey(PlaneCategoryKey).intArray;
        Span<int> categories = view.Length <= 256 ? stackalloc int[view.Length] : new int[view.Length];
        for (int i = 0; i < categories.Length; i++) categories[i] = view[i];

        Span<float> increments = stackalloc float[4];
        for (int c = FirstBonusCategory; c <= LastBonusCategory; c++)
            increments[c - FirstBonusCategory] = GameConfig.ConfigKey(PlaneBonusIncrementalPrefix + c.ToString(CultureInfo.InvariantCulture)).floatValue;

        var game = Datastore.Instance.Data.Game;
        ComputePlaneBonuses(categories, game.BoughtItems, game.SelectedPlane.RequiredItemId, increments,
            PlaneBonuses, GameConfig.IncrementalPlaneBonuses);
    }

    /// <summary>
    /// The plane-pack bonuses over a catalogue of categories (indexed by base-plane id), the owned items
    /// and the selected plane. <paramref name="increments"/> holds the per-plane bonus of categories 6 to 9.
    /// Only the selected plane's category changes <paramref name="incremental"/>: 1 + owned × inc as a
    /// multiplier for 6 to 8, owned × inc as an added chance for 9.
    /// </summary>
    public static void ComputePlaneBonuses(ReadOnlySpan<int> categories, IReadOnlyDictionary<int, bool> boughtItems,
        int selectedPlaneId, ReadOnlySpan<float> increments, PlaneBonusInfo info, Dictionary<Store.Products, float> incremental)
    {
        Span<int> owned = stackalloc int[4];
        Span<int> max = stackalloc int[4];
        owned.Clear();
        max.Clear();

        foreach (var (id, isBought) in boughtItems)
        {
            if (!isBought) continue;
            int baseId = BasePlaneId(id);
            if ((uint)baseId >= (uint)categories.Length) continue;
            int c = categories[baseId];
            if (IsBonusCategory(c)) owned[c - FirstBonusCategory]++;
        }

        // A pack plane and its three variants.
        for (int i = 0; i < categories.Length; i++)
            if (IsBonusCategory(categories[i])) max[categories[i] - FirstBonusCategory] += 4;

        int selectedBase = BasePlaneId(selectedPlaneId);
        int selected = (uint)selectedBase < (uint)categories.Length ? categories[selectedBase] : 0;

        for (int c = FirstBonusCategory; c <= LastBonusCategory; c++)
        {
            int k = c - FirstBonusCategory;
            float inc = increments[k];
            if (selected == c)
                incremental[ProductOfCategory(c)] = c == LastBonusCategory ? owned[k] * inc : owned[k] * inc + 1f;
            info.Set(c, owned[k] * inc * 100f, max[k] * inc * 100f);
        }
    }

    // ---- coins and experience of a run ----------------------------------------------------------

    /// <summary>Stores the last run's coins for the next coin update, unless no run has ended yet.</summary>
    public static void CalculateAndStoreGainedCoins()
    {
        if (GameConfig.FirstEntry) return;
        GameConfig.CoinChangeAmount = CalculateGainedCoins(true);
    }

    /// <summary>
    /// Coins earned by the last run. With <paramref name="useStoredRoll"/> the double-coins roll of the
    /// game-over calculation is reused, so the amount credited equals the amount shown.
    /// </summary>
    public static int CalculateGainedCoins(bool useStoredRoll)
    {
        if (!useStoredRoll) GameConfig.DoubleCoinsRoll = GameRandom.Value;
        float planeFactor = SelectedPlaneCategory() == (int)Store.Products.PlanesType3
            ? GameConfig.IncrementalPlaneBonuses[Store.Products.PlanesType3]
            : 1f;
        var reward = CoinsOfRun(Datastore.Instance.Data.Game.LastScore, GameConfig.DoubleCoinsRoll,
            GameConfig.PowerupBonuses[GameConfig.PowerupType.DoubleCoinsChance], planeFactor, GameConfig.CoinMultiplier);
        Log("BaseCoins: " + reward.Base.ToString(CultureInfo.InvariantCulture));
        if (reward.Doubled) Log("DoubleCoins: x2");
        Log("Powerup: x" + reward.Factor.ToString(CultureInfo.InvariantCulture));
        Log("CoinMultiplier: x" + reward.Multiplier.ToString(CultureInfo.InvariantCulture));
        return reward.Amount;
    }

    /// <summary>Experience earned by the last run, stored in <see cref="GameConfig.XpGained"/>.</summary>
    public static void CalculateGainedXp(bool useStoredRoll)
    {
        if (!useStoredRoll) GameConfig.DoubleXpRoll = GameRandom.Value;
        float planeFactor = SelectedPlaneCategory() == (int)Store.Products.PlanesType2
            ? GameConfig.IncrementalPlaneBonuses[Store.Products.PlanesType2]
            : 1f;
        var reward = XpOfRun(Datastore.Instance.Data.Game.LastScore, GameConfig.DoubleXpRoll,
            GameConfig.PowerupBonuses[GameConfig.PowerupType.DoubleXpChance], GameConfig.DoubleXpGained, planeFactor);
        if (reward.Doubled) GameConfig.DoubleXpGained = true;
        Log("baseXp: " + reward.Base.ToString(CultureInfo.InvariantCulture));
        if (reward.Doubled) Log("DoubleXp: x2");
        Log("Powerup: x" + reward.Factor.ToString(CultureInfo.InvariantCulture));
        GameConfig.XpGained = reward.Amount;
    }

    /// <summary>Base coins of a score: about score / 50 for small scores, rising towards 100.</summary>
    public static int BaseCoinsForScore(int score) => BaseRewardForScore(score, 5000f, 1.05f);

    /// <summary>Base experience of a score: about score / 100 for small scores, rising towards 100.</summary>
    public static int BaseXpForScore(int score) => BaseRewardForScore(score, 10000f, 1.0005f);

    private static int BaseRewardForScore(int score, float scale, float curveBase)
    {
        // A score of 0 makes a infinite and the reward 0.
        float a = scale / score;
        float curve = (float)Math.Pow(curveBase, -(a * a));
        return Mathf.FloorToInt(100f / (a + curve));
    }

    /// <summary>The pieces of a run's coin or experience reward.</summary>
    public readonly record struct RunReward(int Base, bool Doubled, float Factor, float Multiplier, int Amount);

    /// <summary>
    /// Coins of a run: doubled when the roll is below the double-coins chance, times the coin-pack plane
    /// factor (1 for other planes) and the boosted-play coin multiplier, truncated.
    /// </summary>
    public static RunReward CoinsOfRun(int score, float roll, float doubleChance, float planeFactor, float coinMultiplier)
    {
        int baseCoins = BaseCoinsForScore(score);
        bool doubled = roll < doubleChance;
        float factor = (doubled ? 2f : 1f) * planeFactor;
        int amount = (int)(factor * (baseCoins * coinMultiplier));
        return new RunReward(baseCoins, doubled, factor, coinMultiplier, amount);
    }

    /// <summary>
    /// Experience of a run: doubled when already doubled for this run or when the roll is below the
    /// double-experience chance, times the experience-pack plane factor, floored.
    /// </summary>
    public static RunReward XpOfRun(int score, float roll, float doubleChance, bool alreadyDoubled, float planeFactor)
    {
        int baseXp = BaseXpForScore(score);
        bool doubled = alreadyDoubled || roll < doubleChance;
        float factor = (doubled ? 2f : 1f) * planeFactor;
        return new RunReward(baseXp, doubled, factor, 1f, Mathf.FloorToInt(baseXp * factor));
    }

    // ---- toasts ---------------------------------------------------------------------------------

    /// <summary>Shows the powerup toast for a type; hideCb runs when the toast has gone.</summary>
    public static void ShowPowerupToast(GameConfig.PowerupType pt, Action? hideCb)
    {
        var content = GameObject.Find("Canvas/Root/Content")
            ?? throw new InvalidOperationException("no active \"Canvas/Root/Content\" for the powerup toast");
        var toastTransform = content.Transform.Find("PowerupToast")
            ?? throw new InvalidOperationException("no \"PowerupToast\" under \"Canvas/Root/Content\"");
        var toastObject = toastTransform.GameObject;
        toastObject.SetActive(true);
        var toast = toastObject.GetComponent<IPowerupToast>()
            ?? throw new InvalidOperationException("\"PowerupToast\" carries no powerup toast component");
        toast.Powerup = pt;
        toast.HideCb = hideCb;
        toast.TransitionIn();
    }

    private static void Log(string line) => Utility.Log(line);
}
