using Vantorix.Engine.Core;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Entities;

namespace Vantorix.Tests.Game;

/// <summary>
/// Small stand-ins for what the whole game scene gives a component and a partial test scene lacks:
/// inert templates and bare HUD objects, so the component's start-time check passes and what it does
/// with them stays observable.
/// </summary>
internal static class SceneStandIns
{
    /// <summary>A template whose instances are empty inactive objects (counted through the pool).</summary>
    public static Template Template(string name) => new(name, w => new GameObject(w, name, active: false));

    /// <summary>Sets the plane's HUD labels, armour icon, clearer banner and deployables to stand-ins.</summary>
    public static void WirePlaneHud(PlayerController player)
    {
        var hud = new GameObject("TestPlaneHud");
        player.MobileArmorText = Label(hud, "MobileArmorText");
        player.MobileClearerText = Label(hud, "MobileClearerText");
        player.MobileMineText = Label(hud, "MobileMineText");
        player.ArmorImage = new GameObject("ArmorIcon", parent: hud.Transform);
        player.ClearerUi = new GameObject("ClearerUi", active: false, parent: hud.Transform);
        player.DeployedClearer = Template("TestDeployedClearer");
        player.DeployedMine = Template("TestDeployedMine");
    }

    private static Text Label(GameObject hud, string name) =>
        new GameObject(name, parent: hud.Transform).AddComponent<Text>();
}
