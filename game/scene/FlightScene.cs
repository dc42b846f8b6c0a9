using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Entities;
using Vantorix.Scripts.Generators;

namespace Vantorix.Scene;

/// <summary>The play field of the game scene: camera and sky, the plane, the generators.</summary>
public static class FlightScene
{
    public static GameObject BuildCamera(World world)
    {
        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 100f;
            c.BackgroundColor = Vantorix.Engine.Mathematics.Color.Hex("#3B6FD8");
        });
        return cam;
    }

    public static PlayerController BuildPlayer(World world)
    {
        var plane = new GameObject(world, "Player") { Tag = "Player" };
        return plane.AddComponent<PlayerController>();
    }

    public static GameObject BuildOtherControllers(World world)
    {
        var others = new GameObject(world, "OtherControllers", active: false);
        others.AddComponent<EnemyGenerationController>();
        return others;
    }

    public static Template? DeployedClearerTemplate(World world) => null;
}
