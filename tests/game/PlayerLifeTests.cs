/*
 * Follows a life from KillPlayer through the delayed end-of-life decision to ContinueGame. The
 * powerup tests use Scene to fix the two chances and watch a fake toast, Die to kill the plane and
 * wait for the decision, and Revive to fly on. The remaining tests continue straight after the
 * kill and check heart costs, the continue count and the restored plane. Random rolls are made
 * certain by chances of 0 or 1.
 */
using Quillmoor.Framework;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Xunit;
using PowerupType = Vantorix.Scripts.GameConfig.PowerupType;

namespace Vantorix.Tests.Game;

/// <summary>The end of a life: the powerup rolls, continues and what they cost.</summary>
[Collection("Game")]
public class PlayerLifeTests
{
    /// <summary>A plane whose end-of-life decisions are watched through the powerup toast alone.</summary>
    private static (PlaneScene Scene, FakePowerupToast Toast) Scene(float secondChance, float extraContinue)
    {
        var s = new PlaneScene();
        var toast = FakePowerupToast.Create();
        // Static, so a value left by an earlier test would block the extra-continue roll.
        GameConfig.ExtraContinueUsed = false;
        // A chance of 1 always succeeds and 0 always fails, so the outcome does not depend on the
        // random sequence.
        GameConfig.PowerupBonuses[PowerupType.SecondChance] = secondChance;
        GameConfig.PowerupBonuses[PowerupType.ExtraAdContinueChance] = extraContinue;
        // The scene is handed over undisposed; each caller wraps it in a using block.
        return (s, toast);
    }

    /// <summary>
    /// Waits until the pending decision has been made, because the powerups are rolled there and
    /// not in KillPlayer. Reading the toast right after the kill would be too early.
    /// </summary>
    private static void Die(PlaneScene s, bool manual = false)
    {
        s.Player.KillPlayer(manual);
        Assert.True(s.StepUntil(() => !s.Player.HasPendingEndOfLife, 200));
    }

