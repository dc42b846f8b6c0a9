using System.Runtime.CompilerServices;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Text;

/// <summary>
/// The game's texts: one table of terms per language, a current language, and lookups that never fail.
/// A term missing from the current language reads as the term in brackets ("[TERM]") and is reported once
/// through <see cref="MissingTermLogger"/>. One instance per world (<see cref="Current"/>).
/// </summary>
public sealed class Localization
{
    private static readonly ConditionalWeakTable<World, Localization> PerWorld = new();

    private readonly Dictionary<string, IReadOnlyDictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly List<string> _codes = new(4);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, string>? _current;
    private string _currentCode = "";

    /// <summary>The localisation of the current world.</summary>
    public static Localization Current => For(World.Current);

    public static Localization For(World world)
    {
        if (PerWorld.TryGetValue(world, out var l)) return l;
        return PerWorld.GetValue(world, static _ => new Localization());
    }

    /// <summary>Raised after the current language changed, once the texts on screen have refreshed.</summary>
    public event Action? LanguageChanged;

    // The enabled localised texts: a list rather than the event, since texts come and go with every
    // panel and pooled object, and each += or -= on an event makes a new delegate.
    private readonly List<LocalizedText> _texts = new(64);

    internal void Listen(LocalizedText text) => _texts.Add(text);

    internal void Unlisten(LocalizedText text) => _texts.Remove(text);

    private void RaiseLanguageChanged()
    {
        for (int i = 0; i < _texts.Count; i++) _texts[i].Refresh();
        LanguageChanged?.Invoke();
    }

    /// <summary>Where missing terms are reported (once each). Standard error unless set.</summary>
    public Action<string> MissingTermLogger { get; set; } = static message => Console.Error.WriteLine(message);

    /// <summary>The language codes added, in the order they were added.</summary>
    public IReadOnlyList<string> LanguageCodes => _codes;

    /// <summary>
    /// The language texts are read in: the first one added until set. Setting a code that was never added
    /// is an error naming the code and the known ones.
    /// </summary>
    public string CurrentLanguage
    {
        get => _currentCode;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!_tables.TryGetValue(value, out var table))
                throw new ArgumentException($"unknown language \"{value}\" (known: {string.Join(", ", _codes)})", nameof(value));
            if (value == _currentCode) return;
            _currentCode = value;
            _current = table;
            _reported.Clear();
            RaiseLanguageChanged();
        }
    }

    /// <summary>Adds a language, or replaces its table; the texts on screen refresh when it is the current one.</summary>
    public void AddLanguage(string code, IReadOnlyDictionary<string, string> terms)
    {
        if (string.IsNullOrWhiteSpace(code)) throw new ArgumentException("a language code must not be empty", nameof(code));
        ArgumentNullException.ThrowIfNull(terms);
        bool replacing = _tables.ContainsKey(code);
        _tables[code] = terms;
        if (!replacing) _codes.Add(code);
        if (_current == null)
        {
            _currentCode = code;
            _current = terms;
            RaiseLanguageChanged();
        }
        else if (code == _currentCode)
        {
            _current = terms;
            _reported.Clear();
            RaiseLanguageChanged();
        }
    }

    public bool HasLanguage(string code) => _tables.ContainsKey(code);

    /// <summary>The text of a term in the current language; "[TERM]" (and one report) when it is missing.</summary>
    public string Get(string term)
    {
        if (TryGet(term, out var text)) return text;
        if (_reported.Add(term))
            MissingTermLogger($"missing text for term \"{term}\" in language \"{(_currentCode.Length == 0 ? "(none)" : _currentCode)}\"");
        return "[" + term + "]";
    }

    public bool TryGet(string term, out string text)
    {
        if (_current != null && term != null && _current.TryGetValue(term, out var t) && t != null)
        {
            text = t;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>Whether the current language has the term.</summary>
    public bool Contains(string term) => _current != null && _current.ContainsKey(term);
}
