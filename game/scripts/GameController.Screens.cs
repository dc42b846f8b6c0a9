/*
 * Switches the game between its menu screens, the input overlay and the HUD of play. Many of the
 * public methods hand the open panel to ScreenPanel.HideThrough together with a row method or
 * lambda, which sets up the new screen. ShowOnly keeps the menu screens exclusive, while
 * PreviousScreen records where the player came from, so the back buttons know where to return.
 * ToggleGameUiInternal switches the HUD at once, and ToggleGameUi plays a cascade over the
 * animators gathered in _hudAnimators.
 */
using System.Collections;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

// Which screen shows when, where the plane sits, and how the HUD comes in and goes out.
public sealed partial class GameController
{
    private readonly List<Animator> _hudAnimators = new(8);

    /// <summary>
    /// Menu, Skull, Demo, CoinContainer and the HUD are not in this list, so ShowOnly leaves them
    /// alone and the screen methods switch them separately.
    /// </summary>
    private GameObject[]? _menuScreens;

    // The scene sets the screens before the controller starts, so the list is made once.
    private GameObject[] AllMenuScreens => _menuScreens ??= new[]
    {
        TitleScreen, GameStartEndScreen, PauseScreen, SettingsScreen, InputOverlay, NonGameplayTutorial,
        ContinueScreen, StorePanel, PowerupPanel, LeaderboardPanel,
    };

    /// <summary>Shows exactly the listed screens among the menu screens; the rest are hidden.</summary>
    private void ShowOnly(params GameObject[] shown)
    {
        foreach (var s in AllMenuScreens)
        {
            // A screen not among the arguments gets index -1 and is hidden, so a call with no
            // arguments, as in ShowGameRow, hides the whole list.
            bool on = Array.IndexOf(shown, s) >= 0;
            if (s.ActiveSelf != on) s.SetActive(on);
        }
    }

