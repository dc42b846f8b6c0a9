using System.Collections;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Routines;

/// <summary>A running cooperative routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal WaitKind Wait;
    internal double ResumeAt;
    internal object? WaitObject;
    internal int LastStepFrame = -1;
    /// <summary>In the runner's list (a stopped routine stays there until the list is compacted).</summary>
    internal bool Listed;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, Until, While, Routine }
}
