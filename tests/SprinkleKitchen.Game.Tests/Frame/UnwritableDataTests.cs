using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>A data folder that cannot be written: the game goes on, says so once, and keeps its progress in memory.</summary>
public sealed class UnwritableDataTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("sk-unwritable-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Ten_minutes_of_play_over_a_data_folder_that_is_a_file_log_the_failed_save_once_and_keep_the_progress()
    {
        var notAFolder = Path.Combine(root, "data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using var game = new TestGame(SceneIndex.LevelSelection, dataDir: notAFolder);

        game.Runtime.Prefs.SetInt("Level2", 1);
        game.Wait(600f);

        Assert.Equal(SceneIndex.LevelSelection, game.SceneIndex);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The log file ", StringComparison.Ordinal));
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Preferences could not be written to ", StringComparison.Ordinal));
        Assert.Equal(1, game.Runtime.Prefs.GetInt("Level2"));
        // 0.5 s, then pauses of 0.5, 1, 2 … 32 s and a minute each: about sixteen tries in ten minutes, not 1200.
        Assert.InRange(game.Runtime.Prefs.FailedWrites, 14, 18);
    }
}
