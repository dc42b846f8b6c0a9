namespace Vantorix.Engine.Platform;

/// <summary>
/// The few file operations saves and configuration need. The platform hands out the real one; tests
/// put a faulty one in its place to see how the game copes with a full disk or a locked folder.
/// </summary>
public interface IFileSystem
{
    /// <summary>What is at the path, without following a link there.</summary>
    FileEntry Inspect(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates a new file for writing; fails when anything (a file, a link, a folder) already has the name.</summary>
    Stream CreateNew(string path);

    /// <summary>Renames within one folder; with overwrite, atomically replaces what had the new name.</summary>
    void Rename(string from, string to, bool overwrite);

    void Copy(string from, string to);

    /// <summary>Removes a file or a link (never what the link points to); a missing one is no error.</summary>
    void Delete(string path);

    void CreateDirectory(string path);

    /// <summary>Makes the folder's entries (a rename into it) durable; a no-op where the system cannot.</summary>
    void FlushDirectory(string path);

    /// <summary>The names of the files in a folder whose names match the pattern ("*" wildcards).</summary>
    string[] ListFiles(string folder, string pattern);
}
