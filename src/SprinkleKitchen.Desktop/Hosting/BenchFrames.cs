using System.Globalization;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// The bench's copies of the game's frames, for the bare window to draw the very same quads. A run in one
/// scene writes one late frame, a quarter of a second before the run ends. A run that walks from scene to
/// scene writes one late frame of every scene it shows, a quarter of a second before it moves on, each
/// followed by how many frames the window drew of that scene ("N count"), so that the bare window can draw
/// the same mix of frames. Each copy starts with a line "F". Writing takes time: the frame that writes is
/// left out of the frame stats.
/// </summary>
internal sealed class BenchFrames
{
    /// <summary>How long before the run's end (or the walk's next switch) the frame is copied.</summary>
    public const float Before = 0.25f;

    private readonly string file;
    private readonly bool walking;
    private readonly GameLog log;
    private bool copiedThisScene, failed;
    private int framesThisScene;

    public BenchFrames(string file, bool walking, GameLog log)
    {
        this.file = file;
        this.walking = walking;
        this.log = log;
        using var emptied = Open(append: false);
    }

    /// <summary>A frame is about to be drawn; copies it when one is due at <paramref name="dueAt"/> (seconds). True when it wrote.</summary>
    public bool Drawing(DrawQueue queue, float time, float? dueAt)
    {
        framesThisScene++;
        if (copiedThisScene || dueAt is not { } due || time < due - Before) return false;
        copiedThisScene = true;
        using var writer = Open(append: true);
        if (writer is null) return true;
        try
        {
            writer.WriteLine("F");
            queue.Write(writer);
        }
        catch (IOException ex)
        {
            failed = true;
            log.Error($"Quads {file} could not be written: {ex.Message}");
        }
        return true;
    }

    /// <summary>The scene changed: in a walk, the frames drawn of the one before are counted, and the next one is copied too.</summary>
    public void Switched()
    {
        EndScene();
        if (walking) copiedThisScene = false;
    }

    /// <summary>The run ends: in a walk, the last scene's frames are counted.</summary>
    public void Ended() => EndScene();

    private void EndScene()
    {
        if (walking && framesThisScene > 0)
        {
            using var writer = Open(append: true);
            writer?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"N {framesThisScene}"));
        }
        framesThisScene = 0;
    }

    private StreamWriter? Open(bool append)
    {
        if (failed) return null;
        try { return new StreamWriter(file, append); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failed = true;
            log.Error($"Quads {file} could not be written: {ex.Message}");
            return null;
        }
    }
}
