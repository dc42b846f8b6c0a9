using System.Globalization;

namespace Quillmoor.Framework;

/// <summary>
/// Brings values a save cannot sensibly hold back to the nearest valid one when it is loaded (a
/// negative count, a volume beyond 0..1, a selected plane the store does not have), so a tampered or
/// damaged value costs the player nothing else. Each repair is described for the log.
/// </summary>
public static class SaveDataMender
{
    public static List<string> Mend(Data data)
    {
        var repairs = new List<string>();
        var game = data.Game;
        game.CoinCount = NotNegative(game.CoinCount, "Game.CoinCount", repairs);
        game.EnergyCount = NotNegative(game.EnergyCount, "Game.EnergyCount", repairs);
        game.RevivalHeartCount = NotNegative(game.RevivalHeartCount, "Game.RevivalHeartCount", repairs);
        game.HighScore = NotNegative(game.HighScore, "Game.HighScore", repairs);
        game.LastScore = NotNegative(game.LastScore, "Game.LastScore", repairs);
        game.PowerupExperiencePoints = NotNegative(game.PowerupExperiencePoints, "Game.PowerupExperiencePoints", repairs);
        game.BoostedPlay._adStage = NotNegative(game.BoostedPlay._adStage, "Game.BoostedPlay._adStage", repairs);
        game.BoostedPlay._permanentStage = NotNegative(game.BoostedPlay._permanentStage, "Game.BoostedPlay._permanentStage", repairs);
        game.EasyMode._timedStage = NotNegative(game.EasyMode._timedStage, "Game.EasyMode._timedStage", repairs);
        foreach (var key in game.ItemToWatchedAdCount.Keys.ToArray())
            game.ItemToWatchedAdCount[key] = NotNegative(game.ItemToWatchedAdCount[key], "Game.ItemToWatchedAdCount[" + key + "]", repairs);

        var statistics = data.Statistics;
        statistics.GameLaunchAndActivateCount = NotNegative(statistics.GameLaunchAndActivateCount, "Statistics.GameLaunchAndActivateCount", repairs);
        statistics.TotalPlayCount = NotNegative(statistics.TotalPlayCount, "Statistics.TotalPlayCount", repairs);

        if (data.Rewards.FreeLastClaimedIndex < -1)
        {
            repairs.Add(Describe("Rewards.FreeLastClaimedIndex", data.Rewards.FreeLastClaimedIndex, -1));
            data.Rewards.FreeLastClaimedIndex = -1;
        }

        var settings = data.Settings;
        settings.MasterVolume = Volume(settings.MasterVolume, "Settings.MasterVolume", repairs);
        settings.SfxVolume = Volume(settings.SfxVolume, "Settings.SfxVolume", repairs);
        settings.MusicVolume = Volume(settings.MusicVolume, "Settings.MusicVolume", repairs);

        MendSelectedPlane(game, repairs);
        return repairs;
    }

    /// <summary>
    /// A selected plane must be a plane of the store or one of its three variants. An unknown variant
    /// falls back to its plane; an unknown plane to the first plane.
    /// </summary>
    private static void MendSelectedPlane(GameData game, List<string> repairs)
    {
        int planes;
        try
        {
            planes = SaveConfig.PlaneCount;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            return; // no catalogue to check against
        }
        var selected = game.SelectedPlane;
        int plane = selected.RequiredItemId;
        bool knownPlane = plane >= 0 && plane < planes;
        bool valid = knownPlane && (selected.SubId == -1
            ? selected.Id == plane
            : selected.SubId is >= 0 and <= 2 && selected.Id == Data.VariantPlaneId(plane, selected.SubId));
        if (valid) return;
        string before = string.Create(CultureInfo.InvariantCulture, $"Id {selected.Id}, RequiredItemId {plane}, SubId {selected.SubId}");
        int mended = knownPlane ? plane : 0;
        selected.Id = mended;
        selected.RequiredItemId = mended;
        selected.SubId = -1;
        repairs.Add(string.Create(CultureInfo.InvariantCulture,
            $"Game.SelectedPlane ({before}) is not in the store; plane {mended} is selected instead"));
    }

    private static int NotNegative(int value, string path, List<string> repairs)
    {
        if (value >= 0) return value;
        repairs.Add(Describe(path, value, 0));
        return 0;
    }

    private static float Volume(float value, string path, List<string> repairs)
    {
        if (value is >= 0f and <= 1f) return value;
        float mended = Math.Clamp(value, 0f, 1f);
        repairs.Add(string.Create(CultureInfo.InvariantCulture, $"{path} was {value}, now {mended}"));
        return mended;
    }

    private static string Describe(string path, int value, int mended) =>
        string.Create(CultureInfo.InvariantCulture, $"{path} was {value}, now {mended}");
}
