using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Scene;

/// <summary>
/// Undoes the parent's local spin, so a flat part (a missile's hull) stays face-on while the parts
/// beside it roll, yet still blinks and scales with its parent.
/// </summary>
public sealed class SpinCanceller : Behaviour
{
    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null) return;
        Transform.LocalRotation = Quaternion.Conjugate(parent.LocalRotation);
    }
}
