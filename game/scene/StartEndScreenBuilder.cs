using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>The start/end screen: the last run and the way into the next.</summary>
public static class StartEndScreenBuilder
{
    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen<RunSummaryPanel>(content, "GameStartEndScreen");
        // The plane sits enlarged in the middle of this screen: the score goes above it, the buttons below.
        var card = Panel(s, "ScoreCard", Top, new Vector2(0f, -190f), new Vector2(860f, 250f), PanelFill, 50f);
        EnterExit(card.RectTransform);
        Label(card.Transform, "LastScoreLabel", "LAST_SCORE", TopLeft, new Vector2(50f, -30f), new Vector2(400f, 60f), 40f, Gold, TextAnchor.MiddleLeft);
        var last = Label(card.Transform, "LastScoreValue", null, TopLeft, new Vector2(50f, -95f), new Vector2(420f, 130f), 110f, Paper, TextAnchor.MiddleLeft, "0");
        Label(card.Transform, "HighScoreLabel", "HIGH_SCORE", TopRight, new Vector2(-50f, -30f), new Vector2(340f, 60f), 40f, Mint, TextAnchor.MiddleRight);
        var best = Label(card.Transform, "HighScoreValue", null, TopRight, new Vector2(-50f, -95f), new Vector2(340f, 130f), 80f, Paper, TextAnchor.MiddleRight, "0");
        var summary = s.GameObject.GetComponent<RunSummaryPanel>()!;
        summary.LastScore = last;
        summary.HighScore = best;

        var play = Button(s, "PlayButton", "PLAY", Bottom, new Vector2(0f, 420f), new Vector2(620f, 170f), Coral, gc.StartButtonClicked, 72f);
        EnterExit((RectTransform)play.Transform);
        var store = Button(s, "StoreButton", "STORE", Bottom, new Vector2(-220f, 230f), new Vector2(400f, 130f), Sky, gc.OnStoreButtonClicked, 50f);
        EnterExit((RectTransform)store.Transform);
        var powerups = Button(s, "PowerupsButton", "POWERUPS", Bottom, new Vector2(220f, 230f), new Vector2(400f, 130f), Mint, gc.OnPowerupsButtonClicked, 50f);
        EnterExit((RectTransform)powerups.Transform);
        var settings = Button(s, "SettingsButton", "SETTINGS", Bottom, new Vector2(0f, 80f), new Vector2(400f, 100f), new Color(0f, 0f, 0f, 0.35f), gc.ShowSettingsScreen, 44f);
        EnterExit((RectTransform)settings.Transform);
        return s.GameObject;
    }
}
