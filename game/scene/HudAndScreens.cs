using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>
/// The canvas "Canvas/Root/Content" with the HUD and every screen, named as the game controller finds
/// them. 1080 x 1920 canvas units, matched on width.
/// </summary>
public static class HudAndScreens
{
    public static GameObject Build(World world, GameController gc)
    {
        var canvasGo = new GameObject(world, "Canvas", rect: true);
        var canvas = canvasGo.AddComponent<Canvas>();
        // Transitions and adverts switch the menu canvas's input off and on.
        Quillmoor.Framework.Utility.MenuInputSwitch = on =>
        {
            if (canvas.InputReceiver != null && !canvas.IsDestroyed) canvas.InputReceiver.Enabled = on;
        };
        canvasGo.AddComponent<CanvasScaler>(s =>
        {
            s.ReferenceResolution = new Vector2(1080f, 1920f);
            s.MatchWidthOrHeight = 0f;
            // A window squatter than 9:16 keeps the full height (and gains width), a taller one the full width.
            s.Expand = true;
        });
        new GameObject(world, "EventSystem").AddComponent<EventSystem>();
        var root = Stretch(canvasGo.Transform, "Root");
        var content = Stretch(root, "Content");

        BuildHud(content, gc);
        // The run's banners stay for seconds of game time: under the pause dim and every screen, not over them.
        gc.BoostedPlayNotification = BuildNotification(content, "BoostedPlayNotification", "BOOSTED_PLAY_TEXT", 300f);
        gc.PlaneBonusNotification = BuildNotification(content, "PlaneBonusNotification", "PLANE_BONUS_TEXT_1", 120f);
        gc.Menu = Stretch(content, "Menu").GameObject;
        Image((RectTransform)gc.Menu.Transform, Dim);
        gc.Skull = BuildSkull(content);
        gc.CoinContainer = BuildCoins(content, gc);
        gc.TitleScreen = BuildTitle(content, gc);
        gc.GameStartEndScreen = StartEndScreenBuilder.Build(content, gc);
        gc.PauseScreen = Screen(content, "PauseScreen").GameObject;
        gc.SettingsScreen = SettingsScreenBuilder.Build(content, gc);
        gc.ContinueScreen = ContinueScreenBuilder.Build(content, gc);
        gc.InputOverlay = BuildInputOverlay(content, gc);
        gc.NonGameplayTutorial = TutorialScreenBuilder.Build(content, gc);
        gc.StorePanel = StoreScreenBuilder.Build(content, gc);
        gc.PowerupPanel = PowerupScreenBuilder.Build(content, gc);
        gc.LeaderboardPanel = LeaderboardScreenBuilder.Build(content, gc);
        // The coin counter shows over the full-screen hangar.
        gc.CoinContainer.Transform.SetAsLastSibling();
        GiftboxScene.Build(content, gc);
        var confetti = PowerupScreenBuilder.BuildConfetti(content);
        PowerupScreenBuilder.BuildLevelUpToast(content, confetti);
        gc.PowerupToast = PowerupScreenBuilder.BuildPowerupToast(content, confetti);
        gc.Confetti = confetti;
        // Drawn over the toasts and the reward boxes.
        confetti.Transform.SetAsLastSibling();
        BuildFocusRing(content);
        if (GameConfig.FirstEntry) BuildSplash(content);
        BuildSaveNotice(content);
        return canvasGo;
    }

    internal static RectTransform Screen(RectTransform content, string name) => Screen<ScreenPanel>(content, name);

    /// <summary>A full-screen menu screen, hidden until shown, with its panel behaviour.</summary>
    internal static RectTransform Screen<T>(RectTransform content, string name) where T : ScreenPanel, new()
    {
        var rt = Stretch(content, name, active: false);
        rt.GameObject.AddComponent<T>();
        return rt;
    }

    // ---- HUD ------------------------------------------------------------------------------------

    private static readonly Color HudShadow = new(0.04f, 0.06f, 0.14f);

