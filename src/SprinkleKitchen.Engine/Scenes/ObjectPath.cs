namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// An object's "Root/child" path as a hole of a log line: the line writes it in name by name, so a warning
/// that names the object makes no string for the path. Anywhere else it reads as <see cref="SceneObject.Path"/>.
/// </summary>
public readonly struct ObjectPath(SceneObject obj)
{
    public SceneObject Object => obj;

    public override string ToString() => obj.Path;
}
