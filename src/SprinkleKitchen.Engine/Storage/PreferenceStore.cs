using System.Globalization;
using System.Text.Json;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Storage;

/// <summary>
/// The game's saved preferences: string keys to integers or floats; a missing key reads 0.
/// Kept in memory and written to disk soon after a change and at exit. See <see cref="PreferenceFile"/> for
/// the file, its check and its last good copy. On load every key is checked by the same rules as a write
/// (finite floats, whole numbers in range): a bad key is dropped with a log line naming it, the rest is kept.
/// A file that fails its check gives way to the last good copy; with no good copy either, it is kept aside
/// under a new name and the game starts with no preferences instead of stopping. A path that cannot be
/// written is reported once and tried again with a pause that doubles each time, up to a minute.
/// A window's game writes through a <see cref="PreferenceWriter"/> (<see cref="WriteInBackground"/>), so that
/// no save holds a frame up; the outcome of each write is taken back here, on the game's thread.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>How long after a change the file is written.</summary>
    public const float WriteDelay = 0.5f;

    /// <summary>The longest pause between two tries at a path that cannot be written.</summary>
    public const float MaxRetryPause = 60f;

    // With room from the start for the few dozen keys the game keeps: a key set for the first time in play (the
    // gate's first wrong answer) then never grows a table in its frame.
    private readonly Dictionary<string, int> ints = new(KeysRoom, StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(KeysRoom, StringComparer.Ordinal);
    private const int KeysRoom = 64;
    private readonly string? path;
    private readonly GameLog log;
    private bool dirty;
    private float dirtySince = -1;
    private float pause = WriteDelay;
    private PreferenceWriter? writer;

    /// <summary>A store kept only in memory (tests, a run with no data folder).</summary>
    public PreferenceStore(GameLog? log = null) => this.log = log ?? new GameLog();

    public PreferenceStore(string path, GameLog log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string? FilePath => path;

    /// <summary>The last good copy kept beside the file.</summary>
    public string? LastGoodPath => path is null ? null : PreferenceFile.LastGoodPathOf(path);

    public bool HasUnsavedChanges => dirty;

    /// <summary>Writes that failed since the last one that worked.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Called after each step of a save with the step's name (tests look at the files on disk there).</summary>
    internal Action<string>? SaveStepWatch { get; set; }

    /// <summary>Whether saves are written on the writer's thread (see <see cref="WriteInBackground"/>).</summary>
    public bool WritesInBackground => writer is not null;

    /// <summary>
    /// From now on <see cref="Save"/> hands a copy of the values to a thread of its own and returns at once;
    /// <see cref="FinishWriting"/> waits for it at the end. A store kept only in memory has nothing to write.
    /// </summary>
    public void WriteInBackground()
    {
        if (path is not null) writer ??= new PreferenceWriter(path, SaveStepWatch);
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public int GetInt(string key) =>
        ints.TryGetValue(key, out var v) ? v : floats.TryGetValue(key, out var f) ? (int)f : 0;

    public float GetFloat(string key) =>
        floats.TryGetValue(key, out var f) ? f : ints.TryGetValue(key, out var v) ? v : 0f;

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        MarkDirty();
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Error($"Preference \"{LogText.Value(key)}\" cannot store {value}; it keeps its value");
            return;
        }
        ints.Remove(key);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        MarkDirty();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        MarkDirty();
    }

    // The wait runs from the first change: later changes ride along and do not put the write off.
    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        dirtySince = -1;
    }

    /// <summary>
    /// Writes the file once a change is <see cref="WriteDelay"/> old (called at each frame's end); after a
    /// failed write, once the pause since it is over.
    /// </summary>
    public void FlushIfDue(float now)
    {
        TakeWriterOutcome();
        if (!dirty) return;
        if (dirtySince < 0) { dirtySince = now; return; }
        if (now - dirtySince < pause) return;
        if (!Save()) dirtySince = now;
    }

    /// <summary>
    /// Writes the file now if anything changed. False when the write failed. Writing in the background, the
    /// bytes are handed to the writer and the call returns true at once: a write that fails there is logged
    /// and tried again at a later <see cref="FlushIfDue"/>, as one that fails here.
    /// </summary>
    public bool Save()
    {
        TakeWriterOutcome();
        if (!dirty) return true;
        dirty = false;
        dirtySince = -1;
        if (path is null) return true;
        if (writer is not null)
        {
            writer.Hand(ints, floats);
            return true;
        }
        try
        {
            PreferenceFile.Write(path, ints, floats, SaveStepWatch);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            WriteFailed(ex);
            return false;
        }
        WriteWorked();
        return true;
    }

    /// <summary>
    /// At the end of the game: waits for the writer (up to <paramref name="most"/>, ten seconds unless told),
    /// then writes here whatever is still unsaved, a failed background write included. False when the
    /// preferences are not on disk as they stand.
    /// </summary>
    public bool FinishWriting(TimeSpan? most = null)
    {
        if (writer is { } w)
        {
            bool idle = w.WaitIdle(most ?? TimeSpan.FromSeconds(10));
            TakeWriterOutcome();
            if (!idle)
            {
                log.Error($"Preferences are still being written to {LogText.Value(path!)}; the game ends without waiting longer");
                return false;
            }
            w.Dispose();
            writer = null;
        }
        return Save() && !dirty;
    }

    /// <summary>Waits until the writer has written all it was handed (tests that step frames by hand).</summary>
    internal void WaitForWriter() => writer?.WaitIdle(TimeSpan.FromSeconds(10));

    private void TakeWriterOutcome()
    {
        if (writer?.TakeOutcome() is not { } outcome) return;
        if (!outcome.Failed)
        {
            WriteWorked();
            return;
        }
        // What the writer held is still to be written: the changes are unsaved again, and a later frame tries.
        MarkDirty();
        WriteFailed(outcome.Error!);
    }

    private void WriteFailed(Exception ex)
    {
        dirty = true;
        FailedWrites++;
        if (FailedWrites == 1)
            log.Error($"Preferences could not be written to {LogText.Value(path!)}: {ex.Message}; they stay in memory and are tried again, less often each time");
        else
            pause = Math.Min(pause * 2, MaxRetryPause);
    }

    private void WriteWorked()
    {
        if (FailedWrites > 0)
            log.Info($"Preferences written to {LogText.Value(path!)} again, after {FailedWrites} failed tries");
        FailedWrites = 0;
        pause = WriteDelay;
    }

    private void Load()
    {
        if (path is null) return;
        if (!File.Exists(path))
        {
            // The file is renamed into place whole, so it is never missing after a save: someone removed it
            // to start afresh, and the copy beside it must not bring the progress back.
            if (File.Exists(PreferenceFile.LastGoodPathOf(path)))
                log.Info($"No preferences file at {LogText.Value(path)}: starting afresh; the last good copy beside it is not used");
            return;
        }
        var main = PreferenceFile.Read(path);
        if (main.Whole)
        {
            Take(main, path);
            // A file from before the check, or one with no copy beside it yet, gets both at the first save.
            if (!main.Checked || !File.Exists(PreferenceFile.LastGoodPathOf(path))) MarkDirty();
            return;
        }
        var lastGoodPath = PreferenceFile.LastGoodPathOf(path);
        var lastGood = File.Exists(lastGoodPath) ? PreferenceFile.Read(lastGoodPath) : null;
        var aside = KeepAside();
        if (lastGood is { Whole: true })
        {
            Take(lastGood, lastGoodPath);
            log.Warning($"Preferences file {LogText.Value(path)} is damaged ({main.Problem}); kept aside as {aside}, the last good copy {LogText.Value(lastGoodPath)} is used");
            MarkDirty();
            return;
        }
        // No good copy to fall back on: what can still be read of either is better than nothing.
        var readable = main.Readable ? (main, path) : lastGood is { Readable: true } ? (lastGood, lastGoodPath) : default;
        if (readable.Item1 is { } best)
        {
            Take(best, readable.Item2);
            log.Warning($"Preferences file {LogText.Value(path)} is damaged ({main.Problem}) and has no good copy beside it; kept aside as {aside}, "
                        + $"the keys of {LogText.Value(readable.Item2)} that pass their own checks are used");
            MarkDirty();
            return;
        }
        log.Warning($"Preferences file {LogText.Value(path)} could not be read ({main.Problem}); kept aside as {aside}, starting with no saved preferences");
    }

    private void Take(PreferenceFile.Contents contents, string from)
    {
        foreach (var (key, value) in contents.Ints) ints[key] = value;
        foreach (var (key, value) in contents.Floats) floats[key] = value;
        foreach (var (key, wrong) in contents.BadKeys)
            log.Warning($"Preference \"{LogText.Value(key)}\" in {LogText.Value(from)} {wrong}; it is dropped and the other keys are kept");
        if (contents.BadKeys.Count > 0) MarkDirty();
    }

    private string KeepAside()
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(path!, aside, overwrite: true);
            return LogText.Value(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(could not be moved)";
        }
    }
}
