using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Content;

/// <summary>Every scene file of the game loads with no reported problem: no wrong type, field, value or reference.</summary>
public sealed class SceneFilesTests
{
    public static TheoryData<int> AllSceneFiles()
    {
        var data = new TheoryData<int>();
        var table = SceneIndex.CreateTable(Path.Combine(GameBootstrap.FindContentDir(), "scenes"));
        foreach (var i in table.BuildIndices)
            if (table.TryGetPath(i, out var p) && File.Exists(p)) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSceneFiles))]
    public void The_scene_loads_and_runs_its_first_seconds_without_an_error(int buildIndex)
    {
        using var game = new TestGame(buildIndex, kind: 0);
        game.Wait(2f);
        Assert.Equal("", game.Errors);

        // What the child sees: this scene, a picture over the whole screen, every sprite with its art, and
        // something to do (a thing to carry in view or a button to press).
        Assert.Equal(buildIndex, game.SceneIndex);
        Assert.Equal(1.5f, game.Runtime.Camera.Aspect);
        Assert.NotEmpty(game.CoveringTheView());
        Assert.Empty(game.WithoutArt());
        Assert.True(game.InView().Count >= 5, "hardly anything is drawn: " + string.Join(", ", game.InView()));
        var armed = game.ArmedObjects();
        Assert.All(armed, a => Assert.True(MathF.Abs(a.At.X) < WhatIsDrawn.HalfWidth && MathF.Abs(a.At.Y) < WhatIsDrawn.HalfHeight,
            $"\"{a.Name}\" waits to be carried out of sight at {a.At}"));
        Assert.True(armed.Count > 0 || game.LiveButtons().Count > 0, "nothing to carry and no button to press");
    }

    [Fact]
    public void Every_scene_of_play_that_is_built_stands_in_the_table()
    {
        var folder = Path.Combine(GameBootstrap.FindContentDir(), "scenes");
        var table = SceneIndex.CreateTable(folder);
        var listed = table.BuildIndices.Select(i => table.TryGetPath(i, out var p) ? Path.GetFileName(p) : "").ToHashSet();
        foreach (var file in Directory.GetFiles(folder, "*.json"))
            Assert.Contains(Path.GetFileName(file), listed);
    }
}
