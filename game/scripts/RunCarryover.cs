namespace Vantorix.Scripts;

/// <summary>
/// What one run hands to the next across the scene reload: the plane's stocks, the rolls and amounts
/// to credit, the offer counters and the run-start powerup effects. Owned by the live
/// <see cref="GameConfig"/>, so a fresh world starts with a fresh set.
/// </summary>
public sealed class RunCarryover
{
    /// <summary>True until the first scene start has shown the title; while true no run result is credited.</summary>
    public bool FirstEntry = true;
    /// <summary>True until the scene is first reloaded.</summary>
    public bool FirstGameSession = true;
    public int LastArmorAmount;
    public float LastSpeedAmount;
    public int LastMineAmount;
    public int LastClearerAmount;
    /// <summary>Runs ended since the process started.</summary>
    public int SessionPlayCount;
    /// <summary>The last run beat the high score.</summary>
    public bool HighScorePassed;
    /// <summary>The rolls of the last run's coin and experience calculation, reused when they are credited.</summary>
    public float DoubleCoinsRoll;
    public float DoubleXpRoll;
    /// <summary>Coins to credit (negative: to charge) at the next coin update.</summary>
    public int CoinChangeAmount;
    /// <summary>Experience of the last run, and whether it was doubled.</summary>
    public int XpGained;
    public bool DoubleXpGained;
    /// <summary>Runs shorter than 15 s.</summary>
    public int GameCountUnderTimeThreshold;
    /// <summary>Unix time of the last rewarded advert.</summary>
    public int LastRewardedShowTime;
    public GameConfig.SuggestedIncentiveType SuggestedIncentive;
    public int EasyModeIncentiveCount = -1;
    public int NewContentOtherIncentiveCount = -1;
    public bool FreeBoostedPlayFromPowerupUsed;
    public bool ExtraBoostedPlayFromPowerupUsed;
    public bool ExtraContinueUsed;
    /// <summary>Game time of the run that just ended, counted at the next scene start; -1 when none.</summary>
    public float LastRunGameplayDuration = -1f;
}