    private static void Set(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    public void ShowTitleScreen()
    {
        Set(Menu, true);
        Set(Skull, false);
        // Read before PreviousScreen is overwritten below. Only a return from the start/end screen
        // turns the demo on and moves the plane out of view.
        bool takeAction = PreviousScreen == GameStartEndScreen;
        ShowOnly(TitleScreen);
        ToggleTitleScreen(true, takeAction);
        ToggleGameUiInternal(false);
        Set(CoinContainer, false);
        SetPlayerLayer(Globals.LayerPlane, false);
        PreviousScreen = TitleScreen;
    }

    public void ShowStartEndScreen()
    {
        // Only the first open panel in this order is hidden through ScreenPanel; any other is
        // switched off by ShowOnly in the row.
        if (StorePanel.ActiveSelf) ScreenPanel.HideThrough(StorePanel, ShowStartEndRow);
        else if (PowerupPanel.ActiveSelf) ScreenPanel.HideThrough(PowerupPanel, ShowStartEndRow);
        else if (SettingsScreen.ActiveSelf) ScreenPanel.HideThrough(SettingsScreen, ShowStartEndRow);
        else if (LeaderboardPanel.ActiveSelf) ScreenPanel.HideThrough(LeaderboardPanel, ShowStartEndRow);
        else if (TitleScreen.ActiveSelf) ScreenPanel.HideThrough(TitleScreen, ShowStartEndRow);
        else ShowStartEndRow();
    }

    private void ShowStartEndRow()
    {
        if (Player.IsBeingTweened) return;
        // Null means the player comes from play, as ShowGameRow and ShowInputOverlay leave it.
        // From there or from the title the plane is moved to the centre; on a return from settings
        // opened here, PreviousScreen is still the start/end screen and the plane is not moved.
        if (PreviousScreen == null || PreviousScreen == TitleScreen) Player.MovePlayerToCenter();
        Set(Menu, true);
        Set(Skull, false);
        ToggleTitleScreen(false, true);
        // Before the screen comes on: while its level bar fills, the screen moves the plane back to its flying layer.
        SetPlayerLayer(Globals.LayerUi, true);
        ShowOnly(GameStartEndScreen);
        ToggleGameUiInternal(false);
        Set(CoinContainer, true);
        Set(LeaderboardPanel, false);
        PreviousScreen = GameStartEndScreen;
    }

    /// <summary>
    /// PreviousScreen is left alone, so the back button still finds the start/end screen there and
    /// returns to it. ShowPauseRow opens the same settings screen but changes PreviousScreen, and
    /// back then resumes the game.
    /// </summary>
    public void ShowSettingsScreen() => ScreenPanel.HideThrough(GameStartEndScreen, () =>
    {
        Set(Menu, true);
        Set(Skull, false);
        ShowOnly(SettingsScreen);
        ToggleGameUiInternal(false);
        Set(CoinContainer, true);
        SetPlayerLayer(Globals.LayerPlane, false);
    });

    private void ShowPauseRow()
    {
        Set(Menu, true);
        // Remembered before the settings open, so they open as the pause menu.
        PreviousScreen = SettingsScreen;
        ShowOnly(SettingsScreen);
        ToggleGameUiInternal(false);
        Set(CoinContainer, false);
    }

    public void ShowGameUi(bool showGameUiButtons)
    {
        if (ContinueScreen.ActiveSelf) ScreenPanel.HideThrough(ContinueScreen, () => ShowGameRow(showGameUiButtons));
        else if (InputOverlay.ActiveSelf) ScreenPanel.HideThrough(InputOverlay, () => ShowGameRow(showGameUiButtons));
        else ShowGameRow(showGameUiButtons);
    }

    private void ShowGameRow(bool showGameUiButtons)
    {
        // In play the arrow keys steer; nothing on the HUD stays selected for them. (A world without
        // UI input has no event system, and then nothing is selected anyway.)
        EventSystem.Current?.SetSelectedGameObject(null);
        Set(Menu, false);
        ShowOnly();
        Set(CoinContainer, false);
        ToggleTitleScreen(false, false);
        ToggleGameUi(true, null, showGameUiButtons);
        SetPlayerLayer(Globals.LayerPlane, false);
        PreviousScreen = null;
    }

    public void ShowInputOverlay()
    {
        Set(Menu, false);
        ShowOnly(InputOverlay);
        ToggleTitleScreen(false, false);
        ToggleGameUi(true, null, false);
        Set(CoinContainer, false);
        SetPlayerLayer(Globals.LayerPlane, false);
        PreviousScreen = null;
    }

    public void ShowNonGameplayTutorial()
    {
        Set(Menu, true);
        Set(Skull, false);
        ShowOnly(NonGameplayTutorial);
        ToggleGameUiInternal(false);
        Set(CoinContainer, false);
    }

    private void ShowContinueRow()
    {
        Set(Menu, false);
        Set(Skull, false);
        ToggleGameUi(false, null, false);
        ShowOnly(ContinueScreen);
        Set(ScoreText.GameObject, true);
        Set(MobileContainer, _mobileControlsEnabled);
        Set(MobilePauseButton, _mobileControlsEnabled);
        Set(CoinContainer, false);
    }

    public void ShowStorePanel()
    {
        if (SettingsScreen.ActiveSelf) ScreenPanel.HideThrough(SettingsScreen, ShowStoreRow);
        else if (GameStartEndScreen.ActiveSelf) ScreenPanel.HideThrough(GameStartEndScreen, ShowStoreRow);
        else ShowStoreRow();
    }

    private void ShowStoreRow()
    {
        Set(Menu, true);
        Set(Skull, false);
        ShowOnly(StorePanel);
        ToggleGameUiInternal(false);
        Set(CoinContainer, true);
        SetPlayerLayer(Globals.LayerStore, false);
    }

    public void ShowPowerupPanel() => ScreenPanel.HideThrough(GameStartEndScreen, () =>
    {
        Set(Menu, true);
        Set(Skull, false);
        ShowOnly(PowerupPanel);
        ToggleGameUiInternal(false);
        Set(CoinContainer, false);
        SetPlayerLayer(Globals.LayerPlane, false);
    });

    public void OnStoreButtonClicked() => ShowStorePanel();
    public void OnPowerupsButtonClicked() => ShowPowerupPanel();
    public void OnStoreBackButtonClicked() => ShowStartEndScreen();

    /// <summary>The desktop has no platform leaderboard view: the game's own window opens.</summary>
    public void OnLeaderboardButtonClicked() => ScreenPanel.HideThrough(GameStartEndScreen, () =>
    {
        Set(Menu, true);
        Set(Skull, false);
        ShowOnly(LeaderboardPanel);
        ToggleGameUiInternal(false);
        Set(CoinContainer, false);
        SetPlayerLayer(Globals.LayerPlane, false);
        PreviousScreen = GameStartEndScreen;
    });

    public void OnSettingsBackButtonClicked()
    {
        if (PreviousScreen == SettingsScreen) ScreenPanel.HideThrough(SettingsScreen, ResumeGame);
        else if (PreviousScreen == GameStartEndScreen) ShowStartEndScreen();
        else ShowPauseScreen();
    }

    public void OnTutorialBackButtonClicked()
    {
        // ShowNonGameplayTutorial does not touch PreviousScreen, so the value from before the
        // tutorial decides the way back; null, left by play, ends in the game HUD.
        if (PreviousScreen == TitleScreen) ShowTitleScreen();
        else if (PreviousScreen == GameStartEndScreen) ShowStartEndScreen();
        else ShowGameUi(true);
    }

    public void ToggleTitleScreen(bool active, bool takeAction)
    {
        Set(TitleScreen, active);
        // Without takeAction only the title object is switched, so ShowGameRow can make sure the
        // title is hidden without clearing the missiles in flight.
        if (!takeAction) return;
        Set(Demo, active);
        if (active) Player.MovePlayerOutOfScreen();
        else ClearMissiles();
    }

    /// <summary>The HUD comes in with the "enter" cascade or leaves with "exit"; leaving when already out does nothing.</summary>
    public void ToggleGameUi(bool active, Action? cb, bool showGameUiButtons)
    {
        if (active)
        {
            // The pieces must be on before the animators are gathered, since CollectHudAnimators
            // skips a score or pause button that is not active. cb is not used on the way in.
            ToggleGameUiInternal(true);
            CollectHudAnimators(showGameUiButtons);
            StartRoutine(HudInRoutine());
            return;
        }
        // The notification text stands for the whole HUD, as ToggleGameUiInternal switches them
        // together. When it is off this returns without calling cb, so a caller cannot count on cb
        // running.
        if (!NotificationText.GameObject.ActiveSelf) return;
        CollectHudAnimators(true);
        StartRoutine(HudOutRoutine(cb));
    }

    private IEnumerator HudInRoutine()
    {
        yield return UtilityService.TransitionHelper("enter", _hudAnimators, null);
        var mine = MobileControlSet.Transform.Find("MineButtonContainer/Button") as RectTransform;
        // The hint is played only when the mine button rests at x = 0 after the cascade; a layout
        // without that button skips it.
        if (mine != null && Globals.FloatEquals(mine.AnchoredPosition.X, 0f)) yield return HudHint();
    }

    private IEnumerator HudOutRoutine(Action? cb)
    {
        yield return UtilityService.TransitionHelper("exit", _hudAnimators, null);
        // Only now are the pieces switched off, as doing it sooner would cut the exit animation
        // short. cb comes last and finds the HUD already off.
        ToggleGameUiInternal(false);
        cb?.Invoke();
    }

    private void CollectHudAnimators(bool withButtons)
    {
        _hudAnimators.Clear();
        AddAnimator(MobileContainer.Transform.Find("ArmorContainer")?.GameObject);
        // Only what shows takes part in the cascade (the pause button is hidden with the keyboard layout).
        if (HudScore.ActiveInHierarchy) AddAnimator(HudScore);
        if (MobilePauseButton.ActiveInHierarchy) AddAnimator(MobilePauseButton);
        if (withButtons)
        {
            AddAnimator(MobileControlSet.Transform.Find("MineButtonContainer/Button")?.GameObject);
            AddAnimator(MobileControlSet.Transform.Find("ClearerButtonContainer/Button")?.GameObject);
        }
    }

    // A HUD piece without an animator (or one the layout lacks) simply takes no part in the cascade.
    private void AddAnimator(GameObject? go)
    {
        var a = go?.GetComponent<Animator>();
        if (a != null) _hudAnimators.Add(a);
    }

    private void ToggleGameUiInternal(bool on)
    {
        Set(HudScore, on);
        Set(ScoreText.GameObject, on);
        Set(NearMissUi, on);
        Set(NotificationText.GameObject, on);
        // The touch controls and the inventory replace each other: with mobile controls enabled,
        // the container and pause button show and the inventory does not. When on is false none of
        // them show.
        Set(MobileContainer, on && _mobileControlsEnabled);
        Set(MobilePauseButton, on && _mobileControlsEnabled);
        Set(Inventory, on && !_mobileControlsEnabled);
    }

    public bool IsSkullAnimating()
    {
        // StartButtonClicked refuses clicks while this is true. Testing ActiveSelf first means a
        // hidden skull's animator is not asked for its state.
        return Skull.ActiveSelf && SkullAnimator.IsInState("skull_jump_into_plane");
    }

    /// <summary>The pressed look of a button, when it can be pressed.</summary>
    public void OnPointerDown(Button button) => PressLook(button, "press");
    public void OnPointerUp(Button button) => PressLook(button, "release");

    private static void PressLook(Button button, string trigger)
    {
        // A button that cannot be pressed gets no animation, and one without an animator is passed
        // over.
        if (!button.Interactable) return;
        button.GameObject.GetComponent<Animator>()?.SetTrigger(trigger);
    }
}