    private static void BuildHud(RectTransform content, GameController gc)
    {
        var hud = Stretch(content, "HUD");
        var score = Rect(hud, "Score", Top, new Vector2(0f, -150f), new Vector2(700f, 160f));
        EnterExit(score, -60f);
        gc.HudScore = score.GameObject;
        // A shadow under the number keeps it readable when a bright cloud drifts behind.
        var shadow = Label(score, "ScoreShadow", null, Center, new Vector2(4f, -7f), new Vector2(700f, 160f), 120f, HudShadow, literal: "0");
        gc.ScoreText = Label(score, "ScoreText", null, Center, Vector2.Zero, new Vector2(700f, 160f), 120f, Paper, literal: "0");
        score.GameObject.AddComponent<TextShadow>(t => { t.Source = gc.ScoreText; t.Shadow = shadow; t.Alpha = 0.45f; });

        var pause = IconButton(hud, "PauseButton", TopRight, new Vector2(-70f, -110f), 120f, new Color(0f, 0f, 0f, 0.28f), gc.ShowPauseScreen);
        // In flight the arrow keys steer: the HUD's buttons (P, X, C on the keyboard) take no keyboard focus.
        pause.Navigable = false;
        var bar1 = Rect(pause.Transform, "BarL", Center, new Vector2(-16f, 0f), new Vector2(18f, 56f));
        Image(bar1, Paper, 6f);
        var bar2 = Rect(pause.Transform, "BarR", Center, new Vector2(16f, 0f), new Vector2(18f, 56f));
        Image(bar2, Paper, 6f);
        EnterExit((RectTransform)pause.Transform, -60f);
        gc.MobilePauseButton = pause.GameObject;

        // The stage countdown's line, gold on a bright sky, gets a shadow as the score does.
        var notificationShadow = Label(hud, "NotificationShadow", null, Top, new Vector2(3f, -265f), new Vector2(1000f, 80f), 52f, HudShadow);
        gc.NotificationText = Label(hud, "NotificationText", "EMPTY", Top, new Vector2(0f, -260f), new Vector2(1000f, 80f), 52f, Gold);
        hud.GameObject.AddComponent<TextShadow>(t => { t.Source = gc.NotificationText; t.Shadow = notificationShadow; t.Alpha = 0.6f; });

        // The stage bar rides with the score, so it comes and goes with the HUD.
        var barBack = Panel(score, "StageBar", Top, new Vector2(0f, 110f), new Vector2(1000f, 18f), new Color(0f, 0f, 0f, 0.25f), 9f);
        var bar = Rect(barBack.Transform, "StageRemainingTime", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1000f, 18f));
        gc.StageRemainingTime = Image(bar, Gold, 9f);

        // Every graphic here fades in to full alpha together, so each is drawn opaque by design: the
        // gauge's back a dark navy, and dark shadows that keep the words readable over a bright sky.
        var nearMiss = Rect(content, "NearMissUi", new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(420f, 200f));
        Label(nearMiss, "NearMissTextShadow", "NEAR_MISS", Top, new Vector2(3f, -15f), new Vector2(420f, 70f), 56f, HudShadow);
        Label(nearMiss, "NearMissText", "NEAR_MISS", Top, new Vector2(0f, -10f), new Vector2(420f, 70f), 56f, Color.Hex("#FFED00"));
        Panel(nearMiss, "GaugeBack", Bottom, new Vector2(0f, 30f), new Vector2(300f, 22f), HudShadow, 11f);
        var gauge = Panel(nearMiss, "NearMissMultiplier", Bottom, new Vector2(0f, 30f), new Vector2(300f, 22f), Color.Hex("#FFED00"), 11f);
        gauge.FillMethod = ImageFillMethod.Horizontal;
        var multiplierShadow = Label(nearMiss, "NearMissMultiplierShadow", null, Center, new Vector2(4f, -16f), new Vector2(300f, 90f), 84f, HudShadow, literal: "x1");
        var multiplier = Label(nearMiss, "NearMissMultiplierText", null, Center, new Vector2(0f, -10f), new Vector2(300f, 90f), 84f, Paper, literal: "x1");
        nearMiss.GameObject.AddComponent<TextShadow>(t => { t.Source = multiplier; t.Shadow = multiplierShadow; });
        gc.NearMissUi = nearMiss.GameObject;

        var clearer = Stretch(content, "ClearerUi", active: false);
        Image(clearer, new Color(1f, 1f, 1f, 0.35f));
        gc.ClearerUi = clearer.GameObject;

