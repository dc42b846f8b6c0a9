using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts;

/// <summary>
/// The splash at start: scaled to cover 1536 canvas units across whatever its own width, so it fills
/// any window shape; it holds a moment, then fades out (at once on a press) and switches itself off.
/// </summary>
public sealed class SplashImage : Behaviour
{
    public const float CoverWidth = 1536f;
    public float HoldSeconds = 1.1f;
    public float FadeSeconds = 0.4f;

    private float _time;

    protected override void Awake()
    {
        if (Transform is RectTransform rt && rt.Rect.Width > 0f)
        {
            float s = CoverWidth / rt.Rect.Width;
            rt.LocalScale = new Vector3(s, s, 1f);
        }
    }

    protected override void Update()
    {
        _time += World.Clock.UnscaledDeltaTime;
        if (_time < HoldSeconds && (World.Input.GetMouseButtonDown(0) || World.Input.AnyKeyDown)) _time = HoldSeconds;
        float alpha = 1f - Math.Clamp((_time - HoldSeconds) / FadeSeconds, 0f, 1f);
        if (GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
            // It never holds up a press meant for the screen below once it starts to go.
            group.BlocksRaycasts = _time < HoldSeconds;
        }
        if (alpha <= 0f) GameObject.SetActive(false);
    }
}
