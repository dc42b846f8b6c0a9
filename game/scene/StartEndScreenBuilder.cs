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
    public static readonly Color InfoPill = new(0.02f, 0.025f, 0.06f, 0.94f);

    public static GameObject Build(RectTransform content, GameController gc)
    {
        var root = HudAndScreens.Screen<GameStartEndScreenController>(content, "GameStartEndScreen");
        var c = root.GameObject.GetComponent<GameStartEndScreenController>()!;
        c.CoinsGained = GameStartEndScreenController.CoinsOfLastRun();
        var s = Stretch(root, "MobileContainer");

        // The plane sits enlarged in the middle of this screen: the score goes above it, the buttons below.
        var card = Panel(s, "ScoreCard", Top, new Vector2(0f, -240f), new Vector2(960f, 250f), PanelFill, 50f);
        Label(card.Transform, "LastScoreLabel", "LAST_SCORE", TopLeft, new Vector2(50f, -25f), new Vector2(400f, 56f), 40f, Gold, TextAnchor.MiddleLeft);
        c.LastScoreText = Label(card.Transform, "LastScoreText", null, TopLeft, new Vector2(50f, -85f), new Vector2(460f, 110f), 100f, Paper, TextAnchor.MiddleLeft, "0");
        c.CoinsGainedText = Label(card.Transform, "CoinsGainedText", "COINS_GAINED", TopRight, new Vector2(-50f, -25f), new Vector2(400f, 56f), 40f, Gold, TextAnchor.MiddleRight);
        c.HighScoreText = Label(card.Transform, "HighScoreText", "NOTIFICATION_SCORE_TO_HIGH_SCORE", TopRight, new Vector2(-50f, -95f), new Vector2(420f, 64f), 44f, Mint, TextAnchor.MiddleRight);
        // The badge takes the card's lower right corner, clear of the scores (the level bar has a block of its own).
        var badge = Panel(card.Transform, "NewHighScoreBadge", TopRight, new Vector2(-50f, -170f), new Vector2(300f, 60f), Gold, 30f, active: false);
        Label(badge.Transform, "Text", "NEW_BEST", Center, Vector2.Zero, new Vector2(300f, 60f), 38f, Ink);
        c.NewHighScoreBadge = badge.RectTransform;
        EnterExit(card.RectTransform);

        BuildLevelBar(s, c);

        // Play comes first among the buttons, so Enter starts a run.
        var startGame = Rect(s, "StartGameContainer", Bottom, new Vector2(0f, 550f), new Vector2(620f, 170f));
        var play = MenuButtonTemplate.Build(startGame, "PlayButton", MenuButton.ButtonTypes.Play, Center, Vector2.Zero, new Vector2(620f, 170f), 72f);
        c.PlayButton = play.Button;
        // Under the button, room for both lines (boosted play, then easy mode). The pill is near-black and
        // nearly opaque: the stage colours (the second stage's purple above all) need the darkest ground
        // to read, whatever sky, cloud or plane is behind.
        var back = Panel(play.Transform, "InfoBackground", Center, new Vector2(0f, -178f), new Vector2(620f, 130f), InfoPill, 40f, active: false);
        c.InfoBackground = back.GameObject;
        var info = Label(play.Transform, "BoostedRemainingTimeText", null, Center, new Vector2(0f, -178f), new Vector2(600f, 124f), 42f, Paper);
        info.RichTextEnabled = true;
        // One line reads large; with easy mode under it the text shrinks to fit the pill.
        info.AutoSize = true;
        info.MinFontSize = 28f;
        info.GameObject.SetActive(false);
        EnterExit(startGame);

        // The suggestion waits beside the coin counter, clear of the plane; it pulses on its own holder.
        var suggestion = Rect(s, "SuggestedIncentiveContainer", TopRight, new Vector2(-40f, -60f), new Vector2(475f, 150f), active: false);
        var pulse = Rect(suggestion, "Pulse", Center, Vector2.Zero, new Vector2(475f, 150f));
        var offer = MenuButtonTemplate.Build(pulse, "SuggestedIncentiveButton", MenuButton.ButtonTypes.None, Center, Vector2.Zero, new Vector2(475f, 150f), 38f);
        c.SuggestedIncentiveContainer = suggestion.GameObject;
        c.SuggestedIncentiveMenuButton = offer;
        c.SuggestedIncentiveButton = offer.Button;
        EnterExit(suggestion);
        c.SuggestedIncentiveBlink = Blinker(pulse);

        var bottom = Stretch(s, "Bottom");
        BuildRewardButtons(bottom, c, gc);

        var store = Button(bottom, "Store", "STORE", Bottom, new Vector2(-220f, 230f), new Vector2(400f, 130f), Sky, gc.OnStoreButtonClicked, 50f);
        EnterExit((RectTransform)store.Transform);
        var storeIcon = Rect(store.Transform, "icon", Center, Vector2.Zero, new Vector2(400f, 130f));
        store.Transform.Find("Label")!.SetParent(storeIcon, false);
        var storeIconInner = Rect(storeIcon, "icon", Center, Vector2.Zero, new Vector2(400f, 130f));
        storeIcon.Find("Label")!.SetParent(storeIconInner, false);
        c.StoreIconBlink = Blinker(storeIconInner);
        var powerups = Button(bottom, "Powerups", "POWERUPS", Bottom, new Vector2(220f, 230f), new Vector2(400f, 130f), Mint, gc.OnPowerupsButtonClicked, 50f);
        EnterExit((RectTransform)powerups.Transform);
        var settings = Button(s, "SettingsButton", "SETTINGS", Bottom, new Vector2(-340f, 80f), new Vector2(300f, 100f), new Color(0f, 0f, 0f, 0.35f), gc.ShowSettingsScreen, 44f);
        EnterExit((RectTransform)settings.Transform);
        var leaderboard = Button(bottom, "Leaderboard", "LEADERBOARD_BUTTON", Bottom, new Vector2(340f, 80f), new Vector2(300f, 100f), new Color(0f, 0f, 0f, 0.35f), gc.OnLeaderboardButtonClicked, 44f);
        EnterExit((RectTransform)leaderboard.Transform);
        return root.GameObject;
    }

    /// <summary>The level bar block: shown alone while the last run's experience fills it, before the menu comes in.</summary>
    private static void BuildLevelBar(RectTransform s, GameStartEndScreenController c)
    {
        var levelBlock = Rect(s, "LevelProgressBarContainer", Top, new Vector2(0f, -560f), new Vector2(960f, 200f), active: false);
        c.LevelProgressBarContainer = levelBlock;
        var bar = Panel(levelBlock, "LevelProgressBar", Top, Vector2.Zero, new Vector2(960f, 120f), PanelFill, 40f).RectTransform;
        c.LevelText = Label(bar, "LevelText", null, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(230f, 70f), 50f, Gold, TextAnchor.MiddleLeft, "LVL 0");
        var track = Panel(bar, "Track", new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(GameStartEndScreenController.ProgressBarWidth, 40f), Track, 20f);
        c.GhostBar = Panel(track.Transform, "GhostImage", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 40f), Ghost, 20f).RectTransform;
        c.MainBar = Panel(track.Transform, "Image", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 40f), Mint, 20f).RectTransform;
        c.Flash = Panel(track.Transform, "Flash", Center, Vector2.Zero, new Vector2(GameStartEndScreenController.ProgressBarWidth + 16f, 56f), Color.White.WithAlpha(0f), 28f);
        EnterExit(bar);
        c.LevelUpDescText = Label(levelBlock, "LevelUpDescText", "LEVEL_NEXT", Bottom, new Vector2(0f, 10f), new Vector2(900f, 56f), 40f, Paper);
        EnterExit(c.LevelUpDescText.RectTransform);
    }

    private static readonly Color ChestWood = Color.Hex("#B8642B");

    /// <summary>Beside Play: the free chest with its countdown and the heart for a reward break; rate-us in the bottom row.</summary>
    private static void BuildRewardButtons(RectTransform s, GameStartEndScreenController c, GameController gc)
    {
        var chest = Tile(s, "FreeChest", new Vector2(430f, 450f), Color.Hex("#3A2A5E"), gc.OnFreeChestButtonClicked);
        // Above the time line, clear of its longest words ("BEREIT", "HAZIR").
        var icon = Rect(chest.Transform, "icon", Center, new Vector2(0f, 30f), new Vector2(120f, 100f));
        c.FreeChestBlink = Blinker(icon);
        var drawing = Rect(icon, "icon", Center, Vector2.Zero, new Vector2(120f, 100f));
        drawing.LocalScale = new Vector3(0.86f, 0.86f, 1f);
        Panel(drawing, "Body", Center, new Vector2(0f, -14f), new Vector2(104f, 62f), ChestWood, 12f);
        Panel(drawing, "Lid", Center, new Vector2(0f, 26f), new Vector2(112f, 34f), Color.Hex("#D9823F"), 14f);
        Panel(drawing, "Band", Center, new Vector2(0f, 0f), new Vector2(16f, 96f), Gold, 4f);
        Panel(drawing, "Lock", Center, new Vector2(0f, 8f), new Vector2(26f, 28f), Gold, 6f);
        var time = Label(chest.Transform, "FreeChestRemainingTimeText", "READY", Bottom, new Vector2(0f, 26f), new Vector2(190f, 50f), 38f, Gold);
        c.FreeChestRemainingTimeText = time.GameObject.GetComponent<LocalizedText>();
        c.FreeChestTextBlink = Blinker(time.RectTransform);
        c.FreeChestButton = chest;
        EnterExit((RectTransform)chest.Transform);

        var heartButton = MenuButtonTemplate.Build(s, "RevivalHeartForBreak", MenuButton.ButtonTypes.WatchAdForRevivalHeartNonGameplay, Bottom,
            new Vector2(-430f, 450f), new Vector2(190f, 190f), 32f, cornerRadius: 40f);
        var heart = heartButton.Button!;
        // The hearts held, on a badge at the corner.
        var badge = Panel(heart.Transform, "CountBadge", TopRight, new Vector2(14f, 14f), new Vector2(70f, 56f), Paper, 28f);
        c.RevivalHeartCountText = Label(badge.Transform, "Count", null, Center, Vector2.Zero, new Vector2(70f, 56f), 36f, Ink, literal: "0");
        c.RevivalHeartForBreakButton = heart;
        heartButton.PostRefreshCb = c.OnRevivalHeartTileRefreshed;
        EnterExit((RectTransform)heart.Transform);

        var rate = Button(s, "RateUs", "RATE_US", Bottom, new Vector2(0f, 80f), new Vector2(300f, 100f), new Color(0f, 0f, 0f, 0.35f), gc.OnRateUsClicked, 38f);
        EnterExit((RectTransform)rate.Transform);
    }

    /// <summary>A square button of the start/end screen with room for an icon and a line under it.</summary>
    private static Button Tile(RectTransform parent, string name, Vector2 at, Color background, Action onClick)
    {
        var rt = Rect(parent, name, Bottom, at, new Vector2(190f, 190f));
        Image(rt, background, 40f, raycast: true);
        var button = rt.GameObject.AddComponent<Button>();
        rt.GameObject.AddComponent<Vantorix.Scripts.Util.ButtonSfx>();
        button.OnClick.AddListener(onClick);
        PressLook(rt);
        return button;
    }
}
