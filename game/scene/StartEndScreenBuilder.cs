using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>The start/end screen: the last run, the level bar, and the way into the next run.</summary>
public static class StartEndScreenBuilder
{
    private static readonly Color Track = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Ghost = new(1f, 1f, 1f, 0.45f);

    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen<GameStartEndScreenController>(content, "GameStartEndScreen");
        var c = s.GameObject.GetComponent<GameStartEndScreenController>()!;
        c.CoinsGained = GameStartEndScreenController.CoinsOfLastRun();

        // The plane sits enlarged in the middle of this screen: the score and the level bar go above
        // it, the buttons below.
        var card = Panel(s, "ScoreCard", Top, new Vector2(0f, -175f), new Vector2(960f, 330f), PanelFill, 50f);
        Label(card.Transform, "LastScoreLabel", "LAST_SCORE", TopLeft, new Vector2(50f, -25f), new Vector2(400f, 56f), 40f, Gold, TextAnchor.MiddleLeft);
        c.LastScoreText = Label(card.Transform, "LastScoreText", null, TopLeft, new Vector2(50f, -75f), new Vector2(460f, 110f), 100f, Paper, TextAnchor.MiddleLeft, "0");
        c.CoinsGainedText = Label(card.Transform, "CoinsGainedText", "COINS_GAINED", TopRight, new Vector2(-50f, -25f), new Vector2(400f, 56f), 40f, Gold, TextAnchor.MiddleRight);
        c.HighScoreText = Label(card.Transform, "HighScoreText", "NOTIFICATION_SCORE_TO_HIGH_SCORE", TopRight, new Vector2(-50f, -85f), new Vector2(420f, 64f), 44f, Mint, TextAnchor.MiddleRight);
        var badge = Panel(card.Transform, "NewHighScoreBadge", TopRight, new Vector2(-50f, -150f), new Vector2(300f, 64f), Gold, 32f, active: false);
        Label(badge.Transform, "Text", "NEW_BEST", Center, Vector2.Zero, new Vector2(300f, 64f), 40f, Ink);
        c.NewHighScoreBadge = badge.RectTransform;

