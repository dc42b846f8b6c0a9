using Vantorix.Engine.Core;

namespace Vantorix.Scripts;

/// <summary>
/// Achievement progress. The game reports it, and this game keeps no achievements: every call is
/// accepted and does nothing.
/// </summary>
public sealed class AchievementUtil : Behaviour
{
    public static AchievementUtil? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void Report(string achievementId, double value) { }
    public static void Increment(string category, float value) { }
    public static void Increment(string category, int value) { }
    public static void Overwrite(string category, int value) { }
}
