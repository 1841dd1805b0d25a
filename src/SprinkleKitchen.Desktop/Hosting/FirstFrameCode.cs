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
///
/// Only the members the first frame calls are compiled, one after another on one thread: compiling every
/// member of these types (over a thousand methods, on every core) kept the machine busy while the window
/// was being made, and slowed the window's own start more than it saved.
/// </summary>
public static class FirstFrameCode
{
    /// <summary>The made-up types whose code the first frame runs, each with the members it calls (by name, every overload).</summary>
    public static readonly (Type Type, string[] Members)[] Used =
    {
        (typeof(Dictionary<string, SpriteRegion>), ["ctor", "TryInsert", "Initialize", "GetBucket", "Resize", "get_Count", "FindValue", "Clear", "set_Item", "ContainsKey", "TryGetValue"]),
        (typeof(Dictionary<string, AtlasSlot>), ["GetEnumerator"]),
        (typeof(Dictionary<string, AtlasSlot>.Enumerator), ["ctor", "MoveNext", "get_Current", "Dispose"]),
        (typeof(KeyValuePair<string, AtlasSlot>), ["ctor", "Deconstruct", "get_Key", "get_Value"]),
        (typeof(Dictionary<string, System.Numerics.Vector2>), ["ctor", "TryInsert", "Initialize", "GetBucket", "FindValue", "TryGetValue", "set_Item"]),
        (typeof(Dictionary<string, float>), ["Clear"]),
        (typeof(List<(string, float)>), ["ctor", "GetEnumerator"]),
        (typeof(List<(string, float)>.Enumerator), ["ctor", "MoveNext", "Dispose"]),
        (typeof(Queue<(string, float)>), ["Clear"]),
        (typeof(List<ButtonChange>), ["ctor", "AddRange", "Clear", "get_Count"]),
        (typeof(List<Keys>), ["GetEnumerator"]),
        (typeof(List<Keys>.Enumerator), ["ctor", "MoveNext", "Dispose"]),
        (typeof(Span<VertexPositionColorTexture>), ["ctor", "op_Implicit"]),
        (typeof(ReadOnlySpan<VertexPositionColorTexture>), ["ctor"]),
        (typeof(Span<DrawItem>), ["op_Implicit"]),
        (typeof(ReadOnlySpan<DrawItem>), ["ctor"]),
        (typeof(Rectangle?), ["GetValueOrDefault", "get_HasValue"]),
        (typeof(Task<(SprinkleKitchen.Game.StartOutcome, TextPainter)>), ["GetAwaiter", "get_ResultOnSuccess"]),
        (typeof(TaskAwaiter<(SprinkleKitchen.Game.StartOutcome, TextPainter)>), ["ctor", "GetResult"]),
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

    /// <summary>Starts compiling on a thread of its own (not the pool's: starting the pool costs the window's thread 1 to 2 ms).</summary>
    public static Task Start() => Task.Factory.StartNew(Prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Compiles it all on this thread; returns how many methods were prepared.</summary>
    public static int Prepare()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int prepared = 0;
        foreach (var (type, members) in Used)
        {
            var over = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)))
                if (members.Contains(method is ConstructorInfo ? "ctor" : method.Name) && !method.IsAbstract && !method.ContainsGenericParameters
                    && TryPrepare(method.MethodHandle, over))
                    prepared++;
        }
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
