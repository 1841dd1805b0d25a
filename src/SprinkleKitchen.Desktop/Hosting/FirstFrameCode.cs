using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// Compiles, on a background thread while the window is being made, the code of the first frame that the
/// ahead-of-time build cannot hold: the runtime's own collections made over the game's and the graphics
/// library's value types (the sprites' regions, the atlas slots, the vertices), and the graphics library's
/// generic calls over them. Left to the first frame, the main thread compiled some fifty of them between the
/// window standing and the first frame drawn. What is compiled here is compiled once for the whole process.
/// </summary>
public static class FirstFrameCode
{
    /// <summary>The made-up types whose code the first frame runs.</summary>
    public static readonly Type[] Types =
    {
        typeof(Dictionary<string, SpriteRegion>), typeof(Dictionary<string, AtlasSlot>), typeof(Dictionary<string, AtlasSlot>.Enumerator),
        typeof(KeyValuePair<string, AtlasSlot>), typeof(Dictionary<string, System.Numerics.Vector2>), typeof(Dictionary<string, float>),
        typeof(List<(string, float)>), typeof(List<(string, float)>.Enumerator), typeof(Queue<(string, float)>),
        typeof(List<ButtonChange>), typeof(List<Keys>), typeof(List<Keys>.Enumerator),
        typeof(Span<VertexPositionColorTexture>), typeof(ReadOnlySpan<VertexPositionColorTexture>), typeof(Span<DrawItem>),
        typeof(ReadOnlySpan<DrawItem>), typeof(Rectangle?),
        typeof(Task<(SprinkleKitchen.Game.StartOutcome, TextPainter)>), typeof(TaskAwaiter<(SprinkleKitchen.Game.StartOutcome, TextPainter)>),
    };

    /// <summary>The generic calls the first frame makes, each with the type it is made over.</summary>
    private static readonly (Type Owner, string Name, Type Over)[] Calls =
    {
        (typeof(Texture2D), nameof(Texture2D.SetData), typeof(byte)),
        (typeof(Texture2D), nameof(Texture2D.SetData), typeof(Color)),
        (typeof(GraphicsDevice), nameof(GraphicsDevice.DrawUserIndexedPrimitives), typeof(VertexPositionColorTexture)),
        (typeof(MemoryExtensions), nameof(MemoryExtensions.AsSpan), typeof(VertexPositionColorTexture)),
        (typeof(MemoryMarshal), nameof(MemoryMarshal.GetArrayDataReference), typeof(VertexPositionColorTexture)),
    };

    public static Task Start() => Task.Run(Prepare);

    /// <summary>Compiles it all on this thread; returns how many methods were prepared.</summary>
    public static int Prepare()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int prepared = 0;
        // A type a worker: the first frame's types are ready sooner than one after another.
        Parallel.ForEach(Types, type =>
        {
            var over = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                if (!method.IsAbstract && !method.ContainsGenericParameters && TryPrepare(method.MethodHandle, over)) Interlocked.Increment(ref prepared);
        });
        foreach (var (owner, name, over) in Calls)
            foreach (var method in owner.GetMethods(BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public))
            {
                if (method.Name != name || !method.IsGenericMethodDefinition || method.GetGenericArguments().Length != 1) continue;
                MethodInfo made;
                try { made = method.MakeGenericMethod(over); }
                catch (ArgumentException) { continue; } // a constraint the type does not meet: not a call the frame makes
                if (TryPrepare(made.MethodHandle, null)) prepared++;
            }
        return prepared;
    }

    private static bool TryPrepare(RuntimeMethodHandle method, RuntimeTypeHandle[]? over)
    {
        try
        {
            if (over is { Length: > 0 }) RuntimeHelpers.PrepareMethod(method, over);
            else RuntimeHelpers.PrepareMethod(method);
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException)
        {
            return false;
        }
    }
}
