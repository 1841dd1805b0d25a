using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Desktop.Options;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game;
using SprinkleKitchen.Game.Family;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// The game's window: feeds the mouse and the back key to the runtime, steps it with the real frame time,
/// and draws what it shows into a view of the game's shape, letterboxed with warm dark bars.
/// F11 switches full screen; the window may be resized freely.
/// </summary>
public sealed class KitchenGame : Microsoft.Xna.Framework.Game
{
    public const string Title = "Sprinkle Kitchen";

    /// <summary>Frames are held to at least this long when the display does not pace them.</summary>
    private const double MinFrameSeconds = 1.0 / 120;

    private static readonly Color BarColour = new(0x2E, 0x1E, 0x1A);
    private static readonly Color ViewColour = new(0xFF, 0xF1, 0xDE);

    private readonly GraphicsDeviceManager graphics;
    private Runtime runtime = null!;
    private readonly DesktopOptions options;
    private readonly Stopwatch pace = Stopwatch.StartNew();
    private readonly MouseReader mouse;
    private readonly FrameClock clock = new(maxFrameSeconds: 0.1f);
    private Task<ComposedArt> firstBake = null!;
    private FirstPageRoom? firstPageRoom;
    private Task<(StartOutcome Start, TextPainter Text)>? opening;
    private QuadBatch? batch;
    private bool startSettled;
    private DrawQueue? queue;
    private Texture2D? pixel;
    private SpriteTextures? textures;
    private ArtPlan? plan;
    private TextPainter? text;
    private ItemPainter? painter;
    private PictureTextures? pictures;
    private readonly Func<System.Numerics.Vector2, System.Numerics.Vector2> toPointer;
    private ViewRect mouseView;
    private int windowedWidth, windowedHeight;
    private readonly FrameStats? stats;
    private readonly BenchKnobs bench = BenchKnobs.FromEnvironment();
    private int sceneShown = int.MinValue;
    private float nextWalk;
    private bool f11WasDown, resizing, screenshotDone, quitAsked, firstFrameDrawn;
    private BenchFrames? benchFrames;
    private bool? fullScreenAsked;

    /// <summary>
    /// The window alone, made (the graphics library's start, the window's shell) while the game itself is
    /// still being prepared on another thread; <see cref="Begin"/> hands it the game before it runs.
    /// </summary>
    public KitchenGame(DesktopOptions options)
    {
        this.options = options;
        windowedWidth = options.WindowWidth;
        windowedHeight = options.WindowHeight;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
            // Everything is drawn in order with no depth test: a depth buffer would be memory and clearing for nothing.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        if (options.FullScreen) UseDisplaySize();
        graphics.IsFullScreen = options.FullScreen;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        mouse = new MouseReader();
        if (options.FrameStatsFile is not null) stats = new FrameStats(bench.SkipFrames, bench.FromSwitch, settleFirst: bench.WalkSeconds <= 0);
        // Made once: a new mapping every frame would be garbage every frame.
        toPointer = at => ViewLayout.WindowToPointer(at, mouseView);
    }

    /// <param name="firstBake">The art's first bake, started before the window (see <see cref="StartFirstBake"/>).</param>
    public KitchenGame(Runtime runtime, DesktopOptions options, Task<ComposedArt> firstBake) : this(options) => Begin(runtime, firstBake);

