/*
 * Passes file operations to .NET's file classes through one shared, stateless instance, and lets
 * their exceptions reach the caller. Inspect sorts a path into link, file, folder or missing,
 * without following links. FlushDirectory goes to libc through the three native calls at the end,
 * and is meant to follow a Rename so that the new name survives a power cut.
 */
using System.Runtime.InteropServices;

namespace Vantorix.Engine.Platform;

/// <summary>The machine's own file system.</summary>
public sealed partial class PhysicalFileSystem : IFileSystem
{
    public static readonly PhysicalFileSystem Instance = new();

    private PhysicalFileSystem()
    {
    }

    public FileEntry Inspect(string path)
    {
        var info = new FileInfo(path);
        // Links are tested first, so a link is reported as itself and not as what it points to.
        if (info.LinkTarget is { } target)
        {
            // A relative target counts from the link's own folder: /a/b pointing to ../c gives /c.
            // An absolute target replaces the folder in Combine.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? "";
            return new FileEntry(FileEntryKind.Link, 0, Path.GetFullPath(Path.Combine(folder, target)));
        }
        if (info.Exists) return new FileEntry(FileEntryKind.File, info.Length);
        if (Directory.Exists(path)) return new FileEntry(FileEntryKind.Directory);
        return FileEntry.Missing;
    }

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Throws if the path already exists. Buffer size 1 turns off FileStream's buffering, so each
    /// write goes straight to the system.
    /// </summary>
    public Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);

    public void Rename(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public void Delete(string path)
    {
        // File.Delete removes a link itself and ignores a missing file.
        File.Delete(path);
    }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public void FlushDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = NativeOpen(path, 0);
        if (fd < 0) return; // a folder we cannot open for reading still took the rename
        try
        {
            if (NativeFsync(fd) != 0)
            {
                // Read before the finally block, since close also records its error and would
                // overwrite this one.
                int errno = Marshal.GetLastPInvokeError();
                // EINVAL: the file system has no such flush (some network and virtual ones).
                if (errno != 22) throw new IOException($"could not flush the folder {path} to disk (error {errno})");
            }
        }
        finally
        {
            _ = NativeClose(fd);
        }
    }

    /// <summary>
    /// Returns bare names in ordinal order, whatever order the disk gives; a missing folder yields
    /// an empty array.
    /// </summary>
    public string[] ListFiles(string folder, string pattern)
    {
        if (!Directory.Exists(folder)) return [];
        var paths = Directory.GetFiles(folder, pattern);
        for (int i = 0; i < paths.Length; i++) paths[i] = Path.GetFileName(paths[i]);
        Array.Sort(paths, StringComparer.Ordinal);
        return paths;
    }

    // Linux paths are bytes, written as UTF-8; the analyzer only knows the UTF-16 forms of marshalling.
#pragma warning disable CA2101
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore CA2101

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int NativeClose(int fd);
}
