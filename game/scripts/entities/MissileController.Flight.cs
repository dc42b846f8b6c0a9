using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Physics;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts.Entities;

// Flight, once per physics step: homing (or a deployed mine's lure), the body's spin, near misses.
public partial class MissileController
{
    // ---- per physics step ---------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        MoveMissile();
        if (!_nearMissGrantable) return;
        _nearMissTimer += World.Clock.CurrentDeltaTime;
        if (!_nearMissGranted && _nearMissTimer >= GameConfig.NearMissKontrolSuresi) GrantNearMiss();
    }

    /// <summary>Leaving one of the plane's near-miss zones arms a near miss.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (_nearMissGrantable) return;
        var otherTag = TagOf(other);
        if (otherTag != Globals.TagNearMissZone1 && otherTag != Globals.TagNearMissZone2) return;
        Audio.Effects.Play(SfxType.NearMiss);
        _nearMissGrantable = true;
    }

    private void GrantNearMiss()
    {
        _nearMissTimer = 0f;
        _nearMissGranted = true;
        int amount = Mathf.FloorToInt(GameConfig.NearMissCarpanArtirmaMiktari);
        int k = (GameController?.ClampedStageIndex ?? 0) + 1;
        var metrics = EventMetrics.Instance;
        if (metrics != null)
        {
            if (World.Clock.TimeScale < 1f) metrics.Increment(metrics.StageKey(k, "slow_motion_near", "miss"), 1);
            metrics.Increment(metrics.StageKey(k, "near", "miss"), amount);
            metrics.IncrementSummary("total_near_miss", amount);
        }
        GameController?.IncrementCombo(amount, false);
        // Time spent armed during the cool-down still counts toward the next check.
        _nearMissCoolDownRunning = true;
        _nearMissCoolDownEndsAt = World.Clock.Time + GameConfig.NearMissAyniFuzeZamanAraligi;
    }

    /// <summary>Homing: turn toward the target by the guidance fraction, then fly on along the drawn heading.</summary>
    public virtual void MoveMissile()
    {
        if (!FindPlayer()) return;
        Motion.Advance(World.Clock);
        Motion.AdvanceModel();
        Steer(World.Clock.CurrentDeltaTime);
    }

    /// <summary>The homing step proper, from the current physics state.</summary>
    protected void Steer(float step)
    {
        var record = Record();
        var position = Transform.Position;
        var up = Transform.Up;

        Vector3 aim;
        if (!NearestMine(position, out aim))
        {
            aim = Player!.Position;
            if (_playerController != null && _playerController.SpeedModifier > 1f) aim += up * BoostLeadDistance;
        }
        float dx = aim.X - position.X, dy = aim.Y - position.Y;
        var desired = Mathf.RotationZ(MathF.Atan2(dy, dx) * 57.29578f - 90f);
        Motion.NextRotation = Quaternion.Slerp(Motion.CurrentRotation, desired, Mathf.Clamp01(record.GudumKuvveti * step));
        Motion.NextPosition = Motion.CurrentPosition + new Vector3(up.X, up.Y, 0f) * (record.RoketHizi * step);

        if (ModelFrame == null) return;
        var euler = EulerAngles.FromQuaternion(ModelFrame.LocalRotation);
        euler.Y += step * BodySpinDegreesPerSecond;
        Motion.NextModelRotation = EulerAngles.ToQuaternion(euler);
        float y = EulerAngles.Wrap(euler.Y);
        if (y < 120f && ModelShadow != null)
        {
            var s = ModelShadow.LocalScale;
            ModelShadow.LocalScale = new Vector3(s.X, s.Y, y / 120f * 0.3f + 1f);
        }
    }

    /// <summary>The nearest deployed mine strictly inside the decoy radius; the first of equal distances wins.</summary>
    private bool NearestMine(Vector3 position, out Vector3 minePosition)
    {
        minePosition = default;
        var mines = _deployedMines ??= World.ObjectsWithTag(Globals.TagDeployedMine);
        float best = GameConfig.MayinYonlendirmeAlaniCapi;
        bool found = false;
        for (int i = 0; i < mines.Count; i++)
        {
            if (!mines[i].ActiveInHierarchy) continue;
            var p = mines[i].Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(position.X, position.Y));
            if (d < best)
            {
                best = d;
                minePosition = p;
                found = true;
            }
        }
        return found;
    }

    /// <summary>The plane, looked up by its tag when not known yet; false when there is none.</summary>
    protected bool FindPlayer()
    {
        if (Player == null || Player.IsDestroyed)
        {
            Player = GameObject.FindWithTag(Globals.TagPlayer)?.Transform;
            _playerController = Player?.GameObject.GetComponent<PlayerController>();
        }
        else if (_playerController == null)
        {
            _playerController = Player.GameObject.GetComponent<PlayerController>();
        }
        return Player != null;
    }
}
