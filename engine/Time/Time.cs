/*
 * Forwards to the clock of whichever world is current at the moment of each access; no clock is
 * kept here, so values follow a change of world.
 */
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Time;

/// <summary>Facade over the current world's clock.</summary>
public static class Time
{
    private static GameClock Clock => World.Current.Clock;

    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>The frame's scaled seconds; inside FixedUpdate, the physics step.</summary>
    public static float DeltaTime => Clock.CurrentDeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float MaximumDeltaTime { get => Clock.MaximumDeltaTime; set => Clock.MaximumDeltaTime = value; }
    public static float GameTime => Clock.Time;
    public static float UnscaledTime => Clock.UnscaledTime;
    /// <summary>
    /// Not capped by MaximumDeltaTime, unlike UnscaledTime: with the cap at 1/3, a 2 second stall
    /// adds 2 here and 0.333 there.
    /// </summary>
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;
}