        var mobile = Stretch(content, "MobileContainer");
        var armor = Rect(mobile, "ArmorContainer", BottomLeft, new Vector2(60f, 60f), new Vector2(220f, 110f));
        EnterExit(armor, 60f);
        // A dark pill under the count, so it stays readable over an indicator passing beneath it.
        Image(armor, new Color(0.05f, 0.07f, 0.16f, 0.6f), 55f);
        var shield = Panel(armor, "ArmorIcon", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(90f, 90f), Mint, 45f);
        Panel(shield.Transform, "Rim", Center, Vector2.Zero, new Vector2(62f, 62f), Paper.WithAlpha(0.85f), 31f);
        Panel(shield.Transform, "Core", Center, Vector2.Zero, new Vector2(44f, 44f), Mint, 22f);
        Label(armor, "MobileArmorText", null, new Vector2(1f, 0.5f), new Vector2(0f, 0f), new Vector2(110f, 90f), 64f, Paper, TextAnchor.MiddleLeft, "0");
        gc.MobileContainer = mobile.GameObject;

        var controls = Stretch(mobile, "MobileControlSet");
        gc.MobileControlSet = controls.GameObject;
        gc.MobileMineButton = BuildActionButton(controls, "MineButtonContainer", new Vector2(-260f, 60f), Coral, "MobileMineText", () => gc.Player?.OnMineButtonClick());
        gc.MobileClearerButton = BuildActionButton(controls, "ClearerButtonContainer", new Vector2(-60f, 60f), Sky, "MobileClearerText", () => gc.Player?.OnClearerButtonClick());
        // On the desktop the two buttons also answer to keys.
        controls.GameObject.AddComponent<HudShortcuts>(h =>
        {
            h.MineButton = gc.MobileMineButton.GetComponent<Button>();
            h.ClearerButton = gc.MobileClearerButton.GetComponent<Button>();
        });

        var inventory = Rect(content, "Inventory", BottomLeft, new Vector2(60f, 60f), new Vector2(400f, 110f), active: false);
        Label(inventory, "InventoryText", null, Center, Vector2.Zero, new Vector2(400f, 110f), 48f, Paper);
        gc.Inventory = inventory.GameObject;

        var stagePassed = Rect(content, "StagePassed", Center, new Vector2(0f, 300f), new Vector2(900f, 170f), active: false);
        Image(stagePassed, PanelFill, 40f);
        var stageName = Label(stagePassed, "StageNameText", "STAGE_NAME", Center, Vector2.Zero, new Vector2(900f, 170f), 92f, Gold);
        Banner(stagePassed);
        stagePassed.GameObject.AddComponent<StagePassedController>(c => c.YPos = 300f);
        gc.StagePassed = stagePassed.GameObject;
        gc.StageNameText = stageName;

