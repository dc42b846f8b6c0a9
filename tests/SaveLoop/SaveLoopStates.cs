using System.Globalization;
using Quillmoor.Framework;

namespace Vantorix.SaveLoop;

/// <summary>
/// The numbered states the child writes. State n is a pure function of n and its coin count is n, so a
/// file read back names the state it claims to be and can be compared with it byte for byte. Sizes vary
/// from a few to tens of kilobytes, so a torn write could not pass for a whole state.
/// </summary>
public static class SaveLoopStates
{
    /// <summary>Makes the tree state n, whatever it held before.</summary>
    public static void Apply(Data data, int n)
    {
        var game = data.Game;
        game.CoinCount = n;
        game.HighScore = (int)((n * 7919L) % 1000003);
        game.LastScore = n % 977;
        game.RevivalHeartCount = n % 9;
        game.PowerupExperiencePoints = n % 901;
        game.SelectedPlane = new StoreItemData(n % 10, n % 10, n % 4 - 1, "", (StoreCostType)(n % 6), n % 500);
        game.BoughtItems.Clear();
        foreach (var (key, value) in Data.CreateFresh().Game.BoughtItems) game.BoughtItems[key] = value;
        int extra = n * 37 % 1500;
        for (int i = 0; i < extra; i++) game.BoughtItems[20000 + i] = (i + n) % 3 != 0;
        game.ItemToWatchedAdCount.Clear();
        for (int i = 0; i < n % 200; i++) game.ItemToWatchedAdCount[i * 11] = n - i;
        game.BoostedPlay._adStage = n % 4;
        game.EasyMode.TimedResetAt = n * 60;
        data.Rewards.DailyLastClaimedTime = 1700000000 + n;
        data.Rewards.FreeLastClaimedIndex = n % 5 - 1;
        data.Social.TwitterLinkClicked = n % 2 == 0;
        data.Statistics.TotalPlayCount = n;
        data.Settings.MasterVolume = n % 101 / 100f;
        data.Settings.SelectedLanguageCode = n % 3 == 0 ? null : "lang-" + n.ToString(CultureInfo.InvariantCulture);
        data.DeviceUID = "device-" + n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The exact bytes of state n.</summary>
    public static byte[] Expected(int n)
    {
        var data = Data.CreateFresh();
        Apply(data, n);
        return DataJsonWriter.Write(data);
    }

    /// <summary>The exact bytes of the fresh save written at the very first start.</summary>
    public static byte[] Fresh() => DataJsonWriter.Write(Data.CreateFresh());
}
