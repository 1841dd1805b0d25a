using System.Text.Json;
using SprinkleKitchen.Engine.Animation;

namespace SprinkleKitchen.Engine.Content;

/// <summary>
/// Which sprites a scene file can show, read without building it: every text in its objects (and the
/// files it includes) that names art — sprite fields, particle sprite lists, a controller's alternative
/// looks — and the sprite keys of every clip it names. A window can bake just this art before the
/// scene is shown. Art a controller picks in code from elsewhere is not seen here; the shared folder
/// (<see cref="SharedFolder"/>) is always wanted by the caller.
/// </summary>
public static class SceneArt
{
    /// <summary>The art folder every scene may use (buttons, hands, particles, panels).</summary>
    public const string SharedFolder = "shared/";

    /// <summary>The art names the scene file at <paramref name="path"/> can show, in name order; empty when it cannot be read.</summary>
    /// <param name="isArt">Whether a name is a piece of art (the file is looked for when none is given).</param>
    public static SortedSet<string> Of(ContentLibrary content, string path, Func<string, bool>? isArt = null)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        SceneFile file;
        try { file = SceneFile.Read(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or JsonException) { return names; }
        var clips = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in file.Objects) Walk(o, content, isArt ?? content.HasSprite, names, clips);
        foreach (var clip in clips) AddClip(content, clip, isArt ?? content.HasSprite, names);
        return names;
    }

    /// <summary>The art names of the scene at a build index; empty when the index has no file.</summary>
    public static SortedSet<string> Of(ContentLibrary content, Scenes.SceneTable table, int buildIndex, Func<string, bool>? isArt = null) =>
        table.TryGetPath(buildIndex, out var path) ? Of(content, path, isArt) : new SortedSet<string>(StringComparer.Ordinal);

    private static void Walk(ObjectEntry o, ContentLibrary content, Func<string, bool> isArt, SortedSet<string> names, HashSet<string> clips)
    {
        foreach (var c in o.Components)
            foreach (var p in c.Properties)
                Texts(p.Value, content, isArt, names, clips);
        foreach (var child in o.Children) Walk(child, content, isArt, names, clips);
    }

    private static void Texts(JsonElement e, ContentLibrary content, Func<string, bool> isArt, SortedSet<string> names, HashSet<string> clips)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var s = e.GetString()!;
                if (s.Length == 0 || s.Length > 200 || s.Contains(' ')) return;
                if (isArt(s)) names.Add(s);
                if (content.HasClip(s)) clips.Add(s);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Texts(item, content, isArt, names, clips);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Texts(p.Value, content, isArt, names, clips);
                break;
        }
    }

    private static void AddClip(ContentLibrary content, string name, Func<string, bool> isArt, SortedSet<string> names)
    {
        AnimationClip clip;
        try { clip = ClipReader.Read(name, content.ReadClipText(name)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or ArgumentException) { return; }
        foreach (var track in clip.Tracks)
            if (track.Property == ClipProperty.Sprite)
                foreach (var key in track.Keys)
                    if (key.Text is { Length: > 0 } art && isArt(art)) names.Add(art);
    }
}
