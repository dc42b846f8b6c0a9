using Vantorix.Engine.Core;
using Vantorix.Scripts.Util;

namespace Vantorix.Scripts;

/// <summary>
/// The weekly leaderboard's downloaded lists and the upload entry point. It lives on the framework
/// object, so the lists outlive the scene reload after a run.
/// </summary>
public sealed class Leaderboard : Behaviour
{
    /// <summary>The one of the current world.</summary>
    public static Leaderboard? Instance => World.CurrentOrNull?.Services.Get<Leaderboard>();

    /// <summary>Raised when a list of this world's leaderboard has changed.</summary>
    public event Action? Downloaded;

    /// <summary>The current world's <see cref="Downloaded"/>; throws when that world has no leaderboard.</summary>
    public static event Action OnLeaderboardDownloaded
    {
        add => World.Current.Services.Require<Leaderboard>().Downloaded += value;
        remove => World.Current.Services.Require<Leaderboard>().Downloaded -= value;
    }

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

    // The client is created after the lists on the framework object, so it is looked up once it exists.
    protected override void Start() => _ = Api;

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    /// <summary>Called when a run ends.</summary>
    public void UploadScore(int score) => Api.UploadScore(score);

    private GameCenterApiController? _api;
    private GameCenterApiController Api => _api ??= SceneRefs.Service<GameCenterApiController>(this);

    internal void RaiseDownloaded() => Downloaded?.Invoke();
}
