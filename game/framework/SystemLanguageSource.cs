using System.Globalization;

namespace Quillmoor.Framework;

/// <summary>
/// Stands in for the localisation system until one is wired: the operating system's language is both
/// the current and the only available code ("en" when the system names none).
/// </summary>
public sealed class SystemLanguageSource : ILanguageSource
{
    private string _current = "en";

    public void Initialise()
    {
        string code = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        _current = string.IsNullOrEmpty(code) || code == CultureInfo.InvariantCulture.TwoLetterISOLanguageName ? "en" : code;
    }

    public string CurrentLanguageCode => _current;
    public IReadOnlyList<string> AvailableLanguageCodes => [_current];
    public void SetCurrentLanguage(string code) => _current = code;
}
