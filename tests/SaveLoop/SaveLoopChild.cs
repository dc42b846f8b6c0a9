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
        var file = new DataFile(folder);
        file.Load();
        var stdout = Console.Out;
        if (file.BrokenSave != null)
        {
            stdout.WriteLine("broken " + file.BrokenSave.Reason);
            stdout.Flush();
            return ExitBrokenAtStart;
        }
        int n = file.Data.Game.CoinCount;
        stdout.WriteLine("loaded " + n);
        stdout.Flush();
        for (int i = 0; i < maxSaves; i++)
        {
            n++;
            using (var data = file.Data) SaveLoopStates.Apply(data, n);
            stdout.WriteLine(n);
            stdout.Flush();
        }
        return 0;
    }
}
