using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Scene;
using Vantorix.Scripts;

namespace Vantorix.Tests.Game;

/// <summary>
/// The missile play field with the sound service added and the depth pool emptied, plus "probes":
/// pooled objects that only carry an indicator (missile or pick-up look) and stay where a test puts
/// them, so the indicator's layout can be checked against exact positions.
/// </summary>
internal sealed class IndicatorScene : IDisposable
{
    public const string MissileProbe = "Probe_Homing";
    public const string WarheadProbe = "Probe_Warhead";
    public const string PickupProbe = "Probe_Armor";

    public IndicatorScene(bool withAudio = false)
    {
        Missiles = new MissileScene(planeAt: new Vector3(0f, 0f, 0f));
        TrackerController.ClearTrackerPositionPool();
        if (withAudio) Audio = AudioSceneSetup.AddTo(GameObject.Find("Framework")!).Audio;
        Register(MissileProbe, Globals.TagHoming, pickup: false);
        Register(WarheadProbe, Globals.TagSwarmWarhead, pickup: false);
        Register(PickupProbe, Globals.TagArmor, pickup: true);
        StepFrames(1);
    }

    public MissileScene Missiles { get; }
    public Audio? Audio { get; }
    public World World => Missiles.World;
    public float HalfWidth => Missiles.HalfViewWidth;
    public float HalfHeight => MissileScene.OrthographicSize;

    /// <summary>The world point at viewport coordinates of the test camera (over the origin).</summary>
    public Vector3 AtViewport(float x, float y) =>
        new((x - 0.5f) * 2f * HalfWidth, (y - 0.5f) * 2f * HalfHeight, 0f);

    public TrackerController Spawn(string probe, Vector3 position) =>
        World.Pools.Main.Spawn(probe, position, Quaternion.Identity).Find("Tracker")!.GetComponent<TrackerController>()!;

    public void Despawn(TrackerController tracker) => World.Pools.Main.Despawn(tracker.Transform.Parent!);

    public void StepFrames(int frames) => Missiles.StepFrames(frames);

    private void Register(string name, string tag, bool pickup) =>
        World.Templates.Register(name, w =>
        {
            var go = new GameObject(w, name, active: false) { Tag = tag };
            if (pickup) TrackerTemplate.AddToPickup(w, go, Color.Hex("#3FA7D6"), Square, Color.White);
            else TrackerTemplate.AddToMissile(w, go, MissileTemplates.Homing);
            return go;
        });

    private static readonly Vector2[] Square = { new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(-2f, 2f) };

    public void Dispose()
    {
        TrackerController.ClearTrackerPositionPool();
        Missiles.Dispose();
    }
}
