/*
 * Lets callers drive the run, score, stages and screens through methods that here have no effect.
 * The void operations return at once, the two queries answer false and the coin update answers 0.
 * No state is read or changed, so calls may come in any order.
 */
namespace Vantorix.Scripts;

// The operations other components call; their bodies arrive with the life-cycle work.
public sealed partial class GameController
{
    public void StartButtonClicked() { }
    public void StartGameWithTutorialCheck() { }
    public void StartGame() { }
    public void ShowBoostedPlayUi(bool gameStarted) { }
    public void ShowPlaneBonusUi(bool gameStarted) { }
    public bool IsPreGameplayElementsActive() => false;
    public void ShowPauseScreen() { }
    public void ResumeGame() { }
    public void KillFromPauseScreen() { }
    public void QuitGame() { }
    public void ContinueGame(bool free, bool ad) { }
    public void OnContinueButtonClicked() { }
    public void OnWatchAdForRevivalHeartClicked() { }
    public void OnContinueAdClosed(bool success) { }
    public void ShowContinueScreen() { }
    public void GameOverWithoutAd() { }
    public void ResetGame() { }
    public void LoadGame() { }
    /// <summary>
    /// The gift boxes call this in pairs: MakeBox passes the plane layer with false, and the
    /// closing check passes the UI layer with true unless the store panel is up.
    /// </summary>
    public void SetPlayerLayer(string layer, bool scale) { }

    public void UpdateScoreByPoints(int points) { }
    public void UpdateScoreByRawPoints(int points) { }
    public void UpdateScoreByDetonationCount() { }
    public void IncrementCombo(float amount, bool isStageTransition) { }
    public void DecrementCombo(float amount) { }
    public void ResumeCombo() { }
    public void ResumeComboDecay() { }
    /// <summary>
    /// The chest code truncates this result to int and adds it to the box's running total, so the
    /// return value, not the amount asked for, is what the box shows and analytics report.
    /// </summary>
    public float UpdateCoinCount(float delayFor) => 0f;
    public void AddGainedXp() { }

    public void StagePass() { }
    public void ActivateClearerEffectRoutine(bool isStagePass) { }
    public void ClearMissiles() { }
    public void ClearMissilesWithClearer() { }
    public void ShowProgressToStageUi() { }
    public void ShowPlaneUpgradeUi() { }
    public void ManualStageProgressionRoutine(int stageIndex) { }

    public void ShowTitleScreen() { }
    public void ShowStartEndScreen() { }
    public void ShowSettingsScreen() { }
    public void ShowGameUi(bool showGameUiButtons) { }
    public void ShowInputOverlay() { }
    public void ShowNonGameplayTutorial() { }
    public void ShowStorePanel() { }
    public void ShowPowerupPanel() { }
    public bool IsSkullAnimating() => false;
}
