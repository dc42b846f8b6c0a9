using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts;

/// <summary>
/// The text field of the leaderboard window: what is typed while the window is open goes into it,
/// Backspace removes the last character, Enter submits. It takes a friend's code (letters and digits,
/// shown as ABCD-EFGH) or, while renaming, the player's new name.
/// </summary>
public sealed class FriendCodeField : Behaviour
{
    public const int CodeLength = 8;
    public const int NameLength = 20;

    public Text? Display;
    public Action? Submit;
    public bool Busy;

    private readonly System.Text.StringBuilder _code = new(CodeLength);
    private string _placeholder = "";
    // The name put in at the start of a rename stands selected: the first key typed replaces it
    // (Backspace clears it), as in any text field, instead of adding to its end.
    private bool _selected;
    private Vantorix.Engine.Mathematics.Color _textColor;
    private static readonly Vantorix.Engine.Mathematics.Color SelectedColor = Vantorix.Engine.Mathematics.Color.Hex("#FFC93C");

    /// <summary>True while the name put in at the start of a rename is still whole and selected.</summary>
    public bool IsSelected => _selected;

    public string Code => _code.ToString();

    /// <summary>True while the field takes a name instead of a code.</summary>
    public bool NameMode { get; private set; }

    public void BeginName(string current)
    {
        NameMode = true;
        _code.Clear();
        Type(current);
        _selected = _code.Length > 0;
        Redraw();
    }

    public void EndName()
    {
        NameMode = false;
        _selected = false;
        Clear();
    }

    private bool Takes(char c) => NameMode
        ? (char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.') && _code.Length < NameLength
        : char.IsAsciiLetterOrDigit(c) && _code.Length < CodeLength;

    private char Normal(char c) => NameMode ? c : char.ToUpperInvariant(c);

    protected override void OnEnable() => Redraw();

    public void SetPlaceholder(string text)
    {
        _placeholder = text;
        Redraw();
    }

    protected override void Update()
    {
        // A space in a name must not press the selected button.
        if (NameMode && EventSystem.Current is { SelectedGameObject: not null } events) events.SetSelectedGameObject(null);
        bool changed = false;
        foreach (char c in Input.TypedText)
        {
            if (_selected && (NameMode ? char.IsLetterOrDigit(c) || c is ' ' or '_' or '-' or '.' : char.IsAsciiLetterOrDigit(c))) Unselect(clear: true);
            if (!Takes(c)) continue;
            _code.Append(Normal(c));
            changed = true;
        }
        if (Input.GetKeyDown(Key.Backspace) && _code.Length > 0)
        {
            if (_selected) Unselect(clear: true);
            else _code.Length--;
            changed = true;
        }
        if (changed) Redraw();
        if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) && (NameMode ? _code.Length > 0 : _code.Length == CodeLength)) Submit?.Invoke();
    }

    public void Type(string text)
    {
        foreach (char c in text)
            if (Takes(c)) _code.Append(Normal(c));
        Redraw();
    }

    public void Clear()
    {
        _code.Clear();
        _selected = false;
        Redraw();
    }

    private void Unselect(bool clear)
    {
        _selected = false;
        if (clear) _code.Clear();
    }

    private void Redraw()
    {
        if (Display == null) return;
        if (_textColor.A == 0f) _textColor = Display.Color;
        var color = _selected ? SelectedColor : _textColor;
        if (Display.Color != color) Display.Color = color;
        if (_code.Length == 0)
        {
            Display.Value = _placeholder;
            return;
        }
        var s = _code.ToString();
        Display.Value = NameMode ? (_selected ? s : s + "_") : s.Length > 4 ? s[..4] + "-" + s[4..] : s;
    }
}
