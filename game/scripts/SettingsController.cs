using System.Collections;
using Quillmoor.Framework;
using Vantorix.Engine.Animation;
using Vantorix.Engine.Core;
using Vantorix.Engine.Text;
using Vantorix.Engine.UI;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The settings screen: volumes, vibration, tutorial, easy mode and language, each saved as it changes.
/// It doubles as the pause menu (the game controller's previous screen is then this screen): easy mode
/// is hidden, since it cannot change mid-run, and the give-up button shows instead.
/// </summary>
public sealed class SettingsController : ScreenPanel
{
    private const string Prefix = "MobileContainer/";

    // Coming in and going out together, in this order.
    private static readonly string[] AnimatedPaths =
    {
        "BackButton", "ButtonContainer", "Container/Panel", "TitleText", "Container/EasyMode", "Container/Vibrate", "Container/Reminders",
    };

    // Each language by its own name, so a player lost in a foreign one still finds theirs.
    private static readonly Dictionary<string, string> LanguageNames = new(StringComparer.Ordinal)
    {
        ["en"] = "English",
        ["tr"] = "Türkçe",
        ["de"] = "Deutsch",
    };

    public GameController? Controller;
    public Slider? MasterVolumeSlider;
    public Toggle? SfxVolumeToggle;
    public Toggle? MusicVolumeToggle;
    public Toggle? VibrateToggle;
    public Toggle? NotificationsToggle;
    public GameObject? EasyModeContainer;

    private readonly string _prefix = Prefix;
    private Text? _languageText;
    private Toggle? _tutorialToggle;
    private Toggle? _easyModeCheckbox;
    private GameObject? _giveUpContainer;
    private LocalizedText? _titleText;
    private LocalizedText? _backLabel;
    private readonly List<string> _availableLanguageCodes = new(4);
    private int _currentLanguageCodeIndex = -1;
    private bool _settingsChangedOnExit;
    private bool _languagesRead;
    private readonly List<Animator> _elements = new(AnimatedPaths.Length);
    private Action? _pendingHide;

    /// <summary>The exit cascade is running.</summary>
    public bool IsLeaving => _pendingHide != null;

    /// <summary>Whether something changed since the screen opened (reported when it closes).</summary>
    public bool SettingsChangedOnExit => _settingsChangedOnExit;
    public IReadOnlyList<string> AvailableLanguageCodes => _availableLanguageCodes;
    public int CurrentLanguageCodeIndex => _currentLanguageCodeIndex;
    public string LanguageText => _languageText?.Value ?? "";

    /// <summary>True when the screen was opened as the pause menu.</summary>
    public bool OpenedAsPauseMenu => Controller != null && Controller.PreviousScreen == GameObject;

    private static SettingsData Settings => Datastore.Instance.Data.Settings;

    private Notifications? _reminders;
    // Resolved on first use: the tutorial switch can be changed from the tutorial before this screen was ever shown.
    private Notifications Reminders => _reminders ??= SceneRefs.Service<Notifications>(this);
    private Music? _music;
    private Music MusicService => _music ??= SceneRefs.Service<Music>(this);
    private Analytics? _analytics;
    private Analytics AnalyticsService => _analytics ??= SceneRefs.Service<Analytics>(this);

    protected override void Awake()
    {
        SceneRefs.RequireAll(this,
            (Controller, nameof(Controller)), (MasterVolumeSlider, nameof(MasterVolumeSlider)), (SfxVolumeToggle, nameof(SfxVolumeToggle)),
            (MusicVolumeToggle, nameof(MusicVolumeToggle)), (VibrateToggle, nameof(VibrateToggle)),
            (NotificationsToggle, nameof(NotificationsToggle)), (EasyModeContainer, nameof(EasyModeContainer)));
        _ = (Reminders, MusicService, AnalyticsService);
        _languageText = SceneRefs.Find<Text>(this, _prefix + "Container/Panel/Right Side/LanguageText");
        _tutorialToggle = SceneRefs.Find<Toggle>(this, _prefix + "Container/Panel/Right Side/TutorialToggle");
        _easyModeCheckbox = SceneRefs.Require(this, EasyModeContainer, nameof(EasyModeContainer)).Transform.Find("Checkbox")?.GameObject.GetComponent<Toggle>()
            ?? throw new MissingReferenceException("SettingsController: no Toggle at \"Checkbox\" below the easy-mode container");
        _giveUpContainer = SceneRefs.FindObject(this, _prefix + "ButtonContainer");
        _titleText = SceneRefs.Find<LocalizedText>(this, _prefix + "TitleText");
        _backLabel = SceneRefs.Find<LocalizedText>(this, _prefix + "BackButton/Label");
    }

