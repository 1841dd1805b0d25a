using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Input;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Engine.Sequences;
using SprinkleKitchen.Engine.Storage;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// The running game: the current scene and the kept objects, the clock, input, and every per-frame system.
/// The host (a window, or a test) calls <see cref="Step"/> once per frame with the frame's duration.
/// Headless and deterministic: the same steps with the same seed give the same game.
/// </summary>
public sealed partial class Runtime
{
    /// <summary>Fixed step of the physics (trigger contacts), in seconds.</summary>
    public const float FixedStep = 0.02f;

    private readonly List<SceneObject> keptRoots = new();
    private readonly List<Component> toDestroy = new();
    private readonly List<SceneObject> objectsToDestroy = new();
    // Room for the behaviours of a busy scene from the start: a handler a station's step adds (on the next
    // thing to carry) then does not grow the frame's copy of the list in the frame after.
    private readonly List<Behaviour> frameList = new(256);
    private float physicsTime;
    private int requestedScene = -1;

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Log = options.Log;
        Prefs = options.Prefs;
        Random = options.Random;
        Content = options.Content;
        Audio = new AudioSystem(options.AudioOutput ?? new SilentAudioOutput(), Content, Log);
        Platform = options.Platform ?? new HeadlessPlatform();
        Scenes = options.Scenes;
        Types = options.Types;
        Tweens = new TweenRunner(Log);
        Sequences = new SequenceRunner(Log);
        Pointer = new PointerInput();
        Keys = new KeyInput();
        Router = new PointerRouter(this);
        Physics = new Physics2D(this);
        Animators = new AnimatorSystem(this);
        Particles = new ParticleSystems();
        Render = new RenderQueue(this);
    }

    public RuntimeOptions Options { get; }
    public GameLog Log { get; }
    public PreferenceStore Prefs { get; }
    public GameRandom Random { get; }
    public ContentLibrary Content { get; }
    public AudioSystem Audio { get; }
    public IPlatform Platform { get; }
    public SceneTable Scenes { get; }
    public ComponentTypes Types { get; }
    public TweenRunner Tweens { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls DelayedCalls { get; } = new();

    /// <summary>Components made ahead as a scene loads, taken by <see cref="SceneObject.AddComponent{T}()"/>.</summary>
    public ComponentSpares Spares { get; } = new();
    public PointerInput Pointer { get; }
    public KeyInput Keys { get; }
    public PointerRouter Router { get; }
    public Physics2D Physics { get; }
    public AnimatorSystem Animators { get; }
    public ParticleSystems Particles { get; }
    public RenderQueue Render { get; }
    public Camera Camera { get; } = new();

    /// <summary>The live behaviours of every loaded object (kept ones included).</summary>
    internal List<Behaviour> Behaviours { get; } = new(256); // room for a busy scene: a task armed in play adds one

    /// <summary>
    /// The behaviours not started yet, in the order they came (that of <see cref="Behaviours"/>): one on an
    /// inactive object waits here until it is live. A frame looks through these only, not every behaviour.
    /// </summary>
    internal List<Behaviour> Unstarted { get; } = new(256);

    /// <summary>
    /// The behaviours started, in the order they were attached (that of <see cref="Behaviours"/>): the frame calls
    /// these, and never touches the many that wait unstarted in hidden parts of a scene.
    /// </summary>
    private readonly List<Behaviour> started = new(256); // room for a busy scene, as the frame list has

    private long attachments;

    internal long NextAttachment() => attachments++;

    private void StartedJoins(Behaviour b)
    {
        // Nearly always the newest: a binary search finds its place among the rest.
        int lo = 0, hi = started.Count;
        if (hi > 0 && started[hi - 1].AttachedAs < b.AttachedAs) lo = hi;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (started[mid].AttachedAs < b.AttachedAs) lo = mid + 1;
            else hi = mid;
        }
        started.Insert(lo, b);
    }

    internal void StartedLeaves(Behaviour b) => started.Remove(b);

    public Scene? CurrentScene { get; private set; }
    public IReadOnlyList<SceneObject> KeptRoots => keptRoots;

    /// <summary>Seconds since the runtime started (sum of frame durations).</summary>
    public float Time { get; private set; }

    /// <summary>Duration of the frame being run.</summary>
    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>The scene load asked for in this frame, or -1.</summary>
    public int PendingSceneLoad => requestedScene;

    /// <summary>Size of the game's view in pixels (the letterboxed area of the window).</summary>
    public int ScreenWidth { get; set; } = 1200;
    public int ScreenHeight { get; set; } = 800;

    /// <summary>While set (a full-screen advertisement is up), the game below receives no pointer input.</summary>
    public bool PointerBlocked { get; set; }

    /// <summary>Asks to load a scene at the end of this frame. A later request in the same frame wins.</summary>
    public void LoadScene(int buildIndex)
    {
        if (requestedScene >= 0 && requestedScene != buildIndex)
            Log.Info($"Scene load {requestedScene} replaced by {buildIndex} in the same frame");
        requestedScene = buildIndex;
    }

    /// <summary>The largest scene file that is read; a larger one is refused before it is read.</summary>
    public const long MaxSceneFileBytes = 4 * 1024 * 1024;

    /// <summary>Why the last scene load that failed did so (for the start-up's fallback), or none.</summary>
    public string? LastLoadProblem { get; private set; }

    /// <summary>Loads a scene now (at start-up, or from a test between frames).</summary>
    public bool LoadSceneNow(int buildIndex)
    {
        requestedScene = -1;
        LastLoadProblem = null;
        string staying = CurrentScene is null ? "no scene is running" : $"staying in scene {CurrentScene.BuildIndex}";
        if (!Scenes.TryGetPath(buildIndex, out var path) || !File.Exists(path))
        {
            LastLoadProblem = $"scene build index {buildIndex} has no scene file ({(path.Length > 0 ? path : "not in the scene table")})";
            Log.Error($"Scene build index {buildIndex} has no scene file ({(path.Length > 0 ? path : "not in the scene table")}); {staying}");
            return false;
        }
        SceneFile file;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxSceneFileBytes)
                throw new InvalidDataException($"the file is {size} bytes, over the limit of {MaxSceneFileBytes} bytes for a scene");
            file = SceneFile.Read(path);
        }
        catch (Exception ex)
        {
            LastLoadProblem = $"scene file {path} cannot be read: {ex.Message}";
            Log.Error($"Scene file {path} cannot be read: {ex.Message}; {staying}");
            return false;
        }
        UnloadCurrentScene();
        var scene = new Scene(buildIndex, file.Name);
        CurrentScene = scene;
        var built = new SceneBuilder(this, file, path).Build(scene);
        foreach (var problem in built.Problems) Log.Error(problem);
        Log.Info($"Loaded scene {buildIndex} \"{scene.Name}\" (build index {buildIndex})");
        foreach (var b in built.Behaviours)
            if (!b.IsDestroying && !b.Owner.IsDestroying) SafeCall(b, nameof(Behaviour.OnCreated), static x => x.OnCreated());
        Animators.ReadAhead();
        Tweens.MakeSpares();
        return true;
    }

    /// <summary>Runs one frame. The order is fixed; <see cref="Behaviour"/> documents it.</summary>
    public void Step(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
        Sequences.Frame = FrameCount;
        RunPendingStarts();

        physicsTime += dt;
        int steps = 0;
        while (physicsTime >= FixedStep && steps < 10)
        {
            physicsTime -= FixedStep;
            Physics.Step();
            steps++;
        }
        if (steps == 10) physicsTime = 0;

        Router.Process();

        frameList.Clear();
        frameList.AddRange(started);
        foreach (var b in frameList)
            if (b.Started && b.IsLive) SafeFrame(b, dt);

        DelayedCalls.Update(dt);
        Tweens.Update(dt);
        Sequences.Update();
        Animators.Update(dt);
        Particles.Update(dt, Random);
        Audio.Update(dt);

        EndOfFrame();
    }

    /// <summary>
    /// Counts the changes that can make a behaviour live or not (an object shown, hidden, moved to another parent or
    /// going away, a component switched on or off, a behaviour added): what was worked out from the tree at one count
    /// holds until the next.
    /// </summary>
    internal int HierarchyChanges { get; private set; }

    internal void HierarchyChanged() => HierarchyChanges++;

    // The count at which the behaviours still to start were last looked through: none of them can have become live
    // while it stays the same.
    private int startsLookedAt = -1;

    private void RunPendingStarts()
    {
        if (Unstarted.Count == 0 || startsLookedAt == HierarchyChanges) return;
        startsLookedAt = HierarchyChanges;
        frameList.Clear();
        foreach (var b in Unstarted)
            if (!b.Started && b.IsLive) frameList.Add(b);
        if (frameList.Count == 0) return;
        foreach (var b in frameList)
        {
            if (b.Started || !b.IsLive) continue;
            b.Started = true;
            StartedJoins(b);
            SafeCall(b, nameof(Behaviour.OnSceneStart), static x => x.OnSceneStart());
        }
        Unstarted.RemoveAll(static b => b.Started);
    }

    private void EndOfFrame()
    {
        Pointer.EndFrame();
        Keys.EndFrame();
        FlushDestroyed();
        Prefs.FlushIfDue(Time);
        if (requestedScene >= 0) LoadSceneNow(requestedScene);
    }

    internal void SafeCall(Behaviour b, string method, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { Log.Fault(b.Owner.Path, $"{b.GetType().Name}.{method}", ex); }
    }

    private void SafeFrame(Behaviour b, float dt)
    {
        try { b.OnFrame(dt); }
        catch (Exception ex) { Log.Fault(b.Owner.Path, $"{b.GetType().Name}.OnFrame", ex); }
    }
}
