using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Scene;

/// <summary>
/// Keeps a missile's flat parts face-on while its body rolls (the hull under the rolling body and the
/// silhouette under the rolling shadow undo their parent's spin, yet blink with it) and makes the
/// exhaust flame flicker, each missile on its own beat. One component per missile, run late in the frame.
/// </summary>
public sealed class MissileLookDriver : Behaviour
{
    /// <summary>Parts that stay face-on; each undoes its parent's local rotation.</summary>
    public Transform? Hull, Silhouette;
    public Transform? Flame;
    /// <summary>How far the flame's length swings around 1.</summary>
    public float FlickerAmount = 0.22f;
    private float _phase;

    protected override void Awake() => _phase = World.Random.Range(0f, 6.2831855f);

    protected override void LateUpdate()
    {
        Unspin(Hull);
        Unspin(Silhouette);
        if (Flame == null) return;
        float t = World.Clock.Time * 31f + _phase;
        float wave = 0.6f * MathF.Sin(t) + 0.4f * MathF.Sin(t * 2.37f + 1.3f);
        Flame.LocalScale = new Vector3(1f - 0.35f * FlickerAmount * wave, 1f + FlickerAmount * wave, 1f);
    }

    private static void Unspin(Transform? part)
    {
        var parent = part?.Parent;
        if (parent == null) return;
        part!.LocalRotation = Quaternion.Conjugate(parent.LocalRotation);
    }
}
