using System.Globalization;
using System.Text.Json;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Storage;

/// <summary>
/// The game's saved preferences: string keys to integers or floats; a missing key reads 0.
/// Kept in memory and written to disk atomically (a temporary file renamed over the old one) soon after a
/// change and at exit. A file that cannot be read is kept aside under a new name, with a log line, and
/// the game starts with no preferences instead of stopping.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>How long after a change the file is written.</summary>
    public const float WriteDelay = 0.5f;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly GameLog log;
    private bool dirty;
    private float dirtySince = -1;

    /// <summary>A store kept only in memory (tests, a run with no data folder).</summary>
    public PreferenceStore(GameLog? log = null) => this.log = log ?? new GameLog();

    public PreferenceStore(string path, GameLog log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string? FilePath => path;
    public bool HasUnsavedChanges => dirty;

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
            log.Error($"Preference \"{key}\" cannot store {value}; it keeps its value");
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

    private void MarkDirty()
    {
        // The write is due a write delay after the first unsaved change; later changes do not put it off.
        if (!dirty) dirtySince = -1;
        dirty = true;
    }

    /// <summary>Writes the file once a change is <see cref="WriteDelay"/> old (called at each frame's end).</summary>
    public void FlushIfDue(float now)
    {
        if (!dirty) return;
        if (dirtySince < 0) { dirtySince = now; return; }
        if (now - dirtySince >= WriteDelay) Save();
    }

    /// <summary>Writes the file now if anything changed (at exit).</summary>
    public void Save()
    {
        if (!dirty) return;
        dirty = false;
        dirtySince = -1;
        if (path is null) return;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartObject("ints");
                foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
                w.WriteEndObject();
                w.WriteStartObject("floats");
                foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
                w.WriteEndObject();
                w.WriteEndObject();
                w.Flush();
                stream.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex)
        {
            dirty = true;
            // A half-written temporary file is never left beside the good one.
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            log.Error($"Preferences could not be written to {path}: {ex.Message}; they stay in memory and are tried again");
        }
    }

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            if (root.TryGetProperty("ints", out var i))
                foreach (var p in i.EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("floats", out var f))
                foreach (var p in f.EnumerateObject()) floats[p.Name] = p.Value.GetSingle();
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException)
        {
            ints.Clear();
            floats.Clear();
            var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException) { aside = "(could not be moved)"; }
            log.Warning($"Preferences file {path} could not be read ({ex.Message}); kept aside as {aside}, starting with no saved preferences");
        }
    }
}
