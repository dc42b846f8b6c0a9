using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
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
        f.Host.StepSeconds(3f);

        Assert.True(Controls.Instance!.StartTap);
        Assert.True(gc.GameplayDuration > 1f, $"played {gc.GameplayDuration} s");
        Assert.True(Globals.Instance!.DifficultyValue > 0f, "the difficulty clock runs");
        // Told by the strip over the game, not by a dialog that would leave the plane unsteered.
        Assert.Equal(dialogsBefore, f.Host.Platform.ShownDialogs.Count);
        var notice = f.World.FindByPath("Canvas/Root/Content/SaveNotice/Panel/Text", includeInactive: true)!;
        string shown = notice.GetComponent<Vantorix.Engine.UI.Text>()!.Value;
        Assert.StartsWith("Progress cannot be saved: ", shown);
        Assert.Contains(f.DataFolder, shown);
        Assert.NotNull(Datastore.Instance.Storage.LastFailure);
        // It goes away by itself and does not come back at every save point.
        f.Host.StepSeconds(SaveNotice.ShowSeconds + 1f);
        Assert.False(notice.Transform.Parent!.GameObject.ActiveSelf);
    }
}
