/*
 * Builds the canvas that lies over the fixture scene. FixtureScene.Build calls Build, which makes
 * the root, an event system, the title, the button and the slider, and returns the canvas. The
 * visible elements are placed through Rect, which covers both a rectangle put at a point and one
 * stretched over its parent. The static positions and colours feed Build, so an edit to one of
 * them moves or recolours what is drawn.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;

namespace Vantorix.Tests.Desktop.Fixture;

/// <summary>The fixture's interface: a title in the system font, a button that counts its clicks, and a slider.</summary>
public static class FixtureCanvas
{
    public const string Title = "Ağır Şöför Müdür";

    public static readonly Color ButtonColor = Color.Hex("#2E8CFF");
    public static readonly Color SliderFill = Color.Hex("#FFC83D");
    public static readonly Color SliderTrack = Color.Hex("#0F1A33");

    /// <summary>Centres and sizes in canvas units (1080 x 1920, origin lower left).</summary>
    public static readonly Vector2 TitleCenter = new(540f, 1075f);
    public static readonly Vector2 ButtonCenter = new(540f, 720f);
    /// <summary>
    /// At 120 canvas units to a world unit (1080 / 9) the button covers x 280 to 800 and y 655 to
    /// 785. That hides the scene's circle at world (-1.5, -2), which is canvas (360, 720) and 96
    /// units across, so moving or shrinking the button can uncover it.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(520f, 130f);
    public static readonly Vector2 SliderCenter = new(540f, 560f);
    public static readonly Vector2 SliderSize = new(760f, 28f);
    public const float SliderStart = 0.65f;

    public static Canvas Build(World world)
    {
        var root = new GameObject(world, "Canvas", rect: true);
        root.AddComponent<CanvasScaler>(s => { s.ReferenceResolution = new Vector2(1080f, 1920f); s.MatchWidthOrHeight = 0f; });
        var canvas = root.AddComponent<Canvas>();
        new GameObject(world, "EventSystem").AddComponent<EventSystem>();

        var title = Rect(world, "Title", root.Transform, TitleCenter, new Vector2(1000f, 110f));
        title.GameObject.AddComponent<Text>(t =>
        {
            t.Value = Title;
            t.FontSize = 76f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
        });

        var button = Rect(world, "Button", root.Transform, ButtonCenter, ButtonSize);
        // A radius of half the height, 130 / 2 = 65, rounds the ends fully; the slider's 14 and 38
        // follow the same rule.
        var buttonImage = button.GameObject.AddComponent<Image>(i => { i.Color = ButtonColor; i.CornerRadius = 65f; });
        var label = Rect(world, "Text", button, Vector2.Zero, Vector2.Zero, stretch: true);
        var labelText = label.GameObject.AddComponent<Text>(t =>
        {
            t.Value = "Tıkla: 0";
            t.FontSize = 54f;
            t.Alignment = TextAnchor.MiddleCenter;
            t.Color = Color.White;
        });
        int clicks = 0;
        var b = button.GameObject.AddComponent<Button>(x => x.TargetGraphic = buttonImage);
        // The count is a local captured by the listener, so each Build starts again from 0. It is
        // raised before it is shown, so the first click gives "Tıkla: 1".
        b.OnClick.AddListener(() => labelText.Value = "Tıkla: " + (++clicks));

        var slider = Rect(world, "Slider", root.Transform, SliderCenter, SliderSize);
        slider.GameObject.AddComponent<Image>(i => { i.Color = SliderTrack; i.CornerRadius = 14f; });
        var fillArea = Rect(world, "Fill Area", slider, Vector2.Zero, Vector2.Zero, stretch: true);
        var fill = Rect(world, "Fill", fillArea, Vector2.Zero, Vector2.Zero, stretch: true);
        fill.GameObject.AddComponent<Image>(i => { i.Color = SliderFill; i.CornerRadius = 14f; });
        var handleArea = Rect(world, "Handle Slide Area", slider, Vector2.Zero, Vector2.Zero, stretch: true);
        // The handle spans the track's height plus its size delta.
        var handle = Rect(world, "Handle", handleArea, Vector2.Zero, new Vector2(76f, 76f - SliderSize.Y));
        handle.GameObject.AddComponent<Image>(i => { i.Color = Color.White; i.CornerRadius = 38f; });
        // The value is set on the returned component, once the callback has given the slider its
        // fill and handle.
        slider.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
        }).Value = SliderStart;
        return canvas;
    }

    private static RectTransform Rect(World world, string name, Transform parent, Vector2 center, Vector2 size, bool stretch = false)
    {
        var go = new GameObject(world, name, parent: parent, rect: true);
        var rt = (RectTransform)go.Transform;
        // Anchors on the parent's opposite corners make SizeDelta an addition to the parent's
        // size, so a zero size and centre fill it exactly. With both anchors on the lower left
        // corner, size and centre are plain units from there.
        if (stretch)
        {
            rt.SetAnchors(Vector2.Zero, Vector2.One);
            rt.SizeDelta = size;
            rt.AnchoredPosition = center;
        }
        else
        {
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.AnchoredPosition = center;
            rt.SizeDelta = size;
        }
        rt.Pivot = new Vector2(0.5f, 0.5f);
        return rt;
    }
}
