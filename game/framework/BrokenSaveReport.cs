namespace Quillmoor.Framework;

/// <summary>A save file that could not be read and was kept aside; the player is told once.</summary>
public sealed class BrokenSaveReport
{
    public BrokenSaveReport(string filePath, string asidePath, string reason)
    {
        FilePath = filePath;
        AsidePath = asidePath;
        Reason = reason;
    }

    /// <summary>Where the save was read from.</summary>
    public string FilePath { get; }
    /// <summary>Where its unchanged bytes are now.</summary>
    public string AsidePath { get; }
    /// <summary>What was wrong with it, naming the member or line.</summary>
    public string Reason { get; }

    /// <summary>The text of the dialog shown to the player.</summary>
    public string Message =>
        "Your saved progress could not be read, so a new save was started. The old file was kept as "
        + AsidePath + " (" + Reason + ").";

    public override string ToString() => Message;
}
