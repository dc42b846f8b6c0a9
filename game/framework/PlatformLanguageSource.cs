using Vantorix.Engine.Platform;

namespace Quillmoor.Framework;

/// <summary>
/// Stands in for the localisation system until one is wired: the platform's locale language is both
/// the current and the only available code.
/// </summary>
public sealed class PlatformLanguageSource : ILanguageSource
{
    private readonly IPlatform _platform;
    private string _current = "en";

    public PlatformLanguageSource(IPlatform platform) => _platform = platform;

    public void Initialise()
    {
        string code = _platform.SystemLanguage;
        if (!string.IsNullOrEmpty(code)) _current = code;
    }

    public string CurrentLanguageCode => _current;
    public IReadOnlyList<string> AvailableLanguageCodes => [_current];
    public void SetCurrentLanguage(string code) => _current = code;
}
