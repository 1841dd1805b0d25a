/*
 * Follows the milk, flour, sugar bowl and baking powder through their timed chains, looking at the
 * state shortly before and after each change. Drop puts a container on the bowl and starts a frame
 * count, and At steps the game to a moment measured from that drop. Within a test the moments must
 * be given in rising order, since the game only runs forward. The milk has a test of its own; the
 * other three share one timetable with different delays.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>
/// The timed chains of dough making, followed frame by frame from the drop on the bowl: where each container
/// goes, how far it tips, when its stream runs, when its layer grows and when the next thing is armed.
/// The checks stand a little before and after each moment, as each link of a chain starts one frame late.
/// </summary>
public sealed class DoughMakingChainTests : IDisposable
{
    private readonly DoughKitchen k = new();
    /// <summary>
    /// At relies on this count, so nothing else may step the game between Drop and the last At of a
    /// test.
    /// </summary>
    private int framesSinceDrop;

    public void Dispose() => k.Dispose();

    private TestGame Game => k.Game;

    /// <summary>Onto the bowl in a single drag frame; the chain's clock starts with that frame.</summary>
    private void Drop(string name)
    {
        Assert.True(k.Armed(name), $"\"{name}\" is not armed");
        Game.Drag(k.PosOf(name), DoughKitchen.OnBowl, frames: 1);
        Assert.False(k.Armed(name));
        // Starting at 2 accounts for frames the drag has already run, so that At steps only the
        // remainder.
        framesSinceDrop = 2;
    }

    private void At(float seconds)
    {
        // Rounding is done from the drop and not from the previous call, so errors do not add up.
        // At 60 frames a second 0.9 s is frame 54, which is 52 steps after the drop.
        int target = (int)MathF.Round(seconds / TestGame.Frame);
        Assert.True(target >= framesSinceDrop, $"{seconds} s is already past");
        Game.Step(target - framesSinceDrop);
        framesSinceDrop = target;
    }

    private float Angle(string name) => k.Any(name).Transform.Angle;
    private float ScaleX(string path) => k.Any(path).Transform.LocalScale.X;
    private bool Streaming(string path) => k.Any(path).GetComponent<ParticleSystem>()!.IsPlaying;

    [Fact]
    public void The_milk_tips_over_the_bowl_pours_after_half_a_second_and_goes_once_the_milk_has_risen()
    {
        var layer = "MixingLayer/MilkLayer";
        var start = ScaleX(layer);
        Drop("milk");

        At(0.9f);
        Assert.InRange(Angle("milk"), 60f, 115.9f);
        Assert.False(Streaming("milk/MilkStream"));
        Assert.DoesNotContain("MilkSound:pour_milk", Game.Audio.Played);

        At(1.1f);
        Assert.Equal(116f, Angle("milk"), 2);
        Assert.Equal(new Vector2(1.7266f, 1f), k.PosOf("milk"));
        Assert.True(Streaming("milk/MilkStream"));
        Assert.Contains("MilkSound:pour_milk", Game.Audio.Played);
        // The stream runs by now, but the layer waits until about 1.5 s. It then grows for 2
        // seconds, to about 3.5, and the milk takes one more second to leave.
        At(1.45f);
        Assert.Equal(start, ScaleX(layer));
        At(1.65f);
        Assert.True(ScaleX(layer) > start);

        At(3.45f);
        Assert.True(ScaleX(layer) < 1f);
        Assert.DoesNotContain("MilkSound:pour_milk", Game.Audio.Stopped);
        At(3.65f);
        Assert.Equal(1f, ScaleX(layer));
        Assert.Contains("MilkSound:pour_milk", Game.Audio.Stopped);
        Assert.False(Streaming("milk/MilkStream"));

        At(4.45f);
        Assert.False(k.Armed("egg1"));
        Assert.InRange(k.PosOf("milk").X, 1.8f, 7.99f);
        At(4.65f);
        Assert.Equal(new Vector2(8, 1), k.PosOf("milk"));
        Assert.Equal(0f, Angle("milk"), 2);
        Assert.True(k.Armed("egg1"));
    }

    /// <summary>
    /// The delays shift one timetable: the layer grows from 2 + d to 4 + d, the container is
    /// upright at 5 + d + r and gone at 6 + d + r. For flour that is 2.5, 4.5, 5.5 and 6.5 seconds,
    /// for the sugar bowl 2.2, 4.2, 5.4 and 6.4.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, string> Pours() => new()
    {
        // container, pour position x and y, tilt, layer delay d, rise delay r, leaving x, armed next
        { "flour", -0.87f, 0.55f, -88.9f, 0.5f, 0f, -8f, "butter" },
        { "sugarBowl", 0.5f, 0.58f, 72f, 0.2f, 0.2f, 8f, "baking powder" },
        { "baking powder", -0.025f, 0.404f, -104.97f, 0.2f, 0.2f, -8f, "beater" },
    };

    /// <summary>
    /// Keyed by container name; a row added to Pours without an entry here makes the lookup throw.
    /// </summary>
    private static readonly Dictionary<string, (string Stream, string Layer)> PourParts = new()
    {
        ["flour"] = ("flour/FlourStream", "MixingLayer/FlourLayer"),
        ["sugarBowl"] = ("sugarBowl/SugarStream", "MixingLayer/SugarLayer"),
        ["baking powder"] = ("baking powder/PowderStream", "MixingLayer/PowderLayer"),
    };

    [Theory]
    [MemberData(nameof(Pours))]
    public void A_pouring_chain_goes_to_its_spot_tips_pours_stands_up_and_leaves(
        string name, float px, float py, float tilt, float d, float r, float leaveX, string next)
    {
        k.Milk();
        k.Egg1();
        k.Egg2();
        // Drop insists on an armed container, so what comes before it in the recipe has to be
        // played first.
        if (name != "flour")
        {
            k.Flour();
            k.Butter();
        }
        if (name == "baking powder") k.Sugar();
        var (stream, layer) = PourParts[name];
        var start = ScaleX(layer);
        var inside = "sugarBowl/SugarInside";
        Drop(name);

        At(0.9f);
        Assert.True(Vector2.Distance(new Vector2(px, py), k.PosOf(name)) > 0.005f, "at its spot too early");
        Assert.Equal(0f, Angle(name), 3);
        At(1.1f);
        Assert.Equal(new Vector2(px, py), k.PosOf(name));
        // Two of the tilts are negative, hence the absolute values. For flour the angle must lie
        // between 0.01 and 44.45 degrees: tipping has begun but is not half done.
        Assert.InRange(MathF.Abs(Angle(name)), 0.01f, MathF.Abs(tilt) / 2);
        Assert.False(Streaming(stream));

        At(2 + d - 0.05f);
        Assert.Equal(tilt, Angle(name), 2);
        Assert.True(Streaming(stream));
        Assert.Equal(start, ScaleX(layer));
        // The sugar left in the bowl must sink together with the rising layer, so it is still at
        // full size here.
        if (name == "sugarBowl") Assert.Equal(Vector3.One, k.Any(inside).Transform.LocalScale);
        At(2 + d + 0.15f);
        Assert.True(ScaleX(layer) > start);
        if (name == "sugarBowl") Assert.True(k.Any(inside).Transform.LocalScale.Y < 1f);

        At(4 + d + 0.12f);
        Assert.Equal(1f, ScaleX(layer));
        Assert.False(Streaming(stream));
        if (name == "sugarBowl") Assert.Equal(new Vector3(0.5f, 0, 0), k.Any(inside).Transform.LocalScale);

        // Standing up and leaving follow one another; the container may not slide sideways until
        // it is upright.
        At(5 + d + r - 0.05f);
        Assert.Equal(px, k.PosOf(name).X, 4);
        At(5 + d + r + 0.1f);
        Assert.Equal(0f, Angle(name), 1);
        At(6 + d + r - 0.05f);
        Assert.True(k.Any(name).ActiveSelf);
        Assert.False(k.Armed(next));
        At(6 + d + r + 0.15f);
        Assert.Equal(leaveX, k.PosOf(name).X, 3);
        Assert.False(k.Any(name).ActiveSelf);
        Assert.True(k.Armed(next));
        Assert.Equal("", Game.Errors);
    }
}
