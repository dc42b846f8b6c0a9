using Vantorix.Engine.Core;
using Vantorix.Engine.Text;

namespace Quillmoor.Framework;

/// <summary>
/// The world's localisation as the start-up language step sees it. Initialising picks the language of
/// the device's locale when the texts have it; with no texts loaded, the locale's code is the current
/// and only available one.
/// </summary>
public sealed class LocalizationLanguageSource : ILanguageSource
{
    private readonly World _world;

    public LocalizationLanguageSource(World world) => _world = world;

    private Localization Texts => Localization.For(_world);
    private string SystemLanguage => _world.Platform.SystemLanguage;

    public void Initialise()
    {
        string system = SystemLanguage;
        if (string.IsNullOrEmpty(system)) return;
        var codes = Texts.LanguageCodes;
        for (int i = 0; i < codes.Count; i++)
        {
            if (!codes[i].Contains(system, StringComparison.Ordinal)) continue;
            Texts.CurrentLanguage = codes[i];
            return;
        }
    }

    public string CurrentLanguageCode => Texts.CurrentLanguage.Length > 0 ? Texts.CurrentLanguage : SystemLanguage;

    public IReadOnlyList<string> AvailableLanguageCodes =>
        Texts.LanguageCodes.Count > 0 ? Texts.LanguageCodes : [SystemLanguage];

    public void SetCurrentLanguage(string code)
    {
        if (Texts.LanguageCodes.Count > 0) Texts.CurrentLanguage = code;
    }
}
