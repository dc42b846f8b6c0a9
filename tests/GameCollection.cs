using Xunit;

namespace Vantorix.Tests;

/// <summary>Tests that touch the game's static service instances run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection
{
}
