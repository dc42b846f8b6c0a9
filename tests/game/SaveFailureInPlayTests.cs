using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Tests.Framework;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>A disk that stops taking saves in the middle of play: the run goes on, the player is told once.</summary>
[Collection("Game")]
public class SaveFailureInPlayTests
{
    [Theory]
    [InlineData("disk full")]
    [InlineData("no permission")]
    public void ARunStartsAndPlaysOnWhenTheSaveCannotBeWritten(string fault)
    {
        using var f = new GameFixture(seed: 3);
        var files = new FaultyFileSystem();
        f.Host.Platform.Files = files;
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = GameController.Find()!;
        f.Host.Platform.DialogPolicy = Vantorix.Engine.Platform.HeadlessDialogPolicy.AnswerOk;
        int dialogsBefore = f.Host.Platform.ShownDialogs.Count;

        files.FailWrites(fault == "disk full" ? FaultyFileSystem.DiskFull : FaultyFileSystem.NoPermission);
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(20f);

        Assert.True(Controls.Instance!.StartTap);
        Assert.True(gc.GameplayDuration > 15f, $"played {gc.GameplayDuration} s");
        Assert.True(Globals.Instance!.DifficultyValue > 0f, "the difficulty clock runs");
        var told = f.Host.Platform.ShownDialogs.Skip(dialogsBefore).Where(d => d.Message.StartsWith("progress cannot be saved", StringComparison.Ordinal)).ToList();
        Assert.Single(told);
        Assert.Contains(f.DataFolder, told[0].Message);
        Assert.NotNull(Datastore.Instance.Storage.LastFailure);
    }
}
