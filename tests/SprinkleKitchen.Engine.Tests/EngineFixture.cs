using System.Numerics;
using System.Runtime.CompilerServices;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Storage;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Tests;

/// <summary>
/// A headless runtime over a temporary content folder that a test fills with small scene files and tiny
/// art, a log kept in memory, a journal that the test behaviours write what they were called with, and a
/// pointer that works in world or canvas units.
/// </summary>
public sealed class EngineFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public EngineFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "sk-engine-" + Guid.NewGuid().ToString("N"));
        ContentDir = Path.Combine(Root, "content");
        ScenesDir = Path.Combine(ContentDir, "scenes");
        Directory.CreateDirectory(ScenesDir);
        Directory.CreateDirectory(Path.Combine(ContentDir, "art"));
        var log = new GameLog(Log);
        Scenes = new SceneTable(ScenesDir);
        Runtime = new Runtime(new RuntimeOptions
        {
            Scenes = Scenes,
            Types = new ComponentTypes(typeof(Probe).Assembly),
            Content = new ContentLibrary(ContentDir, log),
            Prefs = new PreferenceStore(log),
            Log = log,
        });
    }

    public string Root { get; }
    public string ContentDir { get; }
    public string ScenesDir { get; }
    public SceneTable Scenes { get; }
    public MemoryLogSink Log { get; } = new();
    public Runtime Runtime { get; }

    /// <summary>What the probes of this runtime were called with, in call order ("Tag:Event").</summary>
    public List<string> Journal => Probe.JournalOf(Runtime);

    public List<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>Writes content/scenes/NN_name.json holding the given objects (a JSON list's items) and lists it.</summary>
    public string WriteScene(int buildIndex, string name, string objects)
    {
        var file = $"{buildIndex:00}_{name}.json";
        File.WriteAllText(Path.Combine(ScenesDir, file), $$"""{ "name": "{{name}}", "objects": [ {{objects}} ] }""");
        Scenes.Add(buildIndex, file);
        return file;
    }

    /// <summary>Writes and loads a scene now; fails the test if it does not load.</summary>
    public void LoadScene(int buildIndex, string name, string objects)
    {
        WriteScene(buildIndex, name, objects);
        Assert.True(Runtime.LoadSceneNow(buildIndex), string.Join("\n", Errors));
    }

    /// <summary>A tiny SVG under content/art (100 art units = 1 world unit).</summary>
    public void WriteArt(string name, int width = 100, int height = 100)
    {
        var path = Path.Combine(ContentDir, "art", name + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\"/>");
    }

    public SceneObject Create(string name, SceneObject? parent = null, float x = 0, float y = 0)
    {
        var obj = Runtime.CreateObject(name, parent?.Transform);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        return obj;
    }

    /// <summary>An object with a probe and a box collider of the given size, for pointer tests.</summary>
    public Probe Pressable(string name, float x, float y, float size = 2, SceneObject? parent = null)
    {
        var obj = Create(name, parent, x, y);
        obj.Attach(new BoxCollider { Size = new Vector2(size, size) });
        return obj.AddComponent<Probe>();
    }

    /// <summary>A top-level canvas of the given order.</summary>
    public SceneObject Canvas(string name = "Canvas", int order = 0)
    {
        var obj = Create(name);
        obj.Attach(new Canvas { SortingOrder = order });
        return obj;
    }

    /// <summary>A button of the given size at a canvas point.</summary>
    public UiButton Button(SceneObject parent, string name, float cx, float cy, float size = 100)
    {
        var obj = Create(name, parent, cx, cy);
        return obj.Attach(new UiButton { Size = new Vector2(size, size) });
    }

    public SceneObject Find(string name) =>
        Runtime.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object \"{name}\"");

    public T Get<T>(string objectName) where T : class =>
        Find(objectName).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"\"{objectName}\" has no {typeof(T).Name}");

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    // --- the pointer, between frames ---

    public Vector2 ScreenOfWorld(Vector2 world) => Runtime.Camera.WorldToScreen(world, Runtime.ScreenWidth, Runtime.ScreenHeight);

    public Vector2 ScreenOfCanvas(Vector2 canvas) =>
        new((canvas.X + Ui.Canvas.Width / 2) / Ui.Canvas.Width * Runtime.ScreenWidth,
            (canvas.Y + Ui.Canvas.Height / 2) / Ui.Canvas.Height * Runtime.ScreenHeight);

    public void PressWorld(float x, float y) => Runtime.Pointer.Press(ScreenOfWorld(new Vector2(x, y)));
    public void MoveWorld(float x, float y) => Runtime.Pointer.MoveTo(ScreenOfWorld(new Vector2(x, y)));
    public void PressCanvas(float x, float y) => Runtime.Pointer.Press(ScreenOfCanvas(new Vector2(x, y)));
    public void MoveCanvas(float x, float y) => Runtime.Pointer.MoveTo(ScreenOfCanvas(new Vector2(x, y)));
    public void Release() => Runtime.Pointer.Release();

    /// <summary>The journal entries of one tag, without the tag.</summary>
    public List<string> CallsOf(string tag) =>
        Journal.Where(e => e.StartsWith(tag + ":", StringComparison.Ordinal)).Select(e => e[(tag.Length + 1)..]).ToList();

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

public static class SceneObjectAttach
{
    /// <summary>Attaches a component made and set up by the test, typed as it was made.</summary>
    public static T Attach<T>(this SceneObject obj, T component) where T : Component => (T)obj.AddComponent(component);
}

/// <summary>
/// A behaviour that writes every call it receives into its runtime's journal as "Tag:Event" (the tag is the
/// object's name unless set), can be told to throw in one of its methods, and runs the test's actions.
/// </summary>
public class Probe : Behaviour
{
    private static readonly ConditionalWeakTable<Runtime, List<string>> journals = new();

    public static List<string> JournalOf(Runtime runtime) => journals.GetValue(runtime, static _ => new List<string>());

    /// <summary>Name in the journal (the object's name when empty).</summary>
    public string Tag = "";

    /// <summary>A method of this probe that throws ("OnFrame", "OnSceneStart", …).</summary>
    public string ThrowIn = "";

    public Action<Probe>? OnFrameDo;
    public Action<Probe>? OnDownDo;

    public List<string> Journal => JournalOf(Runtime);
    public string Name => Tag.Length > 0 ? Tag : Owner.Name;

    public void Note(string what)
    {
        Journal.Add($"{Name}:{what}");
        if (ThrowIn == what) throw new InvalidOperationException($"{Name} fails in {what}");
    }

    protected internal override void OnCreated() => Note("OnCreated");
    protected internal override void OnSceneStart() => Note("OnSceneStart");

    protected internal override void OnFrame(float dt)
    {
        Note("OnFrame");
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnPointerDown()
    {
        Note("OnPointerDown");
        OnDownDo?.Invoke(this);
    }

    protected internal override void OnPointerDrag() => Note("OnPointerDrag");
    protected internal override void OnPointerUp() => Note("OnPointerUp");
    protected internal override void OnTriggerEnter(Collider2D other) => Note("OnTriggerEnter " + other.Owner.Name);
    protected internal override void OnTriggerExit(Collider2D other) => Note("OnTriggerExit " + other.Owner.Name);
    protected internal override void OnDestroyed() => Note("OnDestroyed");

    // Methods that delayed calls and button bindings name.
    public void Ping() => Note("Ping");
    public void Say(string word) => Note("Say " + word);
    public void Add(int n) => Note("Add " + n);

    /// <summary>Asks for a delayed call of one of this probe's methods.</summary>
    public void CallLater(string method, float seconds) => Invoke(method, seconds);
}
