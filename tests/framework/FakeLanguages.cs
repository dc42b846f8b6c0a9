using Quillmoor.Framework;

namespace Vantorix.Tests.Framework;

/// <summary>A localisation system with a fixed list of codes and a current one.</summary>
public sealed class FakeLanguages : ILanguageSource
{
    public FakeLanguages(string current, params string[] available)
    {
        CurrentLanguageCode = current;
        AvailableLanguageCodes = available;
    }

    public int InitialiseCount { get; private set; }
    public string CurrentLanguageCode { get; private set; }
    public IReadOnlyList<string> AvailableLanguageCodes { get; }

    public void Initialise() => InitialiseCount++;
    public void SetCurrentLanguage(string code) => CurrentLanguageCode = code;
}
