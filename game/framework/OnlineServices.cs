using System.Runtime.CompilerServices;
using Vantorix.Engine.Core;
using Vantorix.Scripts;

namespace Quillmoor.Framework;

/// <summary>
/// The outside services a host hands to one world before the game starts: the leaderboard service
/// and the analytics sinks. A world without them plays on, offline and unreported.
/// </summary>
public sealed class OnlineServices
{
    private static readonly ConditionalWeakTable<World, OnlineServices> PerWorld = new();

    public static OnlineServices For(World world) => PerWorld.GetValue(world, static _ => new OnlineServices());

    public ILeaderboardService? Leaderboard { get; set; }
    public List<IAnalyticsSink> AnalyticsSinks { get; } = new();
    /// <summary>In the development environment no analytics event leaves the game.</summary>
    public bool DevelopmentEnvironment { get; set; }
}
