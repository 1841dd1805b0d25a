using System.Text.Json;

namespace SprinkleKitchen.Engine.Content;

/// <summary>One object of a scene file: its name, place, components and children.</summary>
public sealed class ObjectEntry
{
    public string Name = "";
    public bool Active = true;
    public JsonElement? Position, Rotation, Scale;
    public List<ComponentEntry> Components = new();
    public List<ObjectEntry> Children = new();
}

/// <summary>One component of a scene file: its type name and its properties as written.</summary>
public sealed class ComponentEntry
{
    public string Type = "";
    public List<JsonProperty> Properties = new();
}

/// <summary>
/// A scene as its JSON file describes it (see content/FORMATS.md). Reading only checks the shape of the
/// file; the builder checks every type, field and reference against the game.
/// </summary>
public sealed class SceneFile
{
    public string Name = "";
    public List<ObjectEntry> Objects = new();

    // The document stays alive as long as the file object, since the entries hold elements of it.
    private JsonDocument? document;
    internal JsonDocument? Document => document;

    public static SceneFile Read(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static SceneFile Parse(string json, string fileName)
    {
        var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{fileName}: the scene is not a JSON object");
        var file = new SceneFile { document = doc };
        file.Name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(fileName);
        if (!root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{fileName}: the scene has no \"objects\" list");
        foreach (var o in objs.EnumerateArray()) file.Objects.Add(ReadObject(o, fileName, ""));
        return file;
    }

    private static ObjectEntry ReadObject(JsonElement e, string file, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: an object under \"{parentPath}\" is not a JSON object");
        var entry = new ObjectEntry();
        if (!e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            throw new FormatException($"{file}: an object under \"{parentPath}\" has no name");
        entry.Name = name.GetString()!;
        var path = parentPath.Length == 0 ? entry.Name : parentPath + "/" + entry.Name;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "active": entry.Active = p.Value.GetBoolean(); break;
                case "position": entry.Position = p.Value; break;
                case "rotation": entry.Rotation = p.Value; break;
                case "scale": entry.Scale = p.Value; break;
                case "components":
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        if (!c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                            throw new FormatException($"{file}: a component of \"{path}\" has no type");
                        var cs = new ComponentEntry { Type = t.GetString()! };
                        foreach (var cp in c.EnumerateObject()) if (cp.Name != "type") cs.Properties.Add(cp);
                        entry.Components.Add(cs);
                    }
                    break;
                case "children":
                    foreach (var c in p.Value.EnumerateArray()) entry.Children.Add(ReadObject(c, file, path));
                    break;
                default:
                    throw new FormatException($"{file}: \"{path}\" has an unknown key \"{p.Name}\"");
            }
        }
        return entry;
    }
}
