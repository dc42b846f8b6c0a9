namespace Quillmoor.Framework;

/// <summary>
/// The configuration values behind the save data's fresh defaults and capped setters. They are read at
/// the point of use, so a reloaded configuration takes effect at the next write.
/// </summary>
public static class SaveConfig
{
    public const string EnergyAmountRefilledByTimeKey = "Energy.AmountRefilledByTime";
    public const string BoostedPlayMaxStageKey = "BoostedPlay.MaxStageWitoutPowerups";
    public const string EasyModeMaxStageKey = "EasyMode.MaxStage";
    public const string PlaneCategoryKey = "store.planes.category";
    public const string PowerupLevelKey = "PowerupLevel";

    /// <summary>Where the values come from: the game's <see cref="Config"/> unless a test sets its own.</summary>
    public static ISaveConfigSource? Source { get; set; }

    private static readonly ISaveConfigSource GameConfiguration = new ConfigSaveSource();

    private static ISaveConfigSource Current => Source ?? GameConfiguration;

    public static int EnergyAmountRefilledByTime => Current.GetInt(EnergyAmountRefilledByTimeKey);
    public static int BoostedPlayMaxStage => Current.GetInt(BoostedPlayMaxStageKey);
    public static int EasyModeMaxStage => Current.GetInt(EasyModeMaxStageKey);

    public static int PlaneCount => Current.GetIntArrayLength(PlaneCategoryKey);
    public static int PlaneCategory(int planeId) => Current.GetIntArrayElement(PlaneCategoryKey, planeId);

    /// <summary>The highest powerup level: the length of "PowerupLevel" minus 1.</summary>
    public static int MaxPowerupLevel => Current.GetIntArrayLength(PowerupLevelKey) - 1;
    /// <summary>The experience at which a level begins.</summary>
    public static int PowerupLevelExperience(int level) => Current.GetIntArrayElement(PowerupLevelKey, level);

    /// <summary>The level of an experience total: the highest level whose threshold it reaches, at least 0.</summary>
    public static int PowerupLevelFromExperience(int experience)
    {
        int max = MaxPowerupLevel;
        int level = -1;
        while (level + 1 <= max && experience >= PowerupLevelExperience(level + 1)) level++;
        if (level > max) level = max;
        return level < 0 ? 0 : level;
    }
}
