using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Tweens;

namespace Vantorix.Scripts.Entities;

// The plane on the menus: screen moves, menu layers, the model and the debug rings.
public sealed partial class PlayerController
{
    public static readonly Vector3 MenuCameraPosition = new(0f, 0f, -30f);
    /// <summary>Where the plane rests on the start/end screen.</summary>
    public const float MenuRestY = 0f;

    /// <summary>From below the screen into the centre, for the start/end screen.</summary>
    public void MovePlayerToCenter()
    {
        Transform.Position = new Vector3(0f, -150f, 0f);
        PlaceMenuCamera();
        GameConfig.CameraFollowEnabled = false;
        Transform.TweenPositionY(MenuRestY, 0.5f);
        World.FindByPath("Background")?.GetComponent<BgScroller>()?.ResetPositions();
    }

    /// <summary>Off the top of the screen for the title; then back to the origin with the model hidden.</summary>
    public void MovePlayerOutOfScreen()
    {
        PlaceMenuCamera();
        GameConfig.CameraFollowEnabled = false;
        Transform.TweenPositionY(150f, 0.5f).OnComplete(() =>
        {
            Transform.Position = Vector3.Zero;
            _skin.SetVisible(false);
            GameConfig.CameraFollowEnabled = true;
        });
    }

    private static void PlaceMenuCamera()
    {
        var camera = GameObject.FindWithTag(Globals.TagMainCamera);
        if (camera != null) camera.Transform.Position = MenuCameraPosition;
    }

    /// <summary>Puts the plane on a named layer (the store's, the menus'), enlarged tenfold when scale is set.</summary>
    public void SetLayerForUi(string layer, bool scale) => _skin.SetLayerForUi(layer, scale);

    /// <summary>Fits the enlarged plane of the menus: its scale and how far above the plane's position it is drawn.</summary>
    public void FitForUi(float scale, float lift) => _skin.FitForUi(scale, lift);

    /// <summary>The model's scale and lift as drawn now.</summary>
    public float ModelScale => _skin.AppliedScale;
    public float ModelLift => _skin.AppliedLift;

    /// <summary>Swaps the model for the look of a plane or one of its variants.</summary>
    public void UpdateSkin(StoreItemData item) => _skin.Update(item);

    /// <summary>The debug rings show only with the range display switched on.</summary>
    public void ToggleRange()
    {
        SpawnRange.SetActive(GameConfig.RangeEnabled);
        DespawnRange.SetActive(GameConfig.RangeEnabled);
    }
}
