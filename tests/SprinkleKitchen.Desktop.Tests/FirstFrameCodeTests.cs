using System.Runtime;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Desktop.Hosting;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>The first frame's code that was not compiled ahead is compiled before the frame needs it.</summary>
public sealed class FirstFrameCodeTests
{
    [Fact]
    public void Once_prepared_the_sprites_region_table_is_filled_and_read_without_compiling_anything()
    {
        Assert.True(FirstFrameCode.Prepare() > 100, "hardly anything was prepared");

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var regions = new Dictionary<string, SpriteRegion>(StringComparer.Ordinal);
        for (int i = 0; i < 20; i++) regions[i.ToString()] = default; // grows past its first size
        bool found = regions.TryGetValue("3", out _) && regions.ContainsKey("7");
        regions.Clear();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(found);
        Assert.Equal(0, compiled);
    }
}
