using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// Which art the window should hold for the scene running: the shared art, the scene's own (read from its
/// file, see <see cref="SceneArt"/>) and the art of the scenes that may come next, so a switch finds its
/// art already baked. Everything else (another station's pieces, the full-window ad pictures) is left
/// out until something asks for it. Each scene file is read once.
/// </summary>
public sealed class ArtPlan
{
    private readonly ContentLibrary content;
    private readonly SceneTable table;
    private readonly Func<int, IEnumerable<int>> comesNext;
    // Filled by the switches on the main thread and by the reading ahead on another.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, IReadOnlySet<string>> byScene = new();
    private readonly object gate = new();
    private SortedSet<string>? shared;
    private HashSet<string>? allArt;

    private HashSet<string> AllArt
    {
        get
        {
            lock (gate) return allArt ??= new HashSet<string>(ArtBaker.ArtNames(content), StringComparer.Ordinal);
        }
    }

    /// <param name="comesNext">The scenes that may follow a scene (their art is baked ahead).</param>
    public ArtPlan(ContentLibrary content, SceneTable table, Func<int, IEnumerable<int>> comesNext)
    {
        this.content = content;
        this.table = table;
        this.comesNext = comesNext;
    }

    /// <summary>Every piece of art under the shared folder.</summary>
    public SortedSet<string> Shared
    {
        get
        {
            lock (gate)
                return shared ??= new SortedSet<string>(AllArt.Where(n => n.StartsWith(SceneArt.SharedFolder, StringComparison.Ordinal)), StringComparer.Ordinal);
        }
    }

    /// <summary>The art a scene shows itself (without the shared art).</summary>
    public IReadOnlySet<string> OwnArt(int scene)
    {
        // Read on the main thread when a scene switches, or ahead of it by ReadAllAhead on another; the
        // sets are never changed once made, so both may share them.
        return byScene.GetOrAdd(scene, s => SceneArt.Of(content, table, s, AllArt.Contains));
    }

    /// <summary>
    /// Reads every scene's art in the background, so a switch does not stop to read the next scenes' files
    /// (the scene files only are read: nothing here touches the game).
    /// </summary>
    public Task ReadAllAhead() => Task.Run(() =>
    {
        foreach (var scene in table.BuildIndices) OwnArt(scene);
    });

    /// <summary>What must be on the GPU before the scene's first frame: the shared art and its own.</summary>
    public SortedSet<string> Needed(int scene)
    {
        var set = new SortedSet<string>(Shared, StringComparer.Ordinal);
        set.UnionWith(OwnArt(scene));
        return set;
    }

    /// <summary>What to hold while the scene runs: what it needs and the art of the scenes that may come next.</summary>
    public SortedSet<string> Wanted(int scene)
    {
        var set = Needed(scene);
        foreach (var next in comesNext(scene))
            if (next != scene) set.UnionWith(OwnArt(next));
        return set;
    }
}