    // The animated elements are whichever of the known paths this layout has.
    private GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    protected override void Start() => ReadLanguages();

    /// <summary>The shipped languages, and where the saved one sits among them (−1 when it is none of them).</summary>
    private void ReadLanguages()
    {
        if (_languagesRead) return;
        _languagesRead = true;
        _availableLanguageCodes.Clear();
        var codes = Localization.For(World).LanguageCodes;
        for (int i = 0; i < codes.Count; i++) _availableLanguageCodes.Add(codes[i]);
        string? selected = Datastore.HasInstance ? Settings.SelectedLanguageCode : null;
        _currentLanguageCodeIndex = -1;
        if (!string.IsNullOrEmpty(selected))
        {
            for (int i = 0; i < _availableLanguageCodes.Count; i++)
            {
                if (!_availableLanguageCodes[i].Contains(selected, StringComparison.Ordinal)) continue;
                _currentLanguageCodeIndex = i;
                break;
            }
        }
        ShowLanguageName(selected);
    }

    private void ShowLanguageName(string? code)
    {
        if (_languageText == null) return;
        if (string.IsNullOrEmpty(code)) code = Localization.For(World).CurrentLanguage;
        _languageText.Value = LanguageNames.TryGetValue(code, out var name) ? name : code.ToUpperInvariant();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        bool paused = OpenedAsPauseMenu;
        var s = Settings;
        _tutorialToggle!.SetIsOnWithoutNotify(s.IsTutorialOn);
        _easyModeCheckbox!.SetIsOnWithoutNotify(s.EasyModeOn);
        VibrateToggle!.SetIsOnWithoutNotify(s.VibrateEnabled);
        NotificationsToggle!.SetIsOnWithoutNotify(s.IsNotificationsEnabled);
        SfxVolumeToggle!.SetIsOnWithoutNotify(s.SfxVolume > 0f);
        MusicVolumeToggle!.SetIsOnWithoutNotify(s.MusicVolume > 0f);
        MasterVolumeSlider!.SetValueWithoutNotify(s.MasterVolume);
        _settingsChangedOnExit = false;
        EasyModeContainer!.SetActive(!paused);
        _giveUpContainer!.SetActive(paused);
        _titleText!.Term = paused ? "PAUSED" : "SETTINGS";
        _backLabel!.Term = paused ? "RESUME" : "BACK";
        CollectElements();
        if (_elements.Count > 0)
            StartRoutine(Transitions.TransitionHelper("enter", _elements, null));
    }

    private static void SaveSettings()
    {
        using (Datastore.Instance.Data) { }
    }

    protected override void Update()
    {
        base.Update();
        if (_volumeSavePending && (MasterVolumeSlider == null || !MasterVolumeSlider.IsPointerDown))
        {
            _volumeSavePending = false;
            SaveSettings();
        }
        // Easy mode can change elsewhere; the checkbox follows at once.
        _easyModeCheckbox!.SetIsOnWithoutNotify(Settings.EasyModeOn);
    }

    protected override void OnDisable()
    {
        if (_volumeSavePending)
        {
            _volumeSavePending = false;
            SaveSettings();
        }
        if (_settingsChangedOnExit) SendOptionsEvent();
    }

