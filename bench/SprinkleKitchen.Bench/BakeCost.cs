namespace SprinkleKitchen.Bench;

/// <summary>The time to bake the art is measured by the desktop host's baker (added when it exists).</summary>
public static class BakeCost
{
    public static IEnumerable<string> Rows(string contentDir) => Array.Empty<string>();
}