        // The level bar sits on the card's lower part and comes in with it; it flashes and scales on its own.
        var levelBlock = Rect(card.Transform, "LevelProgressBarContainer", Bottom, Vector2.Zero, new Vector2(900f, 120f));
        levelBlock.Pivot = Center;
        levelBlock.AnchoredPosition = new Vector2(0f, 80f);
        c.LevelProgressBarContainer = levelBlock;
        var bar = Rect(levelBlock, "LevelProgressBar", Top, Vector2.Zero, new Vector2(900f, 70f));
        c.LevelText = Label(bar, "LevelText", null, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(230f, 70f), 50f, Gold, TextAnchor.MiddleLeft, "LVL 0");
        var track = Panel(bar, "Track", new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(GameStartEndScreenController.ProgressBarWidth, 40f), Track, 20f);
        c.GhostBar = Panel(track.Transform, "GhostImage", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 40f), Ghost, 20f).RectTransform;
        c.MainBar = Panel(track.Transform, "Image", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 40f), Mint, 20f).RectTransform;
        c.Flash = Panel(track.Transform, "Flash", Center, Vector2.Zero, new Vector2(GameStartEndScreenController.ProgressBarWidth + 16f, 56f), Color.White.WithAlpha(0f), 28f);
        c.LevelUpDescText = Label(levelBlock, "LevelUpDescText", "LEVEL_NEXT", Bottom, Vector2.Zero, new Vector2(900f, 48f), 36f, Paper);
        EnterExit(card.RectTransform);

        // Play comes first among the buttons, so Enter starts a run.
        var play = Button(s, "PlayButton", "PLAY", Bottom, new Vector2(0f, 460f), new Vector2(620f, 170f), Coral, gc.StartButtonClicked, 72f);
        c.PlayButton = play;
        // A dark pill keeps the coloured line readable over the plane.
        var back = Panel(play.Transform, "InfoBackground", Center, new Vector2(0f, -135f), new Vector2(640f, 60f), new Color(0f, 0f, 0f, 0.55f), 30f, active: false);
        c.InfoBackground = back.GameObject;
        var info = Label(play.Transform, "BoostedRemainingTimeText", null, Center, new Vector2(0f, -135f), new Vector2(900f, 60f), 36f, Paper);
        info.RichTextEnabled = true;
        info.GameObject.SetActive(false);
        EnterExit((RectTransform)play.Transform);

        // The suggestion waits beside the coin counter, clear of the plane.
        var suggestion = Rect(s, "SuggestedIncentiveContainer", TopRight, new Vector2(-40f, -60f), new Vector2(475f, 100f), active: false);
        var offer = Button(suggestion, "SuggestedIncentiveButton", "INCENTIVE_NEW_CONTENT_COINS", Center, Vector2.Zero, new Vector2(475f, 100f),
            Gold, c.OnIncentiveButtonClicked, 36f, Ink);
        c.SuggestedIncentiveContainer = suggestion.GameObject;
        c.SuggestedIncentiveButton = offer;
        c.SuggestedIncentiveLabel = offer.Transform.Find("Label")?.GameObject.GetComponent<LocalizedText>();
        EnterExit(suggestion);
        c.SuggestedIncentiveBlink = offer.Transform.Find("Label") is RectTransform offerLabel ? Blinker(offerLabel) : null;

        BuildRewardButtons(s, c, gc);

        var store = Button(s, "StoreButton", "STORE", Bottom, new Vector2(-220f, 230f), new Vector2(400f, 130f), Sky, gc.OnStoreButtonClicked, 50f);
        EnterExit((RectTransform)store.Transform);
        c.StoreIconBlink = store.Transform.Find("Label") is RectTransform storeLabel ? Blinker(storeLabel) : null;
        var powerups = Button(s, "PowerupsButton", "POWERUPS", Bottom, new Vector2(220f, 230f), new Vector2(400f, 130f), Mint, gc.OnPowerupsButtonClicked, 50f);
        EnterExit((RectTransform)powerups.Transform);
        var settings = Button(s, "SettingsButton", "SETTINGS", Bottom, new Vector2(-220f, 80f), new Vector2(400f, 100f), new Color(0f, 0f, 0f, 0.35f), gc.ShowSettingsScreen, 44f);
        EnterExit((RectTransform)settings.Transform);
        var leaderboard = Button(s, "LeaderboardButton", "LEADERBOARD_BUTTON", Bottom, new Vector2(220f, 80f), new Vector2(400f, 100f), new Color(0f, 0f, 0f, 0.35f), gc.OnLeaderboardButtonClicked, 44f);
        EnterExit((RectTransform)leaderboard.Transform);
        return s.GameObject;
    }

    private static readonly Color ChestWood = Color.Hex("#B8642B");
    private static readonly Color HeartRed = Color.Hex("#FF2D55");

    /// <summary>Beside Play: the free chest with its countdown and the heart for a reward break; rate-us under the card.</summary>
    private static void BuildRewardButtons(RectTransform s, GameStartEndScreenController c, GameController gc)
    {
        var chest = Tile(s, "FreeChest", new Vector2(430f, 450f), Color.Hex("#3A2A5E"), gc.OnFreeChestButtonClicked);
        var icon = Rect(chest.Transform, "icon", Center, new Vector2(0f, 18f), new Vector2(120f, 100f));
        c.FreeChestBlink = Blinker(icon);
        var drawing = Rect(icon, "icon", Center, Vector2.Zero, new Vector2(120f, 100f));
        Panel(drawing, "Body", Center, new Vector2(0f, -14f), new Vector2(104f, 62f), ChestWood, 12f);
        Panel(drawing, "Lid", Center, new Vector2(0f, 26f), new Vector2(112f, 34f), Color.Hex("#D9823F"), 14f);
        Panel(drawing, "Band", Center, new Vector2(0f, 0f), new Vector2(16f, 96f), Gold, 4f);
        Panel(drawing, "Lock", Center, new Vector2(0f, 8f), new Vector2(26f, 28f), Gold, 6f);
        var time = Label(chest.Transform, "FreeChestRemainingTimeText", "READY", Bottom, new Vector2(0f, 26f), new Vector2(190f, 50f), 38f, Gold);
        c.FreeChestRemainingTimeText = time.GameObject.GetComponent<LocalizedText>();
        c.FreeChestTextBlink = Blinker(time.RectTransform);
        c.FreeChestButton = chest;
        EnterExit((RectTransform)chest.Transform);

        var heart = Tile(s, "RevivalHeartForBreak", new Vector2(-430f, 450f), Color.Hex("#5E2A44"), gc.OnWatchAdForRevivalHeartNonGamePlayClicked);
        var heartIcon = Rect(heart.Transform, "icon", Center, new Vector2(0f, 22f), new Vector2(100f, 100f));
        Panel(heartIcon, "LobeL", Center, new Vector2(-20f, 12f), new Vector2(54f, 54f), HeartRed, 27f);
        Panel(heartIcon, "LobeR", Center, new Vector2(20f, 12f), new Vector2(54f, 54f), HeartRed, 27f);
        Panel(heartIcon, "Tip", Center, new Vector2(0f, -8f), new Vector2(56f, 56f), HeartRed, 6f).Transform.LocalRotationZ = 45f;
        Label(heart.Transform, "Label", "HEART_FOR_BREAK", Bottom, new Vector2(0f, 26f), new Vector2(190f, 50f), 36f, Paper);
        // The hearts held, on a badge at the corner.
        var badge = Panel(heart.Transform, "CountBadge", TopRight, new Vector2(14f, 14f), new Vector2(70f, 56f), Paper, 28f);
        c.RevivalHeartCountText = Label(badge.Transform, "Count", null, Center, Vector2.Zero, new Vector2(70f, 56f), 36f, Ink, literal: "0");
        c.RevivalHeartForBreakButton = heart;
        EnterExit((RectTransform)heart.Transform);

        var rate = Button(s, "RateUs", "RATE_US", TopRight, new Vector2(-40f, -530f), new Vector2(260f, 84f), new Color(0f, 0f, 0f, 0.35f), gc.OnRateUsClicked, 38f);
        EnterExit((RectTransform)rate.Transform);
    }

    /// <summary>A square button of the start/end screen with room for an icon and a line under it.</summary>
    private static Button Tile(RectTransform parent, string name, Vector2 at, Color background, Action onClick)
    {
        var rt = Rect(parent, name, Bottom, at, new Vector2(190f, 190f));
        Image(rt, background, 40f, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        PressLook(rt);
        return button;
    }
}
