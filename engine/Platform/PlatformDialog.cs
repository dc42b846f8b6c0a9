namespace Vantorix.Engine.Platform;

/// <summary>
/// A modal question with one or two buttons, standing in for the phone's native dialogs. It is
/// answered once; the answer (true for OK, false for cancel) goes to the game's callback.
/// </summary>
public sealed class PlatformDialog
{
    private readonly Action<bool>? _result;

    public PlatformDialog(string title, string message, string okText, string? cancelText, Action<bool>? result)
    {
        Title = title ?? "";
        Message = message ?? "";
        OkText = string.IsNullOrEmpty(okText) ? "OK" : okText;
        CancelText = string.IsNullOrEmpty(cancelText) ? null : cancelText;
        _result = result;
    }

    public string Title { get; }
    public string Message { get; }
    public string OkText { get; }
    /// <summary>The second button's label; null for a dialog with only OK.</summary>
    public string? CancelText { get; }
    public bool HasCancel => CancelText != null;
    public bool IsAnswered { get; private set; }
    /// <summary>The answer given, once answered.</summary>
    public bool? Answer { get; private set; }

    /// <summary>Closes the dialog with an answer; a one-button dialog can only answer OK, so cancel counts as OK there.</summary>
    internal void Close(bool ok)
    {
        if (IsAnswered) return;
        if (!HasCancel) ok = true;
        IsAnswered = true;
        Answer = ok;
        _result?.Invoke(ok);
    }

    public override string ToString() => HasCancel ? $"[{Title}] {Message} ({OkText} / {CancelText})" : $"[{Title}] {Message} ({OkText})";
}
