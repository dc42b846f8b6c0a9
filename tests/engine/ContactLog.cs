/*
 * Collects trigger callbacks as text in the order they arrive, so that a test can compare a whole
 * run with one list; `OnEnter` is invoked after its entry is written, so code hooked there already
 * finds it.
 */
using Vantorix.Engine.Core;
using Vantorix.Engine.Physics;

namespace Vantorix.Tests.Engine;

/// <summary>Writes every contact callback of its object as "receiver.Kind(other object)".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Log = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Log.Add($"{Name}.Enter({other.Name})");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Log.Add($"{Name}.Stay({other.Name})");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Name}.Exit({other.Name})");
}
