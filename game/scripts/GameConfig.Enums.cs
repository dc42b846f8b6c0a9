namespace Vantorix.Scripts;

public sealed partial class GameConfig
{
    public enum EnemyType
    {
        Homing = 0,
        Flechette = 1,
        SwarmHost = 2,
        Laser = 3,
        SwarmWarhead = 4,
    }

    public enum CollectibleType
    {
        ScreenClearer = 0,
        Armor = 1,
        Speed = 2,
        Mine = 3,
        Star = 4,
    }

    /// <summary>The kinds of powerup that experience levels unlock.</summary>
    public enum PowerupType
    {
        SecondChance = 0,
        ExtraAdContinueChance = 1,
        FreeBoostedChance = 2,
        ShieldDuration = 3,
        ExtraBoostedChance = 4,
        ExtraCoinsInFreeChest = 5,
        MineDuration = 6,
        DoubleCoinsChance = 7,
        MoreCoinsFromAd = 8,
        ClearerRange = 9,
        DoubleRevivalHeartsChance = 10,
        ExtraFreeEnergyFromAd = 11,
        DoubleXpChance = 12,
    }

    /// <summary>How the powerup window shows a bonus value.</summary>
    public enum PowerupValueType
    {
        /// <summary>value × 100, shown as a percentage</summary>
        PERCENTAGE = 0,
        /// <summary>value shown unchanged</summary>
        INCREMENTAL = 1,
    }

    /// <summary>Whether a plus sign is written before a shown bonus value.</summary>
    public enum PowerupPlusPrefixType
    {
        NO = 0,
        YES = 1,
    }

    /// <summary>The offer that the start/end screen suggests.</summary>
    public enum SuggestedIncentiveType
    {
        WatchAdForCoins = 0,
        NewContentAvailableCoins = 3,
        NewContentAvailableOther = 4,
        DailyLogin = 7,
    }
}