        var upgraded = Rect(content, "PlaneUpgraded", Center, new Vector2(0f, 120f), new Vector2(820f, 130f), active: false);
        Image(upgraded, PanelFill, 40f);
        Label(upgraded, "Text", "PLANE_UPGRADED", Center, Vector2.Zero, new Vector2(820f, 130f), 64f, Mint);
        Banner(upgraded);
        upgraded.GameObject.AddComponent<StagePassedController>(c => c.YPos = 120f);
        gc.PlaneUpgraded = upgraded.GameObject;
    }

    private static GameObject BuildActionButton(RectTransform parent, string container, Vector2 offset, Color color, string countName, Action onClick)
    {
        var holder = Rect(parent, container, BottomRight, offset, new Vector2(200f, 200f));
        // Play sounds of their own: no menu click in flight.
        var b = IconButton(holder, "Button", Center, Vector2.Zero, 180f, color, onClick, clickSound: false);
        b.Navigable = false;
        EnterExit((RectTransform)b.Transform, 80f);
        if (countName == "MobileMineText") MineIcon(b.Transform);
        else ClearerIcon(b.Transform);
        // The count sits in a badge on the rim, so the icon stays readable.
        var badge = Panel(b.Transform, "Badge", TopRight, new Vector2(10f, 10f), new Vector2(78f, 78f), Paper, 39f);
        Label(badge.Transform, countName, null, Center, Vector2.Zero, new Vector2(78f, 78f), 50f, Ink, literal: "0");
        return b.GameObject;
    }

    /// <summary>A mine: a dark core with four studs.</summary>
    private static void MineIcon(Transform button)
    {
        var dark = new Color(0.1f, 0.12f, 0.2f, 0.9f);
        for (int i = 0; i < 4; i++)
        {
            var dir = i switch { 0 => new Vector2(0f, 1f), 1 => new Vector2(1f, 0f), 2 => new Vector2(0f, -1f), _ => new Vector2(-1f, 0f) };
            Panel(button, "Stud" + i, Center, dir * 42f, new Vector2(26f, 26f), dark, 8f);
        }
        Panel(button, "Core", Center, Vector2.Zero, new Vector2(70f, 70f), dark, 35f);
        Panel(button, "Spark", Center, new Vector2(-12f, 12f), new Vector2(18f, 18f), Paper.WithAlpha(0.8f), 9f);
    }

    /// <summary>A screen clearer: a shock ring around a bright centre.</summary>
    private static void ClearerIcon(Transform button)
    {
        Panel(button, "RingOuter", Center, Vector2.Zero, new Vector2(110f, 110f), Paper.WithAlpha(0.9f), 55f);
        Panel(button, "RingInner", Center, Vector2.Zero, new Vector2(84f, 84f), Sky, 42f);
        Panel(button, "Core", Center, Vector2.Zero, new Vector2(36f, 36f), Paper, 18f);
    }

    private static GameObject BuildSkull(RectTransform content)
    {
        var skull = Rect(content, "Skull", Center, new Vector2(0f, 200f), new Vector2(120f, 120f), active: false);
        var animator = skull.GameObject.AddComponent<Vantorix.Engine.Animation.Animator>();
        animator.AddState("idle", 0.01f);
        animator.AddState("skull_jump_into_plane", 0.4f);
        animator.SetDefaultState("idle");
        animator.AddAnyStateTransition("skull_jump_into_plane", "skull_to_plane", canTransitionToSelf: false);
        animator.AddTransition("skull_jump_into_plane", "idle", null, hasExitTime: true);
        return skull.GameObject;
    }

    private static GameObject BuildCoins(RectTransform content, GameController gc)
    {
        var coins = Rect(content, "CoinContainer", TopLeft, new Vector2(40f, -60f), new Vector2(360f, 100f), active: false);
        Image(coins, new Color(0f, 0f, 0f, 0.3f), 50f);
        Panel(coins, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(70f, 70f), Gold, 35f);
        gc.CoinText = Label(coins, "CoinText", null, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(240f, 90f), 56f, Paper, TextAnchor.MiddleRight, "0");
        return coins.GameObject;
    }

    // ---- screens --------------------------------------------------------------------------------

    private static GameObject BuildTitle(RectTransform content, GameController gc)
    {
        var s = Screen<TitleScreenController>(content, "TitleScreen");
        s.GameObject.AddComponent<PlatformContainerSelector>();
        var mobile = Stretch(s, "MobileContainer");
        var logoRoot = Rect(mobile, "vantorix_logo_anim_root", Center, new Vector2(0f, 320f), new Vector2(1000f, 320f));
        Label(logoRoot, "Logo", null, Top, Vector2.Zero, new Vector2(1000f, 220f), 190f, Paper, literal: "VANTORIX");
        Label(logoRoot, "Tagline", "TITLE_TAGLINE", Bottom, Vector2.Zero, new Vector2(1000f, 90f), 54f, Gold);
        EnterExit(logoRoot);
        var tap = Rect(mobile, "TapToPlayContainer", Center, new Vector2(0f, -520f), new Vector2(640f, 150f));
        var start = Button(tap, "TapToPlayText", "TAP_TO_START", Center, Vector2.Zero, new Vector2(640f, 150f), Coral, gc.ShowStartEndScreen, 60f);
        EnterExit((RectTransform)start.Transform);
        var howTo = Button(mobile, "HowToPlayButton", "HOW_TO_PLAY", Center, new Vector2(0f, -700f), new Vector2(440f, 110f),
            new Color(0f, 0f, 0f, 0.35f), gc.ShowNonGameplayTutorial, 46f);
        EnterExit((RectTransform)howTo.Transform);
        s.GameObject.AddComponent<MenuButtonSelector>(m => m.SelectedButton = start.GameObject);
        return s.GameObject;
    }

    /// <summary>The control hints at the start of a run: the two halves of the screen, then they go by themselves.</summary>
    private static GameObject BuildInputOverlay(RectTransform content, GameController gc)
    {
        _ = gc;
        var s = Screen<TutorialController>(content, "InputOverlay");
        var picture = Stretch(s, "mobile_tut_pause");
        var left = Panel(picture, "TurnLeftContainer", new Vector2(0.25f, 0.5f), new Vector2(0f, -200f), new Vector2(500f, 500f), new Color(1f, 1f, 1f, 0.12f), 60f);
        Label(left.Transform, "Text", "HINT_LEFT", Center, Vector2.Zero, new Vector2(460f, 400f), 52f, Paper);
        EnterExit(left.RectTransform);
        var right = Panel(picture, "TurnRightContainer", new Vector2(0.75f, 0.5f), new Vector2(0f, -200f), new Vector2(500f, 500f), new Color(1f, 1f, 1f, 0.12f), 60f);
        Label(right.Transform, "Text", "HINT_RIGHT", Center, Vector2.Zero, new Vector2(460f, 400f), 52f, Paper);
        EnterExit(right.RectTransform);
        return s.GameObject;
    }

    /// <summary>The keyboard's focus frame, over everything else on the canvas.</summary>
    private static void BuildFocusRing(RectTransform content)
    {
        var holder = Stretch(content, "FocusRing");
        var bars = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            var bar = Rect(holder, "Bar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), BottomLeft, Vector2.Zero, Vector2.Zero, active: false);
            bar.Pivot = Vector2.Zero;
            bars[i] = Image(bar, Paper, FocusRing.Thickness * 0.5f);
        }
        holder.GameObject.AddComponent<FocusRing>(r => r.Bars = bars);
    }

    /// <summary>The splash at the first start: the name on the sky, over everything, fading into the title.</summary>
    private static void BuildSplash(RectTransform content)
    {
        var splash = Rect(content, "SplashImage", Center, Vector2.Zero, new Vector2(1080f, 1920f));
        Image(splash, Color.Hex("#0E1838"), 0f, raycast: true);
        splash.GameObject.AddComponent<CanvasGroup>();
        Label(splash, "Name", null, Center, new Vector2(0f, 60f), new Vector2(900f, 200f), 150f, Paper, literal: "VANTORIX");
        Panel(splash, "Line", Center, new Vector2(0f, -70f), new Vector2(360f, 10f), Gold, 5f);
        splash.GameObject.AddComponent<SplashImage>();
    }

    /// <summary>Over everything else: the strip that says saving does not work.</summary>
    private static void BuildSaveNotice(RectTransform content)
    {
        var holder = Stretch(content, "SaveNotice");
        // Low on the screen, clear of the score, the pause button and the inventory buttons.
        var panel = Rect(holder, "Panel", Bottom, new Vector2(0f, 340f), new Vector2(1000f, 150f), active: false);
        Image(panel, new Color(0.45f, 0.08f, 0.10f, 0.92f), 36f);
        var text = Label(panel, "Text", "SAVE_FAILED", Center, Vector2.Zero, new Vector2(950f, 160f), 38f, Paper);
        holder.GameObject.AddComponent<SaveNotice>(n =>
        {
            n.Panel = panel.GameObject;
            n.Line = text.GameObject.GetComponent<Vantorix.Engine.Text.LocalizedText>();
        });
    }

    private static GameObject BuildNotification(RectTransform content, string name, string term, float y)
    {
        var n = Rect(content, name, Center, new Vector2(0f, y), new Vector2(940f, 150f), active: false);
        // Nearly opaque: the stage colour in the line (the purple above all) must read over a bright sky.
        Image(n, PanelFill.WithAlpha(0.96f), 40f);
        Label(n, "Stage Status Text", term, Center, Vector2.Zero, new Vector2(900f, 140f), 50f, Paper);
        Banner(n);
        n.GameObject.AddComponent<StagePassedController>(c => c.YPos = y);
        return n.GameObject;
    }
}
