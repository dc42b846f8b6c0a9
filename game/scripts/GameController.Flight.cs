using Vantorix.Engine.Core;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scripts;

// Scene references the plane, the camera and the sky read; the scene builder sets them.
public sealed partial class GameController
{
    public PlayerController? Player;
    public GameObject? OtherControllers;
    public GameObject? TitleScreen;
    public GameObject? SettingsScreen;
    public GameObject? NonGameplayTutorial;
    public GameObject? NearMissUi;
}
