using System.Reflection;
using System.Reflection.Emit;
using SprinkleKitchen.Desktop.Hosting;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>The warm-up after the first frame goes through only code that was not compiled ahead of time.</summary>
public sealed class WarmUpTests
{
    [Fact]
    public void Only_an_assembly_compiled_ahead_of_time_is_left_out()
    {
        // The runtime's own libraries ship compiled ahead of time; this test build of the game does not.
        Assert.True(WarmUp.CompiledAhead(typeof(object).Assembly));
        Assert.True(WarmUp.CompiledAhead(typeof(Enumerable).Assembly));
        Assert.False(WarmUp.CompiledAhead(typeof(WarmUp).Assembly));
        Assert.False(WarmUp.CompiledAhead(typeof(SprinkleKitchen.Game.GameBootstrap).Assembly));
    }

    [Fact]
    public void An_assembly_without_a_file_is_warmed_as_before()
    {
        var made = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("sk-in-memory"), AssemblyBuilderAccess.Run);
        Assert.False(WarmUp.CompiledAhead(made));
    }
}