    /// <summary>Hands the window its game, once, before it runs.</summary>
    /// <param name="firstBake">The art's first bake, started before the window (see <see cref="StartFirstBake"/>).</param>
    /// <param name="plan">The plan the first bake worked from (what it read of the scene files is kept); a new one without it.</param>
    /// <param name="opened">
    /// The start scene's opening, begun as soon as the game was prepared (see <see cref="StartOpening"/>); without
    /// it the scene opens now, while the window's graphics are made.
    /// </param>
    /// <param name="room">Memory made ready for the first bake's first page (see <see cref="FirstPageRoom"/>).</param>
    public void Begin(Runtime runtime, Task<ComposedArt> firstBake, ArtPlan? plan = null, Opening? opened = null, FirstPageRoom? room = null)
    {
        if (this.runtime is not null) throw new InvalidOperationException("the window already has its game");
        this.runtime = runtime;
        this.firstBake = firstBake;
        firstPageRoom = room;
        this.plan = plan ?? PlanFor(runtime);
        if (runtime.Platform is DesktopPlatform desktop)
        {
            desktop.FullScreenSwitch = on => fullScreenAsked = on;
            desktop.FullScreenState = () => fullScreenAsked ?? graphics.IsFullScreen;
        }
        // From here until the window's content is loaded only the opening touches the runtime.
        var open = opened ?? StartOpening(runtime, options, this.plan, graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        opening = open.Work;
        // The grown-ups' choice from their corner is taken once the window stands, the way their switch works.
        if (!options.FullScreen && open.FullScreenChosen) fullScreenAsked = true;
    }

    /// <summary>The start scene opening on another thread, and what was read of the runtime before it began.</summary>
    public sealed record Opening(Task<(StartOutcome Start, TextPainter Text)> Work, bool FullScreenChosen);

    /// <summary>
    /// Opens the start scene and reads the game's font on another thread, while the window shows and its
    /// graphics are made (neither needs them); <see cref="LoadContent"/> takes them once the device stands.
    /// Nothing else touches the runtime in between. The view's size is the one asked for until the real one is
    /// known (a full-screen start learns the screen's once the window stands).
    /// </summary>
    public static Opening StartOpening(Runtime runtime, DesktopOptions options, ArtPlan plan, int width, int height)
    {
        // Read before the opening starts, which has the runtime to itself from then on.
        bool fullScreenChosen = runtime.Prefs.GetInt(GrownUpsChoices.FullScreenKey) == 1;
        var asked = ViewLayout.Fit(width, height);
        runtime.ScreenWidth = asked.Width;
        runtime.ScreenHeight = asked.Height;
        var work = Task.Run(() =>
        {
            var start = GameBootstrap.OpenStartScene(runtime, options.Scene);
            var text = new TextPainter(runtime.Content, runtime.Log, Path.Combine(ArtCacheFor(options).Folder, "texts-drawn.txt"));
            // What the window does first with the scene, done once here where it costs the first frame nothing:
            // the art the next scenes hold (read from their files) and the scene's first list of things to draw.
            plan.Wanted(runtime.CurrentScene?.BuildIndex ?? options.Scene);
            runtime.Render.Build();
            return (start, text);
        });
        return new Opening(work, fullScreenChosen);
    }

    /// <summary>
    /// Waits until the start scene's opening no longer touches the runtime (a window that never loaded its
    /// content still opened it), so that what comes after, saving the preferences above all, has it alone.
    /// </summary>
    public void SettleOpening()
    {
        try { opening?.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>
    /// Starts baking the art for the window the options ask for, so it runs while the window and its
    /// graphics are made. A different real size (full screen, a window manager's choice) bakes again later.
    /// </summary>
    /// <param name="room">Memory for the first page's texture, filled once the bake knows the page's size.</param>
    public static FirstArt StartFirstBake(Runtime runtime, DesktopOptions options, FirstPageRoom? room = null)
    {
        var view = ViewLayout.Fit(options.WindowWidth, options.WindowHeight);
        // The start scene's own art and the shared art only: the rest follows in the background once the
        // first frame is up. The scene file is read on the bake's thread, with the plan the window keeps, while the
        // shared art (known from its folder alone) is already being baked.
        var plan = PlanFor(runtime);
        var bake = ComposedArt.Start(runtime.Content, ViewLayout.PixelsPerWorldUnit(view.Height, runtime.Camera),
            () => plan.Needed(options.Scene), ArtCacheFor(options), startWith: () => plan.Shared);
        room?.FillFor(bake);
        return new FirstArt(bake, plan);
    }

    /// <summary>The art's first bake, and the plan it works from (the window keeps it: the scene files it read are not read again).</summary>
    public sealed record FirstArt(Task<ComposedArt> Bake, ArtPlan Plan);

    /// <summary>The art each scene holds: its own, the shared, and the next scene's in play order.</summary>
    public static ArtPlan PlanFor(Runtime runtime) => new(runtime.Content, runtime.Scenes, scene => ComesNext(runtime.Scenes, scene));

    /// <summary>
    /// The scene that follows in play order (the menu after the last station; after frying, the ice cream
    /// filling too, where a donut that is not cut in halves goes); none after the ad test panel.
    /// </summary>
    public static IEnumerable<int> ComesNext(SceneTable table, int scene)
    {
        if (scene >= Game.Frame.SceneIndex.AdTestPanel) yield break;
        if (scene == Game.Frame.SceneIndex.Frying) yield return Game.Frame.SceneIndex.IcecreamFilling;
        foreach (var i in table.BuildIndices)
            if (i > scene && i < Game.Frame.SceneIndex.AdTestPanel && table.TryGetPath(i, out var path) && File.Exists(path))
            {
                yield return i;
                yield break;
            }
        yield return Game.Frame.SceneIndex.MainMenu;
    }

    /// <summary>The baked art's folder: the user's cache folder, or beside the data when a data folder is named.</summary>
    public static ArtCache ArtCacheFor(DesktopOptions options) =>
        new(options.DataDir is { } data ? Path.Combine(Path.GetFullPath(data), "art-cache") : UserDataFolder.Cache());

    /// <summary>Where the log file is, for the message shown when the game cannot start.</summary>
    public string? LogPath { get; init; }

    /// <summary>What the start-up opened, once the window's content is loaded.</summary>
    public StartOutcome? Start { get; private set; }

    /// <summary>The message the window shows instead of the game when it cannot start.</summary>
    public string? StartProblemText { get; private set; }

    /// <summary>Asks the window to close at the end of this frame (the game's quit).</summary>
    public void AskToQuit() => quitAsked = true;

    private ViewRect View
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return ViewLayout.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    protected override void LoadContent()
    {
        batch = new QuadBatch(GraphicsDevice);
        queue = new DrawQueue(GraphicsDevice);
        pixel = new Texture2D(GraphicsDevice, 1, 1);
        pixel.SetData(new[] { Color.White });
        // The start scene was opened while the window and its graphics were made (see OpenInBackground).
        var (start, painterOfText) = (opening ?? throw new InvalidOperationException("the window was given no game (Begin)")).GetAwaiter().GetResult();
        var view = View;
        runtime.ScreenWidth = view.Width;
        runtime.ScreenHeight = view.Height;
        if (!mouse.SeesEveryChange)
            runtime.Log.Warning("The window's button events cannot be watched: the mouse is read once a frame, so a tap shorter than a frame may be missed");
        Start = start;
        if (!start.Started)
        {
            StartProblemText = StartProblemMessage(start.Problem!, LogPath);
            Window.Title = $"{Title} could not start";
        }
        sceneShown = SceneRunning;
        bench.SceneLoaded(runtime);
        nextWalk = bench.WalkSeconds;
        if (bench.QuadsFile is { } quadsFile) benchFrames = new BenchFrames(quadsFile, walking: bench.WalkSeconds > 0 && !bench.FromSwitch, runtime.Log);
        text = painterOfText;
        SceneTexts.Expect(runtime, text, ViewLayout.CanvasToView(view.Width, view.Height));
        textures = new SpriteTextures(GraphicsDevice, runtime.Content, runtime.Log, firstBake, ArtCacheFor(options), plan, firstPageRoom);
        firstPageRoom = null;
        pictures = new PictureTextures(GraphicsDevice, runtime.Log);
        painter = new ItemPainter(textures, text, pictures);
        if (runtime.Platform is DesktopPlatform platform) UsePictures(platform);
        FollowArt(View);
    }

    private int SceneRunning => runtime.CurrentScene?.BuildIndex ?? options.Scene;

    private void FollowArt(ViewRect view) => textures?.Follow(ViewLayout.PixelsPerWorldUnit(view.Height, runtime.Camera), SceneRunning, bakeMore: firstFrameDrawn);

    /// <summary>What the window says when the game cannot start: what failed, and where the log is.</summary>
    public static string StartProblemMessage(string problem, string? logPath) =>
        "Sprinkle Kitchen could not start.\n\n" + LogText.Escape(problem) + "\n\n"
        + (logPath is null ? "The log is on the console." : "The log is in " + LogText.Value(logPath));

    protected override void Update(GameTime gameTime)
    {
        HoldPace();
        stats?.Begin();
        float dt = clock.Next(gameTime.ElapsedGameTime.TotalSeconds);

        var keys = Keyboard.GetState();
        bool f11 = keys.IsKeyDown(Keys.F11);
        if (f11 && !f11WasDown)
        {
            SwitchFullScreen();
            // F11 is remembered like the grown-ups' switch, so the corner shows the truth.
            if (graphics.IsFullScreen) runtime.Prefs.SetInt(GrownUpsChoices.FullScreenKey, 1);
            else runtime.Prefs.DeleteKey(GrownUpsChoices.FullScreenKey);
        }
        f11WasDown = f11;
        runtime.Keys.SetBack(keys.IsKeyDown(Keys.Escape));

        var view = View;
        runtime.ScreenWidth = view.Width;
        runtime.ScreenHeight = view.Height;
        FollowMouse(view);

        if (bench.WalkSeconds > 0 && runtime.Time >= nextWalk)
        {
            nextWalk = runtime.Time + bench.WalkSeconds;
            foreach (var next in ComesNext(runtime.Scenes, SceneRunning)) runtime.LoadScene(next);
        }
        runtime.Step(dt);
        if (SceneRunning != sceneShown)
        {
            sceneShown = SceneRunning;
            stats?.SceneSwitched(sceneShown);
            benchFrames?.Switched();
            bench.SceneLoaded(runtime);
            if (text is not null) SceneTexts.Expect(runtime, text, ViewLayout.CanvasToView(view.Width, view.Height));
        }
        // The corner's switch is applied between frames, not in the middle of the game's step.
        if (fullScreenAsked is { } wanted)
        {
            fullScreenAsked = null;
            if (wanted != graphics.IsFullScreen) SwitchFullScreen();
        }
        FollowArt(view);
        if (!startSettled && textures is { Settled: true })
        {
            // The start-up's art work is done: the heaps may hold large blocks again (see NativeMemory).
            startSettled = true;
            NativeMemory.ReuseLargeBlocks();
            runtime.Log.Debug($"The start-up's art work is done at {runtime.Time:0.00} s");
        }

        bool exitDue = options.ExitAfter is { } end && runtime.Time >= end && (options.ScreenshotFile is null || screenshotDone);
        if (quitAsked || exitDue) Exit();
        base.Update(gameTime);
    }

    private void FollowMouse(ViewRect view)
    {
        var bounds = Window.ClientBounds;
        float density = bounds.Width > 0 ? GraphicsDevice.PresentationParameters.BackBufferWidth / (float)bounds.Width : 1;
        mouseView = view;
        PointerFeed.Apply(runtime.Pointer, mouse.Read(density), toPointer);
    }

    /// <summary>Sets the viewport unless it stands so already: a frame whose view fills the window sets it once, at the start.</summary>
    private static void SetViewport(GraphicsDevice device, int x, int y, int width, int height)
    {
        var now = device.Viewport;
        if (now.X == x && now.Y == y && now.Width == width && now.Height == height && now.MinDepth == 0 && now.MaxDepth == 1) return;
        device.Viewport = new Viewport(x, y, width, height);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        var pp = device.PresentationParameters;
        var view = View;
        // The view's opaque ground covers every pixel it has: only the bars beside it need clearing, with the
        // whole window as the viewport. Each setting of the viewport is a call into the driver, so a view that
        // fills the window keeps the one it has.
        if (view.Width < pp.BackBufferWidth || view.Height < pp.BackBufferHeight)
        {
            SetViewport(device, 0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
            device.Clear(ClearOptions.Target, BarColour, 0, 0);
        }
        SetViewport(device, view.X, view.Y, view.Width, view.Height);

        runtime.Render.Build();
        queue!.SetView(view.Width, view.Height);
        // The view's cream ground from the atlas's white square, so it shares the sprites' batch.
        if (textures!.White is { } white) queue.Add(white.Page, new Rectangle(0, 0, view.Width, view.Height), white.Source, ViewColour);
        else queue.Add(pixel!, new Rectangle(0, 0, view.Width, view.Height), new Rectangle(0, 0, 1, 1), ViewColour);
        if (StartProblemText is not null) DrawStartProblem(view);
        else
        {
            painter!.NewFrame(runtime.Time);
            painter.Draw(queue, runtime.Render.WorldInPlace, ViewLayout.WorldToView(runtime.Camera, view.Width, view.Height));
            painter.Draw(queue, runtime.Render.UiInPlace, ViewLayout.CanvasToView(view.Width, view.Height));
            if (firstFrameDrawn && text!.Warming) text.WarmSome(queue, 1);
        }
        if (benchFrames is not null && benchFrames.Drawing(queue, runtime.Time, BenchFrameDue)) stats?.LeaveOut();
        int quads = queue.Count;
        batch!.Begin();
        queue.DrawInto(batch);
        stats?.End((int)device.Metrics.DrawCount, quads, textures.Settled && !text!.Warming);
        if (!firstFrameDrawn)
        {
            firstFrameDrawn = true;
            StartCollections.Release();
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (stats is not null) stats.FirstFrameMillis = ms;
            runtime.Log.Info($"First frame drawn {ms:0} ms after the program started");
            plan?.ReadAllAhead();
            WarmUp.Start(typeof(SprinkleKitchen.Game.GameBootstrap).Assembly, typeof(Runtime).Assembly, typeof(KitchenGame).Assembly,
                typeof(FontStashSharp.FontSystem).Assembly, typeof(StbTrueTypeSharp.StbTrueType).Assembly);
        }

        if (options.ScreenshotFile is { } file && !screenshotDone && runtime.Time >= options.ScreenshotAfter)
        {
            screenshotDone = true;
            try
            {
                FrameCapture.SavePng(device, file);
                runtime.Log.Info($"Screenshot written to {Path.GetFullPath(file)} at {runtime.Time:0.00} s");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                runtime.Log.Error($"Screenshot {file} could not be written: {ex.Message}");
            }
        }
        base.Draw(gameTime);
    }

    /// <summary>When the bench's copy of this scene's frame is due: before the walk moves on, or before the run ends.</summary>
    private float? BenchFrameDue =>
        bench.WalkSeconds > 0 && !bench.FromSwitch && (options.ExitAfter is not { } end || nextWalk < end) ? nextWalk : options.ExitAfter;

    /// <summary>The keepsake pictures: where they go, painted from the art, and read back for the menu's shelf.</summary>
    private void UsePictures(DesktopPlatform platform)
    {
        platform.PicturesFolder = PicturesFolder.For(options.DataDir);
        var keepsakes = new KeepsakePainter(runtime.Content, runtime.Log);
        platform.Painter = order =>
        {
            var clock = Stopwatch.StartNew();
            var png = keepsakes.Paint(order);
            runtime.Log.Debug($"Picture {order.Width}x{order.Height} painted in {clock.ElapsedMilliseconds} ms");
            return png;
        };
        platform.PictureLoader = pictures!.Load;
    }

    private void DrawStartProblem(ViewRect view)
    {
        var item = new DrawItem
        {
            Kind = DrawKind.Text,
            Ui = true,
            Text = StartProblemText,
            Matrix = System.Numerics.Matrix3x2.Identity,
            Size = new System.Numerics.Vector2(820, 0),
            Colour = new Colour(0.36f, 0.2f, 0.14f, 1),
            FontSize = 26,
            Align = TextAlign.Centre,
        };
        text!.Draw(queue!, item, ViewLayout.CanvasToView(view.Width, view.Height));
    }

    /// <summary>
    /// Sleeps off the rest of a very short frame (a virtual screen has no display to pace it); never before
    /// the first frame is up (the window steps the game twice before it draws the first time), nor when the
    /// bench asks for frames back to back.
    /// </summary>
    private void HoldPace()
    {
        double spare = MinFrameSeconds - pace.Elapsed.TotalSeconds;
        if (firstFrameDrawn && spare > 0.001 && !bench.BackToBack) Thread.Sleep(TimeSpan.FromSeconds(spare));
        pace.Restart();
    }

    private void SwitchFullScreen()
    {
        if (graphics.IsFullScreen)
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedWidth;
            graphics.PreferredBackBufferHeight = windowedHeight;
        }
        else
        {
            var pp = GraphicsDevice.PresentationParameters;
            windowedWidth = pp.BackBufferWidth;
            windowedHeight = pp.BackBufferHeight;
            UseDisplaySize();
            graphics.IsFullScreen = true;
        }
        resizing = true;
        try { graphics.ApplyChanges(); }
        finally { resizing = false; }
        runtime.Log.Info(graphics.IsFullScreen ? "Full screen" : $"Windowed {windowedWidth}x{windowedHeight}");
    }

    private void UseDisplaySize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        graphics.PreferredBackBufferWidth = mode.Width;
        graphics.PreferredBackBufferHeight = mode.Height;
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (resizing || graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (bounds.Width <= 0 || bounds.Height <= 0 || (bounds.Width == pp.BackBufferWidth && bounds.Height == pp.BackBufferHeight)) return;
        resizing = true;
        try
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        finally { resizing = false; }
    }

    protected override void UnloadContent()
    {
        benchFrames?.Ended();
        if (stats is not null && options.FrameStatsFile is { } statsFile)
        {
            try { File.AppendAllText(statsFile, stats.Summary($"{(bench.Label is { } label ? label + " " : "")}scene {options.Scene} {GraphicsDevice.PresentationParameters.BackBufferWidth}x{GraphicsDevice.PresentationParameters.BackBufferHeight}")); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { runtime.Log.Error($"Frame stats {statsFile} could not be written: {ex.Message}"); }
        }
        textures?.Dispose();
        text?.SaveWarmList();
        text?.Dispose();
        pictures?.Dispose();
        pixel?.Dispose();
        batch?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        // The event watch comes off before the framework closes the window system.
        if (disposing) mouse.Dispose();
        base.Dispose(disposing);
    }
}