    /// <summary>Plays the exit cascade of the screen's elements, deactivates the screen and then calls cb.</summary>
    public override void Hide(Action? cb)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            cb?.Invoke();
            return;
        }
        // A second Hide while leaving only replaces whom to call when done.
        bool leaving = _pendingHide != null;
        _pendingHide = cb ?? NoOp;
        if (leaving) return;
        CollectElements();
        StartRoutine(HideRoutine());
    }

    private static void NoOp() { }

    private IEnumerator HideRoutine()
    {
        if (_elements.Count > 0) yield return Transitions.TransitionHelper("exit", _elements, null);
        var cb = _pendingHide;
        _pendingHide = null;
        GameObject.SetActive(false);
        cb?.Invoke();
    }

    private void CollectElements()
    {
        _elements.Clear();
        for (int i = 0; i < AnimatedPaths.Length; i++)
        {
            var go = Find(_prefix + AnimatedPaths[i]);
            var a = go != null && go.ActiveSelf ? go.GetComponent<Animator>() : null;
            if (a != null) _elements.Add(a);
        }
    }

    // ---- handlers ---------------------------------------------------------------------------------

    private bool _volumeSavePending;

    public void OnMasterValueChanged(float value)
    {
        var data = Datastore.Instance.Data;
        data.Settings.MasterVolume = Math.Clamp(value, 0f, 1f);
        // While the slider is dragged the sound follows at once; the file is written when it is let go.
        if (MasterVolumeSlider != null && MasterVolumeSlider.IsPointerDown) _volumeSavePending = true;
        else SaveSettings();
        ApplyMixerVolume();
        ApplyMusicVolume();
        MarkChanged();
    }

    public void OnSfxValueChanged(bool on)
    {
        using (var data = Datastore.Instance.Data) data.Settings.SfxVolume = on ? 1f : 0f;
        ApplyMixerVolume();
        MarkChanged();
    }

    public void OnMusicValueChanged(bool on)
    {
        using (var data = Datastore.Instance.Data) data.Settings.MusicVolume = on ? 1f : 0f;
        ApplyMusicVolume();
        MarkChanged();
    }

    public void OnVibrateValueChanged(bool on)
    {
        using (var data = Datastore.Instance.Data) data.Settings.VibrateEnabled = on;
        MarkChanged();
    }

    public void OnTutorialValueChanged(bool on) => UpdateTutorialValue(on);

    /// <summary>Reminders on: scheduled again from now; off: every pending one is dropped.</summary>
    public void OnNotificationsValueChanged(bool on)
    {
        using (var data = Datastore.Instance.Data) data.Settings.IsNotificationsEnabled = on;
        if (on) Reminders.RefreshNotifications();
        else Reminders.Schedule.CancelAll();
        MarkChanged();
    }

    /// <summary>Sets the tutorial setting; while the screen is not shown the change is reported at once.</summary>
    public void UpdateTutorialValue(bool value)
    {
        using (var data = Datastore.Instance.Data) data.Settings.IsTutorialOn = value;
        // Before the screen was first shown there is no toggle yet; it reads the setting when it opens.
        _tutorialToggle?.SetIsOnWithoutNotify(value);
        MarkChanged();
        if (!IsActiveAndEnabled) SendOptionsEvent();
    }

    public void OnEasyModeValueChanged(bool on)
    {
        using (var data = Datastore.Instance.Data) data.Settings.EasyModeOn = on;
        MarkChanged();
    }

    public void OnLeftResolutionButtonClicked() => StepLanguage(-1);
    public void OnRightResolutionButtonClicked() => StepLanguage(1);

    private void StepLanguage(int step)
    {
        ReadLanguages();
        int count = _availableLanguageCodes.Count;
        if (count == 0) return;
        // From an unknown language, right reaches the first and left the last.
        int index = _currentLanguageCodeIndex + step;
        if (index < 0) index = count - 1;
        else if (index >= count) index = 0;
        _currentLanguageCodeIndex = index;
        string code = _availableLanguageCodes[index];
        using (var data = Datastore.Instance.Data)
        {
            data.Settings.LanguageSet = true;
            data.Settings.SelectedLanguageCode = code;
        }
        Localization.For(World).CurrentLanguage = code;
        ShowLanguageName(code);
        MarkChanged();
    }

    /// <summary>Marks the screen as changed and saves.</summary>
    public void OnSettingsChanged()
    {
        _settingsChangedOnExit = true;
        Datastore.Save();
    }

    // The handlers save in their own scopes; this only remembers that something changed.
    private void MarkChanged() => _settingsChangedOnExit = true;

    private static void ApplyMixerVolume() => Audio.Effects.SetMasterMixerVolume();

    private void ApplyMusicVolume() => MusicService.UpdateMusicVolume();

    private void SendOptionsEvent()
    {
        var analytics = AnalyticsService;
        var s = Settings;
        analytics.RecordEvent("options", OptionsParameters(s));
        analytics.RecordSummaryEvent("options", OptionsParameters(s));
    }

    private static Dictionary<string, object> OptionsParameters(SettingsData s) => new(StringComparer.Ordinal)
    {
        ["sfx_volume_percentage"] = s.SfxVolume,
        ["music_volume_percentage"] = s.MusicVolume,
        ["master_volume_percentage"] = s.MasterVolume,
        ["show_tutorial"] = s.IsTutorialOn,
        ["vibrate"] = s.VibrateEnabled,
        ["lang_code"] = s.SelectedLanguageCode ?? "",
        ["action"] = "action",
        ["option"] = "option",
    };
}
