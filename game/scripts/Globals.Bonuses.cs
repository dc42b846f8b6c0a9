using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Scripts;

// The powerup level and bonuses, plane ids and the plane-category bonuses.
public sealed partial class Globals
{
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
}
