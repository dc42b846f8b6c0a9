using System.Text;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Text;

/// <summary>
/// Binds a text element to a term: the element shows the term's text in the current language with its
/// named parameters ("{[NAME]}" in the term's text) filled in, and refreshes when the language switches
/// or a parameter or the term changes. An empty term shows nothing.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    private readonly List<KeyValuePair<string, string>> _parameters = new(2);
    private readonly StringBuilder _scratch = new(64);
    private char[] _chars = new char[64];
    private string _term = "";
    private Localization? _subscribed;

    /// <summary>The text element written to (the one on the same object unless set).</summary>
    public UI.Text? Target { get; set; }

    public string Term
    {
        get => _term;
        set
        {
            value ??= "";
            if (_term == value) return;
            _term = value;
            Refresh();
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> Parameters => _parameters;

    /// <summary>Sets a named parameter and refreshes the text.</summary>
    public void SetParameter(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        value ??= "";
        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Key != name) continue;
            if (_parameters[i].Value == value) return;
            _parameters[i] = new KeyValuePair<string, string>(name, value);
            Refresh();
            return;
        }
        _parameters.Add(new KeyValuePair<string, string>(name, value));
        Refresh();
    }

    public void ClearParameters()
    {
        if (_parameters.Count == 0) return;
        _parameters.Clear();
        Refresh();
    }

    protected internal override void Awake() => Target ??= GetComponent<UI.Text>();

    protected internal override void OnEnable()
    {
        _subscribed = Localization.For(World);
        _subscribed.Listen(this);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        _subscribed?.Unlisten(this);
        _subscribed = null;
    }

    /// <summary>Writes the current text to the element now.</summary>
    public void Refresh()
    {
        if (IsDestroyed || Order == 0) return;
        var target = Target;
        if (target == null || target.IsDestroyed) return;
        if (_term.Length == 0)
        {
            target.Value = "";
            return;
        }
        var text = Localization.For(World).Get(_term);
        if (!TermParameters.ApplyTo(text, _parameters, _scratch))
        {
            target.Value = text;
            return;
        }
        // Through a buffer: a stage number or a countdown filled in makes no new string.
        if (_chars.Length < _scratch.Length) _chars = new char[Math.Max(_scratch.Length, _chars.Length * 2)];
        _scratch.CopyTo(0, _chars, _scratch.Length);
        target.SetValue(_chars.AsSpan(0, _scratch.Length));
    }
}
