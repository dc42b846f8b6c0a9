namespace Vantorix.Tests;

/// <summary>The dotnet executable running these tests, for tests that start a child process.</summary>
internal static class DotnetHost
{
    public static string Path
    {
        get
        {
            string? process = Environment.ProcessPath;
            if (process != null && System.IO.Path.GetFileNameWithoutExtension(process) == "dotnet") return process;
            string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            return "dotnet";
        }
    }
}
