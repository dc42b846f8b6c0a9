namespace Quillmoor.Framework;

/// <summary>
/// The player's whole save: progress, rewards, social visits, counters and settings. Code that changes
/// it does so in a scope that ends with <see cref="Dispose"/>, which rewrites the save file at once:
/// <code>using (var data = Datastore.Instance.Data) { data.Game.CoinCount = SaturatingMath.AddToCount(data.Game.CoinCount, coins); }</code>
/// </summary>
public sealed class Data : IDisposable
{
    /// <summary>The save format this build writes; older files are migrated up to it when loaded.</summary>
    public const int CurrentVersion = 1;

    public GameData Game = new();
    public RewardsData Rewards = new();
    public SocialData Social = new();
    public StatisticsData Statistics = new();
    public SettingsData Settings = new();
    /// <summary>The format version, written into and read from the file.</summary>
    public int Version = CurrentVersion;
    /// <summary>Device identifier, filled in when first asked for.</summary>
    public string? DeviceUID;

    /// <summary>The file this tree is saved to; null for a tree that belongs to no file.</summary>
    internal DataFile? Owner;

    /// <summary>A fresh save: the defaults of every record, then everything the player is entitled to.</summary>
    public static Data CreateFresh()
    {
        var data = new Data();
        data.GrantEntitlements();
        return data;
    }

    /// <summary>
    /// Everything a fresh save holds from the first start: no adverts, no energy cost, permanent easy
    /// mode, the permanent boosted stages, and every plane pack with its three variants.
    /// </summary>
    public void GrantEntitlements()
    {
        Settings.AdsRemoved = true;
        Game.InfiniteEnergy = true;
        Game.EasyMode.IsPermanent = true;
        Game.BoostedPlay._permanentStage = Math.Min(2, SaveConfig.BoostedPlayMaxStage);
        int planes = SaveConfig.PlaneCount;
        for (int plane = 0; plane < planes; plane++)
        {
            if (!Store.IsPlanePack(SaveConfig.PlaneCategory(plane))) continue;
            Game.BoughtItems[plane] = true;
            for (int variant = 0; variant < 3; variant++) Game.BoughtItems[VariantPlaneId(plane, variant)] = true;
        }
    }

    /// <summary>The id of variant 0..2 of a parent plane.</summary>
    public static int VariantPlaneId(int parentPlaneId, int variantIndex) => 10000 + 10 * parentPlaneId + variantIndex;

    /// <summary>Ends a save scope: writes the whole tree to its file (or through the running store).</summary>
    public void Dispose()
    {
        if (Owner != null) Owner.Save();
        else Datastore.Save();
    }
}
