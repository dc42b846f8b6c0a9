using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Pool;
using Vantorix.Engine.Rendering;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Util;

namespace Vantorix.Scene;

/// <summary>The game scene (index 0), built anew for every run.</summary>
public static class GameScene
{
    public const int Index = 0;

    /// <summary>Registers the game scene and loads it now (start-up).</summary>
    public static void Boot(World world)
    {
        world.Scenes.Register(Index, "Game", Build);
        world.Scenes.LoadSceneNow(Index);
    }

    public static void Build(World world)
    {
        if (!FrameworkBuilder.IsBuilt(world)) FrameworkBuilder.Build(world);
        else BuildGameConfig(world);

        var globals = new GameObject(world, "Globals").AddComponent<Globals>();
        new GameObject(world, "SystemStats").AddComponent<SystemStats>();

        var gcObject = new GameObject(world, "GameController", active: false) { Tag = "GameController" };
        var gc = gcObject.AddComponent<GameController>();

        var camera = FlightScene.BuildCamera(world);
        var player = FlightScene.BuildPlayer(world);
        var others = FlightScene.BuildOtherControllers(world);

        var ui = HudAndScreens.Build(world, gc);
        gc.Player = player;
        gc.OtherControllers = others;
        gc.DeployedClearerTemplate = FlightScene.DeployedClearerTemplate(world);
        _ = camera;
        _ = globals;

        // The controller starts last, once every object it refers to exists.
        gcObject.SetActive(true);
        _ = ui;
    }

    /// <summary>The tuning object; a second copy made by a reload removes itself.</summary>
    public static void BuildGameConfig(World world) => new GameObject(world, "GameConfig").AddComponent<GameConfig>();
}
