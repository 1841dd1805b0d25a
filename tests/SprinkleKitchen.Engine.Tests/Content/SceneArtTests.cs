/*
 * Checks SceneArt.Of, which works out a scene's art from the content library, the scene table and
 * a build index, without the scene being loaded. The constructor writes the art, a clip, a shared
 * scene and the main scene, and xUnit runs it again for each test. The tests then compare the
 * returned names with those that the scene reaches directly, through its include or through its
 * clip.
 */
using SprinkleKitchen.Engine.Content;

namespace SprinkleKitchen.Engine.Tests.Content;

/// <summary>
/// The art a scene can show, read from its file alone: sprite fields of its own and included objects,
/// children, particle sprite lists, a controller's other looks, and the sprite keys of the clips it plays.
/// Texts that name no art (object names, sounds, clip names themselves) are not art.
/// </summary>
public sealed class SceneArtTests : IDisposable
{
    private readonly EngineFixture f = new();

    public SceneArtTests()
    {
        // The last two names exist as art but nothing in the scene refers to them, so they must
        // stay out of the result.
        foreach (var art in new[] { "shared/btn_home", "pan/pan", "pan/donut_raw", "pan/donut_fried", "pan/bubble", "pan/steam",
                     "egg/crack_1", "egg/crack_2", "other/knife", "ads/full_picture" })
            f.WriteArt(art);
        Directory.CreateDirectory(Path.Combine(f.ContentDir, "clips", "egg"));
        // The sprite track supplies two art names through its key values, while the alpha track
        // has a number as its value and adds none.
        File.WriteAllText(Path.Combine(f.ContentDir, "clips", "egg", "crack.json"), """
            { "length": 0.5, "loop": false, "tracks": [
              { "path": "", "property": "sprite", "keys": [ { "time": 0, "value": "egg/crack_1" }, { "time": 0.3, "value": "egg/crack_2" } ] },
              { "path": "", "property": "alpha", "keys": [ { "time": 0, "value": 1 } ] } ] }
            """);
        Directory.CreateDirectory(Path.Combine(f.ScenesDir, "shared"));
        File.WriteAllText(Path.Combine(f.ScenesDir, "shared", "frame.json"), """
            { "name": "frame", "objects": [ { "name": "Canvas", "components": [{ "type": "Canvas" }],
              "children": [{ "name": "HomeBtn", "components": [{ "type": "UiImage", "sprite": "shared/btn_home" }] }] } ] }
            """);
        // Holds traps beside the real names: "pan/no_such" looks like art but has no file, and the
        // label "pan/pan is hot" merely begins with an art name. The egg frames are reachable only
        // through the Animator's state, which names the clip egg/crack.
        File.WriteAllText(Path.Combine(f.ScenesDir, "05_pan.json"), """
            { "name": "pan", "include": ["shared/frame"], "objects": [
              { "name": "Pan", "components": [{ "type": "SpriteRenderer", "sprite": "pan/pan" }],
                "children": [{ "name": "Donut", "components": [
                  { "type": "SpriteRenderer", "sprite": "pan/donut_raw" },
                  { "type": "Fryer", "friedLook": "pan/donut_fried", "sound": "sizzle", "label": "pan/pan is hot" } ] }] },
              { "name": "Bubbles", "components": [{ "type": "ParticleSystem", "sprites": ["pan/bubble", "pan/steam", "pan/no_such"] }] },
              { "name": "Egg", "components": [{ "type": "Animator", "states": { "Crack": "egg/crack" }, "defaultState": "Crack" }] }
            ] }
            """);
        f.Scenes.Add(5, "05_pan.json");
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_scene_lists_the_art_of_its_objects_includes_particles_other_looks_and_clips_and_nothing_else()
    {
        var art = SceneArt.Of(f.Runtime.Content, f.Scenes, 5);

        Assert.Equal(new[] { "egg/crack_1", "egg/crack_2", "pan/bubble", "pan/donut_fried", "pan/donut_raw", "pan/pan", "pan/steam", "shared/btn_home" }, art);
    }

    [Fact]
    public void The_lookup_may_be_told_which_names_are_art_and_a_scene_without_a_file_lists_nothing()
    {
        var known = new HashSet<string> { "pan/pan", "egg/crack_2" };

        // The predicate takes the place of the check for known art, so of the eight names found
        // above just the two in the set remain.
        Assert.Equal(new[] { "egg/crack_2", "pan/pan" }, SceneArt.Of(f.Runtime.Content, f.Scenes, 5, known.Contains));
        // Build index 6 was never added to the scene table, and the answer is an empty list rather
        // than an exception.
        Assert.Empty(SceneArt.Of(f.Runtime.Content, f.Scenes, 6));
    }
}
