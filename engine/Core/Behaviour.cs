using System.Collections;
using Vantorix.Engine.Physics;
using Vantorix.Engine.Routines;

namespace Vantorix.Engine.Core;

/// <summary>A component that can be enabled and receives the frame hooks.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Started;
    internal bool StartQueued;
    internal bool Registered;
    internal bool EnabledCallbackSent;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) World.SendEnable(this);
            else World.SendDisable(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a cooperative routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    /// <summary>Starts a routine in the record of an ended one of this behaviour's (see <see cref="RoutineRunner.Restart"/>).</summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator routine) => World.Routines.Restart(previous, this, routine);
    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }
    public void StopAllRoutines() => World.Routines.StopAll(this);
}
