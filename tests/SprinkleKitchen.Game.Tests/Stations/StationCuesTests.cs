using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>
/// What every station shares, seen on the real scenes: the hint's bob, the idle cues of an armed object and
/// the celebration's voices. Times count frames from the scene's first one, where each cue starts.
/// </summary>
public sealed class StationCuesTests
{
    private static float Y(TestGame game, string name) => game.Find(name).Transform.Position.Y;

    public static TheoryData<int, string, int, float> Bobs() => new()
    {
        // The hint: down 0.3 over 0.5 s at an even speed, then back up the same way.
        { 6, "Pointer", 15, -0.15f },  // a quarter second: half way down
        { 6, "Pointer", 30, -0.3f },   // at the bottom
        { 6, "Pointer", 36, -0.24f },  // on its way back up, not started over from the top
        { 2, "Pointer", 15, -0.15f },
        // An armed ingredient: up 0.2 over 0.4 s, fast at first and slowing down, then back the same way.
        { 2, "milk", 12, 0.15f },      // half the time, three quarters of the way
        { 2, "milk", 24, 0.2f },       // at the top
        { 2, "milk", 36, 0.05f },      // on its way back down
    };

    [Theory]
    [MemberData(nameof(Bobs))]
    public void Bobs_keep_their_height_time_and_way_back(int scene, string name, int frames, float rise)
    {
        using var game = new TestGame(scene, kind: 2);
        var start = game.Find(name).Transform.Position;
        game.Step(frames);
        Assert.Equal(start.Y + rise, Y(game, name), 3);
        Assert.Equal(start.X, game.Find(name).Transform.Position.X, 5);
    }

    [Theory]
    [InlineData(30, 0.625f)]  // half a second in: three quarters of the way to gray
    [InlineData(54, 0.505f)]  // nearly gray
    [InlineData(75, 0.781f)]  // a quarter into the next pulse: it started again from white, not back from gray
    public void The_gray_pulse_of_an_armed_object_starts_over_from_white_every_second(int frames, float shade)
    {
        using var game = new TestGame(6, kind: 2);
        game.Step(frames);
        var c = game.Find("knife").GetComponent<Engine.Graphics.SpriteRenderer>()!.Colour;
        Assert.Equal(shade, c.R, 2);
        Assert.Equal(shade, c.G, 2);
        Assert.Equal(shade, c.B, 2);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void The_celebration_calls_on_every_one_of_the_thirteen_voices_and_no_other()
    {
        using var game = new TestGame(2);
        game.Step();
        var controller = game.Find("DoughMaking").GetComponent<_3DoughMaking>()!;
        for (int i = 0; i < 400; i++) Assert.True(MethodCalls.Call(controller, "playing"));
        Assert.Equal("", game.Errors);

        var voices = game.Audio.Played.Where(p => p.Contains(":cheer_", StringComparison.Ordinal)).ToList();
        Assert.Equal(400, voices.Count);
        var names = voices.Select(p => p[..p.IndexOf(':')]).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 13).Select(n => "A" + n).ToHashSet(), names);
        Assert.Equal(400, game.Audio.Played.Count(p => p == "task_sound:task_jingle"));
    }
}
