/*
 * Breaks a real folder or file system under DataFile and checks that a failed save is reported
 * while the old file survives. Where a save is needed first, one DataFile creates it while the
 * disk still works, and a second one opens it and fails to write. SmallDisk supplies the full and
 * read-only cases by mounting a tmpfs inside the temporary folder. The mount tests need root and
 * the permission test refuses it, so one run on Linux cannot cover both kinds.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillmoor.Framework;
using Xunit;

namespace Vantorix.Tests.Framework;

/// <summary>
/// The same faults on a real disk, where the machine lets the runner make one: a folder without write
/// permission (meaningless as root, who may write anywhere), and a tiny file system that is full or
/// mounted read-only (needs the right to mount). Each is reported as skipped where it cannot run.
/// </summary>
[Collection("Game")]
public sealed class RealDiskTests : IDisposable
{
    private readonly TestSaveConfig _config = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _config.Dispose();
    }

    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    [SkippableFact]
    public void AFolderWithoutWritePermission()
    {
        Skip.If(OperatingSystem.IsWindows(), "needs Unix permissions");
        Skip.If(IsRoot, "running as root, who may write into any folder");
        // Skip.If has already thrown on Windows. The platform analyzer understands this plain
        // check, which SetUnixFileMode below needs because Windows does not support it.
        if (OperatingSystem.IsWindows()) return;
        var save = new DataFile(_folder.Path);
        // Loading from an empty folder writes a fresh save, which gives the later check a file
        // with 0 coins to find unchanged.
        save.Load();
        // Execute permission keeps the folder's files reachable, so loading still works; without
        // write permission no file can be created or renamed there.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var file = new DataFile(_folder.Path);
            file.Load();
            file.Data.Game.CoinCount = 3;
            Assert.False(file.Save());
            Assert.Contains("no permission", file.LastFailure!.Reason);
            Assert.Equal(0, CoinsIn(file.FilePath));
        }
        finally
        {
            // Write permission has to come back before Dispose, or the temporary folder's contents
            // could not be deleted.
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [SkippableFact]
    public void ASmallFileSystemThatIsFull()
    {
        using var disk = SmallDisk.TryMount(_folder.File("disk"), readOnly: false);
        Skip.If(disk == null, "cannot mount a small file system here (needs root on Linux)");
        var first = new DataFile(disk.Path);
        first.Load();
        using (var fill = new FileStream(Path.Combine(disk.Path, "filler"), FileMode.Create))
        {
            var block = new byte[4096];
            // The exception is the loop's only way out. The mount is limited to 64k, so it comes
            // after at most 16 blocks of 4096 bytes.
            try { while (true) fill.Write(block); } catch (IOException) { }
        }

        var file = new DataFile(disk.Path);
        file.Load();
        file.Data.Game.CoinCount = 3;
        Assert.False(file.Save());
        Assert.Contains("the disk is full", file.LastFailure!.Message);
        Assert.Equal(0, CoinsIn(file.FilePath));
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        // The same DataFile recovers once there is room, and the 3 coins kept in memory reach the
        // disk.
        File.Delete(Path.Combine(disk.Path, "filler"));
        Assert.True(file.Save());
        Assert.Equal(3, CoinsIn(file.FilePath));
    }

    [SkippableFact]
    public void AReadOnlyFileSystemWithNoSaveYet()
    {
        using var disk = SmallDisk.TryMount(_folder.File("disk"), readOnly: true);
        Skip.If(disk == null, "cannot mount a small file system here (needs root on Linux)");
        var file = new DataFile(disk.Path);
        file.Load();
        Assert.Contains("read-only", file.StartupProblem!.Reason);
        Assert.Equal(3, file.Data.Game.RevivalHeartCount);
    }

    /// <summary>
    /// Reads the JSON directly instead of through DataFile, so the result is what is on disk and
    /// not what is in memory.
    /// </summary>
    private static int CoinsIn(string path) => JsonNode.Parse(File.ReadAllText(path))!["Game"]!["CoinCount"]!.GetValue<int>();

    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string path) => Path = path;

        public string Path { get; }

        /// <summary>
        /// Returns null when not root on Linux or when mount fails, and the callers turn that into
        /// a skip. The read-only case passes the options "ro,size=64k".
        /// </summary>
        public static SmallDisk? TryMount(string path, bool readOnly)
        {
            if (!OperatingSystem.IsLinux() || !IsRoot) return null;
            Directory.CreateDirectory(path);
            return Run("mount", "-t", "tmpfs", "-o", (readOnly ? "ro," : "") + "size=64k", "tmpfs", path) ? new SmallDisk(path) : null;
        }

        private static bool Run(string program, params string[] args)
        {
            try
            {
                var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in args) start.ArgumentList.Add(a);
                using var p = Process.Start(start)!;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Process.Start throws this when the program cannot be started, for example
                // because it is not installed; it counts as a failed command.
                return false;
            }
        }

        /// <summary>
        /// The using in the test unmounts before the class's Dispose removes the folder that holds
        /// the mount point.
        /// </summary>
        public void Dispose() => Run("umount", Path);
    }
}
