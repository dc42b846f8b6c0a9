namespace Quillmoor.Framework;

/// <summary>Easy mode: held for good, or timed.</summary>
public sealed class EasyModeData
{
    public bool IsPermanent = true;
    public int TimedResetAt;
    public int _timedStage;

    /// <summary>Writes are capped at "EasyMode.MaxStage".</summary>
    public int TimedStage
    {
        get => _timedStage;
        set => _timedStage = Math.Min(value, SaveConfig.EasyModeMaxStage);
    }
}
