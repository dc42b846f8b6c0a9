using Vantorix.Engine.Core;

namespace Vantorix.Engine.Pool;

/// <summary>The instances of one template in one pool: those waiting for reuse and how many are out.</summary>
internal sealed class TemplatePool
{
    public TemplatePool(Template template) => Template = template;

    public Template Template { get; }
    /// <summary>Despawned instances, reused last-in first-out.</summary>
    public readonly List<PooledInstance> Free = new(8);
    public int LiveCount;
}
