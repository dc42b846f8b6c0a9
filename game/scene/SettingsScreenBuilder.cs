using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using Vantorix.Scripts.Util;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>
/// The settings screen, which is also the pause menu: a card of sound, tutorial and language rows,
/// vibration and easy mode below it, then back (or resume) and, while paused, give up.
/// </summary>
public static class SettingsScreenBuilder
{
    // Nearly solid: the plane waits at the middle of the field, under the first card.
    private static readonly Color Card = PanelFill.WithAlpha(0.96f);

    private static readonly Color Track = new(1f, 1f, 1f, 0.18f);
    private const float RowSpacing = 135f;

    public static GameObject Build(RectTransform content, GameController gc)
    {
        var s = HudAndScreens.Screen<SettingsController>(content, "SettingsScreen");
        var settings = s.GameObject.GetComponent<SettingsController>()!;
        settings.Controller = gc;
        var mobile = Stretch(s, "MobileContainer");

        var title = Label(mobile, "TitleText", "SETTINGS", Top, new Vector2(0f, -230f), new Vector2(900f, 130f), 96f, Paper);
        EnterExit(title.RectTransform);

        // Built before the card so the screen's first selected button is back / resume, with give up just below it.
        var back = Button(mobile, "BackButton", "BACK", Bottom, new Vector2(0f, 250f), new Vector2(600f, 150f), Mint, gc.OnSettingsBackButtonClicked, 60f);
        EnterExit((RectTransform)back.Transform);
        var buttons = Rect(mobile, "ButtonContainer", Bottom, new Vector2(0f, 70f), new Vector2(600f, 150f));
        EnterExit(buttons);
        Button(buttons, "GiveUpButton", "GIVE_UP", Center, Vector2.Zero, new Vector2(600f, 150f), Coral, gc.KillFromPauseScreen, 60f);

        var container = Stretch(mobile, "Container");
        var panel = Panel(container, "Panel", Center, new Vector2(0f, 235f), new Vector2(900f, 730f), Card, 50f);
        EnterExit(panel.RectTransform);
        var left = Stretch(panel.Transform, "Left Side");
        var right = Stretch(panel.Transform, "Right Side");

        RowLabel(left, "MasterVolumeLabel", "SETTINGS_MASTER_VOLUME", 0);
        settings.MasterVolumeSlider = VolumeSlider(right, "MasterVolumeSlider", RowY(0));
        settings.MasterVolumeSlider.OnValueChanged.AddListener(settings.OnMasterValueChanged);

        RowLabel(left, "SfxLabel", "SETTINGS_SOUND_EFFECTS", 1);
        settings.SfxVolumeToggle = Switch(right, "SfxVolumeToggle", TopRight, new Vector2(-60f, RowY(1, 90f)));
        settings.SfxVolumeToggle.OnValueChanged.AddListener(settings.OnSfxValueChanged);

        RowLabel(left, "MusicLabel", "SETTINGS_MUSIC", 2);
        settings.MusicVolumeToggle = Switch(right, "MusicVolumeToggle", TopRight, new Vector2(-60f, RowY(2, 90f)));
        settings.MusicVolumeToggle.OnValueChanged.AddListener(settings.OnMusicValueChanged);

        RowLabel(left, "TutorialLabel", "SETTINGS_TUTORIAL", 3);
        var tutorial = Switch(right, "TutorialToggle", TopRight, new Vector2(-60f, RowY(3, 90f)));
        tutorial.OnValueChanged.AddListener(settings.OnTutorialValueChanged);

        RowLabel(left, "LanguageLabel", "SETTINGS_LANGUAGE", 4);
        Arrow(right, "LanguageLeftButton", "<", new Vector2(-390f, RowY(4, 90f)), settings.OnLeftResolutionButtonClicked);
        Label(right, "LanguageText", null, TopRight, new Vector2(-150f, RowY(4)), new Vector2(240f, 100f), 50f, Paper, literal: "");
        Arrow(right, "LanguageRightButton", ">", new Vector2(-60f, RowY(4, 90f)), settings.OnRightResolutionButtonClicked);

        var vibrate = Panel(container, "Vibrate", Center, new Vector2(0f, -200f), new Vector2(900f, 110f), Card, 40f);
        EnterExit(vibrate.RectTransform);
        Label(vibrate.Transform, "Label", "SETTINGS_VIBRATION", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(440f, 100f), 50f, Paper, TextAnchor.MiddleLeft);
        settings.VibrateToggle = Switch(vibrate.Transform, "VibrateToggle", new Vector2(1f, 0.5f), new Vector2(-60f, 0f));
        settings.VibrateToggle.OnValueChanged.AddListener(settings.OnVibrateValueChanged);

        // Easy mode last: the pause menu leaves it out, and no hole opens between the rows.
        var easy = Panel(container, "EasyMode", Center, new Vector2(0f, -450f), new Vector2(900f, 110f), Card, 40f);
        EnterExit(easy.RectTransform);
        Label(easy.Transform, "Label", "SETTINGS_EASY_MODE", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(440f, 100f), 50f, Paper, TextAnchor.MiddleLeft);
        var checkbox = Checkbox(easy.Transform, "Checkbox", new Vector2(1f, 0.5f), new Vector2(-105f, 0f));
        checkbox.OnValueChanged.AddListener(settings.OnEasyModeValueChanged);
        settings.EasyModeContainer = easy.GameObject;

        var reminders = Panel(container, "Reminders", Center, new Vector2(0f, -325f), new Vector2(900f, 110f), Card, 40f);
        EnterExit(reminders.RectTransform);
        Label(reminders.Transform, "Label", "SETTINGS_REMINDERS", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(440f, 100f), 50f, Paper, TextAnchor.MiddleLeft);
        settings.NotificationsToggle = Switch(reminders.Transform, "NotificationsToggle", new Vector2(1f, 0.5f), new Vector2(-60f, 0f));
        settings.NotificationsToggle.OnValueChanged.AddListener(settings.OnNotificationsValueChanged);
        return s.GameObject;
    }

