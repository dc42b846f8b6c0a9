namespace Vantorix.Desktop;

/// <summary>Appends faults to the log file in the data folder (and the console), never throwing itself.</summary>
internal static class ErrorLog
{
    private const long MaxBytes = 1 << 20;
    private static int _written;

    public static void Write(string path, Exception e)
    {
        Console.Error.WriteLine("Vantorix: " + e);
        // A fault repeating every frame must not fill the disk.
        if (++_written > 200) return;
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".old", overwrite: true);
            File.AppendAllText(path, DateTime.UtcNow.ToString("u") + " " + e + Environment.NewLine);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
