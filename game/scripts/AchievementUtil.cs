using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>
/// Achievement progress. The game reports it, and this game keeps no achievements: every call is
/// accepted and does nothing.
/// </summary>
public sealed class AchievementUtil : Behaviour
{
    /// <summary>The one of the current world.</summary>
    public static AchievementUtil? Instance => World.CurrentOrNull?.Services.Get<AchievementUtil>();

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    public static void Report(string achievementId, double value) { }
    public static void Increment(string category, float value) { }
    public static void Increment(string category, int value) { }
    public static void Overwrite(string category, int value) { }
}
