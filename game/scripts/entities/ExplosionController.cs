using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scripts.Entities;

/// <summary>An explosion effect that returns itself to "MainPool" once all its particles have died out.</summary>
public sealed class ExplosionController : Behaviour
{
    private readonly List<ParticleEmitter> _ps = new(4);

    protected override void Awake()
    {
        _ps.Clear();
        GameObject.GetComponentsInChildren(_ps, includeInactive: true);
    }

    protected override void Update()
    {
        for (int i = 0; i < _ps.Count; i++)
            if (_ps[i].IsAlive) return;
        var pool = World.Pools.Main;
        if (pool.IsSpawned(Transform)) pool.Despawn(Transform);
        else if (!pool.Contains(Transform)) GameObject.SetActive(false);
    }
}
