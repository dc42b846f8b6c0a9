using Xunit;

namespace Vantorix.Tests.Desktop;

/// <summary>Tests that open the real window: one process has one window, so they run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
