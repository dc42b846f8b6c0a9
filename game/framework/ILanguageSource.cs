namespace Quillmoor.Framework;

/// <summary>The localisation system as far as the save data's language step needs it.</summary>
public interface ILanguageSource
{
    /// <summary>Prepares the localisation system; called once before the other members.</summary>
    void Initialise();
    string CurrentLanguageCode { get; }
    IReadOnlyList<string> AvailableLanguageCodes { get; }
    void SetCurrentLanguage(string code);
}
