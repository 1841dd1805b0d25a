using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Storage;

namespace SprinkleKitchen.Engine.Tests.Animation;

/// <summary>
/// A headless runtime over a temporary content folder that a test fills with tiny clips and art, a log kept
/// in memory, and a fixed frame clock. Objects are made at run time (no scene is loaded).
/// </summary>
public sealed class AnimationFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public AnimationFixture(int seed = 1)
    {
        ContentDir = Path.Combine(Path.GetTempPath(), "sk-engine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "clips"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "art"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "scenes"));
        var log = new GameLog(Log);
        Runtime = new Runtime(new RuntimeOptions
        {
            Scenes = new SceneTable(Path.Combine(ContentDir, "scenes")),
            Types = new ComponentTypes(),
            Content = new ContentLibrary(ContentDir, log),
            Prefs = new PreferenceStore(log),
            Log = log,
            Random = new GameRandom(seed),
        });
    }

    public string ContentDir { get; }
    public MemoryLogSink Log { get; } = new();
    public Runtime Runtime { get; }

    public IReadOnlyList<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    public void WriteClip(string name, string json)
    {
        var path = Path.Combine(ContentDir, "clips", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public void WriteArt(string name, int width, int height)
    {
        var path = Path.Combine(ContentDir, "art", name + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\"></svg>");
    }

    public SceneObject Create(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent?.Transform);

    /// <summary>An animator with one state "Main" playing the clip, as its default.</summary>
    public Animator AddAnimator(SceneObject obj, string clip, bool enabled = true)
    {
        var a = new Animator { States = new() { ["Main"] = clip }, DefaultState = "Main", Enabled = enabled };
        obj.AddComponent(a);
        return a;
    }

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed (a shorter last one).</summary>
    public void Run(float seconds, float dt = Frame)
    {
        double left = seconds;
        while (left > 1e-6)
        {
            float step = (float)Math.Min(dt, left);
            Runtime.Step(step);
            left -= step;
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(ContentDir, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Writes down what a clip's events call, with the clip time they were raised at.</summary>
public sealed class EventRecorder : Behaviour
{
    public List<string> Calls { get; } = new();
    public List<float> ClipTimes { get; } = new();
    public List<float> FrameEnds { get; } = new();

    private void Note(string what)
    {
        Calls.Add(what);
        ClipTimes.Add(Owner.GetComponent<Animator>()?.StateTime ?? -1);
        FrameEnds.Add(Runtime.Time);
    }

    public void Mark(string tag) => Note(tag);
    public void Count(int n) => Note("n" + n);
    public void Ping() => Note("ping");

    public void DisableAnimator()
    {
        Note("disable");
        Owner.GetComponent<Animator>()!.Enabled = false;
    }

    public void Deactivate()
    {
        Note("deactivate");
        Owner.SetActive(false);
    }

    public void DestroyObject()
    {
        Note("destroy");
        Runtime.Destroy(Owner);
    }

    public void PlayOther()
    {
        Note("play-other");
        Owner.GetComponent<Animator>()!.Play("Other");
    }
}
