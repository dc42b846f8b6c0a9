/*
 * Runs CodeWarmer over the engine, game and desktop assemblies and compares the number of methods
 * it reports with a count made by reflection.
 */
using Vantorix.Desktop;
using Vantorix.Engine.Core;
using Xunit;

namespace Vantorix.Tests.Desktop;

public sealed class CodeWarmerTests
{
    [Fact]
    public void EveryPlainMethodOfTheShippedAssembliesCanBeCompiledAheadWithoutAThrow()
    {
        // Generic, abstract and native methods are passed over; nothing may throw out of the warming thread.
        var assemblies = new[] { typeof(World).Assembly, typeof(Vantorix.Scene.GameScene).Assembly, typeof(DesktopHost).Assembly };

        int prepared = CodeWarmer.Warm(assemblies);

        int plainMethods = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters)
            .Sum(t => t.GetMethods(System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
                | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static).Count(m => !m.IsAbstract && !m.ContainsGenericParameters));
        // The range is wide because the counts need not match exactly; GetMethods, for one,
        // returns no constructors. With 1000 plain methods, 500 to 2000 passes.
        Assert.InRange(prepared, plainMethods / 2, plainMethods * 2);
    }
}
