/*
 * Turns the entries of a SceneFile into live objects in a fixed order. Build first has BuildObject
 * walk the tree, creating each object and attaching its components, then applies the references
 * queued on the way, and last runs the checks of behaviours that ask for one. Problems from
 * reading, binding and checking all gather in one Result. The queue is not emptied afterwards, so
 * each build needs its own builder.
 */
using System.Numerics;
using System.Text.Json;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Content;

/// <summary>
/// Builds a scene's objects from its file. Values are set as each component is attached; references to
/// objects and components ("Canvas/NextBtn") are resolved once the whole tree stands. Every wrong type,
/// field or reference is reported with the file and the object's path, and left unset.
/// </summary>
public sealed class SceneBuilder
{
    private readonly Runtime runtime;
    private readonly SceneFile file;
    private readonly string fileName;
    private readonly List<(Component Comp, ComponentEntry Entry, string Path)> deferred = new();

    public SceneBuilder(Runtime runtime, SceneFile file, string path)
    {
        this.runtime = runtime;
        this.file = file;
        fileName = Path.GetFileName(path);
    }

    public sealed class Result
    {
        public List<string> Problems { get; } = new();
        public List<Behaviour> Behaviours { get; } = new();
    }

    public Result Build(Scene scene)
    {
        var result = new Result();
        result.Problems.AddRange(file.Problems);
        // Lowered for the whole build, reference binding and checks included; the finally block
        // raises it again even when something throws.
        runtime.CurrentSceneBuilt = false;
        try
        {
            foreach (var o in file.Objects) BuildObject(o, null, "", result);
            var binder = new PropertyBinder(runtime, scene, fileName, result.Problems);
            // A reference may point to an object later in the file, so this waits until the whole
            // tree has been created.
            foreach (var (comp, entry, path) in deferred) binder.ApplyReferences(comp, entry, path);
            var check = new SceneCheck(runtime, fileName, result.Problems);
            foreach (var b in result.Behaviours)
                if (b is ICheckedByScene c) check.Run(c, b);
        }
        finally
        {
            runtime.CurrentSceneBuilt = true;
        }
        return result;
    }

    private void BuildObject(ObjectEntry entry, Transform? parent, string parentPath, Result result)
    {
        var obj = runtime.CreateObject(entry.Name, parent);
        var path = parentPath.Length == 0 ? entry.Name : parentPath + "/" + entry.Name;
        var t = obj.Transform;
        if (entry.Position is { } p)
        {
            if (PropertyBinder.TryVector(p, out var v)) t.LocalPosition = v;
            else result.Problems.Add($"{fileName}: \"{path}\" position expects [x, y] or [x, y, z]");
        }
        if (entry.Rotation is { } r)
        {
            if (r.ValueKind == JsonValueKind.Number) t.LocalAngle = r.GetSingle();
            else result.Problems.Add($"{fileName}: \"{path}\" rotation expects a number of degrees");
        }
        if (entry.Scale is { } s)
        {
            // A single number scales X and Y and leaves Z at 1: 2 gives (2, 2, 1).
            if (s.ValueKind == JsonValueKind.Number) t.LocalScale = new Vector3(s.GetSingle(), s.GetSingle(), 1);
            else if (PropertyBinder.TryVector(s, out var sv, defaultZ: 1)) t.LocalScale = sv;
            else result.Problems.Add($"{fileName}: \"{path}\" scale expects a number or [x, y]");
        }
        // Done before components are attached, so they join an object that is already switched
        // off.
        if (!entry.Active) obj.SetActive(false);

        // No scene is passed, since this binder only applies plain values.
        var binder = new PropertyBinder(runtime, null, fileName, result.Problems);
        foreach (var cs in entry.Components)
        {
            var type = runtime.Types.Find(cs.Type);
            if (type is null)
            {
                result.Problems.Add($"{fileName}: \"{path}\" names an unknown component type \"{cs.Type}\"");
                continue;
            }
            var comp = (Component)Activator.CreateInstance(type)!;
            // Values are set before AddComponent, so the component already holds them when it
            // joins the object; its references are still unset then.
            binder.ApplyValues(comp, cs, path);
            obj.AddComponent(comp);
            deferred.Add((comp, cs, path));
            if (comp is Behaviour b) result.Behaviours.Add(b);
        }
        // Children follow their parent's components, so Behaviours lists parents before children,
        // in file order.
        foreach (var child in entry.Children) BuildObject(child, t, path, result);
    }
}
