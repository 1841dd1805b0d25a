/*
 * Reads the assembly references of the engine, found through its Runtime type, and fails if a name
 * contains one of the listed graphics libraries, in upper or lower case.
 */
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>The engine layer stays headless: drawing belongs to the host.</summary>
public sealed class EngineAssemblyTests
{
    [Fact]
    public void The_engine_references_no_graphics_library()
    {
        var forbidden = new[] { "MonoGame", "Microsoft.Xna", "SkiaSharp", "Svg" };
        var referenced = typeof(Runtime).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();

        // Shows that the list was really read; an empty one would pass the next check.
        Assert.Contains("System.Runtime", referenced);
        Assert.DoesNotContain(referenced, name => forbidden.Any(bad => name.Contains(bad, StringComparison.OrdinalIgnoreCase)));
    }
}
