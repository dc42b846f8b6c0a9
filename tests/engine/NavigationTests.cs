/*
 * Checks keyboard control of a UI: arrows, Tab and the submit keys, driven through simulated key
 * presses. Each test builds the same small menu, presses keys through the fixture and then reads
 * the selected object from the event system, the slider's value or the list of clicked button
 * names. The selection lives in the event system and carries over from one key press to the next,
 * so the order of presses within a test matters.
 */
using System.Numerics;
using Vantorix.Engine.Input;
using Vantorix.Engine.UI;
using Xunit;

namespace Vantorix.Tests.Engine;

public class NavigationTests
{
    /// <summary>
    /// A menu:   Play  Store
    ///           Settings (disabled)  Quit
    ///           Volume slider
    /// </summary>
    private static (UiFixture Ui, Dictionary<string, Button> Buttons, Slider Volume, List<string> Clicks) Menu()
    {
        // Y grows upwards: Play at 1400 lies above Settings at 1100. The caller gets the live
        // fixture and has to dispose it.
        var ui = new UiFixture(540, 960);
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>
        {
            ["Play"] = ui.Button("Play", new Vector2(300, 1400), new Vector2(300, 150), clicks),
            ["Store"] = ui.Button("Store", new Vector2(780, 1400), new Vector2(300, 150), clicks),
            ["Settings"] = ui.Button("Settings", new Vector2(300, 1100), new Vector2(300, 150), clicks),
            ["Quit"] = ui.Button("Quit", new Vector2(780, 1100), new Vector2(300, 150), clicks),
        };
        // Stays visible in the layout but is left out of navigation, which makes a gap to the left
        // of Quit.
        buttons["Settings"].Interactable = false;
        var sliderRt = ui.At("Volume", new Vector2(540, 800), new Vector2(700, 60));
        sliderRt.GameObject.AddComponent<Image>();
        // With whole numbers one arrow press moves the value by 1, so two presses to the left take
        // it from 5 to 3.
        var volume = sliderRt.GameObject.AddComponent<Slider>(s => { s.MaxValue = 10; s.WholeNumbers = true; s.Value = 5; });
        ui.Host.StepFrame();
        return (ui, buttons, volume, clicks);
    }

    [Fact]
    public void ArrowKeysMoveTheSelectionByPositionSkippingWhatCannotBeUsed()
    {
        var (ui, b, volume, _) = Menu();
        using var _ui = ui;
        // Reads the selection anew at each call and gives null while nothing is selected.
        string? Selected() => ui.Events.SelectedGameObject?.Name;

        ui.Press(Key.DownArrow); // nothing selected: the first in reading order
        Assert.Equal("Play", Selected());
        ui.Press(Key.RightArrow);
        Assert.Equal("Store", Selected());
        ui.Press(Key.RightArrow); // nothing further right
        Assert.Equal("Store", Selected());
        ui.Press(Key.DownArrow);
        Assert.Equal("Quit", Selected());
        ui.Press(Key.LeftArrow); // Settings is disabled; of what lies leftwards the slider is nearest in line
        // Seen from Quit, the slider's centre is 240 to the left and 300 down, while Play is 480
        // to the left and 300 up.
        Assert.Equal("Volume", Selected());
        ui.Press(Key.LeftArrow); // on a horizontal slider left and right change the value
        ui.Press(Key.LeftArrow);
        Assert.Equal(3f, volume.Value);
        Assert.Equal("Volume", Selected());
        // Up does not change a horizontal slider, so it moves on. The test accepts Play or Quit
        // and does not fix which of them wins.
        ui.Press(Key.UpArrow);
        Assert.Contains(Selected(), new[] { "Play", "Quit" });
        Assert.True(b[Selected()!].IsSelected);
    }

    [Fact]
    public void TabWalksInReadingOrderAndShiftTabWalksBack()
    {
        var (ui, _, _, _) = Menu();
        using var _ui = ui;
        var seen = new List<string>();
        // Five presses for four usable controls: the fifth wraps round to Play, and Settings is
        // skipped.
        for (int i = 0; i < 5; i++)
        {
            ui.Press(Key.Tab);
            seen.Add(ui.Events.SelectedGameObject!.Name);
        }
        Assert.Equal(new[] { "Play", "Store", "Quit", "Volume", "Play" }, seen);
        // Shift is not released in this test, so it is held while Tab is pressed. Going back from
        // Play wraps to the last control.
        ui.Input.PressKey(Key.LeftShift);
        ui.Press(Key.Tab);
        Assert.Equal("Volume", ui.Events.SelectedGameObject!.Name);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.KeypadEnter)]
    public void EnterOrSpacePressesTheSelectedButtonButNotADisabledOne(Key key)
    {
        var (ui, b, _, clicks) = Menu();
        using var _ui = ui;
        // Takes the place of the first in reading order. The first arrow press just selects Store
        // and does not also move down from it to Quit.
        ui.Events.FirstSelectedGameObject = b["Store"].GameObject;
        ui.Press(Key.DownArrow);
        Assert.Equal("Store", ui.Events.SelectedGameObject!.Name);
        ui.Press(key);
        Assert.Equal(new[] { "Store" }, clicks);
        // Selecting from code goes round navigation, which would skip this button, so the key
        // press itself has to respect the disabled state.
        ui.Events.SetSelectedGameObject(b["Settings"].GameObject);
        ui.Press(key);
        Assert.Equal(new[] { "Store" }, clicks);
        // A deaf canvas (the input blocker is up) takes no key press either.
        ui.Events.SetSelectedGameObject(b["Store"].GameObject);
        ui.Canvas.InputReceiver!.Enabled = false;
        ui.Press(key);
        Assert.Equal(new[] { "Store" }, clicks);
        // Store is not selected again here, so the second click also shows that the selection
        // outlived the blocked time.
        ui.Canvas.InputReceiver.Enabled = true;
        ui.Press(key);
        Assert.Equal(new[] { "Store", "Store" }, clicks);
        // A selected button that gets switched off loses the selection.
        ui.Events.SetSelectedGameObject(b["Quit"].GameObject);
        // The selection is checked after one more frame, by which time the event system must have
        // let go of the inactive object.
        b["Quit"].GameObject.SetActive(false);
        ui.Host.StepFrame();
        Assert.Null(ui.Events.SelectedGameObject);
    }
}
