/*
 * Saves real preferences into a temporary folder, resets them through Program.ResetProgress and
 * checks that a newly opened store finds nothing to restore.
 */
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Storage;
using SprinkleKitchen.Game;

namespace SprinkleKitchen.Desktop.Tests;

public sealed class ResetProgressTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sk-reset-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_reset_removes_the_file_and_its_last_good_copy_so_no_progress_comes_back()
    {
        var path = Path.Combine(dir, GameBootstrap.PreferencesFile);
        var store = new PreferenceStore(path, new GameLog());
        store.SetInt("Level2", 1);
        store.SetInt("Level3", 1);
        Assert.True(store.Save());
        // The copy must exist before the reset, or finding it gone afterwards would prove nothing.
        Assert.True(File.Exists(PreferenceFile.LastGoodPathOf(path)));

        Assert.Equal($"Progress reset: deleted {path}", Program.ResetProgress(dir));

        // Looks for any file at all, so a leftover under another name fails too.
        Assert.Empty(Directory.GetFiles(dir));
        var after = new PreferenceStore(path, new GameLog());
        Assert.False(after.HasKey("Level2") || after.HasKey("Level3"));
        // A second reset finds nothing and says so instead of failing.
        Assert.Equal($"Progress reset: there were no saved preferences at {path}", Program.ResetProgress(dir));
    }
}
