using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Tests.Game;

/// <summary>
/// The plane scene with the hazard templates registered, the laser tuning of stage 0 in force and the
/// plane holding still at the origin (no forward speed), so beams land where a test expects them.
/// </summary>
internal sealed class LaserScene : IDisposable
{
    public LaserScene(int beams = 1, ulong seed = 1)
    {
        Plane = new PlaneScene(seed: seed);
        GameConfig.UpdateDifficultyStage(0);
        GameConfig.LazerSayisi = beams;
        GameConfig.KarakterinSabitHizi = 0f;
        World.Templates.Register(new Template(ExplosionTemplate.Name, ExplosionTemplate.Build));
        LaserTemplate = Vantorix.Scene.LaserTemplate.Register(World);
        HazardsScene.Register(World, Plane.Controller, Player);
    }

    public PlaneScene Plane { get; }
    public World World => Plane.World;
    public PlayerController Player => Plane.Player;
    public GameController Controller => Plane.Controller;
    public Template LaserTemplate { get; }

    public LaserController SpawnLaser() =>
        World.Pools.Main.Spawn(LaserTemplate, new Vector3(40f, 40f, 0f), Quaternion.Identity).GameObject.GetComponent<LaserController>()!;

    public bool IsLive(Component c) => World.Pools.Main.IsSpawned(c.Transform);

    public Collider BeamCollider(LaserController laser) => laser.Model!.GameObject.GetComponent<Collider>()!;

    /// <summary>Steps until the laser's current beam goes live (or the frames run out).</summary>
    public bool StepUntilLive(LaserController laser, int maxFrames = 600) => Plane.StepUntil(() => laser.BeamLive, maxFrames);

    public void Step(int frames = 1) => Plane.Step(frames);
    public void StepSeconds(float seconds) => Plane.Host.StepSeconds(seconds);

    public void Dispose()
    {
        GameConfig.PlayerInvulnerable = false;
        Plane.Dispose();
    }
}
