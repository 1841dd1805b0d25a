/*
 * Checks the order and the matrices of the draw lists that Render.Build leaves in Render.World and
 * Render.UiItems. Each test makes its own AnimationFixture, writes the art its objects name, puts
 * up a small tree of objects and calls Build before it reads a list. The order tests tell items
 * apart by their sprite paths. The matrix tests go by index, so they also lean on the tree's order
 * holding where layer and order are equal.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Tests.Animation;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Tests.Graphics;

/// <summary>
/// The order the world is drawn in: the drag layer over the default one, a higher order over a lower one,
/// and where both are the same, the place in the tree (what comes later is drawn over what comes earlier).
/// </summary>
public class DrawOrderTests
{
    // Each object: name, parent (or null), layer, order. Listed in tree order of creation.
    public static TheoryData<string, (string Name, string? Parent, string Layer, int Order)[], string> Scenes => new()
    {
        { "one layer and order: the tree's order",
            new[] { ("a", null, SortingLayers.Default, 0), ("b", "a", SortingLayers.Default, 0), ("c", null, SortingLayers.Default, 0) }!,
            "a b c" },
        { "a higher order over a lower one, wherever it stands",
            new[] { ("back", null, SortingLayers.Default, 5), ("front", null, SortingLayers.Default, -2), ("mid", "back", SortingLayers.Default, 1) }!,
            "front mid back" },
        { "the same order apart in the tree keeps the tree's order",
            new[] { ("a", null, SortingLayers.Default, 0), ("b", null, SortingLayers.Default, 5), ("c", null, SortingLayers.Default, 0), ("d", "b", SortingLayers.Default, 5) }!,
            "a c b d" },
        { "the drag layer over everything",
            new[] { ("held", null, SortingLayers.DragLayer, -10), ("top", null, SortingLayers.Default, 900), ("under", "held", SortingLayers.Default, 0) }!,
            "under top held" },
    };

    /// <summary>
    /// Each object's art is named after it, so the sprite paths without their "art/" prefix spell
    /// the drawn order. Neither order nor layer is passed down the tree: in the second scene mid
    /// (1) is drawn before its parent back (5), where adding the two would put it after, and in the
    /// last one under stays in the default layer although its parent is held in the drag layer.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_world_is_drawn_by_layer_then_order_then_place_in_the_tree(string scene,
        (string Name, string? Parent, string Layer, int Order)[] objects, string expected)
    {
        using var rig = new AnimationFixture();
        foreach (var o in objects)
        {
            rig.WriteArt("art/" + o.Name, 10, 10);
            // The parent is looked up by name at once, so a scene must list it before its
            // children.
            var obj = rig.Runtime.CreateObject(o.Name, o.Parent is null ? null : rig.Runtime.Find(o.Parent)!.Transform);
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.Sprite = "art/" + o.Name;
            sr.SortingLayer = o.Layer;
            sr.SortingOrder = o.Order;
        }

        for (int frame = 0; frame < 2; frame++) // the second build reuses the first one's lists
        {
            rig.Runtime.Render.Build();
            Assert.True(expected == string.Join(" ", rig.Runtime.Render.World.Select(d => d.Sprite!["art/".Length..])),
                $"{scene}: expected {expected}, drawn {string.Join(" ", rig.Runtime.Render.World.Select(d => d.Sprite!["art/".Length..]))}");
        }
    }

    /// <summary>
    /// The holder has no renderer, so it must pass its move on to what hangs below it without
    /// taking a place in the list: four objects, three items. The child has no move of its own and
    /// so lands where the holder stands.
    /// </summary>
    [Fact]
    public void A_sprite_deep_in_the_tree_is_drawn_where_its_parents_moves_turns_and_scales_put_it()
    {
        using var rig = new AnimationFixture();
        rig.WriteArt("art/dot", 10, 10);
        var r = rig.Runtime;
        // A parent at (2, 0), turned a quarter and twice the size; under it a holder with nothing to draw.
        var parent = r.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(2, 0, 0);
        parent.Transform.LocalAngle = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var holder = r.CreateObject("holder", parent.Transform);
        holder.Transform.LocalPosition = new Vector3(1, 0, 0);
        var child = r.CreateObject("child", holder.Transform);
        var grandchild = r.CreateObject("grandchild", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0, 1, 0);
        // None of the three sets a layer or an order, so they come out in the tree's order, and
        // the indexes below stand for parent, child and grandchild.
        foreach (var o in new[] { parent, child, grandchild }) o.AddComponent<SpriteRenderer>().Sprite = "art/dot";

        r.Render.Build();

        // (1, 0) doubled and turned a quarter is (0, 2); (1, 1) doubled and turned is (-2, 2).
        var expected = new[] { new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) };
        // Transforming the zero vector leaves only the matrix's translation, which is the place of
        // the object's origin. The parent's own (2, 0) is added last: the grandchild's (-2, 2)
        // becomes (0, 2).
        var drawn = r.Render.World.Select(d => Vector2.Transform(Vector2.Zero, d.Matrix)).ToArray();
        Assert.Equal(3, drawn.Length);
        for (int i = 0; i < 3; i++)
            Assert.True(Vector2.Distance(expected[i], drawn[i]) < 1e-5f, $"item {i} drawn at {drawn[i]}, not {expected[i]}");
        // The places above would come out right even with a wrong turn or scale at the last level,
        // so here the whole matrix must equal the transform's, with no tolerance.
        Assert.Equal(grandchild.Transform.WorldMatrix, r.Render.World[2].Matrix);
    }

    /// <summary>
    /// The tree has the shape of the sprite test's, with lengths ten times as great, and is read
    /// from UiItems instead of World.
    /// </summary>
    [Fact]
    public void An_image_deep_in_a_canvas_is_drawn_where_its_parents_moves_turns_and_scales_put_it_on_the_canvas()
    {
        using var rig = new AnimationFixture();
        rig.WriteArt("art/dot", 10, 10);
        var r = rig.Runtime;
        // The canvas's own place does not move what is on it.
        var canvas = r.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        // If this place counted, the panel would be drawn at (70, 50) and not at (20, 0).
        canvas.Transform.LocalPosition = new Vector3(50, 50, 0);
        var panel = r.CreateObject("panel", canvas.Transform);
        panel.Transform.LocalPosition = new Vector3(20, 0, 0);
        panel.Transform.LocalAngle = 90;
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var holder = r.CreateObject("holder", panel.Transform);
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);
        var child = r.CreateObject("child", holder.Transform);
        var grandchild = r.CreateObject("grandchild", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0, 10, 0);
        foreach (var o in new[] { panel, child, grandchild }) o.AddComponent<UiImage>().Sprite = "art/dot";

        r.Render.Build();

        // (10, 0) doubled and turned a quarter is (0, 20); (10, 10) doubled and turned is (-20, 20).
        var expected = new[] { new Vector2(20, 0), new Vector2(20, 20), new Vector2(0, 20) };
        var drawn = r.Render.UiItems.Select(d => Vector2.Transform(Vector2.Zero, d.Matrix)).ToArray();
        Assert.Equal(3, drawn.Length);
        for (int i = 0; i < 3; i++)
            Assert.True(Vector2.Distance(expected[i], drawn[i]) < 1e-4f, $"item {i} drawn at {drawn[i]}, not {expected[i]}");
        // Turned with its parents too: the grandchild's "across" points up the canvas, twice as long.
        var across = new Vector2(r.Render.UiItems[2].Matrix.M11, r.Render.UiItems[2].Matrix.M12);
        // M11 and M12 say where the unit vector (1, 0) goes: doubled it is (2, 0), and a quarter
        // turn makes that (0, 2).
        Assert.True(Vector2.Distance(new Vector2(0, 2), across) < 1e-5f, $"across is {across}");
    }

    /// <summary>
    /// The objects are made in the order over, cloud, under, beside, with orders 600, 500, 10, 500.
    /// Only the tie at 500 is settled by the tree; the rest must be sorted against the order of
    /// creation.
    /// </summary>
    [Fact]
    public void A_particle_cloud_is_drawn_whole_between_what_is_under_and_over_it()
    {
        using var rig = new AnimationFixture();
        rig.WriteArt("shared/particle_star", 20, 20);
        foreach (var name in new[] { "over", "under", "beside" }) rig.WriteArt("art/" + name, 10, 10);
        var over = rig.Runtime.CreateObject("over").AddComponent<SpriteRenderer>();
        over.Sprite = "art/over";
        over.SortingOrder = 600;
        // The expected string counts the particles one by one, so the whole burst must be alive
        // when the list is built, and a change of Burst needs the same change there.
        var ps = new ParticleSystem { Sprite = "shared/particle_star", Burst = 40, Lifetime = new Vector2(5, 5), Speed = new Vector2(1, 1), SortingOrder = 500 };
        rig.Create("Cloud").AddComponent(ps);
        var under = rig.Runtime.CreateObject("under").AddComponent<SpriteRenderer>();
        under.Sprite = "art/under";
        under.SortingOrder = 10;
        // Same order as the cloud, later in the tree: over it.
        var beside = rig.Runtime.CreateObject("beside").AddComponent<SpriteRenderer>();
        beside.Sprite = "art/beside";
        beside.SortingOrder = 500;
        ps.Play();
        rig.Step(1, 0.0001f);
        rig.Run(1);

        rig.Runtime.Render.Build();

        // All particles share one sprite path, so each becomes a star and only their number and
        // place are checked.
        var names = rig.Runtime.Render.World.Select(d => d.Sprite == "shared/particle_star" ? "*" : d.Sprite!["art/".Length..]).ToList();
        // A name among the stars, or a star outside their run, would mean the cloud was split.
        Assert.Equal("under " + string.Concat(Enumerable.Repeat("* ", 40)) + "beside over", string.Join(" ", names));
    }
}
