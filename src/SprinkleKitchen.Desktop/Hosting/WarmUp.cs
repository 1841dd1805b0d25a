using System.Reflection;
using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Storage;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// Readies the game's code on a background thread once the first frame is up. It fills the runtime's table
/// of type tests (see <see cref="TypeTestTable"/>), and compiles the code, so the first visit to a scene (the
/// menu's first use above all) does not stall on compiling its controllers, tweens and drags. An assembly
/// that was compiled ahead of time (a Release build, a package) is not compiled again: its code is ready,
/// and going through it all would only hold memory.
/// </summary>
public static class WarmUp
{
    public static Task Start(params Assembly[] assemblies) => Task.Run(() =>
    {
        TypeTestTable.Fill(assemblies);
        ReadySaving();
        foreach (var assembly in assemblies)
        {
            if (CompiledAhead(assembly)) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.OfType<Type>().ToArray(); }
            foreach (var type in types)
            {
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                    try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception ex) when (ex is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
                }
            }
        }
    });

    /// <summary>
    /// Makes the preferences' file contents once, thrown away: the first save of a run (a donut counted as
    /// the topping opens, a kind unlocked) otherwise pays for the first use of the JSON writer and reader
    /// and of the check: 14 to 20 ms of that frame here.
    /// </summary>
    public static void ReadySaving() =>
        PreferenceFile.Serialize(new Dictionary<string, int> { ["ready"] = 1 }, new Dictionary<string, float> { ["ready"] = 0.5f });

    /// <summary>True when the assembly's file carries code compiled ahead of time for this platform.</summary>
    public static bool CompiledAhead(Assembly assembly)
    {
        try
        {
            if (string.IsNullOrEmpty(assembly.Location)) return false;
            using var file = File.OpenRead(assembly.Location);
            using var pe = new System.Reflection.PortableExecutable.PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or BadImageFormatException) { return false; }
    }
}
