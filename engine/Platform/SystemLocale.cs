using System.Globalization;

namespace Vantorix.Engine.Platform;

/// <summary>The language and country of the user's locale, from the POSIX variables or the .NET culture.</summary>
public readonly record struct SystemLocale(string Language, string Country)
{
    /// <summary>
    /// Reads LC_ALL, then LC_MESSAGES, then LANG ("tr_TR.UTF-8" gives "tr" and "TR"); when none names a
    /// language (unset, "C" or "POSIX"), the current UI culture answers; "en" when nothing does.
    /// </summary>
    public static SystemLocale Detect(Func<string, string?> environment, CultureInfo? culture = null)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            if (TryParsePosix(value, out var locale)) return locale;
            // A set but neutral value ("C") still decides; later variables are not consulted.
            break;
        }
        culture ??= CultureInfo.CurrentUICulture;
        return FromCulture(culture);
    }

    public static SystemLocale Detect() => Detect(Environment.GetEnvironmentVariable);

    /// <summary>Parses "ll", "ll_CC", "ll_CC.codeset" or "ll_CC@modifier" (a hyphen also separates).</summary>
    public static bool TryParsePosix(string value, out SystemLocale locale)
    {
        locale = default;
        var span = value.AsSpan().Trim();
        int cut = span.IndexOfAny('.', '@');
        if (cut >= 0) span = span[..cut];
        if (span.IsEmpty || span.SequenceEqual("C") || span.SequenceEqual("POSIX")) return false;
        int sep = span.IndexOfAny('_', '-');
        var lang = sep < 0 ? span : span[..sep];
        var country = sep < 0 ? ReadOnlySpan<char>.Empty : span[(sep + 1)..];
        if (lang.Length < 2 || lang.Length > 3 || !IsLetters(lang)) return false;
        if (!country.IsEmpty && !IsLetters(country) && !IsDigits(country)) country = ReadOnlySpan<char>.Empty;
        locale = new SystemLocale(lang.ToString().ToLowerInvariant(), country.ToString().ToUpperInvariant());
        return true;
    }

    private static SystemLocale FromCulture(CultureInfo culture)
    {
        if (culture == null || string.IsNullOrEmpty(culture.Name)) return new SystemLocale("en", "");
        var lang = culture.TwoLetterISOLanguageName;
        string country = "";
        int dash = culture.Name.IndexOf('-');
        if (dash >= 0)
        {
            var rest = culture.Name[(dash + 1)..];
            int next = rest.LastIndexOf('-');
            country = (next >= 0 ? rest[(next + 1)..] : rest).ToUpperInvariant();
        }
        return new SystemLocale(string.IsNullOrEmpty(lang) || lang == "iv" ? "en" : lang, country);
    }

    private static bool IsLetters(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    private static bool IsDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
