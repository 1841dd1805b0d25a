using SprinkleKitchen.Desktop.Graphics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// A text's letters are made at a new size only when nothing made is near it or it keeps that size for half a
/// second, or ten seconds when a size made is within a tenth of it: a popup growing in, a label swaying, do not
/// make a size every frame. Frames come at 60 a second unless told.
/// </summary>
public sealed class GlyphSizesTests
{
    /// <summary>The sizes, with the frames played on them so far.</summary>
    private sealed class Painter(double framesPerSecond = 60)
    {
        public GlyphSizes Sizes { get; } = new();
        private int frames;

        public void NewFrame() => Sizes.NewFrame(frames++ / framesPerSecond);

            }

    /// <summary>Draws <paramref name="text"/> once a frame at each size in turn; returns the sizes drawn from and those made.</summary>
    private static (List<float> Drawn, List<float> Made) Play(Painter painter, string text, IEnumerable<float> wanted, object? source = null)
    {
        var sizes = painter.Sizes;
        var drawn = new List<float>();
        var made = new List<float>();
        foreach (var size in wanted)
        {
            painter.NewFrame();
            float from = sizes.Choose(text, size, out bool make, source);
            drawn.Add(from);
            if (make) made.Add(from);
        }
        return (drawn, made);
    }

    private static readonly float[] GrowingIn = { 4, 5, 6, 8, 10, 12, 15, 18, 21, 24, 28, 32, 36, 40, 44, 48, 44, 40 };

    [Fact]
    public void Words_whose_size_at_rest_the_scene_gave_are_made_once_at_it_even_when_set_as_the_popup_comes_up()
    {
        var sizes = new Painter();
        var sum = new object(); // the gate's sum: its words are set as the gate opens
        sizes.Sizes.Expect(sum, 40);

        var (drawn, made) = Play(sizes, "5 × 9 =", GrowingIn, sum);

        Assert.Equal(new float[] { 40 }, made);
        Assert.Equal(40, drawn[0]);
        Assert.All(drawn, d => Assert.Equal(40, d));
    }

    [Fact]
    public void A_size_expected_is_forgotten_with_its_scene()
    {
        var sizes = new Painter();
        var label = new object();
        sizes.Sizes.Expect(label, 40);
        sizes.Sizes.ForgetExpected();

        var (_, made) = Play(sizes, "Yes", new float[] { 4 }, label);

        Assert.Equal(new float[] { 4 }, made);
    }

    [Fact]
    public void A_text_never_drawn_is_made_at_once_at_the_size_wanted()
    {
        var (drawn, made) = Play(new Painter(), "Play", new float[] { 44, 44 });

        Assert.Equal(new float[] { 44, 44 }, drawn);
        Assert.Equal(new float[] { 44 }, made);
    }

    [Fact]
    public void A_popup_growing_in_over_a_size_made_before_makes_nothing_and_draws_from_it()
    {
        var sizes = new Painter();
        sizes.Sizes.Made("7", 40);
        // A card scaling from 0 past 1.15 and back to 1, a frame at a time: 4 px steps above 24 px.
        var growing = new float[] { 3, 6, 9, 12, 15, 18, 21, 24, 28, 32, 36, 40, 44, 48, 44, 40 };

        var (drawn, made) = Play(sizes, "7", growing);

        Assert.Empty(made);
        Assert.All(drawn, d => Assert.Equal(40, d));
    }

    [Fact]
    public void A_popup_growing_in_for_the_first_time_makes_a_size_only_when_stretching_would_show()
    {
        var growing = GrowingIn;

        var (drawn, made) = Play(new Painter(), "Yes", growing);

        // Each size is drawn from one no more than 1.5 times smaller, or from a bigger one.
        for (int i = 0; i < growing.Length; i++)
            Assert.True(drawn[i] >= growing[i] || drawn[i] * 1.5f >= growing[i], $"{growing[i]} drawn from {drawn[i]}");
        Assert.InRange(made.Count, 2, growing.Length / 2);
    }

    [Fact]
    public void A_size_kept_for_half_a_second_is_made_so_text_at_rest_is_drawn_from_its_own_size()
    {
        var sizes = new Painter();
        sizes.Sizes.Made("Hello", 48);
        // The 31st frame comes half a second after the first.
        var (drawn, made) = Play(sizes, "Hello", Enumerable.Repeat(40f, 32));

        Assert.Equal(new float[] { 40 }, made);
        Assert.All(drawn.Take(30), d => Assert.Equal(48, d));
        Assert.Equal(new float[] { 40, 40 }, drawn.Skip(30));
    }

    [Fact]
    public void A_label_swaying_across_a_step_keeps_its_size_but_one_resized_a_little_gets_its_own_after_ten_seconds()
    {
        // As the menu's title in a window that draws 125 frames a second: an eighth of a second at 48 px, then the rest
        // of its four-second sway at 52, for twenty seconds.
        var fast = new Painter(125);
        fast.Sizes.Made("Sprinkle Kitchen", 48);
        var (_, swayMade) = Play(fast, "Sprinkle Kitchen", Enumerable.Range(0, 2500).Select(f => f % 500 < 16 ? 48f : 52f));
        Assert.Empty(swayMade);

        var resized = new Painter();
        resized.Sizes.Made("Sprinkle Kitchen", 48);
        var (drawn, made) = Play(resized, "Sprinkle Kitchen", Enumerable.Repeat(52f, 601));
        Assert.Equal(new float[] { 52 }, made);
        Assert.Equal(48, drawn[598]);
        Assert.Equal(52, drawn[600]);
    }

    [Fact]
    public void A_gap_of_a_frame_starts_the_wait_again()
    {
        var sizes = new Painter();
        sizes.Sizes.Made("Hello", 48);
        Play(sizes, "Hello", Enumerable.Repeat(40f, 20));
        sizes.NewFrame(); // a frame that does not draw the text

        var (_, made) = Play(sizes, "Hello", Enumerable.Repeat(40f, 29));

        Assert.Empty(made);
    }

    [Fact]
    public void A_label_swaying_between_sizes_keeps_the_one_made_and_the_same_text_elsewhere_gets_its_own()
    {
        var sizes = new Painter();
        // Swaying: 64 and 68 in turn, a few frames each, for five seconds.
        var sway = Enumerable.Range(0, 300).Select(i => i / 5 % 2 == 0 ? 64f : 68f);
        var (_, made) = Play(sizes, "Sprinkle Kitchen", sway);
        Assert.Equal(new float[] { 64 }, made);

        // The same words drawn twice a frame, at the sway's size and small in a corner: both are made.
        var both = new List<float>();
        for (int frame = 0; frame < 31; frame++)
        {
            sizes.NewFrame();
            sizes.Sizes.Choose("Sprinkle Kitchen", 64, out bool a);
            sizes.Sizes.Choose("Sprinkle Kitchen", 20, out bool b);
            if (a) both.Add(64);
            if (b) both.Add(20);
        }
        Assert.Equal(new float[] { 20 }, both);
    }
}
