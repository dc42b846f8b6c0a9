namespace Quillmoor.Framework;

/// <summary>Boosted start stages: granted by a rewarded advert for a while, or held for good.</summary>
public sealed class BoostedPlayData
{
    public int TimedResetAt;
    public int _adStage;
    public int _permanentStage = Math.Min(2, SaveConfig.BoostedPlayMaxStage);

    /// <summary>Writes are capped at "BoostedPlay.MaxStageWitoutPowerups"; a loaded value is kept as stored.</summary>
    public int AdStage
    {
        get => _adStage;
        set => _adStage = Math.Min(value, SaveConfig.BoostedPlayMaxStage);
    }

    /// <summary>Writes are capped at "BoostedPlay.MaxStageWitoutPowerups".</summary>
    public int PermanentStage
    {
        get => _permanentStage;
        set => _permanentStage = Math.Min(value, SaveConfig.BoostedPlayMaxStage);
    }
}
