using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;

namespace Vantorix.Scene;

/// <summary>The game scene (index 0), built anew for every run.</summary>
public static class GameScene
{
    public const int Index = 0;

    /// <summary>How the desktop's demo options set up every run.</summary>
    public sealed record DemoSettings(bool Autopilot, int StartStage, AdsMode Ads = AdsMode.Card)
    {
        public static readonly DemoSettings None = new(false, 1);
    }

    /// <summary>What a rewarded advert is: our break card, or a fixed answer for tests and demos.</summary>
    public enum AdsMode { Card, MockSuccess, MockFail, Unavailable }

    /// <summary>
    /// Registers the game scene and loads it now (start-up). The options hold for every run of this
    /// world; every reload builds the scene with them.
    /// </summary>
    public static void Boot(World world, DemoSettings? options = null)
    {
        world.Services.Set(options ?? DemoSettings.None);
        world.Scenes.Register(Index, "Game", Build);
        world.Scenes.LoadSceneNow(Index);
    }

    public static void Build(World world)
    {
        if (!FrameworkBuilder.IsBuilt(world)) FrameworkBuilder.Build(world);
        else BuildGameConfig(world);

        new GameObject(world, "Globals").AddComponent<Globals>();
        new GameObject(world, "SystemStats").AddComponent<SystemStats>();

        // The controller is findable from here on; its scene start runs on the first frame, once
        // every object it refers to exists.
        var gc = new GameObject(world, "GameController") { Tag = "GameController" }.AddComponent<GameController>();
        HudAndScreens.Build(world, gc);
        var player = FlightScene.BuildPlayer(world, gc);
        var camera = FlightScene.BuildCamera(world, player);
        LayoutScene.Build(world, camera);
        gc.Player = player;
        HazardsScene.Register(world, gc, player);
        gc.OtherControllers = FlightScene.BuildOtherControllers(world);
        PickupsScene.Build(world, gc, gc.OtherControllers);
        var demo = world.Services.Get<DemoSettings>() ?? DemoSettings.None;
        if (demo.Autopilot || demo.StartStage > 1)
            gc.GameObject.AddComponent<DemoDirector>(d => { d.Autopilot = demo.Autopilot; d.StartStage = demo.StartStage; });
    }

    /// <summary>The tuning object; a second copy made by a reload removes itself.</summary>
    public static void BuildGameConfig(World world) => new GameObject(world, "GameConfig").AddComponent<GameConfig>();
}
