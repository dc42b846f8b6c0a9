/*
 * Takes a click on the start button through to a running game. StartButtonClicked rolls for a free
 * or extra boosted play, then picks one of four openings: a powerup toast, the boosted-play
 * notification, the plane-bonus notification, or straight into play. StartGame arms the run, and a
 * gameStarted flag travels with the notifications so that each path arms it from one place.
 * NotificationRoutine times both notifications and ends in StartGameWithTutorialCheck, which picks
 * the input overlay or the full HUD.
 */
using System.Collections;
using System.Globalization;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Text;

namespace Vantorix.Scripts;

// The start of a run: the start button, bonuses and run-start powerups, arming the generators, the notifications.
public sealed partial class GameController
{
    public void StartButtonClicked()
    {
        // A click does nothing while the plane is being tweened or the skull is jumping into it,
        // so no flag or roll is touched until those end.
        if (Player.IsBeingTweened) return;
        if (IsSkullAnimating()) return;
        Globals.CalculatePlaneBonuses();
        int c = SelectedPlaneCategory();
        // The boosted flags are cleared before the roll, because one left set from the last run
        // would send this run into the toast branch below.
        GameConfig.FreeBoostedPlayFromPowerupUsed = false;
        GameConfig.ExtraBoostedPlayFromPowerupUsed = false;
        GameConfig.ExtraContinueUsed = false;

        // One draw serves both branches and b picks the branch, so at most one of the two boosted
        // flags is set per click. With a chance p of 0.1, a draw of 0.05 sets the flag and a draw
        // of 0.1 does not.
        float r = World.Random.Value;
        int b = GameConfig.BoostedPlayStageWithoutPowerupEffects;
        if (b == 0)
        {
            float p = Bonus(GameConfig.PowerupType.FreeBoostedChance);
            if (c == 9) p += GameConfig.IncrementalPlaneBonuses.GetValueOrDefault(Store.Products.PlanesType4);
            if (r < p) GameConfig.FreeBoostedPlayFromPowerupUsed = true;
        }
        else if (b <= ConfigInt("BoostedPlay.MaxStageWitoutPowerups"))
        {
            float p = Bonus(GameConfig.PowerupType.ExtraBoostedChance);
            if (c == 9) p += GameConfig.IncrementalPlaneBonuses.GetValueOrDefault(Store.Products.PlanesType4) + ConfigFloat("PlaneBonuses.Base.9");
            if (r < p) GameConfig.ExtraBoostedPlayFromPowerupUsed = true;
        }

        World.Clock.TimeScale = _timeScaleWhenPaused;
        Player.PlaySlowTimeTween();
        Player.ResetInventory(StageIndex);
        GameConfig.TrackerEnabled = true;
        ControlsService.StartTap = true;
        MusicService.StartMusic(-1);

        bool showPlaneBonus = c is 6 or 7 or 8 or 9;
        if (GameConfig.FreeBoostedPlayFromPowerupUsed || GameConfig.ExtraBoostedPlayFromPowerupUsed)
        {
            var pt = GameConfig.FreeBoostedPlayFromPowerupUsed ? GameConfig.PowerupType.FreeBoostedChance : GameConfig.PowerupType.ExtraBoostedChance;
            ShowGameUi(false);
            // The run is armed right after this call, without waiting for the toast, so the
            // callback passes true to keep NotificationRoutine from arming it again.
            Globals.ShowPowerupToast(pt, () =>
            {
                ShowBoostedPlayUi(true);
                if (showPlaneBonus) ShowPlaneBonusUi(true);
            });
            StartGame();
        }
        else if (GameConfig.BoostedPlayStage > 0)
        {
            // Only this first notification gets false and so arms the run; the plane bonus shown
            // beside it gets true, or StartGame would run twice.
            ShowBoostedPlayUi(false);
            if (showPlaneBonus) ShowPlaneBonusUi(true);
        }
        else if (showPlaneBonus) ShowPlaneBonusUi(false);
        else
        {
            StartGameWithTutorialCheck();
            StartGame();
        }
    }

    private static float Bonus(GameConfig.PowerupType t) => GameConfig.PowerupBonuses.GetValueOrDefault(t);

    /// <summary>
    /// Ids above 1000 are variants and take the category of their parent plane. An id outside the
    /// category table gives 0, for which StartButtonClicked shows no plane bonus.
    /// </summary>
    internal static int SelectedPlaneCategory()
    {
        int id = Datastore.Instance.Data.Game.SelectedPlane.RequiredItemId;
        if (id > 1000) id = Globals.GetParentPlaneIdFromVariant(id);
        var categories = GameConfig.ConfigKey("store.planes.category").intArray;
        return id >= 0 && id < categories.Length ? categories[id] : 0;
    }

