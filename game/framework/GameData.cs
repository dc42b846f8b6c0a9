namespace Quillmoor.Framework;

/// <summary>Game progress: the selected plane, currencies, owned items, scores and experience.</summary>
public sealed class GameData
{
    public StoreItemData SelectedPlane = new(0, 0, -1, "", StoreCostType.None, 0);
    public int CoinCount;
    public int EnergyCount = SaveConfig.EnergyAmountRefilledByTime;
    public int RevivalHeartCount = 3;
    /// <summary>Owned store items: plane ids and variant ids (10000 + 10 x plane + variant), each true.</summary>
    public Dictionary<int, bool> BoughtItems = new() { [0] = true };
    public int HighScore;
    public int LastScore;
    public bool InfiniteEnergy = true;
    public int NextEnergyAt;
    public int PowerupExperiencePoints;
    /// <summary>Per store item id: rewarded adverts watched toward it.</summary>
    public Dictionary<int, int> ItemToWatchedAdCount = new();
    public BoostedPlayData BoostedPlay = new();
    public EasyModeData EasyMode = new();

    /// <summary>The powerup level of the stored experience.</summary>
    public int PowerupLevel_ => SaveConfig.PowerupLevelFromExperience(PowerupExperiencePoints);

    /// <summary>The same as <see cref="PowerupLevel_"/>, under the name the game code reads.</summary>
    public int PowerupLevel => PowerupLevel_;

    /// <summary>Writes are capped at the experience of the highest level, so the total never exceeds it.</summary>
    public int PowerupExperiencePoints_
    {
        get => PowerupExperiencePoints;
        set => PowerupExperiencePoints = Math.Min(value, SaveConfig.PowerupLevelExperience(SaveConfig.MaxPowerupLevel));
    }
}
