using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.Platform;
using Vantorix.Engine.UI;

namespace Vantorix.Tests.Engine;

/// <summary>A headless world with the game's canvas (1080 x 1920, match width) and an event system.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Host = new HeadlessHost(width: width, height: height);
        CanvasObject = new GameObject("Canvas", rect: true);
        CanvasObject.AddComponent<CanvasScaler>(s => { s.ReferenceResolution = new Vector2(1080, 1920); s.MatchWidthOrHeight = 0f; });
        Canvas = CanvasObject.AddComponent<Canvas>();
        Events = new GameObject("EventSystem").AddComponent<EventSystem>();
        Host.StepFrame();
    }

    public HeadlessHost Host { get; }
    public GameObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public InputFrame Input => Host.Platform.NextInput;
    public float Scale => Host.Platform.DisplayWidth / 1080f;

    /// <summary>A rect child placed by anchors, pivot, anchored position and size.</summary>
    public RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent: parent ?? CanvasObject.Transform, rect: true);
        var rt = (RectTransform)go.Transform;
        rt.SetAnchors(anchorMin, anchorMax);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rect centred on a canvas point (canvas units from the lower left).</summary>
    public RectTransform At(string name, Vector2 centre, Vector2 size, Transform? parent = null) =>
        Rect(name, parent, Vector2.Zero, Vector2.Zero, centre, size);

    public Button Button(string name, Vector2 centre, Vector2 size, List<string>? clicks = null, Transform? parent = null)
    {
        var rt = At(name, centre, size, parent);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        if (clicks != null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Canvas units to screen pixels (origin lower left).</summary>
    public Vector2 Px(Vector2 canvas) => canvas * Scale;

    /// <summary>A full mouse click at a canvas point: move, press (one frame), release (one frame).</summary>
    public void Click(Vector2 canvas)
    {
        Input.MoveMouse(Px(canvas));
        Host.StepFrame();
        Input.MouseDown(Px(canvas));
        Host.StepFrame();
        Input.MouseUp();
        Host.StepFrame();
    }

    /// <summary>A tap with one finger at a canvas point.</summary>
    public void Tap(Vector2 canvas, int finger = 0)
    {
        Input.TouchDown(finger, Px(canvas));
        Host.StepFrame();
        Input.TouchUp(finger);
        Host.StepFrame();
    }

    public void Press(Key key)
    {
        Input.PressKey(key);
        Host.StepFrame();
        Input.ReleaseKey(key);
        Host.StepFrame();
    }

    public void Dispose() => Host.Dispose();
}
