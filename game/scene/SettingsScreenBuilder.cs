using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>The settings screen, which is also the pause menu.</summary>
public static class SettingsScreenBuilder
{
    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen<PauseMenuPanel>(content, "SettingsScreen");
        var card = Panel(s, "Card", Center, new Vector2(0f, 100f), new Vector2(860f, 900f), PanelFill, 50f);
        EnterExit(card.RectTransform);
        Label(card.Transform, "Title", "PAUSED", Top, new Vector2(0f, -90f), new Vector2(800f, 120f), 96f, Paper);
        Button(card.Transform, "BackButton", "RESUME", Center, new Vector2(0f, 60f), new Vector2(600f, 150f), Mint, gc.OnSettingsBackButtonClicked, 60f);
        var giveUp = Button(card.Transform, "GiveUpButton", "GIVE_UP", Center, new Vector2(0f, -150f), new Vector2(600f, 150f), Coral, gc.KillFromPauseScreen, 60f);
        var pause = s.GameObject.GetComponent<PauseMenuPanel>()!;
        pause.Controller = gc;
        pause.GiveUp = giveUp.GameObject;
        pause.Title = card.Transform.Find("Title")!.GameObject;
        return s.GameObject;
    }
}