    /// <summary>Where an element of the given height goes so that it is centred on the row (corner pivots).</summary>
    private static float RowY(int row, float height = 100f) => -100f - row * RowSpacing + height * 0.5f;

    private static void RowLabel(Transform left, string name, string term, int row) =>
        Label(left, name, term, TopLeft, new Vector2(60f, RowY(row)), new Vector2(420f, 100f), 50f, Paper, TextAnchor.MiddleLeft);

    /// <summary>A horizontal 0..1 slider: a track, its mint fill and a round handle; the whole row takes the pointer.</summary>
    private static Slider VolumeSlider(Transform parent, string name, float y)
    {
        var rt = Rect(parent, name, TopRight, new Vector2(-60f, y), new Vector2(400f, 100f));
        Image(rt, Color.Clear, 0f, raycast: true);
        // Inset by the handle's radius, so the handle stays inside the row at either end.
        var track = Rect(rt, "Track", Center, Vector2.Zero, new Vector2(400f - 72f, 24f));
        Image(track, Track, 12f);
        var fill = Stretch(track, "Fill");
        Image(fill, Mint, 12f);
        // The slider stretches the handle over the track's height; the size adds to that.
        var handle = Rect(track, "Handle", Center, Vector2.Zero, new Vector2(72f, 72f - 24f));
        var knob = Image(handle, Paper, 36f);
        return rt.GameObject.AddComponent<Slider>(sl =>
        {
            sl.FillRect = fill;
            sl.HandleRect = handle;
            sl.TargetGraphic = knob;
            sl.MinValue = 0f;
            sl.MaxValue = 1f;
        });
    }

    /// <summary>An on/off switch: the knob sits left on grey, and right on mint while on.</summary>
    private static Toggle Switch(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(180f, 90f));
        var back = Image(rt, Track, 45f, raycast: true);
        var knob = Rect(rt, "Knob", Center, Vector2.Zero, new Vector2(74f, 74f));
        Image(knob, Paper, 37f);
        var toggle = rt.GameObject.AddComponent<Toggle>(t => t.TargetGraphic = back);
        rt.GameObject.AddComponent<SwitchLook>(l =>
        {
            l.Toggle = toggle;
            l.Track = back;
            l.Knob = knob;
            l.OnColor = Mint;
            l.OffColor = Track;
        });
        return toggle;
    }

    /// <summary>A square box with a tick that shows while on.</summary>
    private static Toggle Checkbox(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var rt = Rect(parent, name, anchor, position, new Vector2(90f, 90f));
        var box = Image(rt, Track, 18f, raycast: true);
        var check = Rect(rt, "Check", Center, Vector2.Zero, new Vector2(66f, 66f));
        PowerupIcons.Define(parent.GameObject.World.Rendering.Sprites);
        var mark = Image(check, Paper);
        mark.Sprite = PowerupIcons.CheckIcon;
        return rt.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box;
            t.Graphic = mark;
        });
    }

    private static void Arrow(Transform parent, string name, string glyph, Vector2 position, Action onClick)
    {
        var button = IconButton(parent, name, TopRight, position, 90f, Sky, onClick);
        Label(button.Transform, "Glyph", null, Center, Vector2.Zero, new Vector2(90f, 90f), 56f, Paper, literal: glyph);
    }
}
