using BenchmarkDotNet.Attributes;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Platform;
using Vantorix.Engine.UI;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Bench;

/// <summary>
/// Whole frames of the flight without enemies: the plane steering (turning left, straight, right in
/// turn), banking and trailing, its engine sound, the camera following it and the nine-tile sky
/// re-laid as it crosses tiles, with a stage palette fading in every few seconds.
/// </summary>
[MemoryDiagnoser]
public class FlightFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private InputFrame _input = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 5, framesPerSecond: 60);
        var world = _host.World;
        var framework = new GameObject("Framework");
        framework.AddComponent<Config>();
        framework.AddComponent<Datastore>();
        framework.AddComponent<GameConfig>();
        var controls = framework.AddComponent<Controls>();
        framework.AddComponent<EventMetrics>();
        framework.AddComponent<Art>();
        AudioSceneSetup.AddTo(framework);
        AudioRunLinks.StartTap = () => controls.StartTap;
        new GameObject("Globals").AddComponent<Globals>();
        var gc = new GameObject("GameController") { Tag = Globals.TagGameController }.AddComponent<GameController>();
        gc.Enabled = false;
        gc.OtherControllers = new GameObject("OtherControllers");

        var plane = PlaneTemplate.Build(world);
        var player = plane.GetComponent<PlayerController>()!;
        gc.Player = player;
        WirePlaneStandIns(player);
        SkyTemplate.Build(world, plane.Transform);
        plane.SetActive(true);
        player.GameStart();
        controls.StartTap = true;
        _input = _host.Platform.NextInput;
        for (int i = 0; i < 300; i++) Frame();
    }

    /// <summary>Inert stand-ins for what the whole scene gives the plane (its HUD, explosion and deployables): none is used here.</summary>
    private static void WirePlaneStandIns(PlayerController player)
    {
        static Template Inert(string name) => new(name, w => new GameObject(w, name, active: false));
        var hud = new GameObject("BenchPlaneHud", active: false);
        Text Label(string name) => new GameObject(name, parent: hud.Transform).AddComponent<Text>();
        player.Explosion = Inert("BenchExplosion");
        player.DeployedClearer = Inert("BenchDeployedClearer");
        player.DeployedMine = Inert("BenchDeployedMine");
        player.MobileArmorText = Label("MobileArmorText");
        player.MobileClearerText = Label("MobileClearerText");
        player.MobileMineText = Label("MobileMineText");
        player.ArmorImage = new GameObject("ArmorIcon", parent: hud.Transform);
        player.ClearerUi = new GameObject("ClearerUi", parent: hud.Transform);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        int phase = _frame++ % 240;
        _input.SetKey(Key.LeftArrow, phase < 60);
        _input.SetKey(Key.RightArrow, phase >= 120 && phase < 180);
        if (phase == 0) Art.Instance!.LoadTheme(1 + (_frame / 240) % 10);
        _host.StepFrame();
    }
}
