using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;

namespace Vantorix.Scripts.Entities;

// Hits, armour and its slow motion, the kill and the end of a life, continues.
public sealed partial class PlayerController
{
    // ---- contacts and hits ----------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        var otherTag = Utility.GetTagOfParent(other.Transform);
        if (Globals.IsObjectMissile(otherTag)) Hub.DecrementCombo(GameConfig.NearMissCarpanCarpismaMiktari);
        CheckPlayerHit(other, otherTag);
        if (otherTag == GameConfig.TagByCollectibleType[GameConfig.CollectibleType.Star])
        {
            AddStar(StageEntry("YildizOdulMiktari"));
            Audio.Effects.Play(SfxType.SpeedCollected);
        }
        if (HealthPoints <= 0 && !GameConfig.PlayerInvulnerable && RunBegun)
        {
            var killer = GameConfig.EnemyTypeByTag.TryGetValue(otherTag, out var kind) ? kind.ToString() : otherTag;
            EventMetrics.Current.Write("died_to_who", killer);
            KillPlayer(false);
        }
    }

    /// <summary>
    /// Applies a hit from a collider: armour soaks it with an immunity sequence, otherwise it costs a hit
    /// point. Only enemies hit: sensors, zones, pick-ups, deployed mines and clouds pass harmlessly.
    /// </summary>
    public void CheckPlayerHit(Collider other, string otherTag)
    {
        if (ArmorImmunity || Globals.IsObjectCollectible(otherTag)) return;
        if (otherTag is Globals.TagHarmless or Tags.Untagged or Globals.TagNearMissZone1 or Globals.TagNearMissZone2 or Globals.TagPlaneSensor) return;
        // Anything that is no enemy (a deployed mine under the plane, a cloud) must never end the run.
        if (!GameConfig.EnemyTypeByTag.ContainsKey(otherTag)) return;

        other.Enabled = false;
        if (_inventory.Armor != 0)
        {
            ArmorImmunity = true;
            Audio.Effects.Play(SfxType.ArmorHit);
            _armorRoutine.Stop();
            _armorRoutine.Start();
            return;
        }
        HealthPoints -= 1;
    }

    private bool BeginArmorImmunity()
    {
        Vibrate();
        _armorStage = Hub.StageIndex;
        MainMaterial.ShaderName = BodyGrayscaleShader;
        ParticleMaterial.ShaderName = TrailGrayscaleShader;

        _slowMotion.Begin(GameConfig.SlowMotionSuresi);

        Shield.SetActive(true);
        ShieldAnimator.SetTrigger("expiring");
        return true;
    }

    private void EndArmorImmunity()
    {
        ShieldAnimator.SetTrigger("expired");
        Shield.SetActive(false);
        ArmorImmunity = false;
        // A stage pass refilled the armour meanwhile: that hit is not charged.
        if (Hub.StageIndex == _armorStage)
        {
            _inventory.SpendArmor();
            ShowArmor();
        }
        CollectibleMetric("spent", "armour", 1);
        _hud.ResetArmor();
    }

    private void RestoreNormalShaders()
    {
        MainMaterial.ShaderName = BodyShader;
        ParticleMaterial.ShaderName = TrailShader;
    }

    private void Vibrate()
    {
        if (Datastore.HasInstance && Datastore.Instance.Data.Settings.VibrateEnabled) World.Platform.Vibrate();
    }

    // ---- slow-time tween control ------------------------------------------------------------------

    /// <summary>Kills the time-scale tween and puts the normal time scale and physics step back.</summary>
    public void KillSlowTimeTween() => _slowMotion.Kill();

    public void PauseSlowTimeTween() => _slowMotion.Pause();

    public void GamePaused() => PauseSlowTimeTween();

    public void PlaySlowTimeTween() => _slowMotion.Play();

    /// <summary>Before a reload or at a kill: no slow motion, and the near-miss HUD hidden.</summary>
    public void KillTweens()
    {
        KillSlowTimeTween();
        // The hub's HUD; a flight scene built without it has no near-miss display to clear.
        var hud = Hub.NearMissUi;
        if (hud == null) return;
        World.Tweens.Kill(hud);
        var targets = _colorTargets;
        targets.Clear();
        hud.GetComponentsInChildren(targets, includeInactive: true);
        for (int i = 0; i < targets.Count; i++)
        {
            World.Tweens.Kill(targets[i]);
            targets[i].Color = targets[i].Color.WithAlpha(0f);
        }
        targets.Clear();
    }

    private readonly List<IColorTarget> _colorTargets = new(8);

    // ---- kill and the end of a life ----------------------------------------------------------------------

    /// <summary>Destroys the plane; runs once per death, so simultaneous contacts start one end-of-life decision.</summary>
    public void KillPlayer(bool manual)
    {
        if (GameOver) return;
        _manualKill = manual;
        Audio.Effects.Stop(SfxType.PlaneTravel);
        GameOver = true;

        var boom = World.Pools.Main.Spawn(Explosion!, Transform.Position, Transform.Rotation);
        boom.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
        World.FindByPath("SystemStats")?.GetComponent<SystemStats>()?.StopSession();

        var metrics = Metrics;
        var gc = Hub;
        if (gc.GameplayStartTime > 0f)
            metrics.Write("gameplay_duration", (int)MathF.Floor(World.Clock.RealtimeSinceStartup - gc.GameplayStartTime));
        GameObject.FindWithTag(Globals.TagMainCamera)?.GetComponent<CameraController>()?.ShakeScreen(0f, false);

        GameObject.SetActive(false);
        KillTweens();
        _hud.ResetArmor();
        MainMaterial.Color = Color.White;
        ParticleMaterial.Color = Color.White;

        GameConfig.LastArmorAmount = _inventory.Armor;
        GameConfig.LastSpeedAmount = _inventory.Speed;
        GameConfig.LastMineAmount = _inventory.Mines;
        GameConfig.LastClearerAmount = _inventory.Clearers;

        if (manual) metrics.Write("died_to_who", "Suicide");
        metrics.Write("stage_reached", gc.StageIndex + 1);
        metrics.Write("plane_level", _curLevelIndex + 1);
        metrics.WriteSummary("plane_level", _curLevelIndex + 1);

        // A tween, not a routine: the plane is inactive now and its routines are stopped.
        _endGameCall = World.Tweens.Delay(EndGameDelay, _endGameAction!).SetTarget(this);
    }

    /// <summary>The end-of-life decision: second chance, extra continue, continue screen or game over.</summary>
    public void EndGame()
    {
        ControlsRef.StartTap = false;
        var gc = Hub;
        var random = World.Random;

        if (!_secondChanceUsed)
        {
            _secondChanceUsed = true;
            float chance = Bonus(GameConfig.PowerupType.SecondChance);
            if (Globals.SelectedPlaneCategory() == 9) chance += GameConfig.ConfigKey(Globals.PlaneBonusBasePrefix + "9").floatValue;
            if (random.Value < chance)
            {
                EventMetrics.Current.Write("second_chance_powerup_used", true);
                Globals.ShowPowerupToast(GameConfig.PowerupType.SecondChance, () => gc.ContinueGame(true, false));
                return;
            }
        }
        else if (!GameConfig.ExtraContinueUsed && GlobalsRef.CurContinueCount == 2)
        {
            GameConfig.ExtraContinueUsed = true;
            if (random.Value < Bonus(GameConfig.PowerupType.ExtraAdContinueChance))
            {
                Globals.ShowPowerupToast(GameConfig.PowerupType.ExtraAdContinueChance, () =>
                {
                    GlobalsRef.ExtraAdContinuePowerupActivated = true;
                    EventMetrics.Current.Write("extra_free_continue_powerup_used", true);
                    gc.ShowContinueScreen();
                });
                return;
            }
        }

        if (_manualKill) gc.GameOverWithoutAd();
        else gc.ShowContinueScreen();
    }

    private static float Bonus(GameConfig.PowerupType type) =>
        GameConfig.PowerupBonuses.TryGetValue(type, out var v) ? v : 0f;

    /// <summary>Brings the plane back after a lost life; a paid continue is counted and charged in revival hearts.</summary>
    public void ContinueGame(bool free, bool ad)
    {
        var globals = GlobalsRef;
        if (!free || (globals.ExtraAdContinuePowerupActivated && !ad)) globals.CurContinueCount += 1;
        globals.ExtraAdContinuePowerupActivated = false;

        if (!free)
        {
            int cost = Globals.ContinueCost(-1);
            var data = Datastore.Instance.Data;
            try
            {
                // Never below zero: a saved negative count would be corrupt.
                data.Game.RevivalHeartCount = Math.Max(0, data.Game.RevivalHeartCount - cost);
                EventMetrics.Current.Increment(ad ? "ad_revival_heart_used_count" : "revival_heart_used_count", cost);
            }
            finally
            {
                data.Dispose();
            }
        }

        HealthPoints = 1;
        GameObject.SetActive(true);
        GameOver = false;
        ArmorImmunity = false;
        // A kill during an immunity stopped its sequence before the bubble went away.
        Shield.SetActive(false);
        _hud.ResetArmor();
        ResetInventory(Hub.StageIndex);
        RestoreNormalShaders();
    }
}
