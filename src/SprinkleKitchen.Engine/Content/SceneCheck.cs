using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Content;

/// <summary>
/// A behaviour that can tell, right after its scene is built, whether the names it will use at run time
/// (steps it calls on other objects, relays, bindings) are there, so a typo shows when the scene loads and
/// not when a child reaches that step.
/// </summary>
public interface ICheckedByScene
{
    void CheckScene(SceneCheck check);
}

/// <summary>What a behaviour's check can look at and report into: the scene's load problems.</summary>
public sealed class SceneCheck
{
    private readonly Runtime runtime;
    private readonly List<string> problems;
    private Behaviour? current;

    internal SceneCheck(Runtime runtime, string fileName, List<string> problems)
    {
        this.runtime = runtime;
        FileName = fileName;
        this.problems = problems;
    }

    public string FileName { get; }

    internal void Run(ICheckedByScene checkedBehaviour, Behaviour b)
    {
        current = b;
        try { checkedBehaviour.CheckScene(this); }
        catch (Exception ex) { Report($"the check of {b.GetType().Name} failed: {ex.Message}"); }
        finally { current = null; }
    }

    /// <summary>A problem, reported with the file and the checked object's path.</summary>
    public void Report(string problem) =>
        problems.Add($"{FileName}: \"{current?.Owner.Path ?? "?"}\" {current?.GetType().Name}: {problem}");

    /// <summary>An object of this name in the scene being built (active or not) or among the kept objects.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var root in runtime.AllRoots())
            if (FindIn(root, name) is { } hit) return hit;
        return null;
    }

    /// <summary>Whether a behaviour of the object has a method of this name that a step or relay can call.</summary>
    public static bool HasStep(SceneObject obj, string method) => MethodCalls.ObjectHasMethod(obj, method);

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindIn(t.GetChild(i).Owner, name) is { } hit) return hit;
        return null;
    }
}
