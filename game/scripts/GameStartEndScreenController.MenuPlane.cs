using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scripts;

// The enlarged plane between the score card and Play: it is fitted into that room on every window
// shape (a squat window leaves less of it than a phone does), never larger than the menus' size.
public sealed partial class GameStartEndScreenController
{
    /// <summary>Canvas units from the top of the screen to the score card's lower edge, at rest.</summary>
    public const float ScoreCardBottomFromTop = 490f;
    /// <summary>Canvas units from the bottom of the screen to Play's upper edge, at rest.</summary>
    public const float PlayTopFromBottom = 720f;
    /// <summary>The share of the room the plane (with its shadow) may take, so it keeps clear of both.</summary>
    public const float MenuPlaneRoomShare = 0.86f;

    private readonly List<ShapeRenderer> _planeShapes = new(32);

    /// <summary>The room for the menu plane in screen pixels (origin lower left): its lower and upper edge.</summary>
    public bool TryGetMenuPlaneRoom(out float bottomPixels, out float topPixels)
    {
        bottomPixels = topPixels = 0f;
        if (Transform.Find("MobileContainer") is not RectTransform mobile || mobile.Rect.Height <= 0f) return false;
        var screen = mobile.GetScreenRect();
        float pixelsPerUnit = screen.Height / mobile.Rect.Height;
        bottomPixels = screen.Y + PlayTopFromBottom * pixelsPerUnit;
        topPixels = screen.YMax - ScoreCardBottomFromTop * pixelsPerUnit;
        return topPixels > bottomPixels;
    }

    private void FitMenuPlane()
    {
        var player = (_gc ?? GameController.Find())?.Player;
        var camera = Camera.Main;
        if (player == null || player.Model == null || camera == null || !TryGetMenuPlaneRoom(out float bottom, out float top)) return;
        float x = World.Platform.DisplayWidth * 0.5f;
        float roomBottom = camera.ScreenToWorldPoint(new Vector3(x, bottom, 0f)).Y;
        float roomTop = camera.ScreenToWorldPoint(new Vector3(x, top, 0f)).Y;

        // The model's drawn extent now, taken back to scale 1 around its own origin.
        _planeShapes.Clear();
        player.Model.GetComponentsInChildren(_planeShapes);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < _planeShapes.Count; i++)
        {
            var shape = _planeShapes[i];
            if (!shape.GameObject.ActiveInHierarchy || shape.Color.A <= 0.01f || !shape.TryGetWorldBounds(out var min, out var max)) continue;
            lo = MathF.Min(lo, min.Y);
            hi = MathF.Max(hi, max.Y);
        }
        _planeShapes.Clear();
        float scale = player.ModelScale;
        if (lo >= hi || scale <= 0f) return;
        float origin = player.Transform.Position.Y + player.ModelLift;
        float unitLo = (lo - origin) / scale, unitHi = (hi - origin) / scale;

        float fit = MathF.Min(PlaneSkinSlot.UiScale, (roomTop - roomBottom) * MenuPlaneRoomShare / (unitHi - unitLo));
        // Centred in the room once the plane rests where the screen moves bring it (a move in still shows).
        float lift = (roomTop + roomBottom) * 0.5f - PlayerController.MenuRestY - (unitLo + unitHi) * 0.5f * fit;
        player.FitForUi(fit, lift);
    }
}
