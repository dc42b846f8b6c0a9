using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>
/// The typed menu button's template: the alternative backgrounds under "Bkg", the text and the side
/// icons under "Content". Its type decides which of them show.
/// </summary>
public static class MenuButtonTemplate
{
    public static readonly Color Green = Color.Hex("#2FB866");
    public static readonly Color Orange = Color.Hex("#FF7A2F");
    public static readonly Color Blue = Sky;
    public static readonly Color Grayscale = Color.Hex("#6B7285");

    /// <summary>
    /// Builds the button. A wide one carries its icons at its ends beside the text; a squarer one (a
    /// tile, less than twice as wide as high) carries them above the text, with
    /// <paramref name="cornerRadius"/> for its corners (a pill by default).
    /// </summary>
    public static MenuButton Build(Transform parent, string name, MenuButton.ButtonTypes type, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 56f, float? cornerRadius = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        // The hit area: the backgrounds come and go with the type.
        float radius = cornerRadius ?? size.Y * 0.5f;
        Image(rt, Color.White.WithAlpha(0f), radius, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.Transition = Selectable.TransitionMode.None;
        PressLook(rt);

        var bkg = Stretch(rt, "Bkg");
        Background(bkg, "Green", Green, radius);
        Background(bkg, "Orange", Orange, radius);
        Background(bkg, "Blue", Blue, radius);
        Background(bkg, "Grayscale", Grayscale, radius);

        var content = Stretch(rt, "Content");
        var text = Label(content, "Text", "EMPTY", Center, Vector2.Zero, size, fontSize, Paper);
        text.RichTextEnabled = true;

        float icon = size.Y * 0.62f;
        var left = Rect(content, "LeftContent", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.45f, 0f), new Vector2(icon, icon));
        left.Pivot = new Vector2(0f, 0.5f);
        var coin = Panel(left, "Coin", Center, Vector2.Zero, new Vector2(icon, icon), Gold, icon * 0.5f);
        Panel(coin.Transform, "Rim", Center, Vector2.Zero, new Vector2(icon * 0.66f, icon * 0.66f), Color.Hex("#E0A21A"), icon * 0.33f);
        ContinueScreenBuilder.Heart(Rect(left, "RevivalHeart", Center, Vector2.Zero, new Vector2(icon, icon)), Vector2.Zero, icon);

        var right = Rect(content, "RightContent", new Vector2(1f, 0.5f), new Vector2(-size.Y * 0.45f, 0f), new Vector2(icon, icon));
        right.Pivot = new Vector2(1f, 0.5f);
        // The reward-break sign: a little screen with a play mark.
        var ad = Panel(right, "Ad", Center, Vector2.Zero, new Vector2(icon, icon * 0.74f), Paper, icon * 0.16f);
        Panel(ad.Transform, "Mark", Center, new Vector2(icon * 0.04f, 0f), new Vector2(icon * 0.3f, icon * 0.3f), Green, icon * 0.05f)
            .Transform.LocalRotationZ = 45f;

        if (MenuButton.IsTile(size)) PlaceIconsAbove(left, right, size);

        var menuButton = rt.GameObject.AddComponent<MenuButton>(m => m.ButtonType = type);
        menuButton.Bind(button);
        return menuButton;
    }

    // The main icon large in the upper part, the break sign smaller at its lower right.
    private static void PlaceIconsAbove(RectTransform left, RectTransform right, Vector2 size)
    {
        left.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        left.Pivot = new Vector2(0.5f, 0.5f);
        left.AnchoredPosition = new Vector2(-size.X * 0.08f, size.Y * 0.2f);
        left.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        right.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        right.Pivot = new Vector2(0.5f, 0.5f);
        right.AnchoredPosition = new Vector2(size.X * 0.24f, size.Y * 0.06f);
        right.LocalScale = new Vector3(0.42f, 0.42f, 1f);
    }

    private static void Background(RectTransform bkg, string name, Color color, float radius)
    {
        // A darker base under the face shows as a lip along the bottom, following its rounded ends.
        var b = Stretch(bkg, name);
        Image(b, new Color(color.R * 0.84f, color.G * 0.84f, color.B * 0.84f, color.A), radius);
        var face = Stretch(b, "Face");
        face.SetAnchors(new Vector2(0f, 0.1f), Vector2.One);
        Image(face, color, radius);
    }
}
