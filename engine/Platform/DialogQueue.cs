namespace Vantorix.Engine.Platform;

/// <summary>Dialogs waiting to be answered, shown one at a time in the order they were asked for.</summary>
public sealed class DialogQueue
{
    private readonly Queue<PlatformDialog> _open = new();

    /// <summary>The dialog on screen, or null.</summary>
    public PlatformDialog? Current => _open.Count > 0 ? _open.Peek() : null;
    public int OpenCount => _open.Count;

    public PlatformDialog Show(string title, string message, string okText, string? cancelText, Action<bool>? result)
    {
        var dialog = new PlatformDialog(title, message, okText, cancelText, result);
        _open.Enqueue(dialog);
        return dialog;
    }

    /// <summary>Answers the dialog on screen and shows the next; false when none was open.</summary>
    public bool AnswerCurrent(bool ok)
    {
        if (_open.Count == 0) return false;
        var dialog = _open.Dequeue();
        dialog.Close(ok);
        return true;
    }
}
