/*
 * Turns one clip's JSON text into an AnimationClip for ClipLibrary, which logs the FormatException
 * of a bad file and keeps null in the clip's place. Read goes through the root, then the tracks
 * (ReadTrack, ReadKey), then the events (ReadEvent), and settles the length last, because it may
 * come from the latest key or event. Each reader refuses unknown keys before it takes values
 * through the small typed helpers. The JSON path is handed down as "where" and grows on the way,
 * so a message can name the exact spot. The first problem ends the read, so a file reports one at
 * a time.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Engine.Animation;

/// <summary>
/// Reads a clip file (content/clips/README.md describes it). Strict: an unknown key, a value of the wrong
/// kind or a time outside the clip is a <see cref="FormatException"/> that says where it is
/// ("tracks[1].keys[0].value: expects a number"), so a typo never turns into an animation that silently
/// does less than written.
/// </summary>
public static class ClipReader
{
    /// <summary>
    /// Lets clip files carry comments and trailing commas, which the parser refuses by default.
    /// </summary>
    private static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Names match with case, and the error in ReadTrack lists these keys. A new property also
    /// needs a case in TrackBinding.Apply, which does nothing for one it does not know, and one in
    /// ReadKey unless its value is a single number.
    /// </summary>
    private static readonly Dictionary<string, ClipProperty> properties = new(StringComparer.Ordinal)
    {
        ["sprite"] = ClipProperty.Sprite, ["active"] = ClipProperty.Active, ["x"] = ClipProperty.X, ["y"] = ClipProperty.Y,
        ["angle"] = ClipProperty.Angle, ["scaleX"] = ClipProperty.ScaleX, ["scaleY"] = ClipProperty.ScaleY,
        ["scale"] = ClipProperty.Scale, ["alpha"] = ClipProperty.Alpha, ["colour"] = ClipProperty.Colour,
    };

    public static AnimationClip Read(string name, string json)
    {
        JsonDocument doc;
        // ClipLibrary catches only FormatException around Read, so a JsonException has to be
        // turned into one or it would escape into the game.
        try { doc = JsonDocument.Parse(json, options); }
        catch (JsonException ex) { throw new FormatException($"not valid JSON: {ex.Message}"); }
        // The elements read below are views into the document and die with it, so whatever goes
        // into the clip must be copied out as strings, numbers and arrays before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the clip is not a JSON object");
            OnlyKeys(root, "", "length", "loop", "tracks", "events");

            bool loop = root.TryGetProperty("loop", out var l) && Bool(l, "loop");
            var tracks = new List<ClipTrack>();
            var events = new List<ClipEvent>();
            // Latest key or event time seen so far; it becomes the length when the file gives
            // none.
            float latest = 0;
            if (root.TryGetProperty("tracks", out var ts))
            {
                int i = 0;
                foreach (var t in List(ts, "tracks"))
                {
                    var track = ReadTrack(t, $"tracks[{i++}]");
                    tracks.Add(track);
                    // ReadTrack refuses a track without keys, so there is a last one. Taking it as
                    // the latest relies on KeyArray being in time order.
                    latest = MathF.Max(latest, track.KeyArray[^1].Time);
                }
            }
            if (root.TryGetProperty("events", out var es))
            {
                int i = 0;
                foreach (var e in List(es, "events"))
                {
                    var ev = ReadEvent(e, $"events[{i++}]");
                    events.Add(ev);
                    latest = MathF.Max(latest, ev.Time);
                }
            }

            // With keys up to 0.4 and an event at 0.6, a file without "length" gets 0.6. A written
            // length may be longer, which leaves a hold at the end, but not shorter than any key
            // or event.
            float length = root.TryGetProperty("length", out var len) ? Time(len, "length") : latest;
            // AnimatorSystem wraps a loop by subtracting the length from the time, which gets
            // nowhere at 0. This also refuses a loop without "length" whose keys and events all
            // lie at 0.
            if (loop && length <= 0) throw new FormatException("length: a looping clip needs a length above 0");
            // These checks wait until here because the length can depend on all tracks and events.
            for (int i = 0; i < tracks.Count; i++)
                foreach (var k in tracks[i].KeyArray)
                    if (k.Time > length) throw new FormatException($"tracks[{i}]: a key at {Seconds(k.Time)} lies past the clip's length {Seconds(length)}");
            for (int i = 0; i < events.Count; i++)
                if (events[i].Time > length) throw new FormatException($"events[{i}]: time {Seconds(events[i].Time)} lies past the clip's length {Seconds(length)}");
            return new AnimationClip(name, length, loop, tracks.ToArray(), events.ToArray());
        }
    }

    private static ClipTrack ReadTrack(JsonElement t, string where)
    {
        if (t.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: a track is an object with \"property\" and \"keys\"");
        OnlyKeys(t, where, "path", "property", "keys");
        // A missing or empty path means the animator's own object, as TrackBinding.Bind reads it.
        string path = t.TryGetProperty("path", out var p) ? Text(p, where + ".path") : "";
        // Refuses empty names between slashes: "Shell/Left" passes, while "/Shell", "Shell/" and
        // "Shell//Left" do not.
        if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//"))
            throw new FormatException($"{where}.path: \"{path}\" is not a path of child names like \"Shell/Left\"");
        if (!t.TryGetProperty("property", out var pe)) throw new FormatException($"{where}: has no \"property\"");
        var propName = Text(pe, where + ".property");
        if (!properties.TryGetValue(propName, out var property))
            throw new FormatException($"{where}.property: \"{propName}\" is not one of {string.Join(", ", properties.Keys)}");
        if (!t.TryGetProperty("keys", out var ks)) throw new FormatException($"{where}: has no \"keys\"");
        var keys = new List<ClipKey>();
        int i = 0;
        foreach (var k in List(ks, where + ".keys")) keys.Add(ReadKey(k, property, $"{where}.keys[{i++}]"));
        // Read takes the last key of each track and playback picks a key by index, so an empty
        // list cannot be let through.
        if (keys.Count == 0) throw new FormatException($"{where}.keys: a track needs at least one key");
        return new ClipTrack(path, property, keys.ToArray());
    }

    private static ClipKey ReadKey(JsonElement k, ClipProperty property, string where)
    {
        if (k.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: a key is an object with \"time\" and \"value\"");
        OnlyKeys(k, where, "time", "value", "step");
        if (!k.TryGetProperty("time", out var te)) throw new FormatException($"{where}: has no \"time\"");
        float time = Time(te, where + ".time");
        if (!k.TryGetProperty("value", out var v)) throw new FormatException($"{where}: has no \"value\"");
        // A "step" of the wrong kind is refused for every property, even where the cases below
        // ignore its value.
        bool step = k.TryGetProperty("step", out var s) && Bool(s, where + ".step");
        // Values share one Vector4: a colour fills all four parts, a single number or a flag sits
        // in X, and a sprite name goes into the text instead. TrackBinding.Apply unpacks them the
        // same way. Sprite and active keys are always steps, since there is nothing between two
        // names or between on and off.
        switch (property)
        {
            case ClipProperty.Sprite:
                var sprite = Text(v, where + ".value");
                if (sprite.Length == 0) throw new FormatException($"{where}.value: the sprite name is empty");
                return new ClipKey(time, default, sprite, true);
            case ClipProperty.Active:
                return new ClipKey(time, new Vector4(Bool(v, where + ".value") ? 1 : 0, 0, 0, 0), null, true);
            case ClipProperty.Colour:
                var c = ColourValue(v, where + ".value");
                return new ClipKey(time, new Vector4(c.R, c.G, c.B, c.A), null, step);
            default:
                return new ClipKey(time, new Vector4(Number(v, where + ".value"), 0, 0, 0), null, step);
        }
    }

    private static ClipEvent ReadEvent(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: an event is an object with \"time\" and \"function\"");
        OnlyKeys(e, where, "time", "function", "arg");
        if (!e.TryGetProperty("time", out var te)) throw new FormatException($"{where}: has no \"time\"");
        float time = Time(te, where + ".time");
        if (!e.TryGetProperty("function", out var fe)) throw new FormatException($"{where}: has no \"function\"");
        var function = Text(fe, where + ".function");
        if (function.Length == 0) throw new FormatException($"{where}.function: the method name is empty");
        // Stays null when the event has no "arg". A written null is refused like a list or an
        // object.
        object? arg = null;
        if (e.TryGetProperty("arg", out var a))
        {
            arg = a.ValueKind switch
            {
                JsonValueKind.Number => a.TryGetInt32(out var n) ? n : a.GetSingle(),
                JsonValueKind.String => a.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new FormatException($"{where}.arg: expects a number, a text, true or false"),
            };
        }
        return new ClipEvent(time, function, arg);
    }

    /// <summary>
    /// Compares with case, so "Loop" is unknown. An empty "where" stands for the root and leaves
    /// out the prefix.
    /// </summary>
    private static void OnlyKeys(JsonElement obj, string where, params string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new FormatException($"{(where.Length > 0 ? where + ": " : "")}unknown key \"{p.Name}\" (expected {string.Join(", ", allowed.Select(a => "\"" + a + "\""))})");
    }

    /// <summary>
    /// Checks the kind first because EnumerateArray throws InvalidOperationException on anything
    /// else, which ClipLibrary does not catch.
    /// </summary>
    private static JsonElement.ArrayEnumerator List(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw new FormatException($"{where}: expects a list [...]");

    private static float Number(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new FormatException($"{where}: expects a number");
        var f = e.GetSingle();
        // 1e39 is valid JSON but beyond the range of a float; it reads as infinity and is refused
        // here.
        return float.IsFinite(f) ? f : throw new FormatException($"{where}: {e.GetRawText()} is too large");
    }

    private static float Time(JsonElement e, string where)
    {
        var f = Number(e, where);
        // Zero is allowed, so a key or event can sit on the very start.
        return f >= 0 ? f : throw new FormatException($"{where}: a time is seconds from 0, not {Seconds(f)}");
    }

    private static bool Bool(JsonElement e, string where) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{where}: expects true or false"),
    };

    /// <summary>
    /// Empty text passes; callers that need a name check for it themselves.
    /// </summary>
    private static string Text(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"{where}: expects a text");

    /// <summary>
    /// A list of three numbers gets alpha 1, so [1, 0.5, 0] is opaque.
    /// </summary>
    private static Colour ColourValue(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.String && Colour.TryParseHex(e.GetString()!, out var hex)) return hex;
        if (e.ValueKind == JsonValueKind.Array)
        {
            var f = new List<float>(4);
            foreach (var x in e.EnumerateArray())
            {
                // Stopping early leaves fewer numbers than the list has items, so [1, 0.5, "x"]
                // counts 2 against 3 and falls through to the error.
                if (x.ValueKind != JsonValueKind.Number) break;
                f.Add(x.GetSingle());
            }
            if (f.Count == e.GetArrayLength() && f.Count is 3 or 4) return new Colour(f[0], f[1], f[2], f.Count == 4 ? f[3] : 1);
        }
        throw new FormatException($"{where}: expects [r, g, b, a] (0 to 1), \"#RRGGBB\" or \"#RRGGBBAA\"");
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in messages whatever the machine's language.
    /// </summary>
    private static string Seconds(float s) => s.ToString("0.###", CultureInfo.InvariantCulture) + " s";
}
