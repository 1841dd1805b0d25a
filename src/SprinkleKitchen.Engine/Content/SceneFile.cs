/*
 * Reads scene JSON into a tree of ObjectEntry and ComponentEntry whose values stay raw JSON for
 * the builder to convert. Read and Parse both lead to ReadScene, which takes the included objects
 * first, then the file's own, then applies the overrides to the joined list. ReadIncludes runs
 * ReadScene again on a separate SceneFile for each include and merges the outcome. A file of the
 * wrong shape throws and ends the whole read, included files too, while an include or override
 * that cannot be followed only adds to Problems.
 */
using System.Text.Json;

namespace SprinkleKitchen.Engine.Content;

/// <summary>One object of a scene file: its name, place, components and children.</summary>
public sealed class ObjectEntry
{
    public string Name = "";
    public bool Active = true;
    /// <summary>
    /// Null means the key was not in the file, and the builder then leaves that part of the
    /// transform alone. They are kept raw because the accepted forms differ: a scale may be a
    /// number or a list.
    /// </summary>
    public JsonElement? Position, Rotation, Scale;
    public List<ComponentEntry> Components = new();
    public List<ObjectEntry> Children = new();
}

/// <summary>One component of a scene file: its type name and its properties as written.</summary>
public sealed class ComponentEntry
{
    public string Type = "";
    /// <summary>
    /// In file order and without "type". The binder applies them in this order, so of two that set
    /// the same member the later wins.
    /// </summary>
    public List<JsonProperty> Properties = new();
}

/// <summary>
/// A scene as its JSON file describes it (see content/FORMATS.md). Reading only checks the shape of the
/// file; the builder checks every type, field and reference against the game.
///
/// A file may include other files' objects (<c>"include": ["shared/station"]</c>, named from the scene
/// folder without ".json"), which come first, and change an included object by its path
/// (<c>"overrides": { "Canvas/HomeBtn": { "position": [..], "UiButton": { "onClick": [..] } } }</c>).
/// A missing include, an include cycle and an override of a path or component that is not there are
/// reported in <see cref="Problems"/>, naming the file; the rest of the scene still loads.
/// </summary>
public sealed class SceneFile
{
    public string Name = "";
    public List<ObjectEntry> Objects = new();

    /// <summary>What was wrong with includes and overrides (the scene loads without them).</summary>
    public List<string> Problems = new();

    // The documents stay alive as long as the file object, since the entries hold elements of them.
    private readonly List<JsonDocument> documents = new();

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a scene file; includes are looked up in the same folder.</summary>
    public static SceneFile Read(string path)
    {
        var fileName = Path.GetFileName(path);
        var file = new SceneFile();
        var root = file.Open(File.ReadAllText(path), fileName);
        // Included files' names are joined to this folder, even for includes found inside a
        // subfolder's file.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        // The chain starts with the file's own name, so a file that includes itself is caught as a
        // cycle.
        file.ReadScene(root, fileName, folder, new List<string> { fileName });
        return file;
    }

    /// <summary>Reads a scene from text; a file with includes needs <see cref="Read"/>.</summary>
    public static SceneFile Parse(string json, string fileName)
    {
        var file = new SceneFile();
        var root = file.Open(json, fileName);
        // Without a folder, an include can only be reported as having no file; the rest of the
        // text is still read.
        file.ReadScene(root, fileName, null, new List<string> { fileName });
        return file;
    }

    private JsonElement Open(string json, string fileName)
    {
        // Malformed JSON throws a JsonException here, which is passed on to the caller as it is.
        var doc = JsonDocument.Parse(json, Options);
        documents.Add(doc);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{fileName}: the scene is not a JSON object");
        return root;
    }

    /// <summary>
    /// The chain holds the names of the files being read at this moment, from the top one down to
    /// this one.
    /// </summary>
    private void ReadScene(JsonElement root, string fileName, string? folder, List<string> chain)
    {
        // A missing or non-text name falls back to the file name, so "kitchen.json" becomes
        // "kitchen".
        Name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(fileName);
        if (root.TryGetProperty("include", out var inc)) ReadIncludes(inc, fileName, folder, chain);
        // The list is required even in a file that only includes others; an empty one will do.
        if (!root.TryGetProperty("objects", out var objs) || objs.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{fileName}: the scene has no \"objects\" list");
        foreach (var o in objs.EnumerateArray()) Objects.Add(ReadObject(o, fileName, ""));
        // Runs after includes and own objects are in, so an override can reach both. An included
        // file has applied its own overrides by then, so the including file has the last word.
        if (root.TryGetProperty("overrides", out var ov)) ApplyOverrides(ov, fileName);
        // An unknown key stops the read, so a misspelt "overrides" shows up instead of being
        // silently ignored.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("name" or "include" or "objects" or "overrides"))
                throw new FormatException($"{fileName}: the scene has an unknown key \"{p.Name}\"");
    }

