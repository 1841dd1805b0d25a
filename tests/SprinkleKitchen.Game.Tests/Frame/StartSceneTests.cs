/*
 * Each test damages a scene file under content.Root, creates a runtime on that folder and asks
 * GameBootstrap.OpenStartScene for a scene. The result is judged by the returned outcome, the
 * runtime's current scene and the lines in the log sink that the game shares with the test. The
 * damage comes before the runtime exists, so neither creating it nor opening a scene meets the
 * intact file. No window is involved: frames pass when a test calls Step.
 */
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>
/// Start-up always shows something: a start scene that is missing, broken or far too large gives way to the
/// main menu with the reason in the log; a main menu that cannot load is reported for the window to show.
/// </summary>
public sealed class StartSceneTests : IDisposable
{
    private readonly ContentCopy content = new();
    private readonly MemoryLogSink log = new();

    public void Dispose() => content.Dispose();

    private Runtime NewGame() => GameBootstrap.Create(new GameOptions { ContentDir = content.Root, Seed = 1 }, null, null, log);

    private void Damage(string damage, string file)
    {
        var path = content.ScenePath(file);
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            // The text breaks off inside an object, so parsing fails at the end of the input.
            case "invalid JSON": File.WriteAllText(path, "{ \"name\": \"x\", \"objects\": [ { \"name\": "); break;
            // This is well-formed JSON, so a parser accepts it; the refusal has to come from the
            // root being an array and not a scene.
            case "not a scene": File.WriteAllText(path, "[1, 2, 3]"); break;
            // The file exists with no content, which is expected to count as unreadable and not as
            // missing.
            case "empty": File.WriteAllText(path, ""); break;
            case "5 MB":
            {
                // A real scene padded with spaces past 4 MiB: whole and valid, only too large.
                var text = File.ReadAllText(path);
                // Spaces before the last closing brace are legal JSON and leave the scene's
                // content as it was. They add 5 x 1048576 = 5242880 bytes, which is over the
                // 4194304 in the expected message whatever the file's own size.
                File.WriteAllText(path, text.Insert(text.LastIndexOf('}'), new string(' ', 5 * 1024 * 1024)));
                break;
            }
            // A misspelt damage name fails the test here; otherwise the file would stay whole and
            // the test would check nothing.
            default: throw new ArgumentException(damage);
        }
    }

    [Theory]
    [InlineData("missing", 2, "02_dough_making.json", "has no scene file")]
    [InlineData("invalid JSON", 2, "02_dough_making.json", "cannot be read")]
    [InlineData("not a scene", 6, "06_donut_cutting.json", "cannot be read")]
    [InlineData("empty", 1, "01_level_selection.json", "cannot be read")]
    [InlineData("5 MB", 6, "06_donut_cutting.json", "over the limit of 4194304 bytes")]
    public void A_start_scene_that_cannot_be_opened_gives_way_to_the_main_menu_with_the_reason_logged(string damage, int scene, string file, string reason)
    {
        Damage(damage, file);
        var runtime = NewGame();

        var outcome = GameBootstrap.OpenStartScene(runtime, scene);

        Assert.True(outcome.Started);
        Assert.Equal(SceneIndex.MainMenu, runtime.CurrentScene?.BuildIndex);
        // Assert.Single fails on no match and on two, so the warning must be logged exactly once;
        // the file name and the reason are then looked for in that same line.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"Start scene {scene} could not be opened (", StringComparison.Ordinal));
        Assert.Contains(file, warning.Text);
        Assert.Contains(reason, warning.Text);
        Assert.EndsWith("the main menu opens instead", warning.Text);
        // Sixty steps of 1/60 s make one second of play, enough for a scene change that was still
        // pending to show.
        for (int i = 0; i < 60; i++) runtime.Step(1f / 60);
        Assert.Equal(SceneIndex.MainMenu, runtime.CurrentScene?.BuildIndex);
    }

    [Theory]
    [InlineData("missing", 0)]
    [InlineData("invalid JSON", 0)]
    [InlineData("invalid JSON", 2)]
    [InlineData("5 MB", 6)]
    public void A_main_menu_that_cannot_be_opened_is_reported_as_what_the_window_must_say(string damage, int scene)
    {
        Damage(damage, "00_main_menu.json");
        var runtime = NewGame();

        var outcome = GameBootstrap.OpenStartScene(runtime, scene);

        // The rows with scene 2 and 6 damage a menu that is not asked for, so the start scene must
        // open as usual. The rows with scene 0 go on to the failure checks.
        if (scene != SceneIndex.MainMenu) Assert.Equal(scene, outcome.Scene);
        else
        {
            Assert.False(outcome.Started);
            Assert.Null(runtime.CurrentScene);
            Assert.StartsWith("The main menu could not be opened: ", outcome.Problem);
            Assert.Contains("00_main_menu.json", outcome.Problem);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("The main menu could not be opened (", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_start_scene_and_a_main_menu_that_both_fail_give_both_reasons()
    {
        Damage("invalid JSON", "02_dough_making.json");
        Damage("missing", "00_main_menu.json");
        var runtime = NewGame();

        var outcome = GameBootstrap.OpenStartScene(runtime, 2);

        Assert.False(outcome.Started);
        // The two files are damaged in different ways, so this phrase points to the missing main
        // menu; the unreadable start scene is looked for in the log's warning below.
        Assert.Contains("has no scene file", outcome.Problem);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("02_dough_making.json", StringComparison.Ordinal));
        // The runtime still runs frames with no scene, so the window can go on drawing its message.
        runtime.Step(1f / 60);
    }
}
