/*
 * Checks the clamp on saved counts twice: as plain arithmetic through SaturatingMath.AddToCount,
 * then through the controller's coin, heart and experience operations on a booted scene, ending
 * with the coin number read back from the save file.
 */
using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>Coins, hearts and experience stop at the top instead of wrapping to a negative number that is then saved.</summary>
[Collection("Game")]
public class SaturatingCountsTests
{
    /// <summary>
    /// Results stay between 0 and int.MaxValue: 5 - 20 gives 0, and int.MaxValue - 10 + 1000 gives
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 1000, int.MaxValue)]
    [InlineData(5, -20, 0)]
    [InlineData(5, int.MinValue, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, 23, 123)]
    public void CountsSaturate(int count, int change, int expected) => Assert.Equal(expected, SaturatingMath.AddToCount(count, change));

    [Fact]
    public void CoinsHeartsAndExperienceNearTheTopStayThere()
    {
        using var f = new GameFixture();
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = GameController.Find()!;
        var game = Datastore.Instance.Data.Game;
        game.CoinCount = int.MaxValue - 5;
        game.RevivalHeartCount = int.MaxValue;
        game.PowerupExperiencePoints = int.MaxValue - 1;

        GameConfig.CoinChangeAmount = 1000;
        gc.UpdateCoinCount(0f);
        gc.ActivateRevivalHeartGift(null, false);
        // The heart comes when the box opens.
        Assert.True(f.Host.StepUntil(() => !gc.IsGiftboxAnimating(), 60 * 8), "the heart box closes");
        GameConfig.XpGained = 500;
        gc.AddGainedXp();

        Assert.Equal(int.MaxValue, game.CoinCount);
        Assert.Equal(int.MaxValue, game.RevivalHeartCount);
        // Experience has its own ceiling at the top level, so the sign alone is checked:
        // int.MaxValue - 1 + 500 would wrap below zero.
        Assert.True(game.PowerupExperiencePoints > 0);
        // Parsed from the file on disk, because the value in memory would not prove what was
        // written.
        var saved = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(f.DataFolder, DataFile.FileName)))!["Game"]!;
        Assert.Equal(int.MaxValue, saved["CoinCount"]!.GetValue<int>());
    }
}
