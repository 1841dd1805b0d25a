/*
 * Loads one scene into a fresh, muted runtime with a fixed seed and drives it by hand, each frame
 * a step followed by a render build. Warm-up frames run the same pair unmeasured; then time and
 * allocated bytes are summed separately for each half and averaged at the end. A null result means
 * the scene has no file or did not load, and the caller leaves out its row.
 */
using System.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game;

namespace SprinkleKitchen.Bench;

/// <summary>One scene's cost per frame in steady state: the frame step and the render submission, apart.</summary>
public readonly record struct FrameCostResult(int BuildIndex, string Scene, int Frames, double StepMicros, double RenderMicros,
    double StepBytesPerFrame, double RenderBytesPerFrame, int DrawItems);

public static class FrameCost
{
    public const float Frame = 1f / 60f;

    public static FrameCostResult? Measure(string contentDir, int buildIndex, int warmupFrames, int frames, Action<Runtime>? prepare = null)
    {
        var runtime = GameBootstrap.Create(new GameOptions { ContentDir = contentDir, Seed = 1, Mute = true });
        // The help for a stuck child stays on, as for a player: its hand shows the task every ten seconds.
        if (!runtime.Scenes.TryGetPath(buildIndex, out var path) || !File.Exists(path)) return null;
        if (!runtime.LoadSceneNow(buildIndex)) return null;
        // Runs before the warm-up, so effects started here are already under way when measuring
        // begins.
        prepare?.Invoke(runtime);
        for (int i = 0; i < warmupFrames; i++) { runtime.Step(Frame); runtime.Render.Build(); }

        long stepTicks = 0, renderTicks = 0, stepBytes = 0, renderBytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            // Counts this thread's allocations only; a1 below both ends the step's share and
            // begins the render's.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.Step(Frame);
            stepTicks += sw.ElapsedTicks;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.Render.Build();
            renderTicks += sw.ElapsedTicks;
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            stepBytes += a1 - a0;
            renderBytes += a2 - a1;
        }
        // At 10,000,000 ticks a second and 3000 frames, a total of 600,000 ticks comes to 20 µs a
        // frame.
        double toMicros = 1e6 / Stopwatch.Frequency / frames;
        // The draw item count is that of the last build, not an average.
        return new FrameCostResult(buildIndex, runtime.CurrentScene!.Name, frames, stepTicks * toMicros, renderTicks * toMicros,
            stepBytes / (double)frames, renderBytes / (double)frames, runtime.Render.World.Count + runtime.Render.UiItems.Count);
    }
}
