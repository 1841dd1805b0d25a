using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Storage;

/// <summary>
/// The preferences file on disk:
/// <code>
/// { "ints": { "Level2": 1 }, "floats": { "CameraSize": 2.56 }, "check": "…" }
/// </code>
/// "check" is a SHA-256 over every key and its number exactly as written, so a cut or a changed byte is
/// seen; a file without it (an older save) is read by its keys alone. A save writes a temporary file,
/// flushes it to the disk and renames it over the old one, then does the same for the last good copy beside
/// it, so at every moment at least one of the two is whole.
/// </summary>
public static class PreferenceFile
{
    public const string CheckKey = "check";

    public static string LastGoodPathOf(string path) => path + ".last-good";

    /// <summary>What a file holds: the keys that pass their checks, the ones that do not, and whether the file is whole.</summary>
    public sealed class Contents
    {
        public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

        /// <summary>Keys dropped, each with what was wrong ("is 1.5, not a whole number …").</summary>
        public List<(string Key, string Wrong)> BadKeys { get; } = new();

        /// <summary>The file parsed as a preferences file (its keys can be used).</summary>
        public bool Readable { get; set; }

        /// <summary>Readable and its check (if it has one) matches.</summary>
        public bool Whole { get; set; }

        /// <summary>The file carries a check (files from before it do not).</summary>
        public bool Checked { get; set; }

        /// <summary>Why the file is not whole.</summary>
        public string Problem { get; set; } = "";
    }

    public static Contents Read(string path)
    {
        var c = new Contents();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
            var ints = Section(root, "ints");
            var floats = Section(root, "floats");
            if (ints is { } i)
                foreach (var p in i.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) c.Ints[p.Name] = v;
                    else c.BadKeys.Add((p.Name, $"is {LogText.Value(p.Value.GetRawText())}, not a whole number from {int.MinValue} to {int.MaxValue}"));
                }
            if (floats is { } f)
                foreach (var p in f.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out var v) && float.IsFinite(v)) c.Floats[p.Name] = v;
                    else c.BadKeys.Add((p.Name, $"is {LogText.Value(p.Value.GetRawText())}, not a finite number"));
                }
            c.Readable = true;
            if (!root.TryGetProperty(CheckKey, out var check))
            {
                c.Whole = true;
                return c;
            }
            c.Checked = true;
            var expected = Checksum(ints, floats);
            if (check.ValueKind == JsonValueKind.String && check.GetString() == expected) c.Whole = true;
            else c.Problem = "its check does not match its content";
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            c.Ints.Clear();
            c.Floats.Clear();
            c.BadKeys.Clear();
            c.Problem = ex.Message;
        }
        return c;
    }

    private static JsonElement? Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var s)) return null;
        if (s.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{name}\" is not an object");
        return s;
    }

    /// <summary>Every key with its number as it stands in the file, in file order, hashed.</summary>
    private static string Checksum(JsonElement? ints, JsonElement? floats)
    {
        var sb = new StringBuilder();
        foreach (var (name, section) in new[] { ("ints", ints), ("floats", floats) })
        {
            sb.Append(name).Append('\n');
            if (section is not { } s) continue;
            foreach (var p in s.EnumerateObject())
                sb.Append(p.Name).Append('\0').Append(p.Value.GetRawText()).Append('\n');
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    /// <summary>The file's bytes for these values, check included.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
    {
        // The check is taken over the numbers exactly as the writer spells them: the body is written once
        // without it, read back, and written again with it.
        var body = Body(ints, floats, null);
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement;
        return Body(ints, floats, Checksum(root.GetProperty("ints"), root.GetProperty("floats")));
    }

    private static byte[] Body(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats, string? check)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            if (check is not null) w.WriteString(CheckKey, check);
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Writes the file and then its last good copy, each whole or not at all.</summary>
    /// <param name="watch">Told the name of each step as it is done.</param>
    public static void Write(string path, IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats, Action<string>? watch = null) =>
        WriteBytes(path, Serialize(ints, floats), watch);

    /// <summary>Writes a file's bytes (from <see cref="Serialize"/>) and then its last good copy, each whole or not at all.</summary>
    public static void WriteBytes(string path, byte[] bytes, Action<string>? watch = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        WriteWhole(path, bytes, watch, "file");
        WriteWhole(LastGoodPathOf(path), bytes, watch, "last good copy");
    }

    private static void WriteWhole(string path, byte[] bytes, Action<string>? watch, string what)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                stream.Write(bytes, 0, bytes.Length / 2);
                watch?.Invoke($"{what} half written");
                stream.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
                stream.Flush(flushToDisk: true);
            }
            watch?.Invoke($"{what} flushed");
            File.Move(tmp, path, overwrite: true);
            watch?.Invoke($"{what} renamed");
        }
        catch
        {
            // A half-written temporary file is never left beside the good one.
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
