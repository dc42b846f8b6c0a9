using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scene;

/// <summary>The play field of the game scene: the plane, the camera and sky, the generators.</summary>
public static class FlightScene
{
    /// <summary>The plane with its HUD labels wired, then activated.</summary>
    public static PlayerController BuildPlayer(World world, GameController gc)
    {
        // Every flight template first: the plane explodes with the missiles' explosion.
        MissileTemplates.Register(world);
        var plane = PlaneTemplate.Build(world);
        var player = plane.GetComponent<PlayerController>()!;
        player.Explosion = world.Templates.Get(ExplosionTemplate.Name);
        player.MobileArmorText = FindText(gc.MobileContainer, "ArmorContainer/MobileArmorText");
        player.MobileMineText = FindText(gc.MobileMineButton, "Badge/MobileMineText");
        player.MobileClearerText = FindText(gc.MobileClearerButton, "Badge/MobileClearerText");
        player.ArmorImage = gc.MobileContainer?.Transform.Find("ArmorContainer/ArmorIcon")?.GameObject;
        player.ClearerUi = gc.ClearerUi;
        plane.SetActive(true);
        return player;
    }

    public static GameObject BuildCamera(World world, PlayerController player) => SkyTemplate.Build(world, player.Transform);

    public static GameObject BuildOtherControllers(World world)
    {
        var others = new GameObject(world, "OtherControllers", active: false);
        GeneratorsBuilder.Build(world, others.Transform);
        return others;
    }


    private static Text? FindText(GameObject? root, string path) => root?.Transform.Find(path)?.GameObject.GetComponent<Text>();
}
