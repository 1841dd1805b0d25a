using System.Reflection;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// Fills the runtime's table of type tests once, off the main thread, so it is never replaced in a frame.
/// </summary>
/// <remarks>
/// The runtime keeps the answers to "is an object of this type one of those" (a component looked for by
/// its kind, a drag handler searched for among a station's components) in one table. It starts small and,
/// each time it fills, is replaced by one twice as large: a new array of 24 KB, then 48 KB, then 96 KB, made
/// by whichever thread asks the question that fills it. At a station that was now and then the game's own
/// frame, at the idle help's first showing or the first touch of a drag. Asked a few thousand questions
/// here, the table reaches the size it stops growing at; from then on a new answer takes the place of an
/// old one in it and nothing is made.
/// </remarks>
public static class TypeTestTable
{
    /// <summary>Questions enough to fill the table several times over.</summary>
    public const int Questions = 16_384;

    /// <summary>Asks whether each type of the assemblies is one of their interfaces and base classes; returns how many questions were asked.</summary>
    public static int Fill(IEnumerable<Assembly> assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            try { types.AddRange(assembly.GetTypes()); }
            catch (ReflectionTypeLoadException ex) { types.AddRange(ex.Types.OfType<Type>()); }
        }
        var asked = types.Where(t => !t.ContainsGenericParameters).ToList();
        var kinds = asked.Where(t => t.IsInterface || t.IsAbstract)
            .Concat(new[] { typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(IComparable), typeof(IFormattable), typeof(ICloneable) })
            .ToList();
        int questions = 0;
        foreach (var kind in kinds)
            foreach (var type in asked)
            {
                if (questions == Questions) return questions;
                _ = kind.IsAssignableFrom(type);
                questions++;
            }
        return questions;
    }
}
