using Quillmoor.Framework;

namespace Vantorix.Scripts;

/// <summary>
/// The weekly leaderboard. No leaderboard service is reachable from the desktop build, so a score
/// report is logged and the best score stays in the save data.
/// </summary>
public static class Leaderboard
{
    public static event Action OnLeaderboardDownloaded = static () => { };

    public static void ReportScore(int score) => Utility.Log("Leaderboard: score", score);

    internal static void RaiseDownloaded() => OnLeaderboardDownloaded();
}
