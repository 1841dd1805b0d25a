using Microsoft.Xna.Framework.Graphics;
using SprinkleKitchen.Desktop.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVec2 = Microsoft.Xna.Framework.Vector2;
using XVec3 = Microsoft.Xna.Framework.Vector3;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// The order a frame's quads are drawn in: quads of one texture drawn together, but never so that two
/// quads that meet change places, which is what would change the picture.
/// </summary>
public class QuadRunsTests
{
    private static readonly object Page = "atlas page", Letters = "letters", Other = "another page";

    private static List<int> Order(QuadRuns runs)
    {
        var order = new List<int>();
        for (int r = 0; r < runs.RunCount; r++)
            for (int i = runs.FirstOf(r); i >= 0; i = runs.NextOf(i)) order.Add(i);
        return order;
    }

    public static TheoryData<string, (object Key, float L, float T, float R, float B)[], int[], int> Frames => new()
    {
        // Buttons with their labels on them, side by side: every button first, then every label.
        { "labels on buttons side by side",
            new[] { (Page, 0f, 0f, 10f, 10f), (Letters, 2f, 2f, 8f, 8f), (Page, 20f, 0f, 30f, 10f), (Letters, 22f, 2f, 28f, 8f) },
            new[] { 0, 2, 1, 3 }, 2 },
        // A sprite drawn over a label stays over it.
        { "a sprite over a label",
            new[] { (Page, 0f, 0f, 10f, 10f), (Letters, 0f, 0f, 10f, 10f), (Page, 5f, 5f, 15f, 15f) },
            new[] { 0, 1, 2 }, 3 },
        // The blocking quad is two runs back: the quad may not pass it to reach its page's run.
        { "blocked two runs back",
            new[] { (Page, 0f, 0f, 10f, 10f), (Other, 40f, 0f, 50f, 10f), (Letters, 60f, 0f, 70f, 10f), (Page, 45f, 5f, 55f, 15f) },
            new[] { 0, 1, 2, 3 }, 4 },
        // Outlines that only touch do not meet.
        { "touching edges",
            new[] { (Page, 0f, 0f, 10f, 10f), (Letters, 10f, 0f, 20f, 10f), (Page, 20f, 0f, 30f, 10f) },
            new[] { 0, 2, 1 }, 2 },
        // A run's outline spans a gap its quads leave: a quad in the gap still moves back past it.
        { "into the gap between a run's quads",
            new[] { (Page, 0f, 0f, 100f, 100f), (Letters, 0f, 0f, 10f, 10f), (Letters, 90f, 90f, 100f, 100f), (Page, 40f, 40f, 60f, 60f) },
            new[] { 0, 3, 1, 2 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Quads_of_one_texture_draw_together_unless_a_quad_between_meets_them(string frame,
        (object Key, float L, float T, float R, float B)[] quads, int[] expectedOrder, int expectedRuns)
    {
        var runs = new QuadRuns();
        foreach (var q in quads) runs.Add(q.Key, q.L, q.T, q.R, q.B);
        Assert.True(expectedOrder.SequenceEqual(Order(runs)), $"{frame}: drawn {string.Join(",", Order(runs))}");
        Assert.Equal(expectedRuns, runs.RunCount);
    }

    [Theory]
    [InlineData(1, 3, 40, 300)]
    [InlineData(2, 3, 300, 300)]
    [InlineData(3, 5, 600, 300)]
    [InlineData(4, 2, 2000, 300)]
    [InlineData(5, 2, 2000, 1500)] // sparse: long runs, met now and then
    public void However_many_quads_meet_no_two_that_meet_change_places_and_each_run_is_one_draw(int seed, int textures, int count, int area)
    {
        var random = new Random(seed);
        var keys = Enumerable.Range(0, textures).Select(i => (object)$"texture {i}").ToArray();
        var quads = new List<(object Key, float L, float T, float R, float B)>();
        var runs = new QuadRuns();
        for (int frame = 0; frame < 2; frame++) // the second frame reuses the first one's room
        {
            runs.Clear();
            quads.Clear();
            for (int i = 0; i < count; i++)
            {
                float l = random.Next(0, area), t = random.Next(0, area);
                var q = (keys[random.Next(textures)], l, t, l + random.Next(1, 40), t + random.Next(1, 40));
                quads.Add(q);
                runs.Add(q.Item1, q.l, q.t, q.Item4, q.Item5);
            }
        }
        var order = Order(runs);
        Assert.Equal(Enumerable.Range(0, count), order.Order());
        var place = new int[count];
        for (int p = 0; p < count; p++) place[order[p]] = p;
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                var (a, b) = (quads[i], quads[j]);
                bool meet = a.L < b.R && b.L < a.R && a.T < b.B && b.T < a.B;
                if (meet || ReferenceEquals(a.Key, b.Key)) Assert.True(place[i] < place[j], $"quads {i} and {j} changed places");
            }
        int changes = 1 + Enumerable.Range(1, count - 1).Count(p => !ReferenceEquals(quads[order[p]].Key, quads[order[p - 1]].Key));
        Assert.Equal(changes, runs.RunCount);
        int naive = 1 + Enumerable.Range(1, count - 1).Count(i => !ReferenceEquals(quads[i].Key, quads[i - 1].Key));
        Assert.True(runs.RunCount <= naive);
    }

    [Fact]
    public void Confetti_over_a_scene_of_two_pages_is_a_few_draws_not_one_per_piece()
    {
        var runs = new QuadRuns();
        runs.Add(Page, 0, 0, 1200, 800);
        // The scene: twenty pieces side by side, from the two pages in turn, each with a label on it.
        for (int i = 0; i < 20; i++)
        {
            float x = i % 5 * 240, y = i / 5 * 200;
            runs.Add(i % 2 == 0 ? Page : Other, x, y, x + 200, y + 160);
            runs.Add(Letters, x + 20, y + 60, x + 180, y + 100);
        }
        // Then confetti of the first page flying over all of it.
        var random = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            float x = random.Next(0, 1200), y = random.Next(0, 800);
            runs.Add(Page, x, y, x + 12, y + 12);
        }
        Assert.InRange(runs.RunCount, 1, 8);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]   // a tenth of its size, early in its growing in
    public void A_popups_keys_and_their_digits_draw_in_two_calls_also_while_it_is_small(float scale)
    {
        // Ten 60 px keys 80 px apart (a page's), each with its 20 x 30 px digit on it (the letters'), round (600, 400).
        var runs = new QuadRuns();
        void Place(object key, float x, float y, int w, int h)
        {
            var corners = new VertexPositionColorTexture[4];
            QuadCorners.Write(corners, 64, 64, new XVec2(600 + (x - 600) * scale, 400 + (y - 400) * scale), new XRect(0, 0, w, h), XColor.White, 1, 0,
                new XVec2(w / 2f, h / 2f), new XVec2(scale, scale), SpriteEffects.None);
            var (l, t, r, b) = DrawQueue.Outline(corners);
            runs.Add(key, l, t, r, b);
        }
        for (int i = 0; i < 10; i++)
        {
            float x = 240 + i % 5 * 80, y = i < 5 ? 360 : 440;
            Place(Page, x, y, 60, 60);
            Place(Letters, x, y, 20, 30);
        }

        Assert.Equal(2, runs.RunCount);
    }

    [Fact]
    public void Each_run_is_drawn_from_its_own_quads_corners_in_order_gathered_when_others_came_between()
    {
        // Quad n's corners all carry the number n (in x). The page's quads 0 and 2 make one run with a label (1)
        // queued between them, so they are gathered; the label's run and the later page's run (3, 4, over the
        // label) lie in place.
        var frame = new[] { (Page, 0f, 0f, 10f, 10f), (Letters, 20f, 0f, 30f, 10f), (Page, 40f, 0f, 50f, 10f), (Page, 20f, 0f, 30f, 10f), (Page, 25f, 0f, 35f, 10f) };
        var runs = new QuadRuns();
        var corners = new VertexPositionColorTexture[4 * frame.Length];
        for (int n = 0; n < frame.Length; n++)
        {
            var (key, l, t, r, b) = frame[n];
            runs.Add(key, l, t, r, b);
            for (int c = 0; c < 4; c++) corners[4 * n + c].Position = new XVec3(n, c, 0);
        }
        var gathered = new VertexPositionColorTexture[4];

        var drawn = new List<string>();
        for (int r = 0; r < runs.RunCount; r++)
        {
            var from = DrawQueue.RunCorners(runs, r, corners, ref gathered, out int first);
            var quads = Enumerable.Range(first, runs.CountOf(r)).Select(q =>
            {
                Assert.Equal(new float[] { 0, 1, 2, 3 }, from.Skip(4 * q).Take(4).Select(v => v.Position.Y));
                return (int)from[4 * q].Position.X;
            });
            drawn.Add($"{(ReferenceEquals(from, corners) ? "in place" : "gathered")} {string.Join(" ", quads)}");
        }

        Assert.Equal(new[] { "gathered 0 2", "in place 1", "in place 3 4" }, drawn);
    }

    public static TheoryData<string, float, float[]> Turns => new()
    {
        // A 20 x 10 quad about its middle at (100, 50): its outline, margin included.
        { "unturned", 0f, new[] { 90f, 45f, 110f, 55f } },
        { "a quarter turn", MathF.PI / 2, new[] { 95f, 40f, 105f, 60f } },
        { "half a turn", MathF.PI, new[] { 90f, 45f, 110f, 55f } },
    };

    private static DrawQueue.Bounds OutlineOf(XVec2 position, int width, int height, float rotation,
        XVec2 origin, XVec2 scale, SpriteEffects effects = SpriteEffects.None)
    {
        var corners = new VertexPositionColorTexture[4];
        QuadCorners.Write(corners, 64, 64, position, new XRect(0, 0, width, height), XColor.White, MathF.Cos(rotation), MathF.Sin(rotation), origin,
            scale, effects);
        return DrawQueue.Outline(corners);
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_quads_outline_follows_its_turn(string turn, float rotation, float[] expected)
    {
        var (l, t, r, b) = OutlineOf(new XVec2(100, 50), 20, 10, rotation, new XVec2(10, 5), XVec2.One);
        float m = DrawQueue.Margin;
        var got = new[] { l + m, t + m, r - m, b - m };
        for (int i = 0; i < 4; i++) Assert.True(MathF.Abs(expected[i] - got[i]) < 1e-3f, $"{turn}: {string.Join(", ", got)}");
    }

    [Theory]
    [InlineData(SpriteEffects.None)]
    [InlineData(SpriteEffects.FlipVertically)]
    [InlineData(SpriteEffects.FlipHorizontally)]
    public void Every_corner_of_a_turned_stretched_quad_lies_inside_its_outline(SpriteEffects effects)
    {
        var random = new Random(11);
        for (int n = 0; n < 500; n++)
        {
            var position = new XVec2(random.Next(-50, 50), random.Next(-50, 50));
            int w = random.Next(1, 60), h = random.Next(1, 60);
            var origin = new XVec2(random.Next(0, w), random.Next(0, h));
            var scale = new XVec2(0.2f + (float)random.NextDouble() * 3, 0.2f + (float)random.NextDouble() * 3);
            float rotation = (float)(random.NextDouble() * 8 - 4);
            var (l, t, r, b) = OutlineOf(position, w, h, rotation, origin, scale, effects);
            float c = MathF.Cos(rotation), s = MathF.Sin(rotation);
            foreach (var (u, v) in new[] { (0f, 0f), (w, 0f), (0f, h), ((float)w, (float)h) })
            {
                float dx = (u - origin.X) * scale.X, dy = (v - origin.Y) * scale.Y;
                float x = position.X + dx * c - dy * s, y = position.Y + dx * s + dy * c;
                Assert.True(x >= l && x <= r && y >= t && y <= b, $"corner ({x}, {y}) outside ({l}, {t}, {r}, {b})");
            }
        }
    }
}
