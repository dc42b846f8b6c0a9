using Vantorix.Engine.Core;
using Vantorix.Engine.Input;
using Vantorix.Engine.UI;

namespace Vantorix.Scripts;

/// <summary>
/// The friend-code field of the leaderboard window: letters and digits typed while the window is open
/// go into it (shown as ABCD-EFGH), Backspace removes the last one, Enter adds the friend.
/// </summary>
public sealed class FriendCodeField : Behaviour
{
    public const int CodeLength = 8;

    public Text? Display;
    public Action? Submit;
    public bool Busy;

    private readonly System.Text.StringBuilder _code = new(CodeLength);
    private string _placeholder = "";

    public string Code => _code.ToString();

    protected override void OnEnable() => Redraw();

    public void SetPlaceholder(string text)
    {
        _placeholder = text;
        Redraw();
    }

    protected override void Update()
    {
        bool changed = false;
        foreach (char c in Input.TypedText)
        {
            if (!char.IsAsciiLetterOrDigit(c) || _code.Length >= CodeLength) continue;
            _code.Append(char.ToUpperInvariant(c));
            changed = true;
        }
        if (Input.GetKeyDown(Key.Backspace) && _code.Length > 0)
        {
            _code.Length--;
            changed = true;
        }
        if (changed) Redraw();
        if ((Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) && _code.Length == CodeLength) Submit?.Invoke();
    }

    public void Type(string text)
    {
        foreach (char c in text)
            if (char.IsAsciiLetterOrDigit(c) && _code.Length < CodeLength) _code.Append(char.ToUpperInvariant(c));
        Redraw();
    }

    public void Clear()
    {
        _code.Clear();
        Redraw();
    }

    private void Redraw()
    {
        if (Display == null) return;
        if (_code.Length == 0)
        {
            Display.Value = _placeholder;
            return;
        }
        var s = _code.ToString();
        Display.Value = s.Length > 4 ? s[..4] + "-" + s[4..] : s;
    }
}
