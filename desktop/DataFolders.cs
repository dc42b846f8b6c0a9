namespace Vantorix.Desktop;

/// <summary>Where the game keeps its files on this machine.</summary>
public static class DataFolders
{
    public const string EnvironmentVariable = "VANTORIX_DATA_DIR";

    /// <summary>
    /// The data folder: the option, else VANTORIX_DATA_DIR, else the per-user folder of the system
    /// ($XDG_DATA_HOME/vantorix or ~/.local/share/vantorix, %APPDATA%/Vantorix, ~/Library/Application Support/Vantorix).
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> environment, HostSystem os, string home)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        switch (os)
        {
            case HostSystem.Windows:
            {
                var appData = environment("APPDATA");
                return Path.Combine(string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Vantorix");
            }
            case HostSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Vantorix");
            default:
            {
                // The XDG rules ignore a relative XDG_DATA_HOME.
                var xdg = environment("XDG_DATA_HOME");
                var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                return Path.Combine(root, "vantorix");
            }
        }
    }

    public static string Resolve(string? option) =>
        Resolve(option, Environment.GetEnvironmentVariable, Current, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;
}
