/*
 * Runs the real game scene without a window, taps keys on it and checks what the menus, the clock
 * and the quit dialog do. Each test boots its own GameFixture with the same seed, brings up the
 * screen it needs, then steps simulated time so that the transitions can finish before a key is
 * sent. The tests read static instances such as Datastore.Instance and EventSystem.Current, so the
 * shared collection matters: xUnit does not run tests of one collection in parallel.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Input;
using Vantorix.Engine.Platform;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The keys a desktop player reaches for, on the real scene.</summary>
[Collection("Game")]
public class DesktopKeysTests
{


    [Fact]
    public void PPausesAndResumesAndPausesAgain()
    {
        using var f = new GameFixture(seed: 4);
        var gc = f.BootGame();
        // Set before the run starts, so that the tutorial does not come between the start button
        // and the first press of P.
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(3f);

        // The second round shows that resuming leaves everything ready for another pause.
        for (int round = 0; round < 2; round++)
        {
            f.TapKey(Key.P);
            // A second press while the HUD is still leaving must not undo the pause half way.
            f.TapKey(Key.P);
            f.Host.StepSeconds(1.5f);
            Assert.True(gc.IsPauseMenuShown, $"round {round}: paused");
            Assert.Equal(0f, f.World.Clock.TimeScale);

            f.TapKey(Key.P);
            f.Host.StepSeconds(1.5f);
            Assert.False(gc.SettingsScreen!.ActiveSelf, $"round {round}: the pause menu is gone");
            Assert.Equal(1f, f.World.Clock.TimeScale);
            Assert.True(gc.MobilePauseButton!.ActiveInHierarchy, $"round {round}: the HUD is back");
        }
    }

    [Fact]
    public void PDoesNothingOutsideARun()
    {
        using var f = new GameFixture(seed: 4);
        var gc = f.BootGame();
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        f.TapKey(Key.P);
        f.Host.StepSeconds(1f);
        Assert.True(gc.GameStartEndScreen!.ActiveSelf);
        Assert.False(gc.SettingsScreen!.ActiveSelf);
    }

    [Fact]
    public void EscapeOnTheTitleAsksBeforeQuitting()
    {
        using var f = new GameFixture(seed: 4);
        var gc = f.BootGame();
        // The dialog stays unanswered until AnswerDialog is called, so its texts can be read and
        // Escape pressed again while it is up.
        f.Host.Platform.DialogPolicy = HeadlessDialogPolicy.KeepOpen;
        Assert.True(gc.TitleScreen!.ActiveSelf);

        f.TapKey(Key.Escape);
        var question = f.Host.Platform.OpenDialog;
        Assert.NotNull(question);
        Assert.Equal("Quit", question.OkText);
        Assert.Equal("Cancel", question.CancelText);
        Assert.False(f.Host.Platform.QuitRequested);
        f.TapKey(Key.Escape); // the question is already up: not asked twice
        Assert.Single(f.Host.Platform.ShownDialogs);

        Assert.True(f.Host.Platform.AnswerDialog(false));
        // A frame runs after the refusal, so a late quit would show here.
        f.Host.StepFrame();
        Assert.False(f.Host.Platform.QuitRequested);
        Assert.True(gc.TitleScreen.ActiveSelf);

        // Asking again after a refusal must work, so the cancelled question may not count as still
        // open.
        f.TapKey(Key.Escape);
        Assert.True(f.Host.Platform.AnswerDialog(true));
        Assert.True(f.Host.Platform.QuitRequested);
    }

    [Fact]
    public void AHeldArrowKeepsMovingTheSelectedSliderInSteps()
    {
        using var f = new GameFixture(seed: 4);
        var gc = f.BootGame();
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.ShowSettingsScreen();
        f.Host.StepSeconds(1.5f);
        var slider = gc.SettingsScreen!.GetComponent<SettingsController>()!.MasterVolumeSlider!;
        EventSystem.Current!.SetSelectedGameObject(slider.GameObject);

        // The key goes down and stays down until ReleaseKey, unlike with TapKey.
        f.Host.Platform.NextInput.PressKey(Key.LeftArrow);
        f.Host.StepFrame();
        Assert.Equal(0.9f, slider.Value);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(0.9f, slider.Value); // not yet repeating
        // From 0.9 it takes nine more steps of 0.1 to reach 0. The comparison has no tolerance, so
        // rounding errors from repeated subtraction would fail it.
        f.Host.StepSeconds(2f);
        Assert.Equal(0f, slider.Value); // repeated down to the bottom, exactly
        f.Host.Platform.NextInput.ReleaseKey(Key.LeftArrow);
        f.Host.StepFrame();
        // One step up from the bottom gives 0.1, and the right arrow must not move the selection
        // to another element.
        f.TapKey(Key.RightArrow);
        Assert.Equal(0.1f, slider.Value);
        Assert.Same(slider.GameObject, EventSystem.Current.SelectedGameObject);
    }
}
