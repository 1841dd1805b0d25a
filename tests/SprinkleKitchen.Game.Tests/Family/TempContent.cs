/*
 * Builds a throwaway content folder whose scene files can be overwritten, then runs the game over
 * it. Tests edit files through ScenePath first, call Start, and read Errors afterwards.
 */
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>
/// A content folder of the game's own art, sounds and clips with scene files of a test's choosing, and a
/// game run over it.
/// </summary>
internal sealed class TempContent : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sk-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        var real = GameBootstrap.FindContentDir();
        Directory.CreateDirectory(Path.Combine(root, "scenes", "shared"));
        // These folders are linked to avoid copying them, so writing into them would change the
        // real content; only the scene files below are copies.
        foreach (var folder in new[] { "art", "audio", "clips", "fonts" })
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(real, folder));
        foreach (var f in Directory.GetFiles(Path.Combine(real, "scenes", "shared")))
            File.Copy(f, Path.Combine(root, "scenes", "shared", Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(Path.Combine(real, "scenes")))
            File.Copy(f, Path.Combine(root, "scenes", Path.GetFileName(f)));
    }

    public MemoryLogSink Log { get; } = new();

    public string ScenePath(string file) => Path.Combine(root, "scenes", file);

    public Runtime Start(int scene, int kind = 0)
    {
        var r = GameBootstrap.Create(new GameOptions { ContentDir = root, Kind = kind, Seed = 3 }, null, null, Log);
        Assert.True(r.LoadSceneNow(scene));
        // One frame is run so that errors logged on the first update are caught too.
        r.Step(1f / 60);
        return r;
    }

    public string Errors => string.Join("\n", Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));

    public void Dispose()
    {
        // A recursive delete removes the links themselves and leaves the real folders behind them
        // alone.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
