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
    private readonly Dictionary<int, SortedSet<string>> byScene = new();
    private SortedSet<string>? shared;
    private HashSet<string>? allArt;

    private HashSet<string> AllArt => allArt ??= new HashSet<string>(ArtBaker.ArtNames(content), StringComparer.Ordinal);

    /// <param name="comesNext">The scenes that may follow a scene (their art is baked ahead).</param>
    public ArtPlan(ContentLibrary content, SceneTable table, Func<int, IEnumerable<int>> comesNext)
    {
        this.content = content;
        this.table = table;
        this.comesNext = comesNext;
    }

    /// <summary>Every piece of art under the shared folder.</summary>
    public SortedSet<string> Shared => shared ??= new SortedSet<string>(
        AllArt.Where(n => n.StartsWith(SceneArt.SharedFolder, StringComparison.Ordinal)), StringComparer.Ordinal);

    /// <summary>The art a scene shows itself (without the shared art).</summary>
    public SortedSet<string> OwnArt(int scene)
    {
        if (!byScene.TryGetValue(scene, out var names)) byScene[scene] = names = SceneArt.Of(content, table, scene, AllArt.Contains);
        return names;
    }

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
