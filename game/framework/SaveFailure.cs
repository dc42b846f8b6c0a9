namespace Quillmoor.Framework;

/// <summary>Why the save could not be written, in words the player can act on.</summary>
public sealed class SaveFailure
{
    public SaveFailure(string filePath, string reason, Exception? cause = null)
    {
        FilePath = filePath;
        Folder = Path.GetDirectoryName(filePath) ?? filePath;
        Reason = reason;
        Cause = cause;
    }

    public string FilePath { get; }
    public string Folder { get; }
    /// <summary>What went wrong ("the disk is full", "data.json is a folder").</summary>
    public string Reason { get; }
    /// <summary>The exception behind it, for the log; null when the game refused on its own.</summary>
    public Exception? Cause { get; }

    /// <summary>The line the player sees.</summary>
    public string Message => "progress cannot be saved: " + Reason + ", " + Folder;

    /// <summary>The line the log gets: the message and the system's own words.</summary>
    public string LogLine => Cause == null ? Message : Message + " (" + Cause.GetType().Name + ": " + Cause.Message + ")";

    public override string ToString() => Message;

    /// <summary>The player's words for a system error; the system's own message when there are none.</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to write there",
        IOException { HResult: 28 } or IOException { HResult: unchecked((int)0x80070070) } => "the disk is full",
        IOException { HResult: 122 } => "the disk quota is used up",
        IOException { HResult: 30 } => "the disk is read-only",
        DirectoryNotFoundException => "the folder is missing",
        _ => e.Message,
    };
}
