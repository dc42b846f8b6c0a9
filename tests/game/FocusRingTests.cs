using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The keyboard's frame goes with its element: fading out with it as a screen leaves.</summary>
[Collection("Game")]
public class FocusRingTests
{
    [Fact]
    public void TheRingFadesWithTheElementItIsAround()
    {
        using var f = new GameFixture(seed: 2);
        var gc = f.BootGame();
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(2f);
        var play = gc.GameStartEndScreen!.GetComponent<Vantorix.Scripts.GameStartEndScreenController>()!.PlayButton!;
        EventSystem.Current!.SetSelectedGameObject(play.GameObject);
        f.Host.StepFrame();
        var ring = f.World.FindByPath("Canvas/Root/Content/FocusRing")!.GetComponent<FocusRing>()!;
        Assert.Same(play.GameObject, ring.Target);
        Assert.InRange(ring.Bars[0].Color.A, 0.5f, 1f);

        // The screen's exit cascade fades Play's holder: part way out, the ring is as faint as Play.
        var holder = gc.GameStartEndScreen.Transform.Find("MobileContainer/StartGameContainer")!.GameObject;
        holder.GetComponent<Vantorix.Engine.Animation.Animator>()!.SetTrigger("exit");
        f.Host.StepFrames(9);
        float alpha = holder.GetComponent<CanvasGroup>()!.Alpha;
        Assert.InRange(alpha, 0.05f, 0.7f);
        Assert.Same(play.GameObject, ring.Target);
        Assert.InRange(ring.Bars[0].Color.A, 0f, alpha);
    }
}
