using System.Numerics;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Monkey;

/// <summary>
/// A restless child: random presses, drags, taps and back keys on every scene for simulated minutes, with a
/// fixed seed. No fault may escape into the log, and Home must still work afterwards.
/// </summary>
public sealed class MonkeyTests
{
    public static TheoryData<int> ExistingScenes()
    {
        var data = new TheoryData<int>();
        var table = SceneIndex.CreateTable(Path.Combine(GameBootstrap.FindContentDir(), "scenes"));
        foreach (var i in table.BuildIndices)
            if (i != SceneIndex.AdTestPanel && table.TryGetPath(i, out var p) && File.Exists(p)) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ExistingScenes))]
    public void Three_minutes_of_random_play_raise_no_fault_and_Home_still_works(int buildIndex)
    {
        using var game = new TestGame(buildIndex, kind: 2, seed: 11);
        var random = new Random(1000 + buildIndex);
        int frames = 0;
        while (frames < 3 * 60 * 60)
        {
            if (game.SceneIndex != buildIndex)
            {
                // The monkey found a way out (Next, a kind, the back key): back to the scene under test.
                game.Runtime.LoadSceneNow(buildIndex);
            }
            var from = new Vector2(random.NextSingle() * 15 - 7.5f, random.NextSingle() * 10 - 5);
            var to = new Vector2(random.NextSingle() * 15 - 7.5f, random.NextSingle() * 10 - 5);
            switch (random.Next(10))
            {
                case 0:
                    game.Back();
                    frames++;
                    break;
                case 1:
                case 2:
                    game.Tap(from);
                    frames += 2;
                    break;
                default:
                    int steps = random.Next(1, 40);
                    game.Drag(from, to, steps);
                    frames += steps + 2;
                    break;
            }
            int idle = random.Next(0, 30);
            game.Step(idle);
            frames += idle;
        }
        // The finger is up: whatever was flying home lands. The child still sees the kitchen, nothing is left
        // hanging above everything, and whatever waits to be carried stands where a finger can reach it.
        game.Wait(2f);
        if (game.SceneIndex == buildIndex)
        {
            Assert.NotEmpty(game.CoveringTheView());
            Assert.Empty(game.LiftedInView());
            Assert.All(game.ArmedObjects(), a => Assert.True(
                MathF.Abs(a.At.X) < WhatIsDrawn.HalfWidth && MathF.Abs(a.At.Y) < WhatIsDrawn.HalfHeight,
                $"\"{a.Name}\" was left out of reach at {a.At}"));
        }

        var faults = game.Log.Lines.Where(l => l.Level == LogLevel.Error && l.Text.StartsWith("Fault", StringComparison.Ordinal)).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Select(f => f.Text)));

        if (game.Runtime.Find("HomeBtn") is not null)
        {
            game.Click("HomeBtn");
            Assert.Equal(SceneIndex.MainMenu, game.SceneIndex);
            Assert.NotNull(game.Runtime.Find("MainMenu"));
            game.Wait(2.1f);
            Assert.NotEmpty(game.CoveringTheView());
            Assert.True(game.Find("playBtn").GetComponent<Engine.Animation.Animator>()!.Enabled, "the menu did not open as it should");
        }
    }
}
