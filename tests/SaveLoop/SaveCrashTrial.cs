using System.Diagnostics;
using System.Globalization;
using Quillmoor.Framework;

namespace Vantorix.SaveLoop;

/// <summary>
/// Starts the save loop as a child process, kills it at a random moment, and checks that "data.json"
/// is then a complete save equal to the last state the child reported or the one after it; repeated
/// with the same folder, so every restart also loads what the previous kill left.
/// </summary>
public static class SaveCrashTrial
{
    public static SaveCrashResult Run(int kills, ulong seed, string? folder = null, TextWriter? log = null)
    {
        bool ownFolder = folder == null;
        folder ??= Path.Combine(Path.GetTempPath(), "vantorix-save-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var previousConfig = SaveConfig.Source;
        SaveConfig.Source = new SaveLoopConfig();
        var result = new SaveCrashResult();
        var random = new System.Random((int)(seed % int.MaxValue));
        byte[] fresh = SaveLoopStates.Fresh();
        string savePath = Path.Combine(folder, DataFile.FileName);
        var checker = new DataFile(folder);
        try
        {
            for (int round = 0; round < kills; round++)
            {
                int waitForSaves = random.Next(0, 25);
                int spinMicroseconds = random.Next(0, 3000);
                var run = RunChildOnce(folder, waitForSaves, spinMicroseconds);
                result.Kills++;
                result.SavesAcknowledged += run.SavesAcknowledged;
                if (run.BrokenAtStart != null) result.Fail($"kill {round}: the child found a broken save: {run.BrokenAtStart}");
                // Cleared once counted, so each count is this kill's; the next start would remove it anyway.
                var leftovers = Directory.GetFiles(folder, "." + DataFile.FileName + ".*" + DataFile.TemporarySuffix);
                if (leftovers.Length > 0) result.KillsDuringAWrite++;
                foreach (var leftover in leftovers) File.Delete(leftover);

                string? problem = Check(savePath, checker, fresh, run.LastState, out int state);
                if (problem != null)
                {
                    result.BrokenFiles++;
                    result.Fail($"kill {round}: {problem}");
                }
                result.HighestState = Math.Max(result.HighestState, state);
                foreach (string aside in Directory.GetFiles(folder, DataFile.FileName + DataFile.BrokenInfix + "*"))
                {
                    result.Fail($"kill {round}: a save was kept aside as {Path.GetFileName(aside)}");
                    File.Delete(aside);
                }
                if (log != null && (round + 1) % 50 == 0) log.WriteLine($"{round + 1} kills, {result.BrokenFiles} broken files");
            }
        }
        finally
        {
            SaveConfig.Source = previousConfig;
            if (ownFolder)
            {
                try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return result;
    }

    /// <summary>Null when the file is whole and no older than the last state the child reported on disk.</summary>
    private static string? Check(string savePath, DataFile checker, byte[] fresh, int lastAcknowledged, out int state)
    {
        state = -1;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(savePath);
        }
        catch (FileNotFoundException)
        {
            return "data.json is missing";
        }
        Data data;
        try
        {
            data = checker.Decode(System.Text.Encoding.UTF8.GetString(bytes), out _);
        }
        catch (DataFormatException e)
        {
            return $"data.json does not load ({bytes.Length} bytes): {e.Message}";
        }
        state = data.Game.CoinCount;
        byte[] expected = state == 0 && bytes.AsSpan().SequenceEqual(fresh) ? fresh : SaveLoopStates.Expected(state);
        if (!bytes.AsSpan().SequenceEqual(expected)) return $"data.json claims state {state} but differs from it";
        // Saves in flight may have landed after the last report, but never one older than it.
        if (state < lastAcknowledged)
            return $"data.json holds state {state}, but the child had reported state {lastAcknowledged} saved";
        return null;
    }

    private sealed class ChildRun
    {
        public int LastState;
        public int SavesAcknowledged;
        public string? BrokenAtStart;
    }

    private static ChildRun RunChildOnce(string folder, int waitForSaves, int spinMicroseconds)
    {
        var start = ChildStartInfo(folder);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the save loop child");
        var run = new ChildRun();
        try
        {
            string first = ReadLine(child) ?? throw new InvalidOperationException("the save loop child ended before loading: " + child.StandardError.ReadToEnd());
            if (first.StartsWith("broken ", StringComparison.Ordinal))
            {
                // It kept the file aside, wrote a fresh save and stopped.
                run.BrokenAtStart = first;
                return run;
            }
            run.LastState = int.Parse(first["loaded ".Length..], CultureInfo.InvariantCulture);
            for (int i = 0; i < waitForSaves; i++)
            {
                string line = ReadLine(child) ?? throw new InvalidOperationException("the save loop child stopped: " + child.StandardError.ReadToEnd());
                run.LastState = int.Parse(line, CultureInfo.InvariantCulture);
                run.SavesAcknowledged++;
            }
            // A random stretch more, so the kill lands anywhere in a write, not just after a report.
            long until = Stopwatch.GetTimestamp() + spinMicroseconds * Stopwatch.Frequency / 1_000_000;
            while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(20);
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        // Reports the child printed before it died count too: those saves had returned.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) != null)
        {
            if (int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                run.LastState = n;
                run.SavesAcknowledged++;
            }
        }
        return run;
    }

    private static string? ReadLine(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        // Only a guard against a hung child; the trial itself never waits on time.
        if (!line.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the save loop child stopped answering");
        return line.Result;
    }

    private static ProcessStartInfo ChildStartInfo(string folder)
    {
        string dll = typeof(SaveLoopChild).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--save-loop");
        start.ArgumentList.Add(folder);
        return start;
    }

    private static string DotnetHost()
    {
        string? process = Environment.ProcessPath;
        if (process != null && Path.GetFileNameWithoutExtension(process) == "dotnet") return process;
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        return "dotnet";
    }
}
