namespace SprinkleKitchen.Engine.Scenes;

/// <summary>Which scene file stands behind each build index.</summary>
public sealed class SceneTable
{
    private readonly Dictionary<int, string> files = new();

    /// <param name="sceneFolder">The folder of the scene files (content/scenes).</param>
    public SceneTable(string sceneFolder) => SceneFolder = sceneFolder;

    public string SceneFolder { get; }

    public SceneTable Add(int buildIndex, string fileName)
    {
        files[buildIndex] = fileName;
        return this;
    }

    public bool TryGetPath(int buildIndex, out string path)
    {
        path = files.TryGetValue(buildIndex, out var f) ? System.IO.Path.Combine(SceneFolder, f) : "";
        return path.Length > 0;
    }

    public IEnumerable<int> BuildIndices => files.Keys.Order();
}
