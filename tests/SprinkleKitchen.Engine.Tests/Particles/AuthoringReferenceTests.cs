/*
 * Pulls the JSON blocks out of the clips README and feeds them to the real clip reader and scene
 * loader. JsonExamples finds the README and returns its blocks as text; one test parses the clip
 * example, the other splices the component examples into a scene file, loads it and compares the
 * values. The expected numbers mirror the README, so a change to an example there needs the same
 * change here.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Tests.Animation;

namespace SprinkleKitchen.Engine.Tests.Particles;

/// <summary>The examples of content/clips/README.md work as written, so authors can copy them.</summary>
public sealed class AuthoringReferenceTests
{
    /// <summary>
    /// The compiler fills in source with this file's path. The search climbs from the test binaries
    /// first and then from the source folder, and the first README found ends both loops.
    /// </summary>
    private static List<string> JsonExamples([CallerFilePath] string source = "")
    {
        string? readme = null;
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(source) ?? "" })
            for (var dir = new DirectoryInfo(start); dir is not null && readme is null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "clips", "README.md");
                if (File.Exists(candidate)) readme = candidate;
            }
        Assert.NotNull(readme);
        // Singleline lets the lazy group run over line ends up to the next fence. The fence must
        // be followed directly by a line feed.
        return Regex.Matches(File.ReadAllText(readme!), "```json\\n(.*?)```", RegexOptions.Singleline).Select(m => m.Groups[1].Value).ToList();
    }

    [Fact]
    public void The_example_clip_reads()
    {
        // The clip is recognised by having length as its first key, indented two spaces; no match,
        // or a second one, fails the test.
        var clipText = Assert.Single(JsonExamples(), e => e.TrimStart().StartsWith("{\n  \"length\"", StringComparison.Ordinal));
        var clip = ClipReader.Read("dough/egg_crack", clipText);
        Assert.Equal(3, clip.Tracks.Count);
        Assert.Equal(2, clip.Events.Count);
    }

    [Fact]
    public void The_example_components_load_from_a_scene_file_with_every_key_set()
    {
        var components = JsonExamples().Where(e => e.Contains("\"type\": \"ParticleSystem\"") || e.Contains("\"type\": \"Animator\"")).ToList();
        Assert.Equal(2, components.Count);
        using var rig = new AnimationFixture();
        // With two dollar signs only doubled braces interpolate, so the single ones stay JSON.
        // Each example must be one whole object to fit into the array.
        File.WriteAllText(Path.Combine(rig.ContentDir, "scenes", "example.json"),
            $$"""{ "name": "example", "objects": [ { "name": "P1", "components": [ {{string.Join(", ", components)}} ] } ] }""");
        rig.Runtime.Scenes.Add(0, "example.json");

        Assert.True(rig.Runtime.LoadSceneNow(0));

        Assert.Empty(rig.Errors);
        var obj = rig.Runtime.Find("P1")!;
        var ps = obj.GetComponent<ParticleSystem>()!;
        Assert.Equal(new[] { "shared/particle_confetti", "shared/particle_star" }, ps.Sprites);
        Assert.Equal(new Vector2(1.2f, 1.8f), ps.Lifetime);
        Assert.Equal(4, ps.Colours!.Count);
        Assert.Equal(new Colour(1, 1, 1, 0), ps.EndColour);
        Assert.Equal(30, ps.SortingOrder);
        var anim = obj.GetComponent<Animator>()!;
        Assert.False(anim.Enabled);
        Assert.Equal("shared/button_pulse", anim.States["Pulse"]);
    }
}
