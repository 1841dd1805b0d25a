/*
 * Bakes all the art three times, waiting for each run to end before the next starts, and returns
 * the timings as Markdown table lines.
 */
using System.Globalization;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Bench;

/// <summary>The time to bake all the art, as the desktop host does it at start and after a resize.</summary>
public static class BakeCost
{
    public static IEnumerable<string> Rows(string contentDir)
    {
        var content = new ContentLibrary(contentDir, new GameLog());
        var rows = new List<string>
        {
            "",
            "| art bake | pixels per world unit (window) | sprites | ms |",
            "|---|---|---|---|",
        };
        // Neither cached keys nor a disk cache is passed, so the second run rasterises again and
        // gains only from what the process has already warmed up. Doubling the density quadruples
        // the pixels.
        foreach (var (label, density, window) in new[] { ("first (cold)", 80f, "1200x800"), ("again", 80f, "1200x800"), ("resized", 160f, "2400x1600") })
        {
            var run = ArtBaker.Start(content, density).GetAwaiter().GetResult();
            rows.Add(string.Create(CultureInfo.InvariantCulture, $"| {label} | {density} ({window}) | {run.Rasterised} | {run.Milliseconds} |"));
        }
        return rows;
    }
}
