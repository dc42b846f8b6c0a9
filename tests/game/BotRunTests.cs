/*
 * Flies whole runs with the AutoPilot and checks that one seed gives the same score and stage
 * twice. Fly steps the host frame by frame and takes the advert revival whenever the continue
 * screen stands open.
 */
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
        var gc = f.StartRunInGameScene();
        gc.GameObject.AddComponent<AutoPilot>();
        // Seconds of play: the continue screen and its rewarded break hold the clock and do not count.
        int frames = (int)(seconds * f.Host.FramesPerSecond);
        // Steps are capped at three times the wanted frames, so a run whose clock stays stopped
        // still ends: 100 wanted frames allow 300 steps.
        for (int played = 0, i = 0; played < frames && i < 3 * frames; i++)
        {
            f.Host.StepFrame();
            if (f.World.Clock.TimeScale > 0f) played++;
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
