using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;

namespace Vantorix.Scripts.Util;

/// <summary>
/// A simple pilot that flies the plane: it turns away from the missiles that are closest ahead and
/// otherwise keeps a wide circle, which lures chasers into each other. Used for demos and benches.
/// </summary>
public sealed class AutoPilot : Behaviour
{
    private Controls? _controls;
    // The first tap and the held buttons of this world, resolved on first use.
    private Controls ControlsRef => _controls ??= SceneRefs.Service<Controls>(this);

    private static readonly string[] ThreatTags = { Globals.TagHoming, Globals.TagFlechette, Globals.TagSwarmHost, Globals.TagSwarmWarhead };
    private readonly List<GameObject> _found = new(64);
    private Transform? _plane;
    private bool _turnLeft = true;
    private float _sinceSwitch;

    /// <summary>Missiles nearer than this are dodged.</summary>
    public float DangerRadius { get; set; } = 60f;
    /// <summary>Seconds of a calm circle before it swaps direction.</summary>
    public float CircleSeconds { get; set; } = 4f;

    protected override void OnEnable()
    {
        ControlsRef.Pilot = Steer;
    }

    protected override void OnDisable()
    {
        if (ControlsRef.Pilot == Steer) ControlsRef.Pilot = null;
    }

    private (bool, bool) Steer()
    {
        _plane ??= GameObject.FindWithTag(Globals.TagPlayer)?.Transform;
        if (_plane == null) return (false, false);
        var pos = _plane.Position.ToVector2();
        var forward = _plane.Up.ToVector2();
        var push = Vector2.Zero;
        foreach (var tag in ThreatTags)
        {
            World.FindAllWithTag(tag, _found);
            foreach (var m in _found)
            {
                var d = m.Transform.Position.ToVector2() - pos;
                float dist = d.Length();
                if (dist < 0.01f || dist > DangerRadius) continue;
                // Threats ahead matter more than those already behind.
                float ahead = MathF.Max(0.2f, Vector2.Dot(d / dist, forward) + 1f);
                push -= d / dist * (ahead / (dist * dist));
            }
        }
        _found.Clear();
        _sinceSwitch += World.Clock.UnscaledDeltaTime;
        if (push.LengthSquared() > 1e-8f)
        {
            float angle = Mathf.SignedAngle(forward, Vector2.Normalize(push));
            if (MathF.Abs(angle) < 8f) return (false, false);
            return angle > 0f ? (true, false) : (false, true);
        }
        if (_sinceSwitch > CircleSeconds)
        {
            _sinceSwitch = 0f;
            _turnLeft = !_turnLeft;
        }
        return _turnLeft ? (true, false) : (false, true);
    }
}
