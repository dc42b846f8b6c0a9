namespace Vantorix.Engine.Platform;

/// <summary>What a path names: its kind, the length of a file, and where a link points (a full path).</summary>
public readonly record struct FileEntry(FileEntryKind Kind, long Length = 0, string? LinkTarget = null)
{
    public static readonly FileEntry Missing = new(FileEntryKind.Missing);
}
