/*
 * Runs the shared formulas against a real save and real configuration instead of bare arguments.
 * Each configuration test builds a GameFixture, writes any override file, creates the framework,
 * sets fields of the save, then calls a Globals method and reads the results from static
 * GameConfig fields. Order matters: CalculatePowerups fills the bonuses that the coin and
 * experience formulas then use, and CalculatePlaneBonuses fills the plane factors and run values.
 * The last test needs no framework and checks how a toast in the scene is found and switched on.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Xunit;
using PowerupType = Vantorix.Scripts.GameConfig.PowerupType;

namespace Vantorix.Tests.Game;

/// <summary>The shared formulas as the game runs them: over the save data and the layered configuration.</summary>
[Collection("Game")]
public class GlobalsSceneTests
{
    // A small level table laid over the shipped one.
    private const string LevelTable =
        "PowerupLevel array_int 4\nPowerupLevel.0 int 0\nPowerupLevel.1 int 10\nPowerupLevel.2 int 30\nPowerupLevel.3 int 60\n" +
        "PowerupTypeOfLevel array_int 4\nPowerupTypeOfLevel.0 int 7\nPowerupTypeOfLevel.1 int 12\nPowerupTypeOfLevel.2 int 7\nPowerupTypeOfLevel.3 int 12\n" +
        "PowerupBonusOfLevel array_float 4\nPowerupBonusOfLevel.0 float 0.25\nPowerupBonusOfLevel.1 float 0.5\nPowerupBonusOfLevel.2 float 1\nPowerupBonusOfLevel.3 float 1\n";

    /// <summary>
    /// A level counts once its threshold is reached, and a later level of the same type replaces
    /// the earlier bonus instead of adding to it. With 29 points levels 0 and 1 are reached, giving
    /// 0.25 and 0.5; at exactly 30 level 2 lifts double coins to 1, not 1.25; 1000 lies past the
    /// last threshold of 60 and keeps the last values.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 0f)]
    [InlineData(29, 0.25f, 0.5f)]
    [InlineData(30, 1f, 0.5f)]
    [InlineData(1000, 1f, 1f)]
    public void PowerupsFollowTheStoredExperience(int xp, float doubleCoins, float doubleXp)
    {
        using var game = new GameFixture();
        // Written before CreateFramework, so the overrides are in place when the framework comes
        // up.
        game.WriteFile("overrides_config.txt", LevelTable);
        game.CreateFramework();
        Datastore.Instance.Data.Game.PowerupExperiencePoints = xp;

        Globals.CalculatePowerups();

        Assert.Equal(doubleCoins, GameConfig.PowerupBonuses[PowerupType.DoubleCoinsChance]);
        Assert.Equal(doubleXp, GameConfig.PowerupBonuses[PowerupType.DoubleXpChance]);
        // No level in the table grants this type, yet its entry must still be readable and hold 0.
        Assert.Equal(0f, GameConfig.PowerupBonuses[PowerupType.SecondChance]);
    }

    [Fact]
    public void ACertainDoubleIsCreditedWithTheRollDrawnAtGameOver()
    {
        using var game = new GameFixture();
        game.WriteFile("overrides_config.txt", LevelTable);
        game.CreateFramework();
        var save = Datastore.Instance.Data.Game;
        save.PowerupExperiencePoints = 60; // double coins and double experience at chance 1
        save.LastScore = 1000;
        Globals.CalculatePowerups();
        // Read after CalculatePowerups, so the expectation uses the same multiplier as the call
        // below.
        float multiplier = GameConfig.CoinMultiplier;

        int shown = Globals.CalculateGainedCoins(false);
        Globals.CalculateGainedXp(false);

        // The doubling comes before the cut to a whole number. With a multiplier of 1.25 this is 2
        // * 22.5 = 45, whereas cutting first would give 44.
        Assert.Equal((int)(2f * (18 * multiplier)), shown);
        // Doubled experience is reported by the flag alone; XpGained keeps the single amount of
        // 18.
        Assert.Equal(18, GameConfig.XpGained);
        Assert.True(GameConfig.DoubleXpGained);

        // The next scene start credits the same amounts.
        GameConfig.FirstEntry = false;
        // This call credits nothing while FirstEntry is true, hence the reset just above.
        Globals.CalculateAndStoreGainedCoins();
        Assert.Equal(shown, GameConfig.CoinChangeAmount);
        // Cleared so that the 18 expected below can only come from the second calculation.
        GameConfig.XpGained = 0;
        Globals.CalculateGainedXp(true);
        Assert.Equal(18, GameConfig.XpGained);
    }

    [Fact]
    public void NoRunIsCreditedBeforeTheFirstOneHasEnded()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        Datastore.Instance.Data.Game.LastScore = 5000;
        // Set by hand so the final check doesn't depend on what the static field held before. The
        // score of 5000 makes sure there would be something to credit.
        GameConfig.CoinChangeAmount = 0;
        Assert.True(GameConfig.FirstEntry);
        Globals.CalculateAndStoreGainedCoins();
        Assert.Equal(0, GameConfig.CoinChangeAmount);
    }

    /// <summary>
    /// The argument decides where the roll comes from: false draws a new one and stores it in
    /// DoubleCoinsRoll, true reuses the stored one. The last check relies on two successive draws
    /// being different.
    /// </summary>
    [Fact]
    public void TheStoredRollIsTheOneTheGameOverDrew()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        Datastore.Instance.Data.Game.LastScore = 2500;
        Globals.CalculateGainedCoins(false);
        float first = GameConfig.DoubleCoinsRoll;
        Globals.CalculateGainedCoins(true);
        Assert.Equal(first, GameConfig.DoubleCoinsRoll);
        Globals.CalculateGainedCoins(false);
        Assert.NotEqual(first, GameConfig.DoubleCoinsRoll);
    }

    [Fact]
    public void ACoinPackPlaneMultipliesTheCoinsOfARunByItsOwnedPlanes()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        var save = Datastore.Instance.Data.Game;
        var categories = Config.Instance[Globals.PlaneCategoryKey]!.intArray;
        // Planes are identified by their index in the category table, so the first index holding 8
        // serves as the plane to select, and the count of such entries is the size of the pack.
        int coinPackPlane = Enumerable.Range(0, categories.Length).First(i => categories[i] == 8);
        int packSize = Enumerable.Range(0, categories.Length).Count(i => categories[i] == 8);
        float increment = Config.Instance["PlaneBonuses.Incremental.8"]!.floatValue;
        save.SelectedPlane = new StoreItemData(coinPackPlane, coinPackPlane, -1, "", StoreCostType.SoftCurrency, 0);
        save.LastScore = 5000;

        Globals.CalculatePlaneBonuses();

        // A fresh save owns every pack plane with its three variants.
        float multiplier = 1f + 4 * packSize * increment;
        // Each pack plane counts four times, once for itself and once for each of three variants.
        // A pack of 2 with an increment of 0.1 would give 1 + 4 * 2 * 0.1 = 1.8.
        Assert.Equal(multiplier, GameConfig.IncrementalPlaneBonuses[Store.Products.PlanesType3], 5);
        // A type that isn't selected keeps the neutral factor 1.
        Assert.Equal(1f, GameConfig.IncrementalPlaneBonuses[Store.Products.PlanesType1]);
        Assert.Equal(Globals.PlaneBonuses.MaxBonusAmount3, Globals.PlaneBonuses.CurrentBonusAmount3);
        Assert.Equal(8, Globals.SelectedPlaneCategory());

        // The expected reward comes from the formula with its inputs passed in, so the next check
        // shows that CalculateGainedCoins gathers the same inputs from the save and GameConfig.
        var reward = Globals.CoinsOfRun(5000, 1f, 0f, GameConfig.IncrementalPlaneBonuses[Store.Products.PlanesType3], GameConfig.CoinMultiplier);
        Assert.Equal(reward.Amount, Globals.CalculateGainedCoins(false));
        Assert.True(reward.Amount > (int)(51 * GameConfig.CoinMultiplier));
    }

    [Fact]
    public void RunStartValuesTakeTheirPowerups()
    {
        using var game = new GameFixture();
        game.CreateFramework();
        // The bonuses are set directly, without CalculatePowerups, so the test doesn't depend on
        // any level table.
        GameConfig.PowerupBonuses[PowerupType.ClearerRange] = 20f;
        GameConfig.PowerupBonuses[PowerupType.ShieldDuration] = 0.5f;
        GameConfig.PowerupBonuses[PowerupType.MineDuration] = 1f;

        // Twice, as a second run start does: the bonus is added to the tuning, never compounded into it.
        Globals.CalculatePlaneBonuses();
        Globals.CalculatePlaneBonuses();

        var c = Config.Instance;
        // Range and mine time take their bonus as a sum, slow motion as a factor of 1 + bonus,
        // here 1.5. Had the second call built on the first, the range would be 40 higher and the
        // factor 2.25.
        Assert.Equal(c["MobileEkranTemizleyiciCapi"]!.floatValue + 20f, GameConfig.MobileEkranTemizleyiciCapi);
        Assert.Equal(c["MobileSlowMotionSuresi"]!.floatValue * 1.5f, GameConfig.SlowMotionSuresi);
        Assert.Equal(c["MobileMayinPatlamaSuresi"]!.floatValue + 1f, GameConfig.MayinPatlamaSuresi);
        // The tuning record must still hold the configured values, since it is the base each run
        // start calculates from.
        var tuning = GameConfig.Live.Tuning;
        Assert.Equal(c["MobileEkranTemizleyiciCapi"]!.floatValue, tuning.MobileEkranTemizleyiciCapi);
        Assert.Equal(c["MobileSlowMotionSuresi"]!.floatValue, tuning.SlowMotionSuresi);
        Assert.Equal(c["MobileMayinPatlamaSuresi"]!.floatValue, tuning.MayinPatlamaSuresi);
    }

    /// <summary>
    /// A component, so that it can sit on a scene object and be found there; it counts TransitionIn
    /// calls to show that the toast is started exactly once.
    /// </summary>
    private sealed class FakeToast : Component, IPowerupToast
    {
        public PowerupType Powerup { get; set; }
        public Action? HideCb { get; set; }
        public int TransitionsIn;
        public void TransitionIn() => TransitionsIn++;
    }

    [Fact]
    public void ThePowerupToastIsSwitchedOnWithItsPowerupAndCallback()
    {
        using var game = new GameFixture();
        // ShowPowerupToast gets no reference to the toast and has to find it in the scene, so the
        // test builds the nesting of named objects, with the toast itself inactive at first.
        var canvas = new GameObject("Canvas");
        var root = new GameObject("Root", parent: canvas.Transform);
        var content = new GameObject("Content", parent: root.Transform);
        var toastObject = new GameObject("PowerupToast", active: false, parent: content.Transform);
        var toast = toastObject.AddComponent<FakeToast>();
        bool hidden = false;

        Globals.ShowPowerupToast(PowerupType.SecondChance, () => hidden = true);

        Assert.True(toastObject.ActiveSelf);
        Assert.Equal(PowerupType.SecondChance, toast.Powerup);
        Assert.Equal(1, toast.TransitionsIn);
        // The flag is set only inside the lambda passed above, so calling HideCb proves that the
        // toast received that very callback.
        toast.HideCb!();
        Assert.True(hidden);
    }
}
