/*
 * Sorts what a path names; Missing is zero, so a default FileEntry means nothing there.
 */
namespace Vantorix.Engine.Platform;

public enum FileEntryKind
{
    Missing,
    File,
    Directory,
    Link,
}
