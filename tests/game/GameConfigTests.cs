/*
 * Covers the game's tuning: how values are loaded from the configuration, how they change with the
 * difficulty stage, and which of them outlive a scene reload or a whole world. Most tests create a
 * GameFixture, write override files if they need any, and then call CreateFramework, which loads
 * the configuration and fills the static members of GameConfig. Files must be written before that
 * call to have an effect. The reload test builds its own scene instead, to have a second copy of
 * GameConfig appear.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Xunit;
using EnemyType = Vantorix.Scripts.GameConfig.EnemyType;

namespace Vantorix.Tests.Game;

/// <summary>
/// GameConfig keeps its values in static members, so these tests must not run beside others that
/// use them. The collection keeps them in sequence.
/// </summary>
[Collection("Game")]
public class GameConfigTests
{
    /// <summary>
    /// A stage change must write into the existing record. If it put a new one in the dictionary,
    /// missiles already flying would keep the old speed and turning force.
    /// </summary>
    [Fact]
    public void AStageChangeReachesTheRecordAMissileAlreadyHolds()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        // The stage is set explicitly, so that the speed read below is surely that of stage 0.
        GameConfig.UpdateDifficultyStage(0);
        var inFlight = GameConfig.MissileDict[EnemyType.Homing]; // what a flying missile keeps
        float stage0 = inFlight.RoketHizi;

        GameConfig.UpdateDifficultyStage(3);

        Assert.Same(inFlight, GameConfig.MissileDict[EnemyType.Homing]);
        Assert.Equal(GameConfig.HomingRoketHizi[3], inFlight.RoketHizi);
        Assert.Equal(GameConfig.HomingGudumKuvveti[3], inFlight.GudumKuvveti);
        // Guards against a table with equal values, where the checks above would pass without any
        // change.
        Assert.True(inFlight.RoketHizi > stage0);
        Assert.Equal(GameConfig.WarheadRoketHizi[3], GameConfig.MissileDict[EnemyType.SwarmWarhead].RoketHizi);
        Assert.Equal(GameConfig.LazerUyariSuresiArray[3], GameConfig.LazerUyariSuresi);
        Assert.Equal(GameConfig.LazerSayisiArray[3], GameConfig.LazerSayisi);
        Assert.Equal(GameConfig.MaksimumMayinSayisiArray[3], GameConfig.MaksimumMayinSayisi);
    }

    [Fact]
    public void InitBuildsTheRecordsTheMapsAndTheEmptyBonusTables()
    {
        using var game = new GameFixture();
        game.CreateFramework();

        // The costs line up with the kinds checked next: Homing 1, Flechette 2, SwarmHost 3 and
        // SwarmWarhead 0.
        Assert.Equal(new[] { 1u, 2u, 3u, 0u }, GameConfig.NMissileArray.Select(m => m.DifficultyValue));
        Assert.Equal(new[] { EnemyType.Homing, EnemyType.Flechette, EnemyType.SwarmHost, EnemyType.SwarmWarhead },
            GameConfig.NMissileArray.Select(m => m.EnemyType));
        Assert.Equal(5f, GameConfig.MissileDict[EnemyType.SwarmWarhead].CanAppearAfterDifficulty);
        Assert.Equal(GameConfig.BasicPatlamaPuani, GameConfig.MissileDict[EnemyType.Homing].PatlamaPuani);
        // The laser is an enemy kind with a tag but without a missile record, so code that looks
        // up MissileDict must not assume an entry for it.
        Assert.False(GameConfig.MissileDict.ContainsKey(EnemyType.Laser));

        Assert.Equal(13, GameConfig.PowerupBonuses.Count);
        Assert.All(GameConfig.PowerupBonuses.Values, v => Assert.Equal(0f, v));
        Assert.Equal(new[] { Store.Products.PlanesType1, Store.Products.PlanesType2, Store.Products.PlanesType3, Store.Products.PlanesType4 },
            GameConfig.IncrementalPlaneBonuses.Keys.OrderBy(k => k));
        Assert.All(GameConfig.IncrementalPlaneBonuses.Values, v => Assert.Equal(1f, v));

        // The array is indexed by the numeric value of the enum, so reordering EnemyType without
        // the array breaks this. The two dictionaries must be exact inverses.
        foreach (var type in Enum.GetValues<EnemyType>())
        {
            var tag = GameConfig.TagByEnemyType[type];
            Assert.Equal(tag, GameConfig.TagByEnemyTypeArray[(int)type]);
            Assert.Equal(type, GameConfig.EnemyTypeByTag[tag]);
        }
        // GetValues returns the kinds in order of their numeric values, so this list fixes which
        // tag belongs to which kind.
        Assert.Equal(new[] { "TAG_3", "TAG_8", "TAG_10", "TAG_12", "TAG_5" },
            Enum.GetValues<GameConfig.CollectibleType>().Select(c => GameConfig.TagByCollectibleType[c]));
    }

    [Fact]
    public void TheFirstCopySetsThePhysicsStepAndLetsTheHazardLayersMeet()
    {
        using var game = new GameFixture();
        // The layer names have to be registered before NameToLayer can find the hazard layer.
        Globals.RegisterLayers();
        int hazard = Layers.NameToLayer(Globals.LayerHazard);
        // Switched off here first, so that finding it on afterwards proves that creating the
        // framework did it.
        game.World.Physics.IgnoreLayerCollision(0, hazard);

        game.CreateFramework();

        Assert.False(game.World.Physics.GetIgnoreLayerCollision(0, hazard));
        // The setting is in steps per second and the clock wants seconds per step: 50 becomes
        // 0.02.
        Assert.Equal(1f / Config.Instance["FixedDeltaTime"]!.intValue, game.World.Clock.FixedDeltaTime, 6);
        Assert.Equal(Globals.LayerHazardIndex, hazard);
        Assert.Equal(Globals.LayerCloudsIndex, Layers.NameToLayer("LAYER_1"));
        Assert.Equal(Globals.LayerPlaneIndex, Layers.NameToLayer("LAYER_3"));
        Assert.Equal(Globals.LayerStoreIndex, Layers.NameToLayer("LAYER_21"));
        Assert.Equal(5, Layers.NameToLayer(Globals.LayerUi));
    }

    /// <summary>
    /// Loading the scene again builds a second GameConfig. The first must survive with its values,
    /// and the newcomer must go.
    /// </summary>
    [Fact]
    public void AfterAReloadTheFirstCopyStaysWithItsCarriedValues()
    {
        using var game = new GameFixture();
        game.World.Scenes.Register(0, "game", _ =>
        {
            // As the game scene does: an inactive framework object that the tuning switches on.
            var framework = new GameObject("Framework", active: false);
            framework.AddComponent<Config>();
            framework.AddComponent<Datastore>();
            new GameObject("GameConfig").AddComponent<GameConfig>(g => g.Framework = framework);
        });
        game.World.Scenes.LoadSceneNow(0);
        var first = GameConfig.Instance!;
        var config = Config.Instance;
        Assert.True(GameConfig.FirstGameSession);
        Assert.True(GameConfig.FirstEntry);
        Assert.True(first.Framework!.ActiveSelf);

        // Each value differs from what a fresh start gives, so a reset during the reload would be
        // noticed.
        GameConfig.FirstEntry = false;
        GameConfig.SessionPlayCount = 3;
        GameConfig.CoinChangeAmount = 42;
        GameConfig.XpGained = 7;
        GameConfig.DoubleCoinsRoll = 0.25f;
        GameConfig.LastArmorAmount = 2;
        GameConfig.HighScorePassed = true;

        game.World.Scenes.LoadScene(0);
        // LoadScene only asks for the load, so frames are stepped to let it happen and to let the
        // extra copy be removed.
        game.Host.StepFrame();
        game.Host.StepFrame();

        Assert.Same(first, GameConfig.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(config, Config.Instance);
        // The test never sets this one: the reload itself turns it false. FirstEntry is false
        // because the value set above was carried over.
        Assert.False(GameConfig.FirstGameSession);
        Assert.False(GameConfig.FirstEntry);
        Assert.Equal(3, GameConfig.SessionPlayCount);
        Assert.Equal(42, GameConfig.CoinChangeAmount);
        Assert.Equal(7, GameConfig.XpGained);
        Assert.Equal(0.25f, GameConfig.DoubleCoinsRoll);
        Assert.Equal(2, GameConfig.LastArmorAmount);
        Assert.True(GameConfig.HighScorePassed);
        var roots = new List<GameObject>();
        game.World.GetRootObjects(roots);
        // Looks at the root objects themselves, since Instance alone would not reveal a leftover
        // second copy.
        Assert.Single(roots, o => o.GetComponent<GameConfig>() != null);
    }

    /// <summary>
    /// Carried values may outlive a scene but not a world: what the first fixture leaves in static
    /// members must be gone in the second.
    /// </summary>
    [Fact]
    public void EachWorldReadsItsOwnTuningAndStartsWithFreshCarriedValues()
    {
        float firstPatlama;
        // The block disposes the first world before the second is built.
        using (var first = new GameFixture())
        {
            first.CreateFramework();
            firstPatlama = GameConfig.PatlamaAlani;
            GameConfig.SessionPlayCount = 5;
            GameConfig.FirstEntry = false;
            GameConfig.XpGained = 99;
            GameConfig.UpdateDifficultyStage(3);
        }

        using var second = new GameFixture();
        // Seven more than the first world's value, so a leftover cannot pass for a fresh read.
        // Invariant formatting keeps the decimal point whatever the machine's culture.
        second.WriteFile("overrides_config.txt", FormattableString.Invariant($"PatlamaAlani float {firstPatlama + 7f}"));
        Assert.Null(GameConfig.Instance);
        second.CreateFramework();

        Assert.Equal(firstPatlama + 7f, GameConfig.PatlamaAlani);
        Assert.Equal(0, GameConfig.SessionPlayCount);
        Assert.True(GameConfig.FirstEntry);
        Assert.Equal(0, GameConfig.XpGained);
        // The first world ended at stage 3, so this also shows that the stage tables are applied
        // from 0 again.
        Assert.Equal(GameConfig.HomingRoketHizi[0], GameConfig.MissileDict[EnemyType.Homing].RoketHizi);
        Assert.Equal(GameConfig.MaksimumMayinSayisiArray[0], GameConfig.MaksimumMayinSayisi);
    }

    [Fact]
    public void WithoutRunStartPowerupsTheBoostedStageIsTheHeldOne()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var boosted = Datastore.Instance.Data.Game.BoostedPlay;
        // The held stage is the sum of the permanent part and the part from ads, and it serves
        // directly as the index into the multiplier table.
        int held = boosted.PermanentStage + boosted.AdStage;
        var table = Config.Instance[GameConfig.CoinMultiplierKey]!.floatArray;

        GameConfig.FreeBoostedPlayFromPowerupUsed = false;
        GameConfig.ExtraBoostedPlayFromPowerupUsed = false;
        Assert.Equal(held, GameConfig.BoostedPlayStageWithoutPowerupEffects);
        Assert.Equal(held, GameConfig.BoostedPlayStage);
        Assert.Equal(table[held], GameConfig.CoinMultiplier);
        Assert.Equal(GameConfig.CoinMultiplier, GameConfig.CoinMultiplierWithoutPowerupEffects);

        // Each run-start powerup adds one stage to BoostedPlayStage, while the values without
        // powerup effects stay at the held stage.
        GameConfig.ExtraBoostedPlayFromPowerupUsed = true;
        Assert.Equal(held + 1, GameConfig.BoostedPlayStage);
        Assert.Equal(table[held + 1], GameConfig.CoinMultiplier);
        Assert.Equal(table[held], GameConfig.CoinMultiplierWithoutPowerupEffects);

        GameConfig.FreeBoostedPlayFromPowerupUsed = true;
        Assert.Equal(held + 2, GameConfig.BoostedPlayStage);
        // Past the end of the table the last multiplier holds rather than failing the game-over step.
        Assert.Equal(table[table.Length - 1], GameConfig.CoinMultiplierAt(table.Length + 3));
        // The flags are static, so they are put back for whatever runs next.
        GameConfig.FreeBoostedPlayFromPowerupUsed = false;
        GameConfig.ExtraBoostedPlayFromPowerupUsed = false;
    }

    /// <summary>
    /// The four rows are the full truth table: neither the switch nor the entitlement is enough
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void EasyModeNeedsTheSwitchAndThePermanentEntitlement(bool switchedOn, bool permanent, bool active)
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var data = Datastore.Instance.Data;
        data.Settings.EasyModeOn = switchedOn;
        data.Game.EasyMode.IsPermanent = permanent;
        Assert.Equal(active, GameConfig.IsEasyModeActive);
    }

    // A layer with a value the game cannot use is left out whole, named by file, line and key, and the
    // game starts on the layers below it; extreme but well-formed values are refused the same way.
    [Theory]
    [InlineData("rel2_overrides_config.txt", "LazerUyariSuresi array_float 3", "LazerUyariSuresi", "has 3 entries")]
    [InlineData("overrides_config.txt", "FixedDeltaTime int 0", "FixedDeltaTime", "outside 10 to 240")]
    [InlineData("overrides_config.txt", "FixedDeltaTime int 1000000", "FixedDeltaTime", "outside 10 to 240")]
    [InlineData("overrides_config.txt", "RoketOmru int 30\nWarheadRoketiSayisi int 2147483647", "WarheadRoketiSayisi", "outside 0 to 32")]
    [InlineData("overrides_config.txt", "MobileDIDegerCarpani int 1000000", "MobileDIDegerCarpani", "outside 0 to 20")]
    [InlineData("overrides_config.txt", "RoketOmru float 30", "RoketOmru", "must be of type int")]
    [InlineData("main_config.txt", null, "RoketOmru", "missing")]
    public void ALayerWithAnUnusableValueIsLeftOutAndNamed(string file, string? text, string key, string reason)
    {
        using var game = new GameFixture();
        // A null text stands for the built-in main configuration with the key RoketOmru
        // misspelled, which makes the required key missing while all other lines stay valid.
        game.WriteFile(file, text ?? ContentTests.BuiltInText("main_config.txt").Replace("RoketOmru int", "RoketOmr int"));
        game.CreateFramework();

        // Exactly one problem may be reported for the key, so a repeated report fails as well.
        var problem = Assert.Single(Config.Instance.Problems, p => p.Key == key);
        Assert.Contains(file, problem.Message);
        Assert.Contains(reason, problem.Message);
        if (text != null) Assert.Contains("line " + (text.Split('\n').ToList().FindIndex(l => l.StartsWith(key, StringComparison.Ordinal)) + 1), problem.Message);
        // Nothing of the layer is applied: the built-in values stand, the other line of it included.
        Assert.Equal(50, GameConfig.FixedStepsPerSecond);
        // The two-line case has a valid RoketOmru of 30 beside the bad value. Getting 12 shows
        // that the good line was dropped with it.
        Assert.Equal(12, GameConfig.RoketOmru);
        Assert.Equal(5f, GameConfig.WarheadRoketiSayisi);
        Assert.Equal(2, GameConfig.DiDegerCarpani);
        // Eight entries, one for each stage, so the array of 3 from the refused layer did not
        // replace the built-in one.
        Assert.Equal(8, GameConfig.LazerUyariSuresiArray.Length);
    }
}