    private static int ConfigInt(string key) => GameConfig.ConfigKey(key).intValue;
    private static float ConfigFloat(string key) => GameConfig.ConfigKey(key).floatValue;

    public void StartGameWithTutorialCheck()
    {
        if (Datastore.Instance.Data.Settings.IsTutorialOn) ShowInputOverlay();
        else ShowGameUi(true);
    }

    /// <summary>How many times this run was armed; exactly once per run.</summary>
    internal int StartGameCount;

    public void StartGame()
    {
        StartGameCount++;
        using (var data = Datastore.Instance.Data)
        {
            GameConfig.DiDegerCarpani = GameConfig.IsEasyModeActive ? ConfigInt("EasyMode.DIDegerCarpani") : ConfigInt("MobileDIDegerCarpani");
        }
        SkullAnimator.SetTrigger("skull_to_plane");
        GameConfig.CameraFollowEnabled = true;
        GameConfig.TrackerEnabled = true;
        G.Score = 0;
        // -1 differs from the zero score just set, so the remembered score cannot match it when
        // RefreshScoreText runs.
        _prevScore = -1f;
        RefreshScoreText();
        OtherControllers.SetActive(true);
        ProgressionRoutine = StartRoutine(StageProgressionRoutine());
        StartRoutine(AdvanceDifficulty());
    }

    private static readonly string[] StageColourTags = { "<color=#20D036>", "<color=#20D036>", "<color=#C400F8>", "<color=#FF2F12>" };

    public void ShowBoostedPlayUi(bool gameStarted) =>
        StartRoutine(NotificationRoutine(BoostedPlayNotification, BoostedPlayAnimator, BoostedPlayLine, gameStarted, text =>
        {
            var multipliers = GameConfig.ConfigKey("BoostedPlay.CoinCarpani").floatArray;
            int stage = GameConfig.BoostedPlayStage;
            // A stage outside the table counts as a multiplier of 1. The text shows the gain over
            // normal play, so 1.5 becomes "50" and 1 becomes "0".
            float m = stage >= 0 && stage < multipliers.Length ? multipliers[stage] : 1f;
            text.SetParameter("MULTIPLIER", ((m - 1f) * 100f).ToString("0.##", CultureInfo.InvariantCulture));
            text.SetParameter("COLOR", stage is 2 or 3 ? StageColourTags[stage] : StageColourTags[0]);
        }));

    public void ShowPlaneBonusUi(bool gameStarted) =>
        StartRoutine(NotificationRoutine(PlaneBonusNotification, PlaneBonusAnimator, PlaneBonusLine, gameStarted, text =>
        {
            int c = SelectedPlaneCategory();
            if (c < 6 || c > 9) return;
            text.Term = "PLANE_BONUS_TEXT_" + (c - 5);
            float baseBonus = ConfigFloat("PlaneBonuses.Base." + c);
            // Category 9 keeps its base as a fraction and shows it as a percentage, 0.05 as "5";
            // for 6 to 8 the base is cut to a whole number.
            text.SetParameter("PARAM1", c == 9 ? (baseBonus * 100f).ToString("0.##", CultureInfo.InvariantCulture) : ((int)baseBonus).ToString(CultureInfo.InvariantCulture));
            var info = Globals.PlaneBonuses;
            var (cur, max) = c switch
            {
                6 => (info.CurrentBonusAmount1, info.MaxBonusAmount1),
                7 => (info.CurrentBonusAmount2, info.MaxBonusAmount2),
                8 => (info.CurrentBonusAmount3, info.MaxBonusAmount3),
                _ => (info.CurrentBonusAmount4, info.MaxBonusAmount4),
            };
            text.SetParameter("PARAM2", cur.ToString("0.##", CultureInfo.InvariantCulture));
            text.SetParameter("PARAM3", max.ToString("0.##", CultureInfo.InvariantCulture));
        }));

    private IEnumerator NotificationRoutine(GameObject notification, Animator animator, LocalizedText line, bool gameStarted, Action<LocalizedText> fill)
    {
        // A game already over gets no notification, and then nothing below runs, StartGame
        // included.
        if (Player.GameOver) yield break;
        notification.SetActive(true);
        fill(line);
        animator.SetTrigger("enter");
        ShowGameUi(false);
        if (!gameStarted) StartGame();
        yield return new WaitForSeconds(GameConfig.ClearerSpawnDurdurmaSuresi);
        animator.SetTrigger("exit");
        StartGameWithTutorialCheck();
    }

    public bool IsPreGameplayElementsActive() =>
        InputOverlay.ActiveSelf || BoostedPlayNotification.ActiveSelf || PowerupToast.ActiveSelf || PlaneBonusNotification.ActiveSelf;
}
