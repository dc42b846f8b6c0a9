/*
 * Checks the limits that the save data's setters apply and the level derived from experience
 * points. The caps come from configuration, which TestSaveConfig supplies without being handed to
 * the data objects, so it has to exist before a setter runs and is disposed after each test. Caps
 * work upwards only: values below zero are stored as written.
 */
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class SaveDataSetterTests : IDisposable
{
    private readonly TestSaveConfig _config = new();

    public void Dispose() => _config.Dispose();

    // Boosted stages cap at 3, easy mode at 4, experience at 500 (the last "PowerupLevel" threshold).
    [Theory]
    [InlineData("AdStage", 2, 2)]
    [InlineData("AdStage", 3, 3)]
    [InlineData("AdStage", 7, 3)]
    [InlineData("AdStage", -4, -4)]
    [InlineData("PermanentStage", 1, 1)]
    [InlineData("PermanentStage", 99, 3)]
    [InlineData("TimedStage", 4, 4)]
    [InlineData("TimedStage", 5, 4)]
    [InlineData("TimedStage", -1, -1)]
    [InlineData("PowerupExperiencePoints_", 499, 499)]
    [InlineData("PowerupExperiencePoints_", 500, 500)]
    [InlineData("PowerupExperiencePoints_", 100000, 500)]
    [InlineData("PowerupExperiencePoints_", -20, -20)]
    public void CappedSettersStoreAtMostTheConfiguredMaximum(string property, int written, int stored)
    {
        var game = Data.CreateFresh().Game;
        int field;
        // The stored member is read instead of the property, so a cap applied on reading could not
        // hide a wrong stored value. Other names fall into the default branch, so a further
        // property needs its own case.
        switch (property)
        {
            case "AdStage": game.BoostedPlay.AdStage = written; field = game.BoostedPlay._adStage; break;
            case "PermanentStage": game.BoostedPlay.PermanentStage = written; field = game.BoostedPlay._permanentStage; break;
            case "TimedStage": game.EasyMode.TimedStage = written; field = game.EasyMode._timedStage; break;
            default: game.PowerupExperiencePoints_ = written; field = game.PowerupExperiencePoints; break;
        }
        Assert.Equal(stored, field);
    }

    [Fact]
    public void TheCapFollowsTheConfigurationAtTheTimeOfTheWrite()
    {
        var boosted = Data.CreateFresh().Game.BoostedPlay;
        // The cap is raised after the object was created and still applies: 9 becomes 5, not 3.
        _config.Set(SaveConfig.BoostedPlayMaxStageKey, 5);
        boosted.AdStage = 9;
        Assert.Equal(5, boosted.AdStage);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(249, 1)]
    [InlineData(250, 2)]
    [InlineData(500, 3)]
    [InlineData(9999, 3)]
    public void PowerupLevelIsTheHighestThresholdReached(int experience, int level)
    {
        var game = Data.CreateFresh().Game;
        game.PowerupExperiencePoints = experience;
        Assert.Equal(level, game.PowerupLevel_);
        Assert.Equal(level, game.PowerupLevel);
    }

    [Fact]
    public void AMissingConfigurationKeyIsAnErrorNamingIt()
    {
        var game = Data.CreateFresh().Game;
        _config.SetArray(SaveConfig.PowerupLevelKey);
        // An array without values counts as missing. The setter needs its last threshold as the
        // cap, so it throws even for a small value like 10.
        var e = Assert.Throws<KeyNotFoundException>(() => game.PowerupExperiencePoints_ = 10);
        Assert.Contains("PowerupLevel", e.Message);
    }
}
