/*
 * Passes file operations through to the real file system unless a registered fault matches, in
 * which case it throws instead. Tests register faults with Fail or FailWrites and remove them with
 * Heal. Every operation goes through Check before it reaches the disk, so a failing call leaves
 * the disk untouched.
 */
using Vantorix.Engine.Platform;

namespace Vantorix.Tests.Framework;

/// <summary>The real file system with faults switched on per operation: a full disk, a locked file, a folder that refuses writes.</summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public enum Op { Inspect, Read, CreateNew, Rename, Copy, Delete, CreateDirectory, FlushDirectory, List }

    private readonly PhysicalFileSystem _real = PhysicalFileSystem.Instance;
    /// <summary>
    /// Faults are tried in the order they were added, and the first match throws. Make is a
    /// factory, so each failure can throw a fresh exception.
    /// </summary>
    private readonly List<(Op Op, Func<string, bool> Matches, Func<Exception> Make)> _faults = new();

    public static IOException DiskFull() => new("No space left on device", 28);
    public static UnauthorizedAccessException NoPermission() => new("Access to the path is denied.");
    public static IOException ReadOnly() => new("Read-only file system", 30);

    public int Calls { get; private set; }

    /// <summary>
    /// Without a predicate the fault applies to every path. Returning the same instance lets calls
    /// be chained, as FailWrites does.
    /// </summary>
    public FaultyFileSystem Fail(Op op, Func<Exception> make, Func<string, bool>? matches = null)
    {
        _faults.Add((op, matches ?? (_ => true), make));
        return this;
    }

    /// <summary>No write can land: creating, renaming and copying all fail the same way.</summary>
    public FaultyFileSystem FailWrites(Func<Exception> make) =>
        Fail(Op.CreateNew, make).Fail(Op.Rename, make).Fail(Op.Copy, make).Fail(Op.CreateDirectory, make);

    public void Heal() => _faults.Clear();

    private void Check(Op op, string path)
    {
        // Counted before the faults are tried, so failed calls are included.
        Calls++;
        foreach (var (o, matches, make) in _faults)
            if (o == op && matches(path)) throw make();
    }

    public FileEntry Inspect(string path) { Check(Op.Inspect, path); return _real.Inspect(path); }
    public byte[] ReadAllBytes(string path) { Check(Op.Read, path); return _real.ReadAllBytes(path); }
    public Stream CreateNew(string path) { Check(Op.CreateNew, path); return _real.CreateNew(path); }
    /// <summary>
    /// The predicate sees the destination, not the source; Copy does the same. A fault meant for
    /// the source path would not match.
    /// </summary>
    public void Rename(string from, string to, bool overwrite) { Check(Op.Rename, to); _real.Rename(from, to, overwrite); }
    public void Copy(string from, string to) { Check(Op.Copy, to); _real.Copy(from, to); }
    public void Delete(string path) { Check(Op.Delete, path); _real.Delete(path); }
    public void CreateDirectory(string path) { Check(Op.CreateDirectory, path); _real.CreateDirectory(path); }
    public void FlushDirectory(string path) { Check(Op.FlushDirectory, path); _real.FlushDirectory(path); }
    public string[] ListFiles(string folder, string pattern) { Check(Op.List, folder); return _real.ListFiles(folder, pattern); }
}
