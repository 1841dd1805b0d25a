namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// Names the drag handlers a station controller attaches to its objects, so that the scene check can see,
/// when the scene loads, that every step those handlers may call is there on the controller.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ArmsHandlersAttribute(params Type[] handlers) : Attribute
{
    public IReadOnlyList<Type> Handlers { get; } = handlers;
}
