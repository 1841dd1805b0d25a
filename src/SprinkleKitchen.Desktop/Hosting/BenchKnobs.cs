using System.Globalization;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Desktop.Hosting;

/// <summary>
/// What the window bench (bench/window-bench.sh) asks of the window, through the environment, so that
/// no player ever meets it: SPRINKLE_BENCH_CONFETTI=N keeps about N confetti pieces flying over every
/// scene; SPRINKLE_BENCH_WALK=S goes on to the next scene in play order every S seconds;
/// SPRINKLE_BENCH_LABEL names the run in the frame stats; SPRINKLE_BENCH_SKIP=F leaves the first F frames
/// out of them (120 unless told); SPRINKLE_BENCH_FROM_SWITCH=1 measures only the frames after the last
/// switch (its own and the ten after it left out); SPRINKLE_BENCH_QUADS=FILE writes the quads of a frame
/// shortly before the run ends to FILE (see <see cref="Graphics.DrawQueue.Write"/>);
/// SPRINKLE_BENCH_BACK_TO_BACK=1 draws each frame as soon as the last is done, as a bare window does, instead
/// of holding the game's pace under a virtual screen.
/// </summary>
public sealed class BenchKnobs
{
    private const float ConfettiLife = 2f;

    public int Confetti { get; init; }
    public float WalkSeconds { get; init; }
    public string? Label { get; init; }
    public int SkipFrames { get; init; } = 120;
    public bool FromSwitch { get; init; }

    /// <summary>Frames drawn back to back, not held to the game's pace.</summary>
    public bool BackToBack { get; init; }

    /// <summary>Where to write one late frame's quads (for the bare window to draw the same), or null.</summary>
    public string? QuadsFile { get; init; }

    public static BenchKnobs FromEnvironment() => new()
    {
        Confetti = int.TryParse(Environment.GetEnvironmentVariable("SPRINKLE_BENCH_CONFETTI"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 0, 100_000) : 0,
        WalkSeconds = float.TryParse(Environment.GetEnvironmentVariable("SPRINKLE_BENCH_WALK"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? Math.Max(0, s) : 0,
        Label = Environment.GetEnvironmentVariable("SPRINKLE_BENCH_LABEL") is { Length: > 0 } l ? l : null,
        FromSwitch = Environment.GetEnvironmentVariable("SPRINKLE_BENCH_FROM_SWITCH") == "1",
        BackToBack = Environment.GetEnvironmentVariable("SPRINKLE_BENCH_BACK_TO_BACK") == "1",
        QuadsFile = Environment.GetEnvironmentVariable("SPRINKLE_BENCH_QUADS") is { Length: > 0 } q ? q : null,
        SkipFrames = int.TryParse(Environment.GetEnvironmentVariable("SPRINKLE_BENCH_SKIP"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) ? Math.Max(0, f) : 120,
    };

    /// <summary>Adds the confetti cloud to the scene just loaded.</summary>
    public void SceneLoaded(Runtime runtime)
    {
        if (Confetti <= 0) return;
        var cloud = runtime.CreateObject("BenchConfetti");
        var p = cloud.AddComponent<ParticleSystem>();
        p.Sprites = new List<string> { "shared/particle_confetti", "shared/particle_star" };
        p.MaxParticles = Confetti;
        p.Burst = Confetti / 2;
        p.Rate = Confetti / ConfettiLife;
        p.Looping = true;
        p.Lifetime = new System.Numerics.Vector2(ConfettiLife, ConfettiLife);
        p.Speed = new System.Numerics.Vector2(1, 5);
        p.Spread = 360;
        p.Gravity = -2;
        p.Spin = new System.Numerics.Vector2(-200, 200);
        p.Colours = new List<Colour> { new(1f, 0.44f, 0.66f, 1f), new(1f, 0.82f, 0.25f, 1f), new(0.44f, 0.84f, 1f, 1f) };
        p.SortingOrder = 500;
        p.Play();
    }
}
