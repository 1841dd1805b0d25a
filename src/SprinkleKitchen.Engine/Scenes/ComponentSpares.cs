using System.Runtime.CompilerServices;

namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// Components made ahead, while a scene loads, for the moments it adds them as it plays (a task armed when the
/// loading bar ends or a pour is done): <see cref="SceneObject.AddComponent{T}()"/> takes one of these before it
/// makes a new one, so that moment's frame makes nothing. A spare has never been attached, so it is as new; a
/// component taken is never handed out again, whatever becomes of it.
/// </summary>
public sealed class ComponentSpares
{
    private readonly Dictionary<Type, Stack<Component>> byType = new();

    /// <summary>
    /// Makes unused components of the type up to the count (never more: a scene that asks again tops up), and
    /// runs the type's own class-wide set-up now rather than at its first use. The type needs a public
    /// constructor without arguments, as <see cref="SceneObject.AddComponent{T}()"/> does.
    /// </summary>
    public void MakeUpTo(Type type, int count)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} is not a component that can be made ahead", nameof(type));
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        if (!byType.TryGetValue(type, out var stack)) byType[type] = stack = new Stack<Component>(count);
        while (stack.Count < count) stack.Push((Component)Activator.CreateInstance(type)!);
    }

    public void MakeUpTo<T>(int count) where T : Component, new() => MakeUpTo(typeof(T), count);

    /// <summary>How many unused components of exactly this type wait.</summary>
    public int CountOf(Type type) => byType.TryGetValue(type, out var stack) ? stack.Count : 0;

    /// <summary>An unused component of exactly this type, or none left.</summary>
    internal T? Take<T>() where T : Component =>
        byType.TryGetValue(typeof(T), out var stack) && stack.Count > 0 ? (T)stack.Pop() : null;
}
