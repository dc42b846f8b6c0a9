/*
 * Chooses a bench run by the first argument: the bot run, the server load, the frame timing, or
 * else BenchmarkDotNet's switcher, which receives all the arguments.
 */
using BenchmarkDotNet.Running;

namespace Vantorix.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bot-run")
        {
            BotRun.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "--server-load")
        {
            // Main is synchronous, so it blocks here until the load run ends, and a failure is
            // rethrown unwrapped.
            ServerLoad.Run(args).GetAwaiter().GetResult();
            return;
        }
        if (args.Length > 0 && args[0] == "--frame-time")
        {
            var rest = args[1..];
            int seconds = 100;
            // The pair counts only directly after --frame-time; it is cut off before the rest is
            // passed on.
            if (rest.Length >= 2 && rest[0] == "--seconds")
            {
                if (!int.TryParse(rest[1], out seconds) || seconds < 1)
                {
                    Console.Error.WriteLine($"--seconds wants a whole number of seconds above 0, not '{rest[1]}'");
                    Environment.Exit(2);
                }
                rest = rest[2..];
            }
            OtherBuild.TimeFrames(rest, seconds);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