    /// <summary>
    /// Flies on with a free continue. It sets StartTap again because the end of a life clears it.
    /// </summary>
    private static void Revive(PlaneScene s)
    {
        s.Controls.StartTap = true;
        s.Player.ContinueGame(true, false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a give-up from the pause screen rolls too
    public void TheSecondChanceIsRolledAtTheFirstDeathOnly(bool manual)
    {
        var (s, toast) = Scene(secondChance: 1f, extraContinue: 0f);
        using (s)
        {
            Die(s, manual);
            Assert.Equal(new[] { PowerupType.SecondChance }, toast.Shown);
            Assert.True(s.Player.SecondChanceUsed);
            Assert.Equal(true, s.Metrics.GetDictionary()["second_chance_powerup_used"]);

            Revive(s);
            // A free continue is not counted, unless the extra-continue powerup is active.
            Assert.Equal(0, s.Globals.CurContinueCount);
            Die(s);
            Revive(s);
            Die(s);
            // Two more deaths with the chance still at 1 show no second toast, so the roll itself
            // is spent and not merely unlucky.
            Assert.Single(toast.Shown);
        }
    }

    [Fact]
    public void AFailedSecondChanceRollStillUsesItUp()
    {
        var (s, toast) = Scene(secondChance: 0f, extraContinue: 0f);
        using (s)
        {
            Die(s);
            Assert.True(s.Player.SecondChanceUsed);
            Assert.Empty(toast.Shown);
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void TheExtraContinueIsRolledOnlyAfterExactlyTwoContinues(int continues, bool rolled)
    {
        var (s, toast) = Scene(secondChance: 0f, extraContinue: 1f);
        using (s)
        {
            Die(s); // spends the second-chance roll
            Revive(s);
            // Set by hand, because the free continue in Revive does not raise the count.
            s.Globals.CurContinueCount = continues;

            Die(s);
            // The chance is 1 throughout, so 1 and 3 fail only because the count must be exactly
            // 2.
            Assert.Equal(rolled, toast.Shown.Contains(PowerupType.ExtraAdContinueChance));
            Assert.Equal(rolled, s.Globals.ExtraAdContinuePowerupActivated);
            Assert.Equal(rolled, GameConfig.ExtraContinueUsed);

            // At most once per run, even at two continues again.
            toast.Shown.Clear();
            Revive(s);
            // Set after the revive, since a free continue with the powerup active raises the count
            // and clears the flag.
            s.Globals.CurContinueCount = 2;
            s.Globals.ExtraAdContinuePowerupActivated = false;
            Die(s);
            // The case that rolled at 2 has used up its single roll. The cases with 1 and 3 have
            // not rolled yet, so they do so now.
            Assert.Equal(!rolled, toast.Shown.Contains(PowerupType.ExtraAdContinueChance));
        }
    }

    [Fact]
    public void PaidContinuesCostDoublingHeartsAndRestoreThePlane()
    {
        using var s = new PlaneScene();
        var game = Datastore.Instance.Data.Game;
        // More than the 16 hearts that five continues cost, so the floor at zero cannot distort
        // the differences.
        game.RevivalHeartCount = 100;
        var costs = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            s.Player.KillPlayer(false);
            int before = game.RevivalHeartCount;
            s.Player.ContinueGame(false, false);
            costs.Add(before - game.RevivalHeartCount);
            Assert.True(s.PlaneObject.ActiveSelf);
            Assert.False(s.Player.GameOver);
            Assert.Equal(1, s.Player.HealthPoints);
        }
        // The first continue costs 1; after n continues the next costs 2 to the power n - 1, so n
        // = 4 gives 8. The sum of 16 is what the metric must show.
        Assert.Equal(new[] { 1, 1, 2, 4, 8 }, costs);
        Assert.Equal(5, s.Globals.CurContinueCount);
        Assert.Equal(16f, s.Metrics.ReadFloat("revival_heart_used_count"));
    }

    [Fact]
    public void AContinueAfterADeathDuringImmunityFliesInColourWithoutTheShield()
    {
        using var s = new PlaneScene();
        GameConfig.MaksimumKalkanSayisi = 1;
        s.Player.ResetInventory(0);
        s.SpawnContact(Globals.TagHoming);
        s.Step(2);
        Assert.True(s.Player.ArmorImmunity);

        s.Player.KillPlayer(false);
        // The kill itself ends the slow motion, before any continue or further step.
        Assert.Equal(1f, s.World.Clock.TimeScale);
        s.Player.ContinueGame(true, false);

        // The continue has to clear what the interrupted immunity left behind: the flag, the grey
        // materials and the visible shield.
        Assert.False(s.Player.ArmorImmunity);
        Assert.False(s.Player.MainMaterial.IsGrayscale);
        Assert.False(s.Player.Transform.Find(PlayerController.ShieldChildName)!.GameObject.ActiveSelf);
        Assert.Equal(1f / GameConfig.FixedStepsPerSecond, s.World.Clock.FixedDeltaTime, 6);
    }

    [Fact]
    public void AContinueNeverTakesTheHeartCountBelowZero()
    {
        using var s = new PlaneScene();
        var game = Datastore.Instance.Data.Game;
        s.Globals.CurContinueCount = 3; // the next paid continue costs 4
        game.RevivalHeartCount = 1;
        s.Player.KillPlayer(false);
        s.Player.ContinueGame(false, false);
        // 1 - 4 would give -3; the count stops at 0 and the continue still goes through.
        Assert.Equal(0, game.RevivalHeartCount);
    }

    [Fact]
    public void AFreeContinueAfterTheExtraContinuePowerupIsCounted()
    {
        using var s = new PlaneScene();
        // The flag turns the next free continue into a counted one and is spent by it.
        s.Globals.ExtraAdContinuePowerupActivated = true;
        s.Player.KillPlayer(false);
        s.Player.ContinueGame(true, false);
        Assert.Equal(1, s.Globals.CurContinueCount);
        Assert.False(s.Globals.ExtraAdContinuePowerupActivated);
    }
}
