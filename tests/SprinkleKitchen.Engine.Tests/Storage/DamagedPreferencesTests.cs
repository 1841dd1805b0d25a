/*
 * Writes preference files, spoils them in a chosen way, reopens them through a PreferenceStore and
 * checks which keys survive, what is logged and what the next save leaves on the disk. Tests that
 * need a good starting point call SaveProgress and usually compare the reopened store through
 * AssertAllProgress. Stores made by Open share one in-memory log, so it is cleared where only the
 * latest opening is to be judged. Writing happens on the test's own thread unless
 * WriteInBackground was called; then WaitForWriter must come before a look at the result.
 * FlushIfDue is handed its time, so delays and retries run on simulated seconds.
 */
using System.Text;
using System.Text.Json;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Storage;

namespace SprinkleKitchen.Engine.Tests.Storage;

/// <summary>
/// Saved progress survives damaged files: a bad key costs only that key, a cut or changed file gives way to
/// its last good copy, a save stopped at any moment leaves a whole file, and a path that cannot be written
/// is reported once and tried again less and less often.
/// </summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// folder and parallel cases cannot see each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sk-damage-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();

    public DamagedPreferencesTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, "preferences.json");
    /// <summary>
    /// Must match the name the store gives its copy, since tests cut, change and delete the copy
    /// through this path.
    /// </summary>
    private string LastGood => FilePath + ".last-good";

    private PreferenceStore Open(string? path = null) => new(path ?? FilePath, new GameLog(log));

    /// <summary>
    /// Filtered afresh from the log at each read, so it holds only what was logged since the last
    /// clear.
    /// </summary>
    private List<string> Warnings => log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();

    /// <summary>A player's real progress: both kinds unlocked, consent answered, the notice seen, a fitted camera.</summary>
    private static readonly (string Key, int Value)[] Progress = { ("ConsentSet", 1), ("Level2", 1), ("Level3", 1), ("PolicyOff", 100) };

    /// <summary>
    /// About two float steps below 2.56 and compared with ==, so a store that rounded to 2.56 when
    /// writing would fail.
    /// </summary>
    private const float FittedSize = 2.5599995f;

    /// <summary>
    /// Leaves two files behind, the preferences and their last good copy, and returns the bytes of
    /// the first. Callers rely on both: they spoil one and expect the other to stand in. The store
    /// is not writing in the background, so the file is complete once Save returns.
    /// </summary>
    private byte[] SaveProgress()
    {
        var store = Open();
        foreach (var (k, v) in Progress) store.SetInt(k, v);
        store.SetFloat("CameraSize", FittedSize);
        Assert.True(store.Save());
        return File.ReadAllBytes(FilePath);
    }

    private static void AssertAllProgress(PreferenceStore store, string because)
    {
        foreach (var (k, v) in Progress) Assert.True(store.GetInt(k) == v, $"{k} is {store.GetInt(k)}, not {v}: {because}");
        Assert.True(store.GetFloat("CameraSize") == FittedSize, $"CameraSize is {store.GetFloat("CameraSize")}: {because}");
    }

    // Files as an older save (no check) or a hand edit leaves them: one key breaks the rule of its kind.
    [Theory]
    [InlineData("ints", "Level2", "1.5")]
    [InlineData("ints", "Level2", "2147483648")]
    [InlineData("ints", "Level2", "-2147483649")]
    [InlineData("ints", "LevelsDone", "4.5")]
    [InlineData("ints", "LevelsDone", "99999999999")]
    [InlineData("ints", "LevelsDone", "\"four\"")]
    [InlineData("ints", "Level2", "null")]
    [InlineData("floats", "CameraSize", "1e39")]
    [InlineData("floats", "CameraSize", "-1e39")]
    [InlineData("floats", "CameraSize", "\"2.56\"")]
    [InlineData("floats", "CameraSize", "[2.56]")]
    public void A_key_that_breaks_the_rule_of_its_kind_is_dropped_alone_and_named(string section, string key, string value)
    {
        // None of the tested keys is in these lists, so the bad entry is never a duplicate.
        // Inserted at index 1 it stands between good ints, which proves that reading goes on after
        // it; among the floats, index 1 is the end of the list.
        var ints = new List<string> { "\"Level3\": 1", "\"ConsentSet\": 1", "\"PolicyOff\": 100" };
        var floats = new List<string> { "\"Volume\": 0.35" };
        (section == "ints" ? ints : floats).Insert(1, $"\"{key}\": {value}");
        // The value is pasted in raw, so the quoted "four" arrives as a JSON string and null as a
        // JSON null. 2147483648 and -2147483649 lie one step outside the int range, and 1e39 is
        // beyond the largest float, about 3.4e38.
        File.WriteAllText(FilePath, $"{{ \"ints\": {{ {string.Join(", ", ints)} }}, \"floats\": {{ {string.Join(", ", floats)} }} }}");

        var store = Open();

        Assert.False(store.HasKey(key));
        Assert.Equal((1, 1, 100, 0.35f), (store.GetInt("Level3"), store.GetInt("ConsentSet"), store.GetInt("PolicyOff"), store.GetFloat("Volume")));
        var warning = Assert.Single(Warnings);
        Assert.StartsWith($"Preference \"{key}\" in {FilePath} is {value}, not ", warning);
        Assert.Contains("dropped and the other keys are kept", warning);
        // Dropping a key is not damage to the whole file, so no copy of it is set aside.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));

        // The file is written again without the bad key, and every save from then on works.
        store.FlushIfDue(1f);
        // Dropping the key counts as an unsaved change: flushing alone must rewrite the file, with
        // no Set or Save, within half a second of the first call.
        store.FlushIfDue(1.5f);
        Assert.False(store.HasUnsavedChanges);
        Assert.DoesNotContain($"\"{key}\"", File.ReadAllText(FilePath));
        store.SetFloat("CameraSize", 2.56f);
        Assert.True(store.Save());
        // Removes the warning of the first opening, so the empty log below speaks for the
        // rewritten file alone.
        log.Lines.Clear();
        var again = Open();
        Assert.Equal((1, 2.56f), (again.GetInt("Level3"), again.GetFloat("CameraSize")));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The ints are the exact limits of their type and 3.4028235E+38 is the largest float, so a
    /// range test that excludes its own bounds would fail here. The negative float shows that a
    /// minus sign alone drops nothing.
    /// </summary>
    [Theory]
    [InlineData("ints", "Lowest", "-2147483648")]
    [InlineData("ints", "Highest", "2147483647")]
    [InlineData("floats", "Largest", "3.4028235E+38")]
    [InlineData("floats", "Negative", "-2.56")]
    public void Values_at_the_edges_of_their_kind_are_kept(string section, string key, string value)
    {
        File.WriteAllText(FilePath, $"{{ \"{section}\": {{ \"{key}\": {value} }} }}");
        var store = Open();
        Assert.True(store.HasKey(key));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_of_the_older_kind_without_a_check_is_read_and_the_next_save_keeps_its_keys_and_values()
    {
        File.WriteAllText(FilePath, """
            {
              "ints": {
                "ConsentSet": 1,
                "Level2": 1,
                "Level3": 1,
                "PolicyOff": 100
              },
              "floats": {
                "CameraSize": 2.5599995
              }
            }
            """);
        var store = Open();
        AssertAllProgress(store, "an older file");
        // A missing check is not a mismatch: the file is taken as it is, without a warning.
        Assert.Empty(log.Lines);

        // Written again with its check and a last good copy at the first save, with no change needed.
        store.FlushIfDue(1f);
        store.FlushIfDue(1.5f);
        Assert.False(store.HasUnsavedChanges);
        Assert.True(File.Exists(LastGood));
        // Opened as a main file, the copy has no last good copy of its own to lean on, so the keys
        // can only come from the copy itself.
        AssertAllProgress(Open(LastGood), "the last good copy of an older file");
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(100, doc.RootElement.GetProperty("ints").GetProperty("PolicyOff").GetInt32());
        Assert.Equal(2.5599995f, doc.RootElement.GetProperty("floats").GetProperty("CameraSize").GetSingle());
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("check").ValueKind);
    }

    [Fact]
    public void A_file_cut_at_any_byte_gives_way_to_the_last_good_copy_and_nothing_is_lost()
    {
        var whole = SaveProgress();
        // A cut keeps the bytes before its index, so a cut at this brace or earlier loses it and
        // breaks the JSON. If the brace were byte 99, cuts 0 to 99 would need the good copy, while
        // cut 100 would lose only what follows the brace and the file would still count as whole.
        int end = Array.LastIndexOf(whole, (byte)'}');
        for (int cut = 0; cut < whole.Length; cut++)
        {
            log.Lines.Clear();
            foreach (var f in Directory.GetFiles(dir, "*.corrupt-*")) File.Delete(f);
            File.WriteAllBytes(FilePath, whole[..cut]);

            var store = Open();

            AssertAllProgress(store, $"the file cut at byte {cut} of {whole.Length}");
            if (cut <= end)
            {
                var warning = Assert.Single(Warnings);
                Assert.Contains($"the last good copy {LastGood} is used", warning);
                // The damaged file is rewritten from the good copy at the next save.
                Assert.True(store.Save());
                // Save has to write although no value was set, because recovery itself leaves
                // something to save. Equal bytes mean that the order of keys, the number format
                // and the check come out the same again.
                Assert.Equal(whole, File.ReadAllBytes(FilePath));
            }
        }
    }

    [Fact]
    public void A_cut_last_good_copy_costs_nothing_while_the_file_is_whole()
    {
        var whole = SaveProgress();
        // Steps of seven bytes sample the cuts, beginning with an empty copy. The main file stays
        // untouched, so a bad copy must not even cause a log line.
        for (int cut = 0; cut < whole.Length; cut += 7)
        {
            File.WriteAllBytes(LastGood, whole[..cut]);
            log.Lines.Clear();
            AssertAllProgress(Open(), $"the last good copy cut at byte {cut}");
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void A_changed_digit_inside_any_number_gives_way_to_the_last_good_copy_and_nothing_is_lost()
    {
        var whole = SaveProgress();
        var text = Encoding.UTF8.GetString(whole);
        // Only digits before the check are changed, so the stored check stays intact and the
        // content no longer fits it.
        int checkAt = text.IndexOf("\"check\"", StringComparison.Ordinal);
        int changed = 0;
        for (int i = 0; i < checkAt; i++)
        {
            if (!char.IsAsciiDigit(text[i])) continue;
            var bytes = (byte[])whole.Clone();
            // Adds one and wraps 9 to 0, so the length stays the same and the JSON still parses;
            // only the check can reveal the change. The text index serves as byte index, which
            // holds while the content before the check is ASCII.
            bytes[i] = (byte)('0' + (text[i] - '0' + 1) % 10);
            File.WriteAllBytes(FilePath, bytes);
            log.Lines.Clear();

            var store = Open();

            AssertAllProgress(store, $"digit {i} changed");
            Assert.Contains("its check does not match its content", Assert.Single(Warnings));
            changed++;
        }
        // Keeps the loop from passing without testing anything, as it would if no check were
        // found. The int section alone gives eight digits: two in the names Level2 and Level3,
        // three values of 1, and the three of 100.
        Assert.True(changed >= 8, $"only {changed} digits in the file");
    }

    [Fact]
    public void A_changed_file_with_no_good_copy_keeps_what_passes_its_own_checks()
    {
        var whole = Encoding.UTF8.GetString(SaveProgress());
        File.Delete(LastGood);
        // The file stays valid JSON but fails its check. With no copy to turn to, the store keeps
        // the readable values, so 101 is expected below rather than 100 or an empty store.
        File.WriteAllText(FilePath, whole.Replace("\"PolicyOff\": 100", "\"PolicyOff\": 101"));

        var store = Open();

        Assert.Equal((1, 1, 101), (store.GetInt("Level2"), store.GetInt("Level3"), store.GetInt("PolicyOff")));
        Assert.Contains("has no good copy beside it", Assert.Single(Warnings));
        Assert.Single(Directory.GetFiles(dir, "preferences.json.corrupt-*"));
    }

    [Fact]
    public void A_cut_file_beside_a_changed_copy_keeps_what_the_copy_still_holds()
    {
        var whole = SaveProgress();
        File.WriteAllBytes(FilePath, whole[..(whole.Length / 2)]);
        // Neither file is whole now: the main one cannot be parsed, and the copy parses but fails
        // its check. The copy's values, the changed 101 included, are preferred to starting empty.
        File.WriteAllText(LastGood, Encoding.UTF8.GetString(whole).Replace("\"PolicyOff\": 100", "\"PolicyOff\": 101"));

        var store = Open();

        Assert.Equal((1, 1, 1, 101), (store.GetInt("ConsentSet"), store.GetInt("Level2"), store.GetInt("Level3"), store.GetInt("PolicyOff")));
        Assert.Contains($"the keys of {LastGood} that pass their own checks are used", Assert.Single(Warnings));
    }

    [Fact]
    public void A_file_removed_by_hand_starts_afresh_and_the_last_good_copy_does_not_bring_the_progress_back()
    {
        SaveProgress();
        // A missing file means a reset, unlike a damaged one, so the intact copy beside it must be
        // ignored.
        File.Delete(FilePath);

        var store = Open();

        Assert.False(store.HasKey("Level2"));
        Assert.Equal(0f, store.GetFloat("CameraSize"));
        Assert.Contains("starting afresh", Assert.Single(log.Lines).Text);
        store.SetInt("Level3", 1);
        store.Save();
        // The save after the reset must also replace the copy; otherwise later damage to the main
        // file would bring the old progress back.
        Assert.False(Open(LastGood).HasKey("Level2"));
    }

    [Fact]
    public void A_save_stopped_at_any_step_leaves_the_old_or_the_new_progress_whole()
    {
        SaveProgress();
        var store = Open();
        var snapshots = new List<(string Step, string Dir)>();
        // Runs inside Save on this thread, so the files stand still while they are copied.
        // GetFiles does not look into subfolders, so earlier snapshots are not copied into later
        // ones.
        store.SaveStepWatch = step =>
        {
            // What a crash at this moment leaves on the disk.
            var copy = Path.Combine(dir, "after " + snapshots.Count);
            Directory.CreateDirectory(copy);
            foreach (var f in Directory.GetFiles(dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            snapshots.Add((step, copy));
        };
        // Three values change and two stay, so a mixture of old and new, such as Level2 at 0 with
        // ConsentSet still 1, matches neither tuple allowed below.
        store.SetInt("Level2", 0);
        store.SetInt("ConsentSet", 0);
        store.SetFloat("CameraSize", 3f);
        Assert.True(store.Save());
        // One snapshot for each step the store reports; a step added to or taken from the save
        // changes this count.
        Assert.Equal(6, snapshots.Count);

        foreach (var (step, copy) in snapshots)
        {
            log.Lines.Clear();
            var after = Open(Path.Combine(copy, "preferences.json"));
            // The file itself is whole at every moment (the last good copy is not even needed).
            Assert.True(log.Lines.Count == 0, $"stopped after \"{step}\": " + string.Join("\n", log.Lines.Select(l => l.Text)));
            var seen = (after.GetInt("Level2"), after.GetInt("ConsentSet"), after.GetFloat("CameraSize"), after.GetInt("Level3"), after.GetInt("PolicyOff"));
            Assert.True(seen == (1, 1, FittedSize, 1, 100) || seen == (0, 0, 3f, 1, 100), $"stopped after \"{step}\": {seen}");
            // And the next run saves over whatever the stop left behind.
            after.SetInt("Level3", 2);
            Assert.True(after.Save(), $"stopped after \"{step}\"");
            Assert.Equal(2, Open(Path.Combine(copy, "preferences.json")).GetInt("Level3"));
        }
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_path_that_cannot_be_written_is_reported_once_and_tried_again_after_pauses_that_double_up_to_a_minute(bool inBackground)
    {
        // An ordinary file stands where a folder is needed, so nothing can be created beneath it.
        var blocker = Path.Combine(dir, "not a folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = Open(Path.Combine(blocker, "preferences.json"));
        if (inBackground) store.WriteInBackground();
        store.SetInt("Level2", 1);

        var tries = new List<float>();
        const float frame = 1f / 60;
        int frames = 0;
        for (; frames * frame < 300; frames++)
        {
            int before = store.FailedWrites;
            store.FlushIfDue(frames * frame);
            store.WaitForWriter(); // a frame is far longer than a failed try
            // A try is noticed by the change in the failure count. On the background writer the
            // count may move a frame after the try, but the pauses are differences rounded to a
            // tenth of a second, and a frame is only about 0.017 s.
            if (store.FailedWrites != before) tries.Add(frames * frame);
        }

        var pauses = tries.Zip(tries.Skip(1), (a, b) => MathF.Round(b - a, 1)).ToArray();
        // Doubling would give 64 after 32, so the limit of 60 takes over. These ten pauses add up
        // to 243.5 s, which fits into the 300 simulated seconds.
        Assert.Equal(new[] { 0.5f, 1f, 2f, 4f, 8f, 16f, 32f, 60f, 60f, 60f }, pauses.Take(10).ToArray());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"Preferences could not be written to {Path.Combine(blocker, "preferences.json")}: ", log.Lines.Single().Text);
        Assert.Equal(1, store.GetInt("Level2"));

        // Once the path can be written, the next try writes and says so; a new failure is reported again.
        File.Delete(blocker);
        // Goes on from the same clock for 61 s at 60 frames a second, just over the longest pause,
        // so one more try must fall due. FailedWrites is watched too, because a background save
        // clears HasUnsavedChanges at the handover, before the disk has the data.
        for (int end = frames + 61 * 60; frames < end && (store.HasUnsavedChanges || store.FailedWrites > 0); frames++)
        {
            store.FlushIfDue(frames * frame);
            store.WaitForWriter();
        }
        Assert.False(store.HasUnsavedChanges);
        // The store had to create the folder itself, since only the blocking file was removed.
        Assert.Equal(1, Open(Path.Combine(blocker, "preferences.json")).GetInt("Level2"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.EndsWith($"again, after {tries.Count} failed tries", StringComparison.Ordinal));
        Directory.Delete(blocker, true);
        File.WriteAllText(blocker, "in the way again");
        store.SetInt("Level3", 1);
        Assert.False(store.FinishWriting());
        // The successful write ended the first run of failures, so this new one earns a second
        // error line, and the change stays marked as unsaved.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.True(store.HasUnsavedChanges);
    }
}
