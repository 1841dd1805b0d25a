using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>Where the carried things of the ice cream station are taken in: the bowl, the tub, the freezer; open rectangles, decided on the way.</summary>
public sealed class IcecreamMakingDragTests : IDisposable
{
    private readonly IcecreamMakingKitchen k = new IcecreamMakingKitchen().Loaded();

    public void Dispose() => k.Dispose();

    private void ArmedAt<T>(string name, Vector2 at) where T : Engine.Scenes.Component, new()
    {
        var obj = k.Any(name);
        if (obj.GetComponent<BoxCollider>() is { } c) c.Enabled = true;
        if (obj.GetComponent<T>() is null) obj.AddComponent<T>();
        obj.Transform.Position = new Vector3(at, 0);
    }

    /// <summary>Held still by a finger near its middle: every drag step puts it back on the same point to the last bit.</summary>
    private void HoldStill(Vector2 at)
    {
        k.Game.PointerDown(at + new Vector2(at.X > 0 ? -0.1f : 0.1f, at.Y > 0 ? 0.05f : -0.05f));
        k.Game.Step(5);
    }

    [Theory]
    // the mixing bowl, -1.34 < x < 1.75 and -1.15 < y < 0.44, for the milk
    [InlineData("milk", -1.34f, -0.4f, false)]
    [InlineData("milk", 1.75f, -0.4f, false)]
    [InlineData("milk", 0.2f, 0.44f, false)]
    [InlineData("milk", 0.2f, -1.15f, false)]
    [InlineData("milk", -1.33f, 0.43f, true)]
    [InlineData("milk", 1.74f, -1.14f, true)]
    // the tub, -4.42 < x < -3.45 and -1.47 < y < -0.46, for the empty spoon
    [InlineData("spoon", -4.42f, -0.9f, false)]
    [InlineData("spoon", -3.45f, -0.9f, false)]
    [InlineData("spoon", -3.9f, -0.46f, false)]
    [InlineData("spoon", -3.9f, -1.47f, false)]
    [InlineData("spoon", -4.41f, -0.47f, true)]
    [InlineData("spoon", -3.46f, -1.46f, true)]
    public void A_thing_held_on_an_edge_is_not_taken_in_and_one_held_just_inside_is_at_once(string name, float x, float y, bool inside)
    {
        var at = new Vector2(x, y);
        if (name == "spoon") ArmedAt<IcecreamSpoonDrag>(name, at);
        else ArmedAt<IcecreamDrag>(name, at);
        HoldStill(at);

        bool armed = name == "spoon" ? k.Armed<IcecreamSpoonDrag>(name) : k.Armed<IcecreamDrag>(name);
        Assert.Equal(!inside, armed);
        if (!inside)
        {
            Assert.Equal(at, k.PosOf(name));
            return;
        }
        // Taken in: the spoon settles on the ice cream to dig; the jug starts tipping over the bowl.
        if (name == "spoon") Assert.Equal(new Vector2(-3.496f, -0.342f), k.PosOf(name));
        else Assert.NotEqual(0f, k.Any(name).Transform.Angle);
    }

    [Fact]
    public void A_spoon_carried_across_the_tub_is_taken_in_on_the_way_even_as_the_finger_goes_on()
    {
        ArmedAt<IcecreamSpoonDrag>("spoon", new Vector2(-2.59f, -0.52f));
        // From its place, through the tub, and on to the far left of the kitchen.
        k.Game.Drag(new Vector2(-2.59f, -0.52f), new Vector2(-6.5f, -1.2f), frames: 40, release: false);
        Assert.False(k.Armed<IcecreamSpoonDrag>("spoon"));
        Assert.Equal(new Vector2(-3.496f, -0.342f), k.PosOf("spoon"));
        k.Game.PointerUp();
        // Still where it was taken in, digging; then it may be carried on (and bobs where it is).
        k.Game.Wait(1.5f);
        Assert.Equal(-3.496f, k.PosOf("spoon").X);
        Assert.True(k.Armed<IcecreamDrag>("spoon"));
    }

    [Fact]
    public void A_spoon_let_go_over_the_tub_without_its_place_entering_the_rectangle_flies_back_and_can_be_taken_again()
    {
        var home = new Vector2(-2.59f, -0.52f);
        ArmedAt<IcecreamSpoonDrag>("spoon", home);
        // Gripped at the end of its handle, the spoon itself stays far to the left of the finger: over the
        // top, then down, the finger ends on the tub while the spoon's place is left of the rectangle.
        var grip = home + new Vector2(0.79f, -0.08f);
        k.Game.PointerDown(grip);
        for (int i = 1; i <= 20; i++) k.Game.PointerMove(Vector2.Lerp(grip, new Vector2(-4.2f, 0.3f), i / 20f));
        for (int i = 1; i <= 20; i++) k.Game.PointerMove(Vector2.Lerp(new Vector2(-4.2f, 0.3f), new Vector2(-4.2f, -0.9f), i / 20f));
        Assert.Equal(Colour.White, k.Sprite("Pointer1").Colour);
        k.Game.PointerUp();

        Assert.Equal(Colour.ClearWhite, k.Sprite("Pointer1").Colour);
        Assert.True(k.Armed<IcecreamSpoonDrag>("spoon"));
        k.Game.Wait(1.05f);
        Assert.Equal(home, k.PosOf("spoon"));
        Assert.True(k.Any("spoon").GetComponent<BoxCollider>()!.Enabled);

        k.SpoonToTub();
        Assert.False(k.Armed<IcecreamSpoonDrag>("spoon"));
        Assert.True(k.Armed<IcecreamDrag>("spoon"));
    }

    [Theory]
    // the freezer, -4.613 < x < -1.936 and 0.698 < y < 2.433, for the bowl
    [InlineData(-4.613f, 1.5f, false)]
    [InlineData(-1.936f, 1.5f, false)]
    [InlineData(-3.27f, 0.698f, false)]
    [InlineData(-3.27f, 2.433f, false)]
    [InlineData(-4.603f, 2.423f, true)]
    [InlineData(-1.946f, 0.708f, true)]
    public void The_bowl_on_an_edge_of_the_freezer_stays_out_and_just_inside_goes_in(float x, float y, bool inside)
    {
        var at = new Vector2(x, y);
        ArmedAt<IcecreamBowlDrag>("bowl", at);
        HoldStill(at);
        Assert.Equal(!inside, k.Armed<IcecreamBowlDrag>("bowl"));
        if (!inside) Assert.Equal(at, k.PosOf("bowl"));
        else
        {
            k.Game.PointerUp();
            k.Game.Wait(1.05f);
            Assert.Equal(new Vector2(-3.272f, 1.44f), k.PosOf("bowl"));
            Assert.Equal(new Vector3(0.4f, 0.4f, 1), k.Any("bowl").Transform.LocalScale);
        }
    }
}
