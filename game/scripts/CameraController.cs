using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// Follows the plane late in the frame, after it has been drawn at its interpolated position: both
/// axes in play, only vertically behind the title's demo, not at all during the plane's screen moves.
/// </summary>
public sealed class CameraController : Behaviour
{
    private Controls? _controls;
    // The first tap and the held buttons of this world, resolved on first use.
    private Controls ControlsRef => _controls ??= SceneRefs.Service<Controls>(this);

    public const float PlayOrthographicSize = 100f;
    public const string BackgroundFarName = "BackgroundFar";
    public const float BackgroundFarFieldOfView = 84f;

    public Transform? PlayerTransform;
    public GameController? GameController;
    public Vector3 PreviousPos;
    /// <summary>Follows the plane; off while the plane makes its own screen moves.</summary>
    public bool FollowEnabled = true;

    protected override void Awake()
    {
        World.Services.Set(this);
        var camera = GetComponent<Camera>();
        if (camera != null) camera.OrthographicSize = PlayOrthographicSize;
        var far = Transform.Find(BackgroundFarName)?.GetComponent<Camera>();
        if (far != null) far.FieldOfView = BackgroundFarFieldOfView;
        PreviousPos = Transform.Position;
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    protected override void LateUpdate()
    {
        if (!GameConfig.CameraFollowEnabled) return;
        var gc = GameController ??= GameObject.FindWithTag(Globals.TagGameController)?.GetComponent<GameController>();
        var t = Transform;
        var camera = t.Position;
        var plane = PlayerTransform;
        if (plane != null && gc?.OtherControllers is { ActiveSelf: true })
            t.Position = new Vector3(plane.Position.X, plane.Position.Y, camera.Z);
        else if (plane != null && gc != null && IsDemo(gc))
            t.Position = new Vector3(camera.X, plane.Position.Y, camera.Z);
        else
            t.Position = PreviousPos;
        PreviousPos = t.Position;
    }

    private bool IsDemo(GameController gc)
    {
        if (gc.TitleScreen is { ActiveSelf: true }) return true;
        bool runBegun = ControlsRef.StartTap;
        return !runBegun && (gc.SettingsScreen is { ActiveSelf: true } || gc.NonGameplayTutorial is { ActiveSelf: true });
    }

    /// <summary>The kill calls this; the game plays without a screen shake, so it does nothing.</summary>
    public void ShakeScreen(float distance, bool isMissilePlayerCrash)
    {
    }
}
