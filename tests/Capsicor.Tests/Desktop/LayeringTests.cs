using System.Reflection;
using System.Runtime.CompilerServices;
using Capsicor.Desktop;
using Capsicor.Engine;
using Capsicor.Game;

namespace Capsicor.Tests.Desktop;

/// <summary>The layers as built: only the executable speaks to Raylib-cs, and it reads the engine
/// through its public surface, as any other host would.</summary>
public sealed class LayeringTests
{
    [Fact]
    public void Only_the_host_references_raylib_and_the_engine_opens_its_internals_to_tests_and_bench_alone()
    {
        static bool UsesRaylib(Assembly a) => a.GetReferencedAssemblies().Any(r => r.Name == "Raylib-cs");
        var engine = typeof(World).Assembly;
        Assert.False(UsesRaylib(engine));
        Assert.False(UsesRaylib(typeof(GameScenes).Assembly));
        Assert.True(UsesRaylib(typeof(UiDrawer).Assembly));

        var open = engine.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).Order(StringComparer.Ordinal);
        Assert.Equal(["Capsicor.Benchmarks", "Capsicor.Tests"], open);
    }
}
