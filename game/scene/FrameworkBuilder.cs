using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;

namespace Vantorix.Scene;

/// <summary>
/// Builds the long-lived framework object once per process, in the order the services depend on each
/// other: Utility, Config, Datastore, then the tuning, then the rest.
/// </summary>
public static class FrameworkBuilder
{
    public static readonly string[] Languages = { "en", "tr", "de" };

    public static bool IsBuilt(World world)
    {
        var fw = world.FindByPath("Framework", includeInactive: true);
        return fw != null && !fw.IsDestroyed;
    }

    public static GameObject Build(World world)
    {
        LoadTexts(world);
        Globals.RegisterLayers();
        var fw = new GameObject(world, "Framework");
        World.DontDestroyOnLoad(fw);
        fw.AddComponent<Utility>();
        fw.AddComponent<Config>();
        var datastore = fw.AddComponent<Datastore>();
        // The window has focus when the game starts: that counts as a launch.
        datastore.OnApplicationFocus(true);
        fw.AddComponent<Progression>();
        // The tuning object joins here so the services after it can read it.
        GameScene.BuildGameConfig(world);
        fw.AddComponent<Controls>();
        AudioSceneSetup.AddTo(fw);
        var ad = fw.AddComponent<Ad>();
        fw.AddComponent<RewardedBreakClient>(c => c.CardFactory = RewardedBreakCardBuilder.Build);
        ApplyAdsMode(ad, (world.Services.Get<GameScene.DemoSettings>() ?? GameScene.DemoSettings.None).Ads);
        fw.AddComponent<Analytics>();
        fw.AddComponent<EventMetrics>();
        fw.AddComponent<Leaderboard>();
        fw.AddComponent<GameCenterApiController>();
        fw.AddComponent<AchievementUtil>();
        fw.AddComponent<Art>();
        fw.AddComponent<PeriodicRewards>();
        fw.AddComponent<Notifications>();
        return fw;
    }

    public static void ApplyAdsMode(Ad ad, GameScene.AdsMode mode)
    {
        (ad.AdAvailabilityState, ad.AdResultState) = mode switch
        {
            GameScene.AdsMode.MockSuccess => (Ad.AdAvailability.Mock_Available, Ad.AdResult.Mock_Success),
            GameScene.AdsMode.MockFail => (Ad.AdAvailability.Mock_Available, Ad.AdResult.Mock_Failed),
            GameScene.AdsMode.Unavailable => (Ad.AdAvailability.Mock_Unavailable, Ad.AdResult.Service),
            _ => (Ad.AdAvailability.Service, Ad.AdResult.Service),
        };
    }

    /// <summary>Reads the term table of every shipped language from the built-in content.</summary>
    public static void LoadTexts(World world)
    {
        var loc = Localization.For(world);
        // A missing text is a content fault: one warning line in the game's log, not a raw console line.
        loc.MissingTermLogger = static message => Utility.LogWarning(message);
        foreach (var code in Languages)
        {
            if (loc.HasLanguage(code)) continue;
            var name = "texts/" + code + ".txt";
            var text = Utility.ReadBuiltInText(name) ?? throw new FileNotFoundException($"built-in texts \"{name}\" are missing", name);
            loc.AddLanguage(code, TermTable.Parse(text, "built-in " + name));
        }
        if (string.IsNullOrEmpty(loc.CurrentLanguage)) loc.CurrentLanguage = "en";
    }
}
