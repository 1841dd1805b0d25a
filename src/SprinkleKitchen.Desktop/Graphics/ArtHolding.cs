namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// What the window's art is and should be, apart from the GPU: the art on it now, what the scene running
/// wants held (see <see cref="ArtPlan"/>), and the pieces asked for beyond that (an ad's picture), held
/// until the scene changes. It says when a scene must wait for its art and what the next bake is to hold.
/// Without a plan all art is wanted.
/// </summary>
public sealed class ArtHolding
{
    private readonly ArtPlan? plan;
    private readonly HashSet<string> allArt;
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly SortedSet<string> extras = new(StringComparer.Ordinal);
    private SortedSet<string>? wanted;

    public ArtHolding(ArtPlan? plan, IEnumerable<string> allArt)
    {
        this.plan = plan;
        this.allArt = new HashSet<string>(allArt, StringComparer.Ordinal);
    }

    /// <summary>The scene the holding follows (none yet: <see cref="int.MinValue"/>).</summary>
    public int Scene { get; private set; } = int.MinValue;

    /// <summary>The art on the GPU (broken pieces asked for included).</summary>
    public IReadOnlyCollection<string> Held => held;

    /// <summary>True when what is wanted changed since the last <see cref="NextBake"/>.</summary>
    public bool WantChanged { get; private set; }

    /// <summary>
    /// A scene starts: what it wants is now the target, the pieces asked for in the last scene are let go,
    /// and the answer says whether its own art (and the shared) is missing from the GPU, so it must wait.
    /// </summary>
    public bool SceneStarts(int scene)
    {
        Scene = scene;
        extras.Clear();
        if (plan is null) return false;
        wanted = plan.Wanted(scene);
        WantChanged = true;
        return !HasNeeded;
    }

    /// <summary>True when the scene's own art and the shared art are all on the GPU.</summary>
    public bool HasNeeded => plan is null || Scene == int.MinValue || plan.Needed(Scene).IsSubsetOf(held);

    /// <summary>
    /// A sprite was asked for and is not on the GPU: true when it is art that can be baked (it joins the
    /// next bake), false when there is no such art (or it is held and broken).
    /// </summary>
    /// <param name="first">True the first time it is asked for in this scene.</param>
    public bool Asked(string name, out bool first)
    {
        first = false;
        if (held.Contains(name) || !allArt.Contains(name)) return false;
        first = extras.Add(name);
        if (first) WantChanged = true;
        return true;
    }

    public bool Asked(string name) => Asked(name, out _);

    /// <summary>The art the scene running shows itself, with the shared (null: no plan, or no scene yet).</summary>
    public SortedSet<string>? Needed => plan is null || Scene == int.MinValue ? null : plan.Needed(Scene);

    /// <summary>The art the next bake is to hold (null: all of it).</summary>
    public SortedSet<string>? NextBake()
    {
        WantChanged = false;
        if (wanted is null) return null;
        var names = new SortedSet<string>(wanted, StringComparer.Ordinal);
        names.UnionWith(extras);
        return names;
    }

    /// <summary>A bake is on the GPU now, holding the art it was asked for.</summary>
    public void Installed(IEnumerable<string> asked)
    {
        held.Clear();
        held.UnionWith(asked);
    }
}
