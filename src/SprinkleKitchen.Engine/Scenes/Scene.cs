namespace SprinkleKitchen.Engine.Scenes;

/// <summary>One loaded scene: its build index, its name and its top-level objects.</summary>
public sealed class Scene
{
    public Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public List<SceneObject> Roots { get; } = new();
}
