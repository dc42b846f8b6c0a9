using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantorix.Scripts;

/// <summary>
/// "leaderboard_account.json" in the data folder: the player's id and secret token for each
/// leaderboard service they signed up with. Only the owner may read it; it is replaced atomically.
/// </summary>
public static class LeaderboardAccountFile
{
    public const string FileName = "leaderboard_account.json";

    /// <summary>The account stored for the service, or null when there is none.</summary>
    /// <exception cref="FormatException">The file cannot be read; the message names it.</exception>
    public static LeaderboardAccount? Read(string folder, string serviceKey)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        var accounts = ReadAll(path);
        if (accounts[serviceKey] is not JsonObject a) return null;
        var id = a["id"]?.GetValue<string>();
        var token = a["token"]?.GetValue<string>();
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token))
            throw new FormatException($"\"{path}\": the account for \"{serviceKey}\" has no id or token");
        return new LeaderboardAccount(id, token);
    }

    /// <summary>Adds or replaces the service's account, keeping the others.</summary>
    public static void Write(string folder, string serviceKey, LeaderboardAccount account)
    {
        var path = Path.Combine(folder, FileName);
        JsonObject accounts;
        try
        {
            accounts = File.Exists(path) ? ReadAll(path) : new JsonObject();
        }
        catch (FormatException)
        {
            accounts = new JsonObject();
        }
        accounts[serviceKey] = new JsonObject { ["id"] = account.Id, ["token"] = account.Token };
        var root = new JsonObject { ["version"] = 1, ["accounts"] = accounts.DeepClone() };
        WritePrivately(path, Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
    }

    /// <summary>Moves an unreadable file aside (never deleted) and returns its new name.</summary>
    public static string KeepAside(string folder, long unixTime)
    {
        var path = Path.Combine(folder, FileName);
        var aside = path + ".broken-" + unixTime;
        for (int n = 1; File.Exists(aside); n++) aside = path + ".broken-" + unixTime + "-" + n;
        File.Move(path, aside);
        return aside;
    }

    private static JsonObject ReadAll(string path)
    {
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject
                       ?? throw new FormatException($"\"{path}\" is not a JSON object");
            return root["accounts"] as JsonObject ?? throw new FormatException($"\"{path}\" has no \"accounts\" object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException($"\"{path}\" cannot be read: {e.Message}", e);
        }
    }

    private static void WritePrivately(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, "." + FileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
