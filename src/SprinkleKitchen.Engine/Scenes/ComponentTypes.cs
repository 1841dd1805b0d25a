/*
 * Scans assemblies by reflection into a case-sensitive map from simple type name to component
 * type; Find reads it and gives null for an unknown name.
 */
using System.Reflection;

namespace SprinkleKitchen.Engine.Scenes;

/// <summary>The component types a scene file may name, by their type name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        // Scanned first, so a same-named component in a passed assembly replaces the engine's.
        AddAssembly(typeof(Component).Assembly);
        foreach (var a in assemblies) AddAssembly(a);
    }

    public void AddAssembly(Assembly assembly)
    {
        // Abstract types and those without a public parameterless constructor are skipped;
        // namespaces are ignored, so the last same-named type wins.
        foreach (var t in assembly.GetTypes())
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                byName[t.Name] = t;
    }

    public Type? Find(string name) => byName.GetValueOrDefault(name);
}
