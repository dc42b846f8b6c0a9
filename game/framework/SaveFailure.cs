namespace Quillmoor.Framework;

/// <summary>Why the save could not be written, in words the player can act on.</summary>
public sealed class SaveFailure
{
    // The causes' terms: the player reads them in the game's language; the log keeps the English words.
    public const string NoPermissionTerm = "SAVE_REASON_NO_PERMISSION";
    public const string DiskFullTerm = "SAVE_REASON_DISK_FULL";
    public const string QuotaTerm = "SAVE_REASON_QUOTA";
    public const string ReadOnlyTerm = "SAVE_REASON_READ_ONLY";
    public const string FolderMissingTerm = "SAVE_REASON_FOLDER_MISSING";
    public const string IsFolderTerm = "SAVE_REASON_IS_FOLDER";
    public const string LeadsToFolderTerm = "SAVE_REASON_LEADS_TO_FOLDER";
    public const string LeadsNowhereTerm = "SAVE_REASON_LEADS_NOWHERE";
    public const string LinkLoopTerm = "SAVE_REASON_LINK_LOOP";
    public const string LeftAsItIsTerm = "SAVE_REASON_LEFT_AS_IT_IS";
    public const string WriteErrorTerm = "SAVE_REASON_WRITE_ERROR";

    /// <summary>Every cause's term, for the texts of each language.</summary>
    public static readonly string[] ReasonTerms =
    {
        NoPermissionTerm, DiskFullTerm, QuotaTerm, ReadOnlyTerm, FolderMissingTerm, IsFolderTerm,
        LeadsToFolderTerm, LeadsNowhereTerm, LinkLoopTerm, LeftAsItIsTerm, WriteErrorTerm,
    };

    public SaveFailure(string filePath, string reason, Exception? cause = null, string reasonTerm = WriteErrorTerm, string target = "")
    {
        FilePath = filePath;
        Folder = Path.GetDirectoryName(filePath) ?? filePath;
        Reason = reason;
        Cause = cause;
        ReasonTerm = reasonTerm;
        Target = target;
    }

    /// <summary>A failure of the system's own, in the player's words where there are some.</summary>
    public static SaveFailure Of(string filePath, Exception e) => new(filePath, Describe(e), e, DescribeTerm(e));

    public string FilePath { get; }
    public string Folder { get; }
    /// <summary>What went wrong ("the disk is full", "data.json is a folder").</summary>
    public string Reason { get; }
    /// <summary>The exception behind it, for the log; null when the game refused on its own.</summary>
    public Exception? Cause { get; }
    /// <summary>The localisation term of the cause; its text may name "{[FILE]}" (the save's name) and "{[TARGET]}" (where a link leads).</summary>
    public string ReasonTerm { get; }
    /// <summary>Where a link leads, for the causes that name it; empty otherwise.</summary>
    public string Target { get; }
    /// <summary>The save file's own name.</summary>
    public string FileName => Path.GetFileName(FilePath);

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

    /// <summary>The term of <see cref="Describe"/>'s words; a general one where the system's own message stands.</summary>
    public static string DescribeTerm(Exception e) => e switch
    {
        UnauthorizedAccessException => NoPermissionTerm,
        IOException { HResult: 28 } or IOException { HResult: unchecked((int)0x80070070) } => DiskFullTerm,
        IOException { HResult: 122 } => QuotaTerm,
        IOException { HResult: 30 } => ReadOnlyTerm,
        DirectoryNotFoundException => FolderMissingTerm,
        _ => WriteErrorTerm,
    };
}
