using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;

namespace Quillmoor.Framework;

/// <summary>
/// The framework's one way to files: reads look in the active base folder (the persistent data folder
/// unless switched) and fall back to the game's built-in content; writes and deletes touch the base
/// folder only and replace files atomically, so a crash never leaves half a file behind.
/// </summary>
public static class FrameworkFiles
{
    private const string ContentPrefix = "content/";
    /// <summary>Configuration files are tens of kilobytes; a file far larger is a mistake, not configuration.</summary>
    public const long MaxFileBytes = 4 << 20;
    /// <summary>The longest file name most file systems take, in bytes.</summary>
    public const int MaxFileNameBytes = 255;
    /// <summary>The longest path Linux takes, in bytes.</summary>
    public const int MaxPathBytes = 4095;
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static Assembly _resourceAssembly = Vantorix.GameAssembly.Assembly;
    private static Dictionary<string, string>? _resourceIndex;

    /// <summary>
    /// The folder that paths are resolved against, per world. Unset, it follows the current world's
    /// persistent data folder; setting null returns to that default.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string BasePath
    {
        get => FrameworkHooks.CurrentOrNull?.BasePath ?? CurrentPlatformPersistentPath();
        set => FrameworkHooks.Current.BasePath = value;
    }

    /// <summary>The assembly whose "content/..." resources stand behind every read; tests may swap it.</summary>
    internal static Assembly ResourceAssembly
    {
        get => _resourceAssembly;
        set
        {
            _resourceAssembly = value;
            _resourceIndex = null;
        }
    }

    public static void SetFileOperationsActiveBasePath_Persistent() => FrameworkHooks.Current.BasePath = null;

    public static void SetFileOperationsActiveBasePath_TemporaryCache() =>
        FrameworkHooks.Current.BasePath = World.Current.Platform.TemporaryCachePath;

    public static string GetFileOperationsActiveBasePath() => BasePath;

    /// <summary>The current world's file system (the machine's own when there is no world).</summary>
    internal static IFileSystem Files => World.CurrentOrNull?.Platform.Files ?? PhysicalFileSystem.Instance;

    private static string CurrentPlatformPersistentPath()
    {
        var world = World.CurrentOrNull
            ?? throw new InvalidOperationException("no data folder: no world is current");
        return world.Platform.PersistentDataPath;
    }

    // ---- paths ----------------------------------------------------------------------------------

