using System.Numerics;
using Vantorix.Scripts.Generators;

namespace Vantorix.Tests.Game;

/// <summary>The base generator, counting the position tests it makes.</summary>
internal sealed class CountingGenerator : EntityGenerator
{
    public int Checks;

    public override bool IsPositionAvailable(Vector2 position)
    {
        Checks++;
        return base.IsPositionAvailable(position);
    }
}
