/*
 * Checks how ArtPlan chooses art names for a scene and how ArtHolding turns those choices into
 * bakes as scenes change. Most tests use a small content tree that the constructor writes to a
 * temp folder; the others read the game's real scene files. Nothing is baked: a test reports names
 * through Installed, starts a scene with SceneStarts, and then reads WantChanged or NextBake. The
 * order of those calls matters, because each answer depends on what was installed and started
 * before it.
 */
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// Which art the window holds for each scene: the shared art and the scene's own before its first frame,
/// the next scene's ahead of the switch, and nothing of the other scenes or the full-window ad pictures.
/// </summary>
public sealed class ArtPlanTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sk-artplan-" + Guid.NewGuid().ToString("N"));
    private readonly ContentLibrary content;
    private readonly SceneTable table;

    public ArtPlanTests()
    {
        // The pictures are empty, since these tests compare names only. No scene below names
        // shared/confetti or ads/full, so one shows that shared art is held without being named,
        // and the other that ad art is left out.
        foreach (var art in new[] { "shared/btn_home", "shared/confetti", "bowl/bowl", "bowl/egg", "pan/pan", "pan/donut", "board/knife", "ads/full" })
        {
            var path = Path.Combine(root, "art", art + ".svg");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"/>");
        }
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The scenes overlap on purpose: bowl/egg is used by scenes 1 and 2, bowl/bowl by scene 1
        // alone, and board/knife by scene 3 alone. The tests below rest on these differences, so
        // changing a list here changes their expected names.
        Scene("01_bowl.json", "bowl/bowl", "bowl/egg", "shared/btn_home");
        Scene("02_pan.json", "pan/pan", "pan/donut", "bowl/egg");
        Scene("03_board.json", "board/knife");
        content = new ContentLibrary(root, new GameLog());
        table = new SceneTable(Path.Combine(root, "scenes")).Add(1, "01_bowl.json").Add(2, "02_pan.json").Add(3, "03_board.json");
    }

    /// <summary>
    /// In a string opened with two dollar signs, single braces are plain JSON and only doubled
    /// braces insert a value. Each sprite name becomes one object, named o0, o1 and so on, with a
    /// SpriteRenderer.
    /// </summary>
    private void Scene(string file, params string[] sprites) =>
        File.WriteAllText(Path.Combine(root, "scenes", file), "{ \"objects\": [" + string.Join(",",
            sprites.Select((s, i) => $$"""{ "name": "o{{i}}", "components": [{ "type": "SpriteRenderer", "sprite": "{{s}}" }] }""")) + "] }");

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_scene_needs_the_shared_art_and_its_own_and_holds_the_next_scenes_too_but_never_another_scenes_or_the_ads()
    {
        // The last argument tells the plan which scenes follow a given one. Here scene 1 leads to
        // 2 and scene 2 leads nowhere, so Wanted(2) below is the shared art plus scene 2's own.
        var plan = new ArtPlan(content, table, scene => scene == 1 ? new[] { 2 } : Array.Empty<int>());

        Assert.Equal(new[] { "bowl/bowl", "bowl/egg", "shared/btn_home", "shared/confetti" }, plan.Needed(1));
        Assert.Equal(new[] { "bowl/bowl", "bowl/egg", "pan/donut", "pan/pan", "shared/btn_home", "shared/confetti" }, plan.Wanted(1));
        // Art two scenes share is held by the one that uses it, and the shared art by every scene.
        Assert.Equal(new[] { "bowl/egg", "pan/donut", "pan/pan", "shared/btn_home", "shared/confetti" }, plan.Wanted(2));
        Assert.DoesNotContain("ads/full", plan.Wanted(1));
        Assert.DoesNotContain("board/knife", plan.Wanted(1));
    }

    [Theory]
    [InlineData(SceneIndex.MainMenu, SceneIndex.LevelSelection)]
    [InlineData(SceneIndex.LevelSelection, SceneIndex.DoughMaking)]
    [InlineData(SceneIndex.ShapeCutting, SceneIndex.Frying)]
    [InlineData(SceneIndex.Frying, SceneIndex.DonutCutting, SceneIndex.IcecreamFilling)]
    [InlineData(SceneIndex.Topping, SceneIndex.MainMenu)]
    public void The_scene_baked_ahead_is_the_next_in_play_order_and_the_menu_after_the_last_station(int scene, params int[] next)
    {
        var real = SceneIndex.CreateTable(Path.Combine(GameBootstrap.FindContentDir(), "scenes"));

        // Both sides are sorted, so only the set of following scenes counts, not their order;
        // Frying has two.
        Assert.Equal(next.Order(), KitchenGame.ComesNext(real, scene).Order());
        Assert.Empty(KitchenGame.ComesNext(real, SceneIndex.AdTestPanel));
    }

    [Fact]
    public void The_real_stations_own_art_is_found_and_the_ad_pictures_are_left_to_when_an_ad_shows()
    {
        var real = SceneIndex.CreateTable(Path.Combine(GameBootstrap.FindContentDir(), "scenes"));
        // With no following scene given, anything from frying/ in the result could only come from
        // the dough scene itself or the shared art.
        var plan = new ArtPlan(new ContentLibrary(GameBootstrap.FindContentDir(), new GameLog()), real, _ => Array.Empty<int>());

        var dough = plan.Wanted(SceneIndex.DoughMaking);
        Assert.Contains("dough/bowl_back", dough);
        Assert.Contains("dough/egg_crack_2", dough);
        Assert.Contains("shared/particle_confetti", dough);
        Assert.DoesNotContain(dough, n => n.StartsWith("frying/", StringComparison.Ordinal) || n.StartsWith("ads/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_whose_art_was_baked_ahead_does_not_wait_and_the_next_bake_lets_go_of_the_last_scenes_art_but_keeps_the_shared()
    {
        // Scenes run 1, 2, 3 and stop, so starting scene 2 should bring in scene 3's board/knife.
        var plan = new ArtPlan(content, table, scene => scene < 3 ? new[] { scene + 1 } : Array.Empty<int>());
        var holding = new ArtHolding(plan, plan.Shared.Concat(new[] { "bowl/bowl", "bowl/egg", "pan/pan", "pan/donut", "board/knife", "ads/full" }));
        // Only what scene 1 needs is installed, not the pan art of scene 2. Scene 1 can therefore
        // start without waiting while there is still something to bake.
        holding.Installed(plan.Needed(1));

        Assert.False(holding.SceneStarts(1));
        holding.Installed(holding.NextBake()!);
        Assert.False(holding.WantChanged);

        // Scene 2's art came with the previous bake, so it need not wait, yet the wanted set has
        // moved on: board/knife joins it and bowl/bowl leaves.
        Assert.False(holding.SceneStarts(2));
        Assert.True(holding.WantChanged);
        var next = holding.NextBake()!;
        Assert.DoesNotContain("bowl/bowl", next);
        Assert.Contains("bowl/egg", next);
        Assert.Contains("shared/confetti", next);
        Assert.Contains("board/knife", next);
        holding.Installed(next);

        // Back to the first scene: its bowl was let go, so it waits for it.
        Assert.True(holding.SceneStarts(1));
        // Installing a bake replaces what was held instead of adding to it. The last one had no
        // bowl/bowl, so scene 1 lacks a needed picture until another bake is installed.
        Assert.False(holding.HasNeeded);
    }

    [Fact]
    public void A_picture_asked_for_joins_the_next_bake_until_the_scene_changes_and_art_that_is_not_there_is_not_baked()
    {
        var plan = new ArtPlan(content, table, _ => Array.Empty<int>());
        var holding = new ArtHolding(plan, new[] { "shared/btn_home", "shared/confetti", "bowl/bowl", "bowl/egg", "ads/full" });
        holding.Installed(plan.Needed(1));
        holding.SceneStarts(1);
        holding.Installed(holding.NextBake()!);

        // A picture counts as available only if it is in the list given to ArtHolding. ads/full is
        // there, so it is accepted and joins the bake; ads/no_such_picture is not, so it is
        // refused.
        Assert.True(holding.Asked("ads/full"));
        Assert.True(holding.WantChanged);
        Assert.Contains("ads/full", holding.NextBake()!);
        Assert.False(holding.Asked("ads/no_such_picture"));

        // Scene 2 does not use ads/full, so starting it ends the request and the next bake drops
        // the picture.
        holding.SceneStarts(2);
        Assert.DoesNotContain("ads/full", holding.NextBake()!);
    }
}
