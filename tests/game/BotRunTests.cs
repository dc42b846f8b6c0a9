using Quillmoor.Framework;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class BotRunTests
{
    private static (int score, int stage) Fly(ulong seed, float seconds)
    {
        using var f = new GameFixture(seed: seed);
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        var gc = GameController.Find()!;
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        gc.GameObject.AddComponent<AutoPilot>();
        int frames = (int)(seconds * f.Host.FramesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            f.Host.StepFrame();
            if (gc.ContinueScreen is { ActiveSelf: true } && !gc.ContinueScreen.GetComponent<ScreenPanel>()!.IsHiding)
                gc.OnWatchAdForRevivalHeartClicked();
        }
        return (Globals.Instance!.Score, gc.StageIndex);
    }

    [Fact]
    public void APilotedRunPassesStagesAndReplaysExactlyFromItsSeed()
    {
        var first = Fly(5, 150f);
        var again = Fly(5, 150f);
        Assert.True(first.stage >= 3, $"reached stage index {first.stage}");
        Assert.True(first.score > 0);
        Assert.Equal(first, again);
    }
}
