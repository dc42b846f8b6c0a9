/*
 * Boots the complete game scene and follows it from the title demo to the end screen and into a
 * run, checking that demo missiles disappear and that stars and clouds arrive. The stages depend
 * on each other, so the order of the calls has to stay.
 */
using Vantorix.Engine.Core;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Generators;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The pick-ups, clouds and demo in the real game scene.</summary>
[Collection("Game")]
public sealed class PickupSceneWiringTests
{
    /// <summary>
    /// Scratch list shared by the tag searches. The returned count is what gets used, and the list
    /// is cleared so it does not hold on to objects of a finished world.
    /// </summary>
    private static readonly List<GameObject> Found = new();

    private static int Missiles(World world)
    {
        int n = 0;
        // Warheads are not among the kinds counted.
        foreach (var kind in new[] { GameConfig.EnemyType.Homing, GameConfig.EnemyType.Flechette, GameConfig.EnemyType.SwarmHost })
            n += world.FindAllWithTag(GameConfig.TagByEnemyType[kind], Found);
        Found.Clear();
        return n;
    }

    [Fact]
    public void TheDemoFliesBehindTheTitleAndLeavesWithItThenARunBringsPickupsAndClouds()
    {
        using var f = new GameFixture(seed: 5);
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = GameController.Find()!;
        Assert.True(gc.TitleScreen!.ActiveSelf);
        Assert.True(gc.Demo!.ActiveSelf);
        Assert.True(Missiles(f.World) > 0);
        // The swarm catches the drifting plane now and then; none of that counts once play begins.
        f.Host.StepSeconds(20f);

        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        Assert.False(gc.Demo.ActiveSelf);
        Assert.Equal(0, Missiles(f.World));
        // Twenty seconds among the demo's missiles must leave no mark on the plane's health.
        Assert.Equal(1, gc.Player!.HealthPoints);

        var generators = new List<CollectibleGenerator>();
        gc.OtherControllers!.GetComponents(generators);
        // One generator is expected for each collectible type, so a new enum value without a
        // generator fails here.
        Assert.Equal(Enum.GetValues<GameConfig.CollectibleType>().Length, generators.Count);

        gc.StartButtonClicked();
        // Past the run-start notices and the input tutorial.
        Assert.True(f.Host.StepUntil(() => gc.InputOverlay is { ActiveSelf: true } || !gc.IsPreGameplayElementsActive(), 900));
        // The tutorial overlay may or may not appear; if it does, it is dismissed by hand so play
        // can go on.
        if (gc.InputOverlay is { ActiveSelf: true }) gc.ShowGameUi(true);
        float starPeriod = GameConfig.ConfigKey("YildizYaratilmaSuresi").floatArray[0];
        // The limit is in frames: the first period plus six seconds of slack, so a period of 10
        // would allow 960.
        Assert.True(f.Host.StepUntil(() => f.World.FindAllWithTag(Globals.TagStar, Found) > 0, (int)((starPeriod + 6f) * 60f)),
            "a star within its first period of play");
        Found.Clear();
        Assert.True(f.World.FindAllWithTag(Globals.TagCloud, Found) >= CloudGenerator.TargetClouds);
        Found.Clear();
    }
}