    /// <summary>Forward slashes, one leading "/", and the editor's "/Assets" and "/Resources" roots dropped.</summary>
    public static string NormalisePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/');
        if (!p.StartsWith('/')) p = "/" + p;
        if (p.StartsWith("/Assets", StringComparison.Ordinal)) p = p.Replace("/Assets", "", StringComparison.Ordinal);
        if (p.StartsWith("/Resources", StringComparison.Ordinal)) p = p.Replace("/Resources", "", StringComparison.Ordinal);
        if (!p.StartsWith('/')) p = "/" + p;
        return p;
    }

    /// <summary>The built-in resource name of a path: no leading "/", no extension, no dots.</summary>
    public static string ResourceName(string path)
    {
        var p = NormalisePath(path)[1..];
        int slash = p.LastIndexOf('/');
        int dot = p.LastIndexOf('.');
        if (dot > slash) p = p[..dot];
        return p.Replace(".", "", StringComparison.Ordinal);
    }

    /// <summary>The full path of a file under the base folder; a path that would leave it is refused.</summary>
    public static string FullPath(string path)
    {
        var basePath = Path.GetFullPath(BasePath);
        var relative = NormalisePath(path)[1..];
        var full = Path.GetFullPath(Path.Join(basePath, relative));
        var root = Path.EndsInDirectorySeparator(basePath) ? basePath : basePath + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"the file path \"{path}\" leads outside the data folder \"{basePath}\"", nameof(path));
        return full;
    }

    // ---- reading ----------------------------------------------------------------------------------

    /// <summary>The text of a file, from the base folder or else the built-in content; null when neither has it.</summary>
    public static string? File_ReadAllText(string path) => TryReadAllText(path, out var text, out _) ? text : null;

    /// <summary>Like <see cref="File_ReadAllText"/>, also telling where the text came from (for error messages).</summary>
    /// <exception cref="IOException">the file is in the data folder but cannot be read (or is too large); names it</exception>
    public static bool TryReadAllText(string path, out string text, out string origin)
    {
        var full = FullPath(path);
        var bytes = ReadDataFolderFile(full);
        if (bytes != null)
        {
            text = DecodeText(bytes);
            origin = full;
            return true;
        }
        var resource = FindResource(path);
        if (resource != null)
        {
            using var stream = ResourceAssembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            origin = "built-in " + resource;
            return true;
        }
        text = "";
        origin = "";
        return false;
    }

    /// <summary>The text of a built-in resource only (what stands behind a data-folder file); null when there is none.</summary>
    public static string? ReadBuiltInText(string path)
    {
        var resource = FindResource(path);
        if (resource == null) return null;
        using var stream = ResourceAssembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Whether the data folder itself holds the file (not the built-in content).</summary>
    public static bool IsInDataFolder(string path)
    {
        try
        {
            return Files.Inspect(FullPath(path)).Kind is FileEntryKind.File or FileEntryKind.Link;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // something is there that we cannot even look at
        }
    }

    private static string DecodeText(byte[] bytes)
    {
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    /// <summary>The bytes of a data-folder file; null when none is there. Anything else there is an error naming the file.</summary>
    private static byte[]? ReadDataFolderFile(string full)
    {
        try
        {
            var entry = Files.Inspect(full);
            if (entry.Kind == FileEntryKind.Missing) return null;
            if (entry.Kind == FileEntryKind.Directory) throw new IOException($"{full} is a folder, not a file");
            if (entry.Kind == FileEntryKind.File && entry.Length > MaxFileBytes)
                throw new IOException($"{full} is {entry.Length} bytes; the game reads files of at most {MaxFileBytes} bytes");
            var bytes = Files.ReadAllBytes(full);
            if (bytes.Length > MaxFileBytes)
                throw new IOException($"{full} is {bytes.Length} bytes; the game reads files of at most {MaxFileBytes} bytes");
            return bytes;
        }
        catch (FileNotFoundException)
        {
            return null; // a dangling link, or gone since it was looked at
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"{full} cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The bytes of a file, from the base folder or else the built-in content; null when neither has it.</summary>
    public static byte[]? File_ReadAllBytes(string path)
    {
        var bytes = ReadDataFolderFile(FullPath(path));
        if (bytes != null) return bytes;
        var resource = FindResource(path);
        if (resource == null) return null;
        using var stream = ResourceAssembly.GetManifestResourceStream(resource)!;
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    public static bool File_Exists(string path) => IsInDataFolder(path) || FindResource(path) != null;

    /// <summary>The lines of the file with empty lines kept; a missing file gives no lines.</summary>
    public static List<string> File_ReadAllLines(string path) => GetLines(File_ReadAllText(path), removeEmptyLines: false);

    /// <summary>Splits at LF, CR or CR LF.</summary>
    public static List<string> GetLines(string? text, bool removeEmptyLines)
    {
        var lines = new List<string>();
        if (string.IsNullOrEmpty(text)) return lines;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            bool end = i == text.Length;
            if (!end && text[i] != '\n' && text[i] != '\r') continue;
            if (!removeEmptyLines || i > start) lines.Add(text[start..i]);
            if (!end && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        return lines;
    }

    private static string? FindResource(string path)
    {
        var index = _resourceIndex ??= BuildResourceIndex(ResourceAssembly);
        return index.TryGetValue(ResourceName(path), out var name) ? name : null;
    }

    /// <summary>Maps each content resource by the name a path is looked up with ("rel2/main_config").</summary>
    private static Dictionary<string, string> BuildResourceIndex(Assembly assembly)
    {
        var names = assembly.GetManifestResourceNames();
        Array.Sort(names, StringComparer.Ordinal); // a clash between "x.txt" and "x.json" resolves the same way every time
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!name.StartsWith(ContentPrefix, StringComparison.Ordinal)) continue;
            var key = ResourceName(name[ContentPrefix.Length..]);
            if (key.Length > 0) index.TryAdd(key, name); // ".keep" and the like name nothing
        }
        return index;
    }

    // ---- writing ----------------------------------------------------------------------------------

    public static void File_WriteAllText(string path, string text) => WriteAtomically(FullPath(path), Utf8NoBom.GetBytes(text));

    /// <summary>Every line ends with a line feed.</summary>
    public static void File_WriteAllLines(string path, IEnumerable<string> lines)
    {
        var sb = new StringBuilder();
        foreach (var line in lines) sb.Append(line).Append('\n');
        File_WriteAllText(path, sb.ToString());
    }

    public static void File_WriteAllBytes(string path, byte[] bytes) => WriteAtomically(FullPath(path), bytes);

    /// <summary>Deleting a file that is not there is no error.</summary>
    public static void File_Delete(string path)
    {
        var full = FullPath(path);
        if (Files.Inspect(full).Kind != FileEntryKind.Missing) Files.Delete(full);
    }

    /// <summary>Whether a file of this name can be made under the base folder (name and path lengths).</summary>
    public static bool IsWritableName(string path, out string reason)
    {
        string full;
        try
        {
            full = FullPath(path);
        }
        catch (ArgumentException e)
        {
            reason = e.Message;
            return false;
        }
        // The temporary name beside it is longer still: "." + name + "." + 16 hex digits + ".tmp".
        int nameBytes = Encoding.UTF8.GetByteCount(Path.GetFileName(full)) + 22;
        if (nameBytes > MaxFileNameBytes)
        {
            reason = $"the file name \"{Path.GetFileName(full)}\" is too long ({nameBytes - 22} bytes; at most {MaxFileNameBytes - 22})";
            return false;
        }
        if (Encoding.UTF8.GetByteCount(full) + 22 > MaxPathBytes)
        {
            reason = $"the path \"{full}\" is too long";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Writes and deletes several files as one change: every new text is first written to a temporary
    /// file beside its target and flushed; only then are targets replaced (by rename) or deleted, each
    /// old file kept as a copy until all are done. A failure at any point puts every file back as it was
    /// and rethrows; null text means delete.
    /// </summary>
    public static void ReplaceFiles(IReadOnlyList<KeyValuePair<string, string?>> changes)
    {
        var fs = Files;
        var targets = new string[changes.Count];
        var temporaries = new string?[changes.Count];
        var backups = new string?[changes.Count];
        var done = new bool[changes.Count];
        try
        {
            for (int i = 0; i < changes.Count; i++)
            {
                targets[i] = FullPath(changes[i].Key);
                if (changes[i].Value is not { } text) continue;
                var folder = Path.GetDirectoryName(targets[i])!;
                fs.CreateDirectory(folder);
                temporaries[i] = WriteTemporary(fs, targets[i], Utf8NoBom.GetBytes(text));
            }
            for (int i = 0; i < changes.Count; i++)
            {
                var kind = fs.Inspect(targets[i]).Kind;
                if (kind == FileEntryKind.Directory) throw new IOException($"{targets[i]} is a folder; it cannot be replaced by a file");
                if (kind != FileEntryKind.Missing)
                {
                    backups[i] = TemporaryName(targets[i], ".old");
                    fs.Copy(targets[i], backups[i]!);
                }
                if (temporaries[i] is { } temporary) fs.Rename(temporary, targets[i], overwrite: true);
                else if (kind != FileEntryKind.Missing) fs.Delete(targets[i]);
                temporaries[i] = null;
                done[i] = true;
            }
            var flushed = new HashSet<string>(StringComparer.Ordinal);
            foreach (var target in targets)
                if (flushed.Add(Path.GetDirectoryName(target)!)) fs.FlushDirectory(Path.GetDirectoryName(target)!);
        }
        catch
        {
            for (int i = changes.Count - 1; i >= 0; i--)
            {
                if (!done[i]) continue;
                TryUndo(() =>
                {
                    if (backups[i] is { } backup) fs.Rename(backup, targets[i], overwrite: true);
                    else fs.Delete(targets[i]);
                    backups[i] = null;
                });
            }
            foreach (var temporary in temporaries)
                if (temporary != null) TryUndo(() => fs.Delete(temporary));
            throw;
        }
        finally
        {
            foreach (var backup in backups)
                if (backup != null) TryUndo(() => fs.Delete(backup));
        }
    }

    private static void TryUndo(Action undo)
    {
        try { undo(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string TemporaryName(string target, string suffix) =>
        Path.Combine(Path.GetDirectoryName(target)!,
            "." + Path.GetFileName(target) + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)) + suffix);

    /// <summary>A new, exclusively created file beside the target holding the bytes, flushed to disk.</summary>
    private static string WriteTemporary(IFileSystem fs, string target, ReadOnlySpan<byte> bytes)
    {
        string temp = TemporaryName(target, ".tmp");
        try
        {
            using var stream = fs.CreateNew(temp);
            stream.Write(bytes);
            if (stream is FileStream file) file.Flush(flushToDisk: true);
            else stream.Flush();
        }
        catch
        {
            TryUndo(() => fs.Delete(temp));
            throw;
        }
        return temp;
    }

    /// <summary>Writes beside the target, flushes to disk, renames over it, then flushes the folder.</summary>
    private static void WriteAtomically(string fullPath, ReadOnlySpan<byte> bytes)
    {
        var fs = Files;
        var folder = Path.GetDirectoryName(fullPath)!;
        fs.CreateDirectory(folder);
        var temp = WriteTemporary(fs, fullPath, bytes);
        try
        {
            fs.Rename(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryUndo(() => fs.Delete(temp));
            throw;
        }
        fs.FlushDirectory(folder);
    }
}
