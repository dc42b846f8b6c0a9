using System.Numerics;
using Vantorix.Engine.Core;

namespace Vantorix.Engine.Pool;

/// <summary>One object a pool made: which template it came from and whether it is out in the field.</summary>
internal sealed class PooledInstance
{
    public PooledInstance(Transform root, TemplatePool owner, Vector3 builtScale)
    {
        Root = root;
        Owner = owner;
        BuiltScale = builtScale;
    }

    public Transform Root { get; }
    public TemplatePool Owner { get; }
    /// <summary>The root's scale as the template built it, given back on every spawn.</summary>
    public Vector3 BuiltScale { get; }
    public bool Spawned;
}
