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
            ServerLoad.Run(args).GetAwaiter().GetResult();
            return;
        }
        if (args.Length > 0 && args[0] == "--frame-time")
        {
            OtherBuild.TimeFrames(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
