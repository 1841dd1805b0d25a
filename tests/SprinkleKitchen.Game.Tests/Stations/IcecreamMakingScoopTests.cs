using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Physics;
using SprinkleKitchen.Game.Stations;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>Scoop after scoop from the tub to the bowl, as many as the scene gives; then the flavour bottle's cap.</summary>
public sealed class IcecreamMakingScoopTests : IDisposable
{
    private readonly IcecreamMakingKitchen k = new IcecreamMakingKitchen().Loaded();

    public void Dispose() => k.Dispose();

    private bool CapDue => k.Any("FlavorCap").GetComponent<Collider2D>()!.Enabled;

    private int ScoopsShown => k.Station.IceCreamInBowl.Count(s => s.ActiveSelf);

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void With_N_scoops_the_spoon_goes_round_exactly_N_times_and_only_then_the_cap_may_be_tapped(int n)
    {
        k.Station.IceCreamInBowl = k.Station.IceCreamInBowl[..n];
        k.Milk();
        k.Sugar();
        var inTub = k.Any("IceCreamTub/TubIceCream").Transform;
        for (int i = 0; i < n; i++)
        {
            Assert.True(k.Armed<IcecreamSpoonDrag>("spoon"), $"the spoon is not ready for scoop {i + 1}");
            Assert.False(CapDue);
            k.SpoonToTub();
            // Each scoop takes 0.1 off the ice cream's width in the tub and 0.25 off its height.
            Assert.Equal(1 - 0.1f * (i + 1), inTub.LocalScale.X, 4);
            Assert.Equal(1 - 0.25f * (i + 1), inTub.LocalScale.Y, 4);
            Assert.Equal(i, ScoopsShown);
            Assert.False(CapDue);

            k.Game.DragObject("spoon", IcecreamMakingKitchen.OnBowl);
            // Over the bowl, tipped, the scoop slides in: 1.5 s until it lands, 0.5 s more back to its place.
            k.Game.Wait(1.55f);
            Assert.Equal(i + 1, ScoopsShown);
            Assert.False(CapDue);
            k.Game.Wait(0.5f);
            if (i < n - 1) Assert.Equal(-2.59f, k.PosOf("spoon").X);
        }

        // After the n-th scoop the tub and the spoon leave (1 s) and only then the cap asks to be tapped.
        Assert.False(k.Armed<IcecreamSpoonDrag>("spoon"));
        Assert.False(k.Armed<IcecreamDrag>("spoon"));
        Assert.False(CapDue);
        k.Game.Wait(1.05f);
        Assert.True(CapDue);
        Assert.False(k.Any("spoon").ActiveSelf);
        Assert.False(k.Any("IceCreamTub").ActiveSelf);
        Assert.Equal(n, k.Station.ScoopsBrought);
        Assert.Equal(n, ScoopsShown);
    }

    [Fact]
    public void The_cap_does_nothing_before_its_turn_and_nothing_the_second_time()
    {
        // Taps on the cap make no click of their own (the clicks counted come from picking things up).
        var capAt = k.PosOf("FlavorCap");
        int clicks = k.Played("click");
        k.Game.Tap(IcecreamMakingKitchen.Cap);
        Assert.Equal(clicks, k.Played("click"));
        k.Milk();
        clicks = k.Played("click");
        k.Game.Tap(IcecreamMakingKitchen.Cap);
        Assert.Equal(clicks, k.Played("click"));
        k.Sugar();
        k.AllScoops();
        Assert.Equal(capAt, k.PosOf("FlavorCap"));
        Assert.Equal(0, k.Played("CapSound"));
        Assert.False(k.Armed<IcecreamDrag>("flavorBottle"));

        // Its turn: the cap pulses gray; one tap pops it up to y -0.694 and sends it off to the right.
        clicks = k.Played("click");
        k.Game.Tap(IcecreamMakingKitchen.Cap);
        Assert.Equal(clicks + 1, k.Played("click"));
        Assert.Equal(Colour.White, k.Sprite("FlavorCap").Colour);
        k.Game.Tap(IcecreamMakingKitchen.Cap);
        k.Game.Wait(0.45f);
        Assert.Equal(-0.694f, k.PosOf("FlavorCap").Y, 3);
        k.Game.Tap(k.PosOf("FlavorCap"));
        k.Game.Wait(1.1f);
        Assert.Equal(clicks + 1, k.Played("click"));
        Assert.Equal(1, k.Played("CapSound"));
        Assert.True(k.Armed<IcecreamDrag>("flavorBottle"));
        Assert.Single(k.Any("flavorBottle").Components.OfType<IcecreamDrag>());
    }

    [Fact]
    public void A_scene_without_scoops_says_so_and_goes_from_the_sugar_straight_to_the_cap()
    {
        k.Station.IceCreamInBowl = [];
        k.Milk();
        k.Sugar();
        Assert.False(k.Armed<IcecreamSpoonDrag>("spoon"));
        k.Game.Wait(1.05f);
        Assert.True(CapDue);
        Assert.False(k.Any("IceCreamTub").ActiveSelf);
        Assert.DoesNotContain(k.Game.Log.Lines, l => l.Text.StartsWith("Fault", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_a_press_that_begins_on_the_cap_taps_it_not_a_finger_that_was_already_there()
    {
        k.Milk();
        k.Sugar();
        for (int i = 0; i < 2; i++)
        {
            k.SpoonToTub();
            k.SpoonToBowl();
        }
        k.SpoonToTub();
        k.Game.DragObject("spoon", IcecreamMakingKitchen.OnBowl);
        // The finger rests on the cap while the last scoop lands and the cap becomes due.
        k.Game.PointerDown(IcecreamMakingKitchen.Cap);
        k.Game.Wait(3.5f);
        Assert.True(CapDue);
        Assert.Equal(0, k.Played("CapSound"));
        k.Game.PointerUp();
        Assert.True(CapDue);
        k.Game.Tap(IcecreamMakingKitchen.Cap);
        Assert.False(CapDue);
        Assert.Equal(1, k.Played("CapSound"));
    }
}
