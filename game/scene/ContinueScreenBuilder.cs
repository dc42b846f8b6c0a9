using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>
/// The continue screen after the plane is shot down: the heart counter "RHP" at the top, and the panel
/// with the title, the icon, the countdown line and the buttons.
/// </summary>
public static class ContinueScreenBuilder
{
    private static readonly Color HeartRed = Color.Hex("#FF3B5C");
    public static readonly Color Veil = new(0.03f, 0.05f, 0.12f, 0.5f);

    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen<ContinueScreenController>(content, "ContinueScreen");
        var c = s.GameObject.GetComponent<ContinueScreenController>()!;
        // A veil over the frozen field, so the offer stands out from the missiles and lasers under it;
        // it takes no taps, so the background still hurries the clock.
        Image(s, Veil);

        // The heart counter, top right, clear of the coin counter's corner.
        var rhp = Panel(s, "RHP", TopRight, new Vector2(-40f, -60f), new Vector2(300f, 110f), new Color(0f, 0f, 0f, 0.35f), 55f);
        Heart(rhp.Transform, new Vector2(-85f, 0f), 70f);
        c.RevivalHeartCountText = Label(rhp.Transform, "RevivalHeartCountText", null, new Vector2(1f, 0.5f), new Vector2(-30f, 0f),
            new Vector2(160f, 90f), 60f, Paper, TextAnchor.MiddleRight, "0");
        EnterExit(rhp.RectTransform);

        var panel = Stretch(s, "ContinuePanel");
        c.ContinuePanel = panel.GameObject;

        var title = Label(panel, "TitleText", "CONTINUE_TITLE", Center, new Vector2(0f, 520f), new Vector2(1000f, 150f), 110f, Paper);
        c.TitleText = title;
        c.PanelAnimators.Add(EnterExit(title.RectTransform));

        var icon = Rect(panel, "IconContainer", Center, new Vector2(0f, 280f), new Vector2(300f, 300f));
        // Solid: a missile or laser under the circle must not show through the heart's backdrop.
        Image(icon, PanelFill.WithAlpha(1f), 150f);
        Heart(icon, Vector2.Zero, 180f);
        c.PanelAnimators.Add(EnterExit(icon));

        var desc = Label(panel, "DescText", "CONTINUE_DESC", Center, new Vector2(0f, 50f), new Vector2(1000f, 110f), 56f, Gold);
        desc.GameObject.GetComponent<LocalizedText>()!.SetParameter("TIME", "10");
        c.DescText = desc;
        c.PanelAnimators.Add(EnterExit(desc.RectTransform));

        var buttons = Rect(panel, "ButtonContainer", Center, new Vector2(0f, -330f), new Vector2(760f, 560f));
        var hearts = MenuButtonTemplate.Build(buttons, "ContinueWithRevivalHeartButton", MenuButton.ButtonTypes.ContinueWithRevivalHeart, Top,
            new Vector2(0f, 0f), new Vector2(700f, 150f), 52f);
        c.ContinueWithRevivalHeartButton = hearts.Button;
        c.HeartButtonLabel = hearts.Transform.Find("Content/Text")?.GameObject.GetComponent<LocalizedText>();
        var ad = MenuButtonTemplate.Build(buttons, "ContinueWithAdButton", MenuButton.ButtonTypes.WatchAdForRevivalHeart, Top,
            new Vector2(0f, -190f), new Vector2(700f, 150f), 52f);
        c.ContinueWithAdButton = ad.Button;
        Button(buttons, "GiveUpButton", "GIVE_UP", Top, new Vector2(0f, -380f), new Vector2(520f, 120f),
            new Color(0f, 0f, 0f, 0.35f), c.GiveUp, 48f);
        c.PanelAnimators.Add(EnterExit(buttons));
        return s.GameObject;
    }

    /// <summary>A heart, painted smooth into the sprite catalogue and tinted red.</summary>
    internal static void Heart(Transform parent, Vector2 at, float size)
    {
        PowerupIcons.Define(parent.GameObject.World.Rendering.Sprites);
        var holder = Rect(parent, "Heart", Center, at, new Vector2(size, size));
        var image = Image(holder, HeartRed);
        image.Sprite = PowerupIcons.HeartIcon;
        image.PreserveAspect = true;
    }
}
