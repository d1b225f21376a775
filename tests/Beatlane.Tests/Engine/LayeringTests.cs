/*
 * Reads the assembly references of the assemblies holding World and BeatlaneGame and fails if a
 * name contains "raylib" in any letter case.
 */
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public class LayeringTests
{
    [Theory]
    [InlineData(typeof(World))]
    [InlineData(typeof(Beatlane.BeatlaneGame))]
    public void Neither_the_engine_nor_the_game_depends_on_the_window_library(Type inAssembly)
    {
        var references = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
        Assert.DoesNotContain(references, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }
}
