/*
 * Runs a game through its timed stages, steps the difficulty curve on a separate timer and removes
 * enemies from the field. StageProgressionRoutine waits out a stage, starts its five-second
 * countdown through UpdateNotificationState, then raises StageIndex and calls StagePass, which
 * resets the stage settings and clears the field. StageIndex keeps growing while ClampedStageIndex
 * stays within the tables, so StagePass has to follow a change of StageIndex to bring the two in
 * step. Banners, the flash and the button hints are reusable routines built in the constructor and
 * started per event.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Pool;
using Vantorix.Engine.Routines;
using Vantorix.Engine.Text;
using Vantorix.Engine.Tweens;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

// Stages, the difficulty clock and clearing the field.
public sealed partial class GameController
{
    private static Collider[] _colliders => FlightBuffers.Current.ClearerColliders;
    /// <summary>
    /// Filled and emptied within one ClearMissileType call; kept as a field so that clearing
    /// allocates no list.
    /// </summary>
    private readonly List<GameObject> _clearBuffer = new(64);
    private int _lastCountdownTick = -1;

    /// <summary>Each tick of the stage countdown (4, 3, 2, 1, 0), as its sound plays.</summary>
    internal event Action<int>? CountdownTicked;

    private static System.Collections.Immutable.ImmutableArray<float> StageDurations => GameConfig.StageGecisSuresiArray;
    /// <summary>
    /// The table's final entry is held back for stages past this index, so a table of 7 entries
    /// gives 5.
    /// </summary>
    private static int LastStage => StageDurations.Length - 2;

    /// <summary>The difficulty curve steps once every interval of play.</summary>
    public IEnumerator AdvanceDifficulty()
    {
        var wait = new WaitForSeconds(GameConfig.GameAdvancementSuresi);
        while (true)
        {
            yield return wait;
            // A tick that falls during a break, in manual mode or before play is dropped, not made
            // up later.
            if (!G.GamePausedByAd && Progression.Instance.Type != Progression.Types.Manual && !IsPreGameplayElementsActive())
                Progression.Instance.Progress();
        }
    }

    /// <summary>Seconds of stage <paramref name="stageIndex"/>, from the duration table.</summary>
    public static float StageDuration(int stageIndex, ReadOnlySpan<float> durations)
    {
        // Stopping at Length - 2 leaves room for the +1 below. With 7 entries, stage 4 reads entry
        // 4, stage 5 reads entry 6, and stage 6 is clamped to 5 and reads entry 6 again.
        int clamped = Math.Min(stageIndex, durations.Length - 2);
        float d = durations[clamped + (stageIndex > 4 ? 1 : 0)];
        // Stages past the fifth grow by 5 seconds each: stage 6 adds 5, stage 7 adds 10.
        if (stageIndex > 5) d += 5 * stageIndex - 25;
        return d;
    }

    private readonly WaitForSeconds _stageWait = new(0f);

    /// <summary>
    /// Reuses one wait object with new seconds, so only one routine may be waiting on it at a time;
    /// a second would overwrite the first one's duration.
    /// </summary>
    private WaitForSeconds StageWait(float seconds)
    {
        _stageWait.Seconds = seconds;
        return _stageWait;
    }

    public IEnumerator StageProgressionRoutine()
    {
        while (true)
        {
            while (IsPreGameplayElementsActive())
            {
                _prevTutorialState = true;
                yield return null;
            }
            // Entered once after each hold above, and on the first pass even without a hold,
            // because Start sets the flag. The session start and the star bonus therefore wait for
            // real play.
            if (_prevTutorialState)
            {
                GameplayStartTime = World.Clock.RealtimeSinceStartup;
                Stats.StartSession();
                var stars = GameConfig.ConfigKey("YildizStageOdulMiktari").intArray;
                Player.AddStar(stars[Math.Min(ClampedStageIndex, stars.Length - 1)]);
                _prevTutorialState = false;
            }
            GameConfig.UpdateDifficultyStage(ClampedStageIndex);
            float d = StageDuration(StageIndex, StageDurations.AsSpan());
            // Zero up to stage 5, then 4 at stage 6 and 8 at stage 7. StagePass zeroes it, so it
            // is set again on each pass of the loop.
            G.MaxValueOffset = StageIndex > 5 ? 4 * StageIndex - 20 : 0;
            _stageRemainingTime = _totalStageTime = d;
            float extra = GameConfig.StageEkZorlukSuresi;
            // The stage is cut into three waits. With d = 40 and extra = 15 they are 25, 10 and 5
            // seconds, and ApplyDiOffset is on for the last 15. A stage no longer than extra skips
            // the first wait and has the offset on from its start.
            if (d > extra) yield return StageWait(d - extra);
            G.ApplyDiOffset = true;
            if (d > 5f && extra - 5f > 0f) yield return StageWait(extra - 5f);
            UpdateNotificationState(NotificationState.StageTransition);
            yield return StageWait(5f);
            // The index must rise before StagePass, which derives the clamped index, the theme and
            // the metrics key from it.
            StageIndex += 1;
            StagePass();
        }
    }

    /// <summary>The five-second countdown: the bar blinks and a tick sounds at 4, 3, 2, 1 and 0.</summary>
    private void StartStageCountdown()
    {
        Tween.Kill(StageRemainingTime);
        // Loops without end; StopStageCountdown has to kill it, which the change back to Idle
        // does.
        StageRemainingTime.TweenAlpha(0.3f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // Starting at 5 keeps the opening second silent: 4.9 rounds up to 5 and matches, and the
        // first sound comes when the value reaches 4.
        _lastCountdownTick = 5;
        _stageCountdownTween.Kill();
        _countdownValue = 5f;
        _readCountdown ??= () => _countdownValue;
        _countdownStep ??= CountdownStep;
        _stageCountdownTween = Tween.Float(_readCountdown, _countdownStep, 0f, 5f).SetEase(Ease.Linear);
    }

    // The countdown's delegates are made once: a stage change makes nothing.
    private float _countdownValue;
    private Func<float>? _readCountdown;
    private Action<float>? _countdownStep;

    private void CountdownStep(float v)
    {
        _countdownValue = v;
        // Rounding up makes each number last a full second. A long frame can skip one: from 3.2 to
        // 1.9 goes straight from tick 4 to tick 2.
        int tick = (int)MathF.Ceiling(v);
        if (tick != _lastCountdownTick)
        {
            _lastCountdownTick = tick;
            Audio.Effects.Play(SfxType.StageCountdown);
            CountdownTicked?.Invoke(tick);
            // Tick 0 sounds and raises the event but leaves the text at 1; StagePass empties the
            // line.
            if (tick > 0)
            {
                var line = NotificationLine;
                line.Term = "STAGE_COUNTDOWN";
                line.SetParameter("SECONDS", NumberFormat.Integer(tick));
            }
        }
    }

    private void StopStageCountdown()
    {
        Tween.Kill(StageRemainingTime);
        // Killing the blink can leave the bar at a partial alpha, so full opacity is restored by
        // hand.
        StageRemainingTime.Color = StageRemainingTime.Color.WithAlpha(1f);
    }

    public void StagePass()
    {
        ClampedStageIndex = Math.Min(StageIndex, LastStage);
        GameConfig.UpdateDifficultyStage(ClampedStageIndex);
        ArtService.LoadTheme(Math.Min(10, StageIndex + 1));
        Player.OnStagePass();
        Audio.Effects.Play(SfxType.StageChanged);
        UpdateNotificationState(NotificationState.Idle);
        G.ApplyDiOffset = false;
        G.MaxValueOffset = 0;
        // Stages past the last one share a single extra key: with LastStage 5, stage 5 gives 5,
        // while stages 6 and 9 both give 6.
        int k = ClampedStageIndex + (StageIndex > LastStage ? 1 : 0);
        var metrics = EventMetrics.Current;
        // Counts the points since the previous pass, so _scoreAtStage may only be moved up
        // afterwards.
        metrics.Increment(metrics.StageKey(k, "total", "points"), G.Score - _scoreAtStage);
        _scoreAtStage = G.Score;
        ActivateClearerEffectRoutine(true);
        StartStagePassHint();
    }

    /// <summary>The mine and clearer buttons press and release twice (after a stage pass, a second late and with a sound).</summary>
    private sealed class ButtonHint(GameController gc, bool afterStagePass) : ReusableRoutine(gc)
    {
        private const float StepSeconds = 0.1f;
        private Animator? _mine, _clearer;
        private int _presses;

        protected override bool Step()
        {
            switch (State)
            {
                case 0:
                    if (afterStagePass) return Seconds(1, 1f);
                    goto case 1;
                case 1:
                    // A hint only: a layout without the touch buttons' animators shows none.
                    _mine = gc.MobileControlSet.Transform.Find("MineButtonContainer")?.GameObject.GetComponent<Animator>();
                    _clearer = gc.MobileControlSet.Transform.Find("ClearerButtonContainer")?.GameObject.GetComponent<Animator>();
                    // The routine object is reused, so the count left by its last run must be
                    // cleared or no press would follow.
                    _presses = 0;
                    goto case 2;
                case 2:
                    if (_presses == 2) return false;
                    if (afterStagePass) Audio.Effects.Play(SfxType.XpGained);
                    _mine?.SetTrigger("press");
                    _clearer?.SetTrigger("press");
                    return Seconds(3, StepSeconds);
                default:
                    _mine?.SetTrigger("release");
                    _clearer?.SetTrigger("release");
                    _presses++;
                    return Seconds(2, StepSeconds);
            }
        }
    }

    // The routines of game events, which come many times a run: made with the controller, so no event
    // in play makes one (a hint that overlaps another gets a routine of its own).
    private readonly DelayedCall _stageBanner, _planeUpgradeBanner, _clearerFlash, _resumeComboDecay, _showCoins;
    private readonly ButtonHint _stageHint, _hudHint;

    public GameController()
    {
        // Delays are passed as functions, so the config value is taken when the function is
        // called, not fixed here.
        _stageBanner = new DelayedCall(this, BeginStageBanner, static () => GameConfig.StageSpawnDurdurmaSuresi, EndStageBanner);
        _planeUpgradeBanner = new DelayedCall(this, BeginPlaneUpgradeBanner, static () => GameConfig.ClearerSpawnDurdurmaSuresi, EndPlaneUpgradeBanner);
        _clearerFlash = new DelayedCall(this, BeginClearerFlash, static () => 2f, EndClearerFlash);
        _resumeComboDecay = new DelayedCall(this, null, static () => GameConfig.NearMissCarpanAzalmaBaslangicSuresi, () => FreezeComboDecay = false);
        _showCoins = new DelayedCall(this, null, null, () => SetNumber(CoinText, Datastore.Instance.Data.Game.CoinCount)) { SkipEmptyWait = true };
        _stageHint = new ButtonHint(this, true);
        _hudHint = new ButtonHint(this, false);
    }

    private void StartStagePassHint()
    {
        // Two hints at once (stage passes in quick succession) each run to the end, as separate routines would.
        if (_stageHint.IsRunning) StartRoutine(new ButtonHint(this, true));
        else _stageHint.Start();
    }

    private IEnumerator HudHint() => _hudHint.Rewound();

    public void ActivateClearerEffectRoutine(bool isStagePass)
    {
        ClearMissiles();
        // Stays frozen until other code lifts it, as the action of _resumeComboDecay does.
        FreezeComboDecay = true;
        Schedule.PauseGenerationForSeconds(isStagePass ? GameConfig.StageSpawnDurdurmaSuresi : GameConfig.ClearerSpawnDurdurmaSuresi, isStagePass);
        Pools.Main.Spawn(DeployedClearerTemplate, Player.Transform.Position, Quaternion.Identity);
        _clearerFlash.Start();
    }

    private bool BeginClearerFlash()
    {
        ClearerUi.SetActive(true);
        // A flash that fades, rather than a white screen for the whole two seconds.
        var flash = ClearerFlash;
        // A fade left from an earlier clear would keep pulling the alpha down against the new one.
        Tween.Kill(flash);
        flash.Color = flash.Color.WithAlpha(0.5f);
        flash.TweenAlpha(0f, 0.7f);
        return true;
    }

    private void EndClearerFlash() => ClearerUi.SetActive(false);

    private static readonly GameConfig.EnemyType[] ClearOrder =
    {
        GameConfig.EnemyType.Homing, GameConfig.EnemyType.Flechette, GameConfig.EnemyType.SwarmHost,
        GameConfig.EnemyType.SwarmWarhead, GameConfig.EnemyType.Laser,
    };

    public void ClearMissiles()
    {
        foreach (var t in ClearOrder) ClearMissileType(t);
    }

    public void ClearMissileType(GameConfig.EnemyType type)
    {
        var tag = GameConfig.TagByEnemyType[type];
        World.FindAllWithTag(tag, _clearBuffer);
        // Nothing called from here may re-enter ClearMissileType: it would change the shared
        // buffer during this loop, which throws.
        foreach (var go in _clearBuffer) ClearEntity(go, tag);
        _clearBuffer.Clear();
    }

    /// <summary>
    /// The tag picks the component to look for; other tags, or an object without that component,
    /// are left alone.
    /// </summary>
    private static void ClearEntity(GameObject go, string tag)
    {
        if (Globals.IsObjectMissile(tag))
        {
            go.GetComponent<MissileController>()?.HandleDestruction(true);
        }
        else if (tag == Globals.TagLaser)
        {
            go.GetComponentInParent<ILaserClearable>()?.ClearLaser();
        }
    }

    public void ClearMissilesWithClearer()
    {
        var p = Player.Transform.Position;
        int mask = Layers.GetMask(Globals.LayerDefault, Globals.LayerHazard);
        int n = PhysicsQuery.OverlapCircle(new Vector2(p.X, p.Y), GameConfig.MobileEkranTemizleyiciCapi, _colliders, mask);
        for (int i = 0; i < n; i++)
        {
            var col = _colliders[i];
            // Emptying the slot keeps the shared array from holding on to colliders after the
            // sweep.
            _colliders[i] = null!;
            // Clearing one entity can destroy colliders that come later in the same result.
            if (col == null || col.IsDestroyed) continue;
            var tag = Utility.GetTagOfParent(col.Transform);
            // An untagged collider stands for its parent, one level up, since ClearEntity looks
            // for a missile's component on the object itself.
            var owner = col.GameObject.Tag == Tags.Untagged && col.Transform.Parent != null ? col.Transform.Parent.GameObject : col.GameObject;
            ClearEntity(owner, tag);
        }
    }


    public void ShowProgressToStageUi() => _stageBanner.Start();

    private bool BeginStageBanner()
    {
        // Checked before anything is touched, so a finished run keeps its screen and countdown as
        // they are.
        if (Player.GameOver) return false;
        FirstMissileOfStageEntered = false;
        GameConfig.UpdateDifficultyStage(ClampedStageIndex);
        StopStageCountdown();
        StagePassed.SetActive(true);
        StageNameLine.SetParameter("INDEX", NumberFormat.Integer(StageIndex + 1));
        return true;
    }

    private void EndStageBanner() => StagePassedAnimator.SetTrigger("stage_pass_leave");

    public void ShowPlaneUpgradeUi() => _planeUpgradeBanner.Start();

    private bool BeginPlaneUpgradeBanner()
    {
        if (Player.GameOver) return false;
        PlaneUpgraded.SetActive(true);
        return true;
    }

    private void EndPlaneUpgradeBanner() => PlaneUpgradedAnimator.SetTrigger("stage_pass_leave");

    /// <summary>
    /// Takes a stage number counted from 1: 3 sums table entries 0 and 1, then sets StageIndex to
    /// 2. From the sixth summed stage on, entry 5 is repeated.
    /// </summary>
    public void ManualStageProgressionRoutine(int stageIndex)
    {
        float s = 0f;
        for (int i = 1; i <= stageIndex - 1; i++) s += StageDurations[Math.Min(6, i) - 1];
        // The old routine must stop first, or its pending wait would later raise the index set
        // here.
        StopRoutine(ProgressionRoutine);
        // Turns the skipped time into whole difficulty steps: 70 seconds at an interval of 20
        // gives 3.
        Progression.Instance.ManualProgress((int)MathF.Floor(s / GameConfig.GameAdvancementSuresi));
        StageIndex = stageIndex - 1;
        StagePass();
        ProgressionRoutine = StartRoutine(StageProgressionRoutine());
    }

    // ---- notification line --------------------------------------------------------------------

    public enum NotificationState { Idle = 0, PassedNearThreshold = 1, PassedScore = 2, StageTransition = 3 }

    public void UpdateNotificationState(NotificationState state)
    {
        // Repeating a state must not restart its countdown. The flag lets the first Idle through,
        // as the field already defaults to Idle and the line would otherwise never be set up.
        if (_notificationState == state && _notificationInitialised) return;
        _notificationInitialised = true;
        _notificationState = state;
        Tween.Kill(NotificationText);
        switch (state)
        {
            case NotificationState.Idle:
                NotificationLine.Term = "EMPTY";
                StopStageCountdown();
                break;
            case NotificationState.StageTransition:
                StartStageCountdown();
                break;
        }
    }

    private bool _notificationInitialised;
}
