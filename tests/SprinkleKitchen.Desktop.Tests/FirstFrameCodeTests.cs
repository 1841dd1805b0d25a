using System.Reflection;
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
        Assert.True(FirstFrameCode.Prepare() > 50, "hardly anything was prepared");

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var regions = new Dictionary<string, SpriteRegion>(StringComparer.Ordinal);
        for (int i = 0; i < 20; i++) regions[i.ToString()] = default; // grows past its first size
        bool found = regions.TryGetValue("3", out _) && regions.ContainsKey("7");
        regions.Clear();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(found);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void Every_member_named_for_the_first_frame_is_there_to_be_compiled()
    {
        // A name that matches nothing (a typo, a member the runtime renamed) would silently be left to the first frame.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var missing = FirstFrameCode.Used
            .SelectMany(u => u.Members.Select(m => (u.Type, Member: m)))
            .Where(u => u.Member == "ctor" ? u.Type.GetConstructors(all & ~BindingFlags.Static).Length == 0 : u.Type.GetMethods(all).All(x => x.Name != u.Member))
            .Select(u => $"{u.Type.Name}.{u.Member}")
            .ToList();
        Assert.Empty(missing);
    }
}
