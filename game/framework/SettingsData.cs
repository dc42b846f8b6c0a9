namespace Quillmoor.Framework;

/// <summary>The player's settings.</summary>
public sealed class SettingsData
{
    public float MasterVolume = 1f;
    public float SfxVolume = 1f;
    public float MusicVolume = 1f;
    public bool AdsRemoved = true;
    public bool IsNotificationsEnabled = true;
    /// <summary>Null until the first start fills in the current language.</summary>
    public string? SelectedLanguageCode;
    /// <summary>The player has chosen a language in the settings.</summary>
    public bool LanguageSet;
    public bool IsTutorialOn = true;
    public bool EasyModeOn;
    public bool VibrateEnabled = true;
}
