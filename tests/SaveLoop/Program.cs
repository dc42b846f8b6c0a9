/*
 * Chooses a mode from the first argument and the argument count: the crash test, the child it
 * kills, or the boot loop. The two tests exit with 0 on success and 1 on failure, and unusable
 * arguments print the usage and exit with 2.
 */
using System.Globalization;

namespace Vantorix.SaveLoop;

public static class Program
{
    private const string Usage =
        "usage: Vantorix.SaveLoop --crash-test KILLS [--seed N] [--dir DIR]\n" +
        "       Vantorix.SaveLoop --save-loop DIR   (the child the crash test starts and kills)\n" +
        "       Vantorix.SaveLoop --boot-loop CONFIG_BOOTS SAVE_BOOTS SEED   (fresh headless boots on mutated files)";

    public static int Main(string[] args)
    {
        try
        {
            // The limit is practically endless, as the parent is expected to kill this process.
            if (args.Length == 2 && args[0] == "--save-loop") return SaveLoopChild.Run(args[1], int.MaxValue);
            if (args.Length >= 2 && args[0] == "--crash-test") return RunCrashTest(args);
            if (args.Length == 4 && args[0] == "--boot-loop")
                return BootLoop.Run(ParseCount(args[1], "CONFIG_BOOTS"), ParseCount(args[2], "SAVE_BOOTS"), (ulong)ParseCount(args[3], "SEED"), Console.Out);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int RunCrashTest(string[] args)
    {
        int kills = ParseCount(args[1], "KILLS");
        ulong seed = 1;
        string? dir = null;
        for (int i = 2; i < args.Length; i++)
        {
            // An option given last, without its value, falls through to the "unknown option"
            // error.
            if (args[i] == "--seed" && i + 1 < args.Length) seed = (ulong)ParseCount(args[++i], "--seed");
            else if (args[i] == "--dir" && i + 1 < args.Length) dir = args[++i];
            else throw new FormatException($"unknown option \"{args[i]}\"");
        }
        var result = SaveCrashTrial.Run(kills, seed, dir, Console.Out);
        Console.WriteLine(result);
        return result.Passed ? 0 : 1;
    }

    /// <summary>
    /// NumberStyles.None refuses signs and spaces, so "+5", "-1", "0" and 2147483648, which
    /// overflows, all throw. The result is above 0, so casting it to ulong keeps its value.
    /// </summary>
    private static int ParseCount(string text, string what) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : throw new FormatException($"{what} must be a whole number above 0, not \"{text}\"");
}
