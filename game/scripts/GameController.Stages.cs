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
    private readonly List<GameObject> _clearBuffer = new(64);
    private int _lastCountdownTick = -1;

    /// <summary>Each tick of the stage countdown (4, 3, 2, 1, 0), as its sound plays.</summary>
    internal event Action<int>? CountdownTicked;

    private static System.Collections.Immutable.ImmutableArray<float> StageDurations => GameConfig.StageGecisSuresiArray;
    private static int LastStage => StageDurations.Length - 2;

    /// <summary>The difficulty curve steps once every interval of play.</summary>
    public IEnumerator AdvanceDifficulty()
    {
        var wait = new WaitForSeconds(GameConfig.GameAdvancementSuresi);
        while (true)
        {
            yield return wait;
            if (!G.GamePausedByAd && Progression.Instance.Type != Progression.Types.Manual && !IsPreGameplayElementsActive())
                Progression.Instance.Progress();
        }
    }

    /// <summary>Seconds of stage <paramref name="stageIndex"/>, from the duration table.</summary>
    public static float StageDuration(int stageIndex, ReadOnlySpan<float> durations)
    {
        int clamped = Math.Min(stageIndex, durations.Length - 2);
        float d = durations[clamped + (stageIndex > 4 ? 1 : 0)];
        if (stageIndex > 5) d += 5 * stageIndex - 25;
        return d;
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
            G.MaxValueOffset = StageIndex > 5 ? 4 * StageIndex - 20 : 0;
            _stageRemainingTime = _totalStageTime = d;
            float extra = GameConfig.StageEkZorlukSuresi;
            if (d > extra) yield return new WaitForSeconds(d - extra);
            G.ApplyDiOffset = true;
            if (d > 5f && extra - 5f > 0f) yield return new WaitForSeconds(extra - 5f);
            UpdateNotificationState(NotificationState.StageTransition);
            yield return new WaitForSeconds(5f);
            StageIndex += 1;
            StagePass();
        }
    }

    /// <summary>The five-second countdown: the bar blinks and a tick sounds at 4, 3, 2, 1 and 0.</summary>
    private void StartStageCountdown()
    {
        Tween.Kill(StageRemainingTime);
        StageRemainingTime.TweenAlpha(0.3f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        _lastCountdownTick = 5;
        _stageCountdownTween.Kill();
        float x = 5f;
        _stageCountdownTween = Tween.Float(() => x, v =>
        {
            x = v;
            int tick = (int)MathF.Ceiling(v);
            if (tick != _lastCountdownTick)
            {
                _lastCountdownTick = tick;
                Audio.Effects.Play(SfxType.StageCountdown);
                CountdownTicked?.Invoke(tick);
                if (tick > 0)
                {
                    var line = NotificationLine;
                    line.Term = "STAGE_COUNTDOWN";
                    line.SetParameter("SECONDS", NumberFormat.Integer(tick));
                }
            }
        }, 0f, 5f).SetEase(Ease.Linear);
    }

    private void StopStageCountdown()
    {
        Tween.Kill(StageRemainingTime);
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
        int k = ClampedStageIndex + (StageIndex > LastStage ? 1 : 0);
        EventMetrics.Current.Increment("stage" + k + "_total_points", G.Score - _scoreAtStage);
        _scoreAtStage = G.Score;
        ActivateClearerEffectRoutine(true);
        StartRoutine(ButtonHintRoutine(true));
    }

    private static readonly WaitForSeconds HintStep = new(0.1f);
    private static readonly WaitForSeconds HintDelay = new(1f);

    private IEnumerator ButtonHintRoutine(bool afterStagePass)
    {
        if (afterStagePass) yield return HintDelay;
        // A hint only: a layout without the touch buttons' animators shows none.
        var mine = MobileControlSet.Transform.Find("MineButtonContainer")?.GameObject.GetComponent<Animator>();
        var clearer = MobileControlSet.Transform.Find("ClearerButtonContainer")?.GameObject.GetComponent<Animator>();
        for (int i = 0; i < 2; i++)
        {
            if (afterStagePass) Audio.Effects.Play(SfxType.XpGained);
            mine?.SetTrigger("press");
            clearer?.SetTrigger("press");
            yield return HintStep;
            mine?.SetTrigger("release");
            clearer?.SetTrigger("release");
            yield return HintStep;
        }
    }

    public void ActivateClearerEffectRoutine(bool isStagePass)
    {
        ClearMissiles();
        FreezeComboDecay = true;
        Schedule.PauseGenerationForSeconds(isStagePass ? GameConfig.StageSpawnDurdurmaSuresi : GameConfig.ClearerSpawnDurdurmaSuresi, isStagePass);
        Pools.Main.Spawn(DeployedClearerTemplate, Player.Transform.Position, Quaternion.Identity);
        (_clearerFlash ??= new DelayedCall(this, BeginClearerFlash, static () => 2f, EndClearerFlash)).Start();
    }

    private bool BeginClearerFlash()
    {
        ClearerUi.SetActive(true);
        // A flash that fades, rather than a white screen for the whole two seconds.
        var flash = ClearerFlash;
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
        foreach (var go in _clearBuffer) ClearEntity(go, tag);
        _clearBuffer.Clear();
    }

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
            _colliders[i] = null!;
            if (col == null || col.IsDestroyed) continue;
            var tag = Utility.GetTagOfParent(col.Transform);
            var owner = col.GameObject.Tag == Tags.Untagged && col.Transform.Parent != null ? col.Transform.Parent.GameObject : col.GameObject;
            ClearEntity(owner, tag);
        }
    }

    // Stage events come many times a run: their routines are made once.
    private DelayedCall? _stageBanner, _planeUpgradeBanner, _clearerFlash;

    public void ShowProgressToStageUi() =>
        (_stageBanner ??= new DelayedCall(this, BeginStageBanner, static () => GameConfig.StageSpawnDurdurmaSuresi, EndStageBanner)).Start();

    private bool BeginStageBanner()
    {
        if (Player.GameOver) return false;
        FirstMissileOfStageEntered = false;
        GameConfig.UpdateDifficultyStage(ClampedStageIndex);
        StopStageCountdown();
        StagePassed.SetActive(true);
        StageNameLine.SetParameter("INDEX", NumberFormat.Integer(StageIndex + 1));
        return true;
    }

    private void EndStageBanner() => StagePassedAnimator.SetTrigger("stage_pass_leave");

    public void ShowPlaneUpgradeUi() =>
        (_planeUpgradeBanner ??= new DelayedCall(this, BeginPlaneUpgradeBanner, static () => GameConfig.ClearerSpawnDurdurmaSuresi, EndPlaneUpgradeBanner)).Start();

    private bool BeginPlaneUpgradeBanner()
    {
        if (Player.GameOver) return false;
        PlaneUpgraded.SetActive(true);
        return true;
    }

    private void EndPlaneUpgradeBanner() => PlaneUpgradedAnimator.SetTrigger("stage_pass_leave");

    public void ManualStageProgressionRoutine(int stageIndex)
    {
        float s = 0f;
        for (int i = 1; i <= stageIndex - 1; i++) s += StageDurations[Math.Min(6, i) - 1];
        StopRoutine(ProgressionRoutine);
        Progression.Instance.ManualProgress((int)MathF.Floor(s / GameConfig.GameAdvancementSuresi));
        StageIndex = stageIndex - 1;
        StagePass();
        ProgressionRoutine = StartRoutine(StageProgressionRoutine());
    }

    // ---- notification line --------------------------------------------------------------------

    public enum NotificationState { Idle = 0, PassedNearThreshold = 1, PassedScore = 2, StageTransition = 3 }

    public void UpdateNotificationState(NotificationState state)
    {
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
