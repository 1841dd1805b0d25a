/*
 * Covers the ordinary life of the preferences file: values set and read back, the delay before a
 * write, content that cannot be read, and writes that fail. Each test opens a store on prefs.json
 * in its own folder and usually opens a second one to see what really reached the disk. FlushIfDue
 * gets its times from the tests, and two calls are needed for a delayed write: the first that sees
 * a change starts the wait and a later one writes. Failures are forced by putting folders where
 * the store needs files.
 */
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Storage;

namespace SprinkleKitchen.Engine.Tests.Storage;

/// <summary>The saved preferences file: what it keeps, when it is written, and bad files and failed writes.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sk-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by every store the test opens, so an empty log at the end speaks for all of them.
    /// </summary>
    private readonly MemoryLogSink log = new();

    public PreferenceStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "prefs.json");

    private PreferenceStore Open() => new(FilePath, new GameLog(log));

    private List<string> Lines(LogLevel level) => log.Lines.Where(l => l.Level == level).Select(l => l.Text).ToList();

    /// <summary>
    /// Lists folders as well as files, so anything left behind shows up. The names are sorted
    /// because the file system promises no order.
    /// </summary>
    private string[] FilesBeside() => Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order().ToArray()!;

    [Fact]
    public void A_missing_key_reads_zero()
    {
        var store = Open();
        // Gives the store some content, so the zeros below come from a missing key and not from an
        // empty store.
        store.SetInt("LevelsDone", 3);

        Assert.Equal(0, store.GetInt("Volume"));
        Assert.Equal(0f, store.GetFloat("Volume"));
        Assert.False(store.HasKey("Volume"));
    }

    [Fact]
    public void Ints_and_floats_come_back_from_the_file_as_they_were_set()
    {
        var store = Open();
        store.SetInt("LevelsDone", 5);
        store.SetInt("Lowest", int.MinValue);
        store.SetFloat("Volume", 0.35f);
        store.SetFloat("Tiny", 1.234567e-7f);
        store.SetFloat("Whole", 2f);
        store.SetInt("Switched", 1);
        store.SetFloat("Switched", 0.5f);   // the last kind set wins
        store.Save();

        var again = Open();

        Assert.Equal((5, int.MinValue), (again.GetInt("LevelsDone"), again.GetInt("Lowest")));
        Assert.Equal((0.35f, 1.234567e-7f, 2f, 0.5f), (again.GetFloat("Volume"), again.GetFloat("Tiny"), again.GetFloat("Whole"), again.GetFloat("Switched")));
        // A key set as an int can be read as a float and gives the same number.
        Assert.Equal(5f, again.GetFloat("LevelsDone"));
        Assert.False(again.HasUnsavedChanges);
        Assert.Equal(new[] { "prefs.json", "prefs.json.last-good" }, FilesBeside()); // no temporary file left behind
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_change_is_written_a_write_delay_after_the_first_frame_end_that_sees_it_and_Save_writes_at_once()
    {
        var store = Open();
        store.SetInt("LevelsDone", 1);

        store.FlushIfDue(10f);
        // With the first call at 10 s, the write is due one WriteDelay later; this call comes 0.02
        // s too early and must write nothing.
        store.FlushIfDue(10f + PreferenceStore.WriteDelay - 0.02f);
        Assert.False(File.Exists(FilePath));
        store.FlushIfDue(10f + PreferenceStore.WriteDelay);
        Assert.Equal(1, Open().GetInt("LevelsDone"));
        Assert.False(store.HasUnsavedChanges);

        store.SetInt("LevelsDone", 2);
        store.Save();
        Assert.Equal(2, Open().GetInt("LevelsDone"));

        // Setting the value a key already has must not mark the store as changed, or code that
        // sets it each frame would cause endless writes.
        store.SetInt("LevelsDone", 2); // no change: nothing to write
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Changes_that_keep_coming_are_written_half_a_second_after_the_first_not_put_off_for_ever()
    {
        // Something written every frame (a slider held down, a counter): the first change must not wait for
        // the last one.
        var store = Open();
        float now = 10f;
        for (int frame = 0; frame < 60; frame++, now += 1f / 60)
        {
            // The value is always the frame number plus one, so the number in the file tells when
            // it was written: the write due at 10.5 s falls in frame 30 and stores 31. The range
            // below allows a frame either way, because the summed time is rounded.
            store.SetInt("Sprinkles", frame + 1);
            store.FlushIfDue(now);
        }

        Assert.True(File.Exists(FilePath), "nothing written after a second of changes");
        Assert.InRange(Open().GetInt("Sprinkles"), 30, 32); // written at 10.5 s, with what stood then
        Assert.True(store.HasUnsavedChanges);                 // the later changes follow half a second on
        // The loop ends near 11 s. The wait for the later changes began just after the first
        // write, so it is over by 11.5 s and the last value, 60, is written.
        store.FlushIfDue(now + 0.5f);
        store.FlushIfDue(now + 1f);
        Assert.Equal(60, Open().GetInt("Sprinkles"));
    }

    [Theory]
    [InlineData("not JSON", "hello")]
    [InlineData("empty", "")]
    [InlineData("truncated", """{ "ints": { "LevelsDone": 4, """)]
    [InlineData("a list", "[1, 2]")]
    [InlineData("ints as a list", """{ "ints": [4] }""")]
    [InlineData("ints as null", """{ "ints": null }""")]
    [InlineData("floats as a number", """{ "floats": 4 }""")]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_store_starts_empty_and_saves_anew(string what, string content)
    {
        // Some of these are valid JSON of the wrong shape, and they are treated like broken text:
        // the fault is in a whole section, not in one key. No last good copy exists here, so the
        // store has only an empty start to fall back on.
        File.WriteAllText(FilePath, content);

        var store = Open();

        // The truncated case does contain LevelsDone, but nothing is rescued from text that does
        // not parse.
        Assert.False(store.HasKey("LevelsDone"), what);
        var warning = Assert.Single(Lines(LogLevel.Warning));
        Assert.StartsWith($"Preferences file {FilePath} could not be read (", warning);
        Assert.EndsWith("starting with no saved preferences", warning);
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Contains($"kept aside as {aside}", warning);
        // The player's content must survive unchanged in the copy kept aside, since the next save
        // writes over the original name.
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("LevelsDone", 2);
        store.Save();
        log.Lines.Clear();
        Assert.Equal(2, Open().GetInt("LevelsDone"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_whole_logs_an_error_and_is_tried_again()
    {
        var store = Open();
        store.SetInt("LevelsDone", 1);
        store.Save();
        var good = File.ReadAllText(FilePath);
        // A folder with the temporary file's name makes the write fail at its first step, before
        // the real file is touched.
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be made

        store.SetInt("LevelsDone", 2);
        store.Save();

        Assert.Equal(good, File.ReadAllText(FilePath));
        var error = Assert.Single(Lines(LogLevel.Error));
        Assert.StartsWith($"Preferences could not be written to {FilePath}: ", error);
        // A failed save must leave the change marked as unsaved, or no later FlushIfDue would try
        // it again.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("LevelsDone"));

        Directory.Delete(FilePath + ".tmp");
        store.FlushIfDue(20f);
        // One call starts the wait and the second, a WriteDelay later, must already make the new
        // try.
        store.FlushIfDue(20f + PreferenceStore.WriteDelay);
        Assert.Equal(2, Open().GetInt("LevelsDone"));
    }

    [Fact]
    public void A_write_whose_rename_fails_leaves_no_temporary_file()
    {
        // Makes prefs.json a folder with something in it. The temporary file beside it can still
        // be written, so only the last step, putting it in place, fails.
        Directory.CreateDirectory(Path.Combine(FilePath, "in the way")); // a folder where the file goes
        var store = Open();
        store.SetFloat("Volume", 0.5f);

        store.Save();

        Assert.Single(Lines(LogLevel.Error));
        // The one entry left is the folder itself: no temporary file and no last good copy was
        // left beside it.
        Assert.Equal(new[] { "prefs.json" }, FilesBeside());
        Assert.True(Directory.Exists(FilePath));
    }
}
