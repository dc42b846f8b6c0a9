using System.Reflection;
using System.Text;
using Vantorix.Engine.Core;

namespace Quillmoor.Framework;

/// <summary>
/// The framework's one way to files: reads look in the active base folder (the persistent data folder
/// unless switched) and fall back to the game's built-in content; writes and deletes touch the base
/// folder only and replace files atomically, so a crash never leaves half a file behind.
/// </summary>
public static class FrameworkFiles
{
    private const string ContentPrefix = "content/";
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
    public static bool TryReadAllText(string path, out string text, out string origin)
    {
        var full = FullPath(path);
        if (File.Exists(full))
        {
            text = File.ReadAllText(full, Encoding.UTF8);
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

    /// <summary>The bytes of a file, from the base folder or else the built-in content; null when neither has it.</summary>
    public static byte[]? File_ReadAllBytes(string path)
    {
        var full = FullPath(path);
        if (File.Exists(full)) return File.ReadAllBytes(full);
        var resource = FindResource(path);
        if (resource == null) return null;
        using var stream = ResourceAssembly.GetManifestResourceStream(resource)!;
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    public static bool File_Exists(string path) => File.Exists(FullPath(path)) || FindResource(path) != null;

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
        if (File.Exists(full)) File.Delete(full);
    }

    /// <summary>Writes beside the target, flushes to disk, then renames over it.</summary>
    private static void WriteAtomically(string fullPath, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(fullPath)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + Path.GetFileName(fullPath) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
