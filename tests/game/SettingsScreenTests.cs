/*
 * Drives the settings screen of the booted game scene headlessly and checks three effects of its
 * controls: the live objects, the save file and the recorded analytics. A test creates a
 * GameFixture, calls Boot, then opens the screen through OpenFromStartScreen or OpenAsPauseMenu,
 * because the route decides which rows show and where back leads. Saved, MixerVolume and
 * OptionsEvents then read the results from outside the controller. The tests work on static
 * singletons such as Datastore.Instance and Audio.Instance, so they share the "Game" collection,
 * which xUnit does not run in parallel with itself.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>The settings screen on the real scene: what its controls change, what is saved, where back leads.</summary>
[Collection("Game")]
public class SettingsScreenTests
{
    /// <summary>
    /// Three frames let the scene's objects start before the controller is looked up. Call it once
    /// per fixture and before either Open helper, since both need the controller it returns.
    /// </summary>
    private static GameController Boot(GameFixture f)
    {
        GameScene.Boot(f.World);
        f.Host.StepFrames(3);
        return GameController.Find()!;
    }

    /// <summary>
    /// The start screen has to be up first, because back returns to the screen that settings were
    /// opened from. Waits are in simulated seconds and must outlast the transitions: a press made
    /// while menu input is still off would be lost.
    /// </summary>
    private static SettingsController OpenFromStartScreen(GameFixture f, GameController gc)
    {
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.ShowSettingsScreen();
        // The start screen's exit cascade, then the settings' entry, before menu input is back on.
        f.Host.StepSeconds(2.5f);
        Assert.True(gc.SettingsScreen!.ActiveSelf);
        return gc.SettingsScreen.GetComponent<SettingsController>()!;
    }

    /// <summary>
    /// Reaches the same screen through a live run: start screen, Play, 3 s of play, then pause. The
    /// tutorial is switched off before Play so that it does not stand between the press and the
    /// run.
    /// </summary>
    private static SettingsController OpenAsPauseMenu(GameFixture f, GameController gc)
    {
        Datastore.Instance.Data.Settings.IsTutorialOn = false;
        gc.ShowStartEndScreen();
        f.Host.StepSeconds(1.5f);
        gc.StartButtonClicked();
        f.Host.StepSeconds(3f);
        gc.ShowPauseScreen();
        f.Host.StepSeconds(1.5f);
        Assert.True(gc.SettingsScreen!.ActiveSelf);
        return gc.SettingsScreen.GetComponent<SettingsController>()!;
    }

    /// <summary>The settings as they are in the save file on disk.</summary>
    private static SettingsData Saved()
    {
        // Decodes the file afresh on each call, so an assertion on the result fails if a control
        // changed just the in-memory data and did not write it out.
        var storage = Datastore.Instance.Storage;
        return storage.Decode(File.ReadAllText(storage.FilePath), out _).Settings;
    }

    /// <summary>
    /// Reads the level back from the mixer itself, in decibels. The assertion on GetFloat makes a
    /// missing mixer parameter fail here instead of passing on a meaningless number.
    /// </summary>
    private static float MixerVolume()
    {
        Assert.True(Audio.Instance!.MasterMixer!.GetFloat(AudioMixerSetup.MasterVolume, out float db));
        return db;
    }

    /// <summary>
    /// Counts the "options" events for one analytics service. The tests query "primary" and
    /// "secondary" separately, because one report is expected to reach both.
    /// </summary>
    private static int OptionsEvents(string service)
    {
        int n = 0;
        foreach (var e in Analytics.Instance!.Recorded)
            if (e.Name == "options" && e.Service == service) n++;
        return n;
    }

    /// <summary>
    /// No frame is stepped between a control's change and the checks after it, so the handlers must
    /// update the mixer, the music and the file within the call itself.
    /// </summary>
    [Fact]
    public void VolumeControlsReachTheMixerAndTheMusicAndAreSaved()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var settings = OpenFromStartScreen(f, gc);
        Assert.Equal(1f, settings.MasterVolumeSlider!.Value);
        Assert.True(settings.SfxVolumeToggle!.IsOn);

        // Half way along the slider maps linearly to the midpoint between the two decibel bounds,
        // while the music source takes the plain factor 0.5.
        settings.MasterVolumeSlider.Value = 0.5f;
        Assert.Equal(Audio.LowerVolumeBound + (Audio.UpperVolumeBound - Audio.LowerVolumeBound) * 0.5f, MixerVolume(), 3);
        Assert.Equal(0.5f, Music.Instance!.ActiveSource.Volume, 3);
        Assert.Equal(0.5f, Saved().MasterVolume);

        // Effects off must put the mixer on its lower bound even though the master slider still
        // stands at 0.5. The saved effects volume goes to 0 and back to 1, with no values between.
        settings.SfxVolumeToggle.Press();
        Assert.Equal(0f, Saved().SfxVolume);
        Assert.Equal(Audio.LowerVolumeBound, MixerVolume(), 3);
        settings.SfxVolumeToggle.Press();
        Assert.Equal(1f, Saved().SfxVolume);

        // Music off and on again lands on full volume, whatever the stored value was.
        using (var data = Datastore.Instance.Data) data.Settings.MusicVolume = 0.3f;
        settings.MusicVolumeToggle!.Press(); // shown on (0.3 is above 0): now off
        Assert.Equal(0f, Saved().MusicVolume);
        Assert.Equal(0f, Music.Instance.ActiveSource.Volume);
        settings.MusicVolumeToggle.Press();
        Assert.Equal(1f, Saved().MusicVolume);
        // The saved music volume is 1 again, yet the source is expected at 0.5, because the master
        // slider still scales it.
        Assert.Equal(0.5f, Music.Instance.ActiveSource.Volume, 3);

        settings.VibrateToggle!.Press();
        Assert.False(Saved().VibrateEnabled);
    }

    /// <summary>
    /// Goes through real pointer input instead of calling the controls, so it also fails if
    /// something covers them or their hit areas are misplaced.
    /// </summary>
    [Fact]
    public void ClicksOnTheSwitchesAndTheSliderReachTheSettings()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var settings = OpenFromStartScreen(f, gc);
        Click(f, settings.MusicVolumeToggle!.RectTransform.GetScreenRect().Center);
        Assert.Equal(0f, Saved().MusicVolume);
        Assert.False(settings.MusicVolumeToggle.IsOn);

        // The left end of the slider's track is silence.
        var slider = settings.MasterVolumeSlider!.RectTransform.GetScreenRect();
        // Two pixels inside the left edge keeps the click on the slider's rectangle. The saved
        // value must still be exactly 0, so this point has to count as the very end of the track.
        Click(f, new System.Numerics.Vector2(slider.X + 2f, slider.Center.Y));
        Assert.Equal(0f, Saved().MasterVolume);
    }

    /// <summary>
    /// The press and the release go into separate frames, so the input system sees a button going
    /// down and then up. The position travels with the press, without a mouse move before it.
    /// </summary>
    private static void Click(GameFixture f, System.Numerics.Vector2 pixels)
    {
        f.Host.Platform.NextInput.MouseDown(pixels);
        f.Host.StepFrame();
        f.Host.Platform.NextInput.MouseUp();
        f.Host.StepFrame();
    }

    /// <summary>
    /// Arrow keys act on the event system's selected object, so the slider is selected first. One
    /// press takes one step of 0.1 from full volume: 1 - 0.1 = 0.9.
    /// </summary>
    [Fact]
    public void TheSelectedSliderTakesTheArrowKeys()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var settings = OpenFromStartScreen(f, gc);
        EventSystem.Current!.SetSelectedGameObject(settings.MasterVolumeSlider!.GameObject);
        f.Host.Platform.NextInput.PressKey(Vantorix.Engine.Input.Key.LeftArrow);
        f.Host.StepFrame();
        f.Host.Platform.NextInput.ReleaseKey(Vantorix.Engine.Input.Key.LeftArrow);
        f.Host.StepFrame();
        Assert.Equal(0.9f, Saved().MasterVolume, 3);
    }

    /// <summary>
    /// The arrows walk a ring of three languages. Starting at "en", right gives "tr", two more
    /// rights pass "de" and return to "en", and left from "en" wraps round to "de".
    /// </summary>
    [Fact]
    public void SwitchingTheLanguageRefreshesTheTextsAndIsSaved()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var settings = OpenFromStartScreen(f, gc);
        var title = gc.SettingsScreen!.Transform.Find("MobileContainer/TitleText")!.GameObject.GetComponent<Text>()!;
        var playLabel = gc.GameStartEndScreen!.Transform.Find("MobileContainer/StartGameContainer/PlayButton/Content/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("en", Localization.Current.CurrentLanguage);
        Assert.Equal("Settings", title.Value);
        Assert.Equal("English", settings.LanguageText);

        // The title, the language name and the save are checked straight after the click with no
        // frame between, so the refresh has to happen inside the handler.
        settings.OnRightResolutionButtonClicked();
        Assert.Equal("tr", Localization.Current.CurrentLanguage);
        Assert.Equal("Ayarlar", title.Value);
        Assert.Equal("Türkçe", settings.LanguageText);
        var saved = Saved();
        Assert.Equal("tr", saved.SelectedLanguageCode);
        // LanguageSet must be saved together with the code; it records that a language has been
        // set.
        Assert.True(saved.LanguageSet);

        settings.OnRightResolutionButtonClicked();
        settings.OnRightResolutionButtonClicked(); // past the last: back to the first
        Assert.Equal("en", Saved().SelectedLanguageCode);
        settings.OnLeftResolutionButtonClicked();  // before the first: the last
        Assert.Equal("de", Saved().SelectedLanguageCode);
        Assert.Equal("Einstellungen", title.Value);
        Assert.Equal("Deutsch", settings.LanguageText);

        // The screen behind reads the new language when it comes back.
        gc.OnSettingsBackButtonClicked();
        // The start screen needs time to come back, since its Play label is expected in German
        // only after that screen has been shown again.
        f.Host.StepSeconds(1.5f);
        Assert.Equal("SPIELEN", playLabel.Value);
    }

    /// <summary>
    /// A saved code that matches no known language gives index -1. Right from there is expected at
    /// index 0, "en"; left must land on the last entry, "de", rather than go further below zero.
    /// </summary>
    [Theory]
    [InlineData(true, "en")]   // right from an unknown language: the first
    [InlineData(false, "de")]  // left: the last
    public void FromAnUnknownSavedLanguageTheArrowsStartAtEitherEnd(bool right, string expected)
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        // The unknown code has to be in place before the screen opens, because the index checked
        // below is expected to reflect it as soon as the screen is up.
        Datastore.Instance.Data.Settings.SelectedLanguageCode = "xx";
        var settings = OpenFromStartScreen(f, gc);
        Assert.Equal(-1, settings.CurrentLanguageCodeIndex);
        if (right) settings.OnRightResolutionButtonClicked();
        else settings.OnLeftResolutionButtonClicked();
        Assert.Equal(expected, Saved().SelectedLanguageCode);
        Assert.Equal(expected, Localization.Current.CurrentLanguage);
    }

    /// <summary>
    /// Covers the whole report cycle: a visit without changes records nothing, and a visit with two
    /// changes records one event per service when the screen closes.
    /// </summary>
    [Fact]
    public void BackFromTheStartScreenSettingsReturnsThereAndReportsChangesOnce()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var settings = OpenFromStartScreen(f, gc);
        // Opened from the start screen, the easy mode row shows and the button container is
        // hidden; the pause menu has these two the other way round.
        Assert.True(settings.EasyModeContainer!.ActiveSelf);
        Assert.False(gc.SettingsScreen!.Transform.Find("MobileContainer/ButtonContainer")!.GameObject.ActiveSelf);

        // Opened and closed untouched: nothing to report.
        gc.OnSettingsBackButtonClicked();
        f.Host.StepSeconds(1.5f);
        Assert.False(gc.SettingsScreen.ActiveSelf);
        Assert.True(gc.GameStartEndScreen!.ActiveSelf);
        Assert.Same(gc.GameStartEndScreen, gc.PreviousScreen);
        Assert.Equal(0, OptionsEvents("primary"));

        // The second visit makes two changes, easy mode and vibration, to prove that they are
        // gathered into one report and not sent one by one.
        gc.ShowSettingsScreen();
        f.Host.StepSeconds(1.5f);
        var easy = settings.EasyModeContainer.Transform.Find("Checkbox")!.GameObject.GetComponent<Toggle>()!;
        easy.Press();
        Assert.True(Saved().EasyModeOn);
        settings.VibrateToggle!.Press();
        gc.OnSettingsBackButtonClicked();
        f.Host.StepSeconds(1.5f);
        Assert.True(gc.GameStartEndScreen.ActiveSelf);
        Assert.Equal(1, OptionsEvents("primary"));
        Assert.Equal(1, OptionsEvents("secondary"));
        // Takes the first "options" event recorded. The counts asserted just above guarantee that
        // there is one, so it cannot be null below.
        Analytics.RecordedEvent? options = null;
        foreach (var e in Analytics.Instance!.Recorded) if (e.Name == "options") { options = e; break; }
        Assert.Equal(false, options!.Parameters["vibrate"]);
        Assert.Equal(1f, options.Parameters["master_volume_percentage"]);
        Assert.Equal("en", options.Parameters["lang_code"]);
        Assert.Equal(true, options.Parameters["show_tutorial"]);
        Assert.Equal("action", options.Parameters["action"]);
    }

    /// <summary>
    /// Pausing stops the game clock at time scale 0, and back must set it to 1 again without ending
    /// the run. PreviousScreen has to be null afterwards, since no menu lies behind a live run.
    /// </summary>
    [Fact]
    public void AsThePauseMenuEasyModeIsHiddenAndBackResumesTheRun()
    {
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        var settings = OpenAsPauseMenu(f, gc);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(settings.OpenedAsPauseMenu);
        Assert.False(settings.EasyModeContainer!.ActiveSelf);
        Assert.True(gc.SettingsScreen!.Transform.Find("MobileContainer/ButtonContainer")!.GameObject.ActiveSelf);
        Assert.Equal("Paused", gc.SettingsScreen.Transform.Find("MobileContainer/TitleText")!.GameObject.GetComponent<Text>()!.Value);

        // The other controls still work mid-run.
        settings.MasterVolumeSlider!.Value = 0.25f;
        Assert.Equal(0.25f, Saved().MasterVolume);

        gc.OnSettingsBackButtonClicked();
        f.Host.StepSeconds(1.5f);
        Assert.False(gc.SettingsScreen.ActiveSelf);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.Null(gc.PreviousScreen);
        Assert.False(gc.Player!.GameOver);
        // The slider change is the single thing altered during the pause, and it is reported when
        // back closes the screen.
        Assert.Equal(1, OptionsEvents("primary"));
    }

    // The rows under the card stand one pitch apart, with no hole where a hidden one would be.
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void TheRowsUnderTheCardLeaveNoHole(bool paused, int rows)
    {
        // Three rows are expected from the start screen and two from the pause menu, where easy
        // mode is hidden. A row that was hidden but kept its slot would widen one of the gaps
        // measured below.
        using var f = new GameFixture(seed: 5);
        var gc = Boot(f);
        if (paused) OpenAsPauseMenu(f, gc);
        else OpenFromStartScreen(f, gc);
        var container = gc.SettingsScreen!.Transform.Find("MobileContainer/Container")!;
        var card = ((Vantorix.Engine.Core.RectTransform)container.Find("Panel")!).GetScreenRect();
        // Screen Y grows upwards, so descending Y lists the rows from the top down, with the first
        // one directly under the card.
        var shown = container.Children.Where(c => c.Name != "Panel" && c.GameObject.ActiveSelf)
            .Select(c => ((Vantorix.Engine.Core.RectTransform)c).GetScreenRect()).OrderByDescending(r => r.Y).ToList();
        Assert.Equal(rows, shown.Count);
        // The gap under the card is the yardstick for the others. If the card's foot is at 500 and
        // the first row's top at 480, the gap is 20, so with that row's foot at 400 the next top
        // must be at 380.
        float gap = card.Y - shown[0].YMax;
        for (int i = 1; i < shown.Count; i++) Assert.Equal(gap, shown[i - 1].Y - shown[i].YMax, 1);
    }

    /// <summary>
    /// Checks when a change is reported. With the screen closed there is no later closing to send
    /// it, so the event goes out at once; with the screen open it waits.
    /// </summary>
    [Fact]
    public void TheTutorialSettingChangedWhileTheScreenIsClosedIsReportedAtOnce()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var settings = gc.SettingsScreen!.GetComponent<SettingsController>()!;
        Assert.False(gc.SettingsScreen.ActiveSelf);
        settings.UpdateTutorialValue(false);
        Assert.False(Saved().IsTutorialOn);
        Assert.Equal(1, OptionsEvents("primary"));
        Assert.Equal(1, OptionsEvents("secondary"));

        // Opening the screen must show the value set while it was closed, which proves that the
        // toggle is read from the settings on entry.
        settings = OpenFromStartScreen(f, gc);
        var tutorial = gc.SettingsScreen.Transform.Find("MobileContainer/Container/Panel/Right Side/TutorialToggle")!.GameObject.GetComponent<Toggle>()!;
        Assert.False(tutorial.IsOn);
        tutorial.Press();
        // Saving and reporting are separate: the file changes with the press, while the event
        // count stays at 1 until the screen closes.
        Assert.True(Saved().IsTutorialOn);
        Assert.Equal(1, OptionsEvents("primary")); // shown: reported when it closes
    }

    /// <summary>
    /// The same schedule object is held throughout, so switching reminders off has to empty it and
    /// switching them on has to fill it again. Replacing the object would leave these checks
    /// looking at a stale one.
    /// </summary>
    [Fact]
    public void TheRemindersRowDropsAndSchedulesTheReminders()
    {
        using var f = new GameFixture(seed: 3);
        var gc = Boot(f);
        var settings = OpenFromStartScreen(f, gc);
        var schedule = Quillmoor.Framework.Notifications.Instance!.Schedule;
        Assert.True(settings.NotificationsToggle!.IsOn);

        settings.NotificationsToggle.IsOn = false;
        Assert.False(Saved().IsNotificationsEnabled);
        Assert.Empty(schedule.Reminders);

        settings.NotificationsToggle.IsOn = true;
        Assert.True(Saved().IsNotificationsEnabled);
        Assert.NotEmpty(schedule.Reminders);
    }
}
