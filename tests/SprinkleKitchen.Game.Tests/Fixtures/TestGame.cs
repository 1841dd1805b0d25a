using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game;
using SprinkleKitchen.Game.Ads;

namespace SprinkleKitchen.Game.Tests.Fixtures;

/// <summary>
/// The game run headless on a fixed frame clock, with a scripted pointer that works in world units, the
/// real content folder, a log kept in memory and a recording of every sound played.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly bool ownsDataDir;

    public TestGame(int startScene, int? kind = null, string? dataDir = null, AdNetworkSettings? ads = null,
        GameSettings? settings = null, int seed = 1, bool loadStartScene = true)
    {
        ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "sk-test-" + Guid.NewGuid().ToString("N"));
        Options = new GameOptions
        {
            ContentDir = GameBootstrap.FindContentDir(),
            DataDir = DataDir,
            StartScene = startScene,
            Kind = kind,
            Seed = seed,
            Ads = ads ?? new AdNetworkSettings(),
            Settings = settings ?? new GameSettings(),
        };
        Runtime = GameBootstrap.Create(Options, Audio, Platform, Log);
        if (loadStartScene) Assert.True(Runtime.LoadSceneNow(startScene), $"scene {startScene} did not load:\n{Errors}");
    }

    public GameOptions Options { get; }
    public string DataDir { get; }
    public Runtime Runtime { get; }
    public MemoryLogSink Log { get; } = new();
    public RecordingAudioOutput Audio { get; } = new();
    public HeadlessPlatform Platform { get; } = new();

    public int SceneIndex => Runtime.CurrentScene?.BuildIndex ?? -1;

    public string Errors => string.Join("\n", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    /// <summary>A new process over the same data folder (class-wide values back to their start).</summary>
    public TestGame Restart(int startScene)
    {
        Runtime.Prefs.Save();
        return new TestGame(startScene, dataDir: DataDir, ads: Options.Ads, settings: Options.Settings);
    }

    /// <summary>
    /// A new process over the same data folder as if this one had been killed: nothing more is written, so
    /// only what already reached the disk comes back.
    /// </summary>
    public TestGame Killed(int startScene, int? kind = null) =>
        new(startScene, kind: kind, dataDir: DataDir, ads: Options.Ads, settings: Options.Settings);

    /// <summary>The saved preferences as they stand on the disk now ("ints" and "floats"), none if no file.</summary>
    public Dictionary<string, double> PreferencesOnDisk()
    {
        var found = new Dictionary<string, double>(StringComparer.Ordinal);
        var path = Path.Combine(DataDir, GameBootstrap.PreferencesFile);
        if (!File.Exists(path)) return found;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        // The file holds its keys by kind ("ints", "floats") beside its check.
        foreach (var group in doc.RootElement.EnumerateObject())
            if (group.Value.ValueKind == System.Text.Json.JsonValueKind.Object)
                foreach (var p in group.Value.EnumerateObject()) found[p.Name] = p.Value.GetDouble();
        return found;
    }

    /// <summary>
    /// Makes a scene that is not built yet loadable by a bare stand-in, so that a test of the way into it can
    /// check the scene actually running; a scene that has its file loads as itself. Never for a scene that is
    /// built (the menus, a finished station): a test of the way there must see the real one load.
    /// </summary>
    public void StandInFor(int buildIndex)
    {
        if (Runtime.Scenes.TryGetPath(buildIndex, out var path) && File.Exists(path)) return;
        var file = Path.Combine(DataDir, $"stand-in-{buildIndex}.json");
        File.WriteAllText(file, $$"""{ "name": "stand-in {{buildIndex}}", "objects": [] }""");
        Runtime.Scenes.Add(buildIndex, file);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>An object by its path from the top of the scene ("MixingLayer/MilkLayer"), active or not.</summary>
    public SceneObject Any(string path)
    {
        var parts = path.Split('/', 2);
        var root = Runtime.CurrentScene!.Roots.Single(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.FindChild(parts[1])!.Owner;
    }

    /// <summary>Where an object (by path, active or not) stands in the world.</summary>
    public Vector2 PosOf(string path)
    {
        var p = Any(path).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    public SceneObject Find(string name) =>
        Runtime.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object \"{name}\"");

    public Vector2 Screen(Vector2 world) => Runtime.Camera.WorldToScreen(world, Runtime.ScreenWidth, Runtime.ScreenHeight);

    public void PointerDown(Vector2 world)
    {
        Runtime.Pointer.Press(Screen(world));
        Step();
    }

    public void PointerMove(Vector2 world, int frames = 1)
    {
        Runtime.Pointer.MoveTo(Screen(world));
        Step(frames);
    }

    public void PointerUp()
    {
        Runtime.Pointer.Release();
        Step();
    }

    /// <summary>Presses at a point, moves to another in even steps over the frames, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20, bool release = true)
    {
        PointerDown(from);
        for (int i = 1; i <= frames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        if (release) PointerUp();
    }

    /// <summary>Drags an object by its centre to a world point.</summary>
    public void DragObject(string name, Vector2 to, int frames = 20, bool release = true)
    {
        var p = Find(name).Transform.Position;
        Drag(new Vector2(p.X, p.Y), to, frames, release);
    }

    public void Tap(Vector2 world)
    {
        PointerDown(world);
        PointerUp();
    }

    /// <summary>Presses and releases the pointer over a UI button found by object name.</summary>
    public void Click(string buttonName)
    {
        var obj = Find(buttonName);
        Assert.NotNull(obj.GetComponent<UiButton>());
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        var m = obj.Transform.MatrixRelativeTo(root);
        var canvas = new Vector2(m.M31, m.M32);
        var screen = new Vector2((canvas.X + Canvas.Width / 2) / Canvas.Width * Runtime.ScreenWidth,
                                 (canvas.Y + Canvas.Height / 2) / Canvas.Height * Runtime.ScreenHeight);
        Runtime.Pointer.Press(screen);
        Step();
        Runtime.Pointer.Release();
        Step();
    }

    public void Back()
    {
        Runtime.Keys.TapBack();
        Step();
    }

    public void Dispose()
    {
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

