/*
 * Plays the tutorial screens through the booted game: the hints at the start of a run, the turning
 * pages and the splash. Boot starts the scene and returns its GameController, and
 * StartRunWithHints goes on from there to a run whose hint overlay is up. Tests then advance the
 * host by frames or seconds and read which objects are active. Waits go through StepUntil, whose
 * limit is part of the check, since a screen that changes too late fails.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The control hints at the start of a run, the pictured pages from the menus and the splash.</summary>
[Collection("Game")]
public class TutorialTests
{
    private static GameController Boot(GameFixture f)
    {
        GameScene.Boot(f.World);
        f.Host.StepSeconds(1.5f);
        return GameController.Find()!;
    }

    private static TutorialController StartRunWithHints(GameFixture f, GameController gc)
    {
        // The setting has to be on before the run starts, and the using closes the data before the
        // game goes on.
        using (var data = Datastore.Instance.Data) data.Settings.IsTutorialOn = true;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        Assert.True(f.Host.StepUntil(() => gc.InputOverlay!.ActiveSelf, 900), "the hints show at the start of the run");
        return gc.InputOverlay!.GetComponent<TutorialController>()!;
    }

    [Fact]
    public void TheHintsGoByThemselvesOneAndAHalfSecondsAfterTheyHaveComeIn()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var hints = StartRunWithHints(f, gc);
        Assert.True(f.Host.StepUntil(() => hints.HintsEntered, 120), "the hints come in");

        // Stops 0.1 seconds short of the hold, so hints that leave early fail here and the next
        // wait covers the rest plus their exit.
        f.Host.StepSeconds(TutorialController.HoldSeconds - 0.1f);
        Assert.True(gc.InputOverlay!.ActiveSelf, "the hints stay their moment");
        // No input at all: they leave, and the HUD with its buttons is in.
        Assert.True(f.Host.StepUntil(() => !gc.InputOverlay.ActiveSelf, 90), "the hints leave on their own");
        Assert.True(gc.MobileMineButton!.ActiveInHierarchy && gc.MobileClearerButton!.ActiveInHierarchy);
        Assert.False(gc.Menu!.ActiveSelf);
    }

    [Fact]
    public void EscapeClosesTheHintsAtOnce()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var hints = StartRunWithHints(f, gc);
        Assert.True(f.Host.StepUntil(() => hints.HintsEntered, 120));
        f.Host.Platform.NextInput.PressKey(Key.Escape);
        // A frame runs between press and release, so the game sees the key down.
        f.Host.StepFrame();
        f.Host.Platform.NextInput.ReleaseKey(Key.Escape);
        Assert.True(f.Host.StepUntil(() => !gc.InputOverlay!.ActiveSelf, 50), "Escape closes the hints well before their time");
        Assert.True(gc.MobileMineButton!.ActiveInHierarchy);
    }

    [Fact]
    public void ThePagesTurnEveryThreeSecondsAndHoldWhileTheScreenIsPressed()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        gc.ShowNonGameplayTutorial();
        f.Host.StepFrames(2);
        var pages = gc.NonGameplayTutorial!.GetComponentInChildren<TutorialImageController>()!;
        var card = gc.NonGameplayTutorial.Transform.Find("Card")!;
        Assert.False(card.Find("DefaultTutorial")!.GameObject.ActiveSelf);
        Assert.Equal(0, pages.ShownStep);
        Assert.True(card.Find("MobileTutorial/Step1")!.GameObject.ActiveSelf);

        // Just past the three-second period, so exactly one turn is due.
        f.Host.StepSeconds(3.05f);
        Assert.Equal(1, pages.ShownStep);
        Assert.False(card.Find("MobileTutorial/Step1")!.GameObject.ActiveSelf);

        // Held: the page stays however long the press lasts.
        f.Host.Platform.NextInput.MouseDown(new System.Numerics.Vector2(5f, 5f));
        f.Host.StepSeconds(5f);
        Assert.Equal(1, pages.ShownStep);
        f.Host.Platform.NextInput.MouseUp();
        // The press outlasted the page's three seconds, so the turn it held back comes right after
        // release.
        f.Host.StepFrames(2);
        Assert.Equal(2, pages.ShownStep);

        // After the last page the first comes back.
        f.Host.StepSeconds(6.05f);
        Assert.Equal(0, pages.ShownStep);

        gc.OnTutorialBackButtonClicked();
        f.Host.StepSeconds(1f);
        Assert.True(gc.TitleScreen!.ActiveSelf, "back leads to the title it came from");
    }

    [Fact]
    public void TheSplashCoversTheFullWidthAndGivesWayToTheTitle()
    {
        using var f = new GameFixture(seed: 3);
        // Boots directly, because the Boot helper would run 1.5 seconds of the splash before it
        // could be measured.
        GameScene.Boot(f.World);
        f.Host.StepFrame();
        var splash = GameObject.Find("Canvas/Root/Content/SplashImage")!;
        Assert.Equal(SplashImage.CoverWidth / 1080f, splash.Transform.LocalScale.X, 3);
        // Equal scales on both axes keep the picture's proportions.
        Assert.Equal(splash.Transform.LocalScale.X, splash.Transform.LocalScale.Y, 3);
        Assert.True(f.Host.StepUntil(() => !splash.ActiveSelf, 120), "the splash fades away");
        Assert.True(GameController.Find()!.TitleScreen!.ActiveSelf);
    }
}
