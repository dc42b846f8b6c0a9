using Vantorix.Engine.Text;

namespace Vantorix.Scripts;

// Keys a desktop player expects beyond the back key: P pauses and resumes; leaving from the title asks first.
public sealed partial class GameController
{
    private bool _quitQuestionOpen;

    /// <summary>The settings screen is up as the pause menu and not already on its way out.</summary>
    public bool IsPauseMenuShown =>
        SettingsScreen.ActiveSelf && PreviousScreen == SettingsScreen
        && SettingsScreen.GetComponent<SettingsController>() is not { IsLeaving: true };

    /// <summary>P: pauses through the HUD's pause button in play, resumes from the pause menu.</summary>
    private void HandlePauseKey()
    {
        if (IsBusyAnimating()) return;
        if (IsPauseMenuShown)
        {
            OnSettingsBackButtonClicked();
            return;
        }
        var pause = PauseButton;
        // While the pause is on its way in (the HUD leaving) the clock already stands: a second P waits for the menu.
        if (pause.IsActiveAndEnabled && pause.Interactable && World.Clock.TimeScale > 0f) pause.Press();
    }

    /// <summary>Escape on the title: a slip of the key must not close the game, so it asks first.</summary>
    private void AskToQuit()
    {
        if (_quitQuestionOpen) return;
        _quitQuestionOpen = true;
        var texts = Localization.For(World);
        World.Platform.ShowDialog(Term(texts, "QUIT_TITLE"), Term(texts, "QUIT_MESSAGE"), Term(texts, "QUIT"), Term(texts, "CANCEL"), quit =>
        {
            _quitQuestionOpen = false;
            if (quit) QuitGame();
        });
    }

    private static string Term(Localization texts, string term) => texts.TryGet(term, out var text) ? text : term;
}
