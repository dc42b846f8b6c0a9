using Quillmoor.Framework;

namespace Vantorix.SaveLoop;

/// <summary>
/// The child: loads the save in a folder (as the game does at start-up), then writes state after state
/// and prints each number once its save has returned, until it is killed.
/// </summary>
public static class SaveLoopChild
{
    public const int ExitBrokenAtStart = 3;

    public static int Run(string folder, int maxSaves)
    {
        SaveConfig.Source = new SaveLoopConfig();
        // As the game writes: on the background writer, which coalesces and keeps order.
        using var file = new DataFile(folder) { WriteInBackground = true };
        file.Load();
        var stdout = Console.Out;
        if (file.BrokenSave != null)
        {
            stdout.WriteLine("broken " + file.BrokenSave.Reason);
            stdout.Flush();
            return ExitBrokenAtStart;
        }
        int loaded = file.Data.Game.CoinCount;
        stdout.WriteLine("loaded " + loaded);
        stdout.Flush();
        // A fresh start has already written one save of its own.
        long first = file.QueuedSequence;
        long acknowledged = first;
        for (int i = 0; i < maxSaves; i++)
        {
            using (var data = file.Data) SaveLoopStates.Apply(data, loaded + i + 1);
            // A state counts as saved once the writer says it is on disk: save number k holds state loaded + k.
            long durable = file.DurableSequence;
            if (durable > acknowledged)
            {
                acknowledged = durable;
                stdout.WriteLine(loaded + (durable - first));
                stdout.Flush();
            }
            if (i % 8 == 7) Thread.Sleep(0);
        }
        return 0;
    }
}
