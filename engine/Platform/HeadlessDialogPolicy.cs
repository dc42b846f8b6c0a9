namespace Vantorix.Engine.Platform;

/// <summary>How the headless platform answers dialogs, at the start of the frame after they were shown.</summary>
public enum HeadlessDialogPolicy
{
    /// <summary>Presses OK.</summary>
    AnswerOk,
    /// <summary>Presses cancel (OK on a dialog that has only OK).</summary>
    AnswerCancel,
    /// <summary>Leaves dialogs open until a test calls <see cref="HeadlessPlatform.AnswerDialog"/>.</summary>
    KeepOpen,
}