    private void ReadIncludes(JsonElement inc, string fileName, string? folder, List<string> chain)
    {
        if (inc.ValueKind != JsonValueKind.Array)
            throw new FormatException($"{fileName}: \"include\" expects a list of scene file names");
        foreach (var item in inc.EnumerateArray())
        {
            // An item that is not text becomes an empty name, which the next test refuses.
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            // Names must be relative and use forward slashes: "shared/station" passes, while
            // "../station" is reported and skipped.
            if (name.Length == 0 || name.Contains("..") || Path.IsPathRooted(name) || name.Contains('\\'))
            {
                Problems.Add($"{fileName}: include \"{item}\" is not a scene file name inside the scene folder");
                continue;
            }
            var included = name + ".json";
            // Only files still being read count. If a.json includes b and b includes a, the second
            // "a" is refused, but two neighbours may include the same file, and its objects then
            // appear twice.
            if (chain.Contains(included))
            {
                Problems.Add($"{fileName}: include \"{name}\" makes a cycle ({string.Join(" → ", chain)} → {included}); left out");
                continue;
            }
            var path = folder is null ? null : Path.Combine(folder, included);
            if (path is null || !File.Exists(path))
            {
                Problems.Add($"{fileName}: include \"{name}\" has no file ({path ?? "no scene folder"}); left out");
                continue;
            }
            var part = new SceneFile();
            // Opened by this object, not by part, so the document is already in this one's list;
            // part's list holds only those of deeper includes, which are added below.
            var root = Open(File.ReadAllText(path), included);
            chain.Add(included);
            // The name leaves the chain even when the read throws, so the chain matches the files
            // still open.
            try { part.ReadScene(root, included, folder, chain); }
            finally { chain.RemoveAt(chain.Count - 1); }
            // Only objects, problems and documents are taken over; the included file's scene name
            // is dropped.
            Objects.AddRange(part.Objects);
            Problems.AddRange(part.Problems);
            documents.AddRange(part.documents);
        }
    }

    /// <summary>
    /// Changes the entries in place before anything is built, so the builder sees only the final
    /// values. A bad path or value skips that one override and the others still apply.
    /// </summary>
    private void ApplyOverrides(JsonElement ov, string fileName)
    {
        if (ov.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{fileName}: \"overrides\" expects an object of object paths");
        foreach (var o in ov.EnumerateObject())
        {
            var target = FindPath(o.Name);
            if (target is null)
            {
                Problems.Add($"{fileName}: override of \"{o.Name}\": no object at that path");
                continue;
            }
            if (o.Value.ValueKind != JsonValueKind.Object)
            {
                Problems.Add($"{fileName}: override of \"{o.Name}\" is not a JSON object");
                continue;
            }
            foreach (var p in o.Value.EnumerateObject())
            {
                switch (p.Name)
                {
                    // Only a JSON true switches the object on; any other value switches it off.
                    case "active": target.Active = p.Value.ValueKind == JsonValueKind.True; break;
                    case "position": target.Position = p.Value; break;
                    case "rotation": target.Rotation = p.Value; break;
                    case "scale": target.Scale = p.Value; break;
                    default:
                        // Any other key is taken as a component type. The first component of that
                        // type is changed, so a second one on the same object cannot be reached.
                        var comp = target.Components.Find(c => c.Type == p.Name);
                        if (comp is null || p.Value.ValueKind != JsonValueKind.Object)
                        {
                            Problems.Add($"{fileName}: override of \"{o.Name}\": it has no {p.Name} component to change");
                            break;
                        }
                        foreach (var field in p.Value.EnumerateObject())
                        {
                            // The whole property is replaced, not merged: overriding "onClick"
                            // drops every binding the included file had there, while properties
                            // not named stay. The new one goes to the end, so it also wins over
                            // the same property spelt "OnClick", which this exact match leaves in
                            // place.
                            comp.Properties.RemoveAll(x => x.Name == field.Name);
                            comp.Properties.Add(field);
                        }
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Takes the first entry with a matching name at each level and never turns back: with two
    /// objects called "Canvas", "Canvas/HomeBtn" is looked for only under the first.
    /// </summary>
    private ObjectEntry? FindPath(string path)
    {
        var names = path.Split('/');
        List<ObjectEntry> level = Objects;
        ObjectEntry? hit = null;
        foreach (var name in names)
        {
            hit = level.Find(e => e.Name == name);
            if (hit is null) return null;
            level = hit.Children;
        }
        return hit;
    }
    /// <summary>
    /// Reads an object and, by recursion, its children. Any fault in the shape throws, since there
    /// is no problem list here.
    /// </summary>
    private static ObjectEntry ReadObject(JsonElement e, string file, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{file}: an object under \"{parentPath}\" is not a JSON object");
        var entry = new ObjectEntry();
        if (!e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String)
            throw new FormatException($"{file}: an object under \"{parentPath}\" has no name");
        entry.Name = name.GetString()!;
        // The path from the top of this file, used only in messages and passed on to the children.
        var path = parentPath.Length == 0 ? entry.Name : parentPath + "/" + entry.Name;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already read above, because the path needs it before the other keys; listed so
                // that it does not count as unknown.
                case "name": break;
                // Stricter than an override: GetBoolean throws on anything but true or false.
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
                        // Properties are copied without a look at their names or values; whether
                        // the type has them is settled when the component is bound.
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
