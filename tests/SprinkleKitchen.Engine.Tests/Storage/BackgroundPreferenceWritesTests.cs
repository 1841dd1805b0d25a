using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Storage;

namespace SprinkleKitchen.Engine.Tests.Storage;

/// <summary>
/// Saves written on the writer's thread: the game's thread never waits for the disk, what is handed over is
/// written in order (the newest of those waiting wins), and the end of the game waits for the disk.
/// The writer is held in the middle of a write by the step watch, so each test sees the files mid-save.
/// </summary>
public sealed class BackgroundPreferenceWritesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sk-bgprefs-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly ManualResetEventSlim release = new();
    private readonly ManualResetEventSlim held = new();
    private readonly List<string> steps = new();

    public BackgroundPreferenceWritesTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        release.Set();
        Directory.Delete(dir, recursive: true);
    }

    private string FilePath => Path.Combine(dir, "prefs.json");

    /// <summary>A store whose writer stops halfway through writing the file until the test lets it go.</summary>
    private PreferenceStore OpenHeld()
    {
        var store = new PreferenceStore(FilePath, new GameLog(log));
        store.SaveStepWatch = step =>
        {
            lock (steps) steps.Add(step);
            if (step != "file half written") return;
            held.Set();
            release.Wait(TimeSpan.FromSeconds(20));
        };
        return store;
    }

    private int Level() => new PreferenceStore(FilePath, new GameLog()).GetInt("Level");

    [Fact]
    public void A_save_returns_while_the_disk_is_written_and_the_end_of_the_game_waits_for_it()
    {
        var store = OpenHeld();
        store.SetInt("Level", 1);
        release.Set();
        Assert.True(store.Save());          // written here, before the writer is used
        release.Reset();
        store.WriteInBackground();

        store.SetInt("Level", 2);
        Assert.True(store.Save());
        Assert.True(held.Wait(TimeSpan.FromSeconds(10)));

        // The writer is stopped inside the write, and this thread is already on: the disk still has the old.
        Assert.Equal(1, Level());
        Assert.False(store.HasUnsavedChanges);
        release.Set();
        Assert.True(store.FinishWriting());

        Assert.Equal(2, Level());
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(PreferenceFile.LastGoodPathOf(FilePath)));
        Assert.Equal(new[] { "prefs.json", "prefs.json.last-good" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order().ToArray());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Saves_made_during_a_write_follow_it_and_only_the_newest_of_them_is_written()
    {
        var store = OpenHeld();
        store.WriteInBackground();
        store.SetInt("Level", 1);
        store.Save();
        Assert.True(held.Wait(TimeSpan.FromSeconds(10)));
        store.SetInt("Level", 2);
        store.Save();
        store.SetInt("Level", 3);
        store.SetInt("Other", 7);
        store.Save();

        release.Set();
        Assert.True(store.FinishWriting());

        Assert.Equal(3, Level());
        Assert.Equal(2, steps.Count(s => s == "file renamed")); // the first, then the newest; the middle one is skipped
        Assert.Equal(2, steps.Count(s => s == "last good copy renamed"));
    }

    [Fact]
    public void A_write_that_fails_on_the_writer_is_logged_on_the_game_thread_and_tried_again_there()
    {
        var store = OpenHeld();
        release.Set();
        store.WriteInBackground();
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be made

        store.SetInt("Level", 2);
        Assert.True(store.Save());
        store.WaitForWriter();
        Assert.Empty(log.Lines);            // nothing is logged from the writer's thread

        store.FlushIfDue(1f);
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith($"Preferences could not be written to {FilePath}: ", error.Text);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.FailedWrites);

        Directory.Delete(FilePath + ".tmp");
        store.FlushIfDue(2f);
        store.FlushIfDue(2f + PreferenceStore.WriteDelay);
        store.WaitForWriter();
        store.FlushIfDue(3f);
        Assert.Equal((0, false), (store.FailedWrites, store.HasUnsavedChanges));
        Assert.Equal(2, Level());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.EndsWith("again, after 1 failed tries", StringComparison.Ordinal));
    }

    [Fact]
    public void The_end_of_the_game_gives_up_waiting_for_a_disk_that_does_not_answer_and_says_so()
    {
        var store = OpenHeld();
        store.WriteInBackground();
        store.SetInt("Level", 1);
        store.Save();
        Assert.True(held.Wait(TimeSpan.FromSeconds(10)));

        Assert.False(store.FinishWriting(TimeSpan.FromMilliseconds(50)));

        Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        Assert.StartsWith($"Preferences are still being written to {FilePath}", log.Lines.Single().Text);
        release.Set();
        Assert.True(store.FinishWriting()); // once the disk answers, what was handed over is there
        Assert.Equal(1, Level());
    }

    [Fact]
    public void A_save_in_the_middle_of_play_makes_nothing_on_the_game_thread_and_the_disk_gets_every_value()
    {
        var store = new PreferenceStore(FilePath, new GameLog(log));
        store.WriteInBackground();
        for (int i = 0; i < 30; i++) store.SetInt("Level" + i, i);
        store.SetFloat("CameraSize", 2.5f);
        store.Save(); // the first save in a game comes long before play (the settings read at the start)
        store.WaitForWriter();

        long before = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("Level7", 70);
        store.SetFloat("CameraSize", 3.25f);
        Assert.True(store.Save());
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Changed again at once: what was handed over is a copy, not the store's own tables.
        store.SetInt("Level8", 80);

        Assert.Equal(0, allocated);
        store.WaitForWriter();
        var disk = new PreferenceStore(FilePath, new GameLog());
        Assert.Equal(70, disk.GetInt("Level7"));
        Assert.Equal(8, disk.GetInt("Level8"));
        Assert.Equal(29, disk.GetInt("Level29"));
        Assert.Equal(3.25f, disk.GetFloat("CameraSize"));
        Assert.True(store.FinishWriting());
        Assert.Equal(80, new PreferenceStore(FilePath, new GameLog()).GetInt("Level8"));
        Assert.Empty(log.Lines);
    }
}
