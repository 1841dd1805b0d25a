using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// A bare window of the game's size drawing 20 textures (and, with --sprites N, N sprites of them) and
// nothing else, for comparing the game's first frame, memory and frame cost with; with --one-texture the
// sprites are pieces of one texture, as the game's are pieces of one atlas page. Usage:
// --window WxH makes it that size, to set beside the game's window of the same size; --quads FILE draws the
// game's frames the game's bench run copied there instead (see FrameQuads); --pace HZ keeps frames at least
// 1/HZ s apart as the game does under a virtual screen (sleeping off the rest before a frame starts), so
// that its frames meet the machine as the game's do: frames drawn back to back find the caches warm and
// the processor awake, and cost a fifth less than the same frames drawn at the game's pace. Usage:
//   SprinkleKitchen.BareWindow [--exit-after S] [--window WxH] [--sprites N] [--one-texture] [--quads FILE] [--frame-stats FILE] [--pace HZ]
float exitAfter = 10;
int width = 1200, height = 800;
int sprites = 20;
double pace = 0;
string? statsFile = null;
string? quadsFile = null;
bool oneTexture = args.Contains("--one-texture");
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--exit-after") exitAfter = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--sprites") sprites = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--frame-stats") statsFile = args[++i];
    else if (args[i] == "--quads") quadsFile = args[++i];
    else if (args[i] == "--pace") pace = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
    else if (args[i] == "--window")
    {
        var size = args[++i].Split('x');
        width = int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture);
        height = int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
using var game = new BareWindow(exitAfter, sprites, statsFile, oneTexture, quadsFile is null ? null : FrameQuads.Read(quadsFile), width, height,
    pace > 0 ? 1 / pace : 0);
game.Run();

internal sealed class BareWindow : Game
{
    private readonly float exitAfter;
    private readonly int spriteCount;
    private readonly string? statsFile;
    private readonly bool oneTexture;
    private readonly List<double> frameMillis = new(1 << 16);
    private readonly List<int> drawCalls = new(1 << 16);
    private readonly Stopwatch frameClock = new();
    private readonly Stopwatch runClock = Stopwatch.StartNew();
    private readonly Stopwatch paceClock = Stopwatch.StartNew();
    private readonly double frameSeconds;
    private readonly Texture2D[] textures = new Texture2D[20];
    private SpriteBatch? batch;
    private bool firstDrawn;

    // The game's frames to draw instead, each as many times as the game drew its scene; the textures of each.
    private readonly List<FrameQuads>? frames;
    private readonly List<Texture2D[]> frameTextures = new();
    private int frameAt, frameDrawn;

