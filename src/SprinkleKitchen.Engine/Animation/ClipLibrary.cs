using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Animation;

/// <summary>
/// The clips of one runtime, read from the content folder the first time they are asked for and kept.
/// A missing or broken clip file is logged once, naming the file and who asked, and stays unusable (null)
/// until the runtime ends: the animator that plays it stays still and the game goes on.
/// </summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AnimationClip?> clips = new(StringComparer.Ordinal);
    private readonly ContentLibrary content;
    private readonly GameLog log;

    public ClipLibrary(ContentLibrary content, GameLog log)
    {
        this.content = content;
        this.log = log;
    }

    /// <summary>The clip by its name under content/clips ("shared/pop_in"), or null if it cannot be used.</summary>
    /// <param name="askedBy">Who wants it, for the log line ("Animator on \"Egg\" state \"Crack\"").</param>
    public AnimationClip? Get(string name, string askedBy = "")
    {
        if (clips.TryGetValue(name, out var known)) return known;
        var clip = Load(name, askedBy);
        clips[name] = clip;
        return clip;
    }

    /// <summary>The clip by its name if it has been asked for before (null in <paramref name="clip"/> if it cannot be used).</summary>
    public bool TryGetRead(string name, out AnimationClip? clip) => clips.TryGetValue(name, out clip);

    private AnimationClip? Load(string name, string askedBy)
    {
        var file = $"clips/{name}.json";
        var who = askedBy.Length > 0 ? askedBy + ": " : "";
        string text;
        try { text = content.ReadClipText(name); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            log.Error($"{who}clip file {file} is missing");
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"{who}clip \"{name}\" cannot be read: {ex.Message}");
            return null;
        }
        try { return ClipReader.Read(name, text); }
        catch (FormatException ex)
        {
            log.Error($"{who}clip file {file} is broken: {ex.Message}");
            return null;
        }
    }
}
