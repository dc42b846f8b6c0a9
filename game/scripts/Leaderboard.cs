using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>
/// The weekly leaderboard's downloaded lists and the upload entry point. It lives on the framework
/// object, so the lists outlive the scene reload after a run.
/// </summary>
public sealed class Leaderboard : Behaviour
{
    /// <summary>The one of the current world.</summary>
    public static Leaderboard? Instance => World.CurrentOrNull?.Services.Get<Leaderboard>();

    /// <summary>Raised when a list has changed.</summary>
    public static event Action OnLeaderboardDownloaded = static () => { };

    public List<LeaderboardEntry> GlobalLeaderboard = new();
    public List<LeaderboardEntry> GlobalAroundUserLeaderboard = new();
    public List<LeaderboardEntry> FriendsLeaderboard = new();
    /// <summary>The signed-in player's id; empty until sign-in succeeds.</summary>
    public string SelfId = "";

    protected override void Awake()
    {
        World.Services.Set(this);
        GlobalLeaderboard ??= new();
        GlobalAroundUserLeaderboard ??= new();
        FriendsLeaderboard ??= new();
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>Called when a run ends.</summary>
    public void UploadScore(int score) => GameCenterApiController.Instance?.UploadScore(score);

    internal static void RaiseDownloaded() => OnLeaderboardDownloaded();
}