    public BareWindow(float exitAfter, int spriteCount, string? statsFile, bool oneTexture, List<FrameQuads>? frames = null, int width = 1200, int height = 800,
        double frameSeconds = 0)
    {
        this.frameSeconds = frameSeconds;
        this.frames = frames is { Count: > 0 } ? frames : null;
        this.oneTexture = oneTexture;
        this.exitAfter = exitAfter;
        this.spriteCount = spriteCount;
        this.statsFile = statsFile;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height, SynchronizeWithVerticalRetrace = true };
        IsFixedTimeStep = false;
        Window.Title = "Bare window";
    }

    protected override void LoadContent()
    {
        batch = new SpriteBatch(GraphicsDevice);
        var pixels = new Color[128 * 128];
        for (int t = 0; t < textures.Length; t++)
        {
            for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color((t * 37 + i) % 255, (t * 91) % 255, (i / 128 * 2) % 255, 255);
            textures[t] = new Texture2D(GraphicsDevice, 128, 128);
            textures[t].SetData(pixels);
        }
        // One texture for each of a frame's textures; frames share those of the same place in their list and size.
        var made = new Dictionary<(int Id, int Width, int Height), Texture2D>();
        foreach (var frame in frames ?? new List<FrameQuads>())
            frameTextures.Add(frame.Textures.Select((size, id) =>
            {
                if (made.TryGetValue((id, size.Width, size.Height), out var known)) return known;
                var texture = new Texture2D(GraphicsDevice, size.Width, size.Height);
                var fill = new Color[size.Width * size.Height];
                for (int i = 0; i < fill.Length; i++) fill[i] = new Color(i % 251, i / 7 % 253, 200, 255);
                texture.SetData(fill);
                return made[(id, size.Width, size.Height)] = texture;
            }).ToArray());
    }

    protected override void Update(GameTime gameTime)
    {
        // The game's own pacing: the rest of a short frame slept off, once the first frame is up.
        double spare = frameSeconds - paceClock.Elapsed.TotalSeconds;
        if (firstDrawn && spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
        paceClock.Restart();
        frameClock.Restart();
        if (runClock.Elapsed.TotalSeconds >= exitAfter) Exit();
        // A walk through the game's scenes ends with its last frame's count.
        if (frames is not null && frameAt == frames.Count - 1 && frames[frameAt].Times is { } last && frameDrawn >= last) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
        float t = (float)runClock.Elapsed.TotalSeconds;
        if (frames is not null)
        {
            if (frames[frameAt].Times is { } times && frameDrawn >= times && frameAt < frames.Count - 1) { frameAt++; frameDrawn = 0; }
            frameDrawn++;
            var textures = frameTextures[frameAt];
            foreach (var q in frames[frameAt].Quads)
                batch.Draw(textures[q.Texture], q.Position, q.Source, q.Colour, q.Rotation, q.Origin, q.Scale, SpriteEffects.None, 0);
        }
        else for (int i = 0; i < spriteCount; i++)
            batch.Draw(oneTexture ? textures[0] : textures[i % textures.Length], new Vector2(60 + i * 53 % 1000, 60 + i * 29 % 600),
                oneTexture ? new Rectangle(i % 4 * 32, i / 4 % 4 * 32, 32, 32) : null, Color.White,
                t + i, new Vector2(64, 64), 1f, SpriteEffects.None, 0);
        batch.End();
        frameMillis.Add(frameClock.Elapsed.TotalMilliseconds);
        drawCalls.Add((int)GraphicsDevice.Metrics.DrawCount);
        if (!firstDrawn)
        {
            firstDrawn = true;
            Console.WriteLine($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the program started");
        }
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        if (statsFile is not null && frameMillis.Count > 120)
        {
            var ms = frameMillis.Skip(120).Order().ToArray();
            File.AppendAllText(statsFile, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"bare window {(frames is not null ? $"the game's {(frames.Count == 1 ? $"frame of {frames[0].Quads.Count} quads" : $"{frames.Count} frames of up to {frames.Max(f => f.Quads.Count)} quads")}" : $"{spriteCount} sprites{(oneTexture ? " of one texture" : "")}")}: frames {ms.Length}, frame p50 {ms[ms.Length / 2]:F2} ms, p99 {ms[(int)(ms.Length * 0.99)]:F2} ms, draw calls max {drawCalls.Max()}\n"));
        }
        base.UnloadContent();
    }
}

/// <summary>
/// One frame of the game's quads, as the game's bench run wrote them, to draw the very same; a file can hold
/// several (each from a line "F"), each followed by how many frames the game drew of its scene ("N count").
/// </summary>
internal sealed class FrameQuads
{
    /// <summary>How many frames to draw it (the last with none: until the run ends).</summary>
    public int? Times { get; private set; }

    public readonly record struct Quad(int Texture, Rectangle Source, Vector2 Position, float Rotation, Vector2 Origin, Vector2 Scale, Color Colour);

    public List<(int Width, int Height)> Textures { get; } = new();
    public List<Quad> Quads { get; } = new();

    public static List<FrameQuads> Read(string file)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var frames = new List<FrameQuads>();
        FrameQuads frame = new();
        foreach (var line in File.ReadLines(file))
        {
            var f = line.Split(' ');
            if (f[0] == "F") { frames.Add(frame = new FrameQuads()); continue; }
            if (frames.Count == 0) frames.Add(frame); // a file of one frame, with no "F"
            if (f[0] == "N")
            {
                // A scene the game left before its copy was made counts with the frame before.
                int n = int.Parse(f[1], inv);
                frame.Times = (frame.Times ?? 0) + n;
            }
            else if (f[0] == "T") frame.Textures.Add((int.Parse(f[2], inv), int.Parse(f[3], inv)));
            else if (f[0] == "Q")
            {
                float F(int i) => float.Parse(f[i], inv);
                frame.Quads.Add(new Quad(int.Parse(f[1], inv), new Rectangle(int.Parse(f[2], inv), int.Parse(f[3], inv), int.Parse(f[4], inv), int.Parse(f[5], inv)),
                    new Vector2(F(6), F(7)), F(8), new Vector2(F(9), F(10)), new Vector2(F(11), F(12)), new Color(uint.Parse(f[13], inv))));
            }
        }
        return frames;
    }
}
