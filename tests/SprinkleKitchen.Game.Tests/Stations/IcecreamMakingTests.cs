using System.Numerics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Playthrough;

namespace SprinkleKitchen.Game.Tests.Stations;

/// <summary>The ice cream station from its first frame to Next, what it sounds like, and Home at any moment.</summary>
public sealed class IcecreamMakingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Played_from_the_loading_bar_to_Next_it_leads_to_shape_cutting_for_every_kind(int kind)
    {
        using var k = new IcecreamMakingKitchen(kind);
        PlayIcecreamMaking.Play(k.Game, kind);
    }

    [Theory]
    [InlineData("MilkSound", 1)]     // the milk pouring
    [InlineData("SugarPour", 1)]     // the sugar running out
    [InlineData("ScoopSound", 3)]    // the spoon digging, once a scoop
    [InlineData("LandSound", 3)]     // each scoop landing in the bowl
    [InlineData("CapSound", 1)]      // the cap popping off
    [InlineData("FlavorPour", 1)]    // the flavour pouring
    [InlineData("DoorOpenSound", 1)]
    [InlineData("DoorCloseSound", 1)]
    [InlineData("FreezerSound", 1)]  // the freezer starting
    [InlineData("task_sound", 1)]    // the jingle of the end
    public void Every_step_answers_with_its_own_sound(string sound, int times)
    {
        using var k = new IcecreamMakingKitchen();
        PlayIcecreamMaking.Play(k.Game, 0);
        Assert.Equal(times, k.Played(sound));
        Assert.True(k.Played("BeaterSound") >= 1);
    }

    public static TheoryData<string> Moments() => new()
    {
        "milk pouring", "spoon digging", "scoop landing", "mixing", "bowl going in", "frost spreading",
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Home_at_any_moment_goes_back_to_the_menu_and_nothing_of_the_kitchen_follows(string moment)
    {
        using var k = new IcecreamMakingKitchen();
        var g = k.Game;
        k.Loaded();
        g.DragObject("milk", IcecreamMakingKitchen.OnBowl);
        g.Wait(1.5f);
        if (moment is not "milk pouring")
        {
            g.Wait(3.3f);
            k.Sugar();
            g.DragObject("spoon", IcecreamMakingKitchen.OnTub);
            g.Wait(0.3f);
        }
        if (moment is not ("milk pouring" or "spoon digging"))
        {
            g.Wait(1.1f);
            g.DragObject("spoon", IcecreamMakingKitchen.OnBowl);
            g.Wait(1.2f);
        }
        if (moment is "mixing" or "bowl going in" or "frost spreading")
        {
            g.Wait(2f);
            k.SpoonToTub();
            k.SpoonToBowl();
            k.SpoonToTub();
            k.SpoonToBowl();
            k.TapCap();
            k.Flavour();
            k.BeaterIn();
            g.PointerDown(k.PosOf("beater"));
            g.Wait(moment == "mixing" ? 1f : 4.8f);
            g.PointerUp();
            g.Wait(1.2f);
        }
        if (moment is "bowl going in" or "frost spreading")
        {
            k.TapOpen();
            g.DragObject("bowl", IcecreamMakingKitchen.InFreezer);
            g.Wait(moment == "bowl going in" ? 0.3f : 1.1f);
        }
        if (moment == "frost spreading")
        {
            k.TapClose();
            k.TapSwitch();
            g.Wait(1f);
        }

        g.Click("HomeBtn");
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
        // Whatever was under way ends with the kitchen: no step of it reaches into the menu.
        g.Wait(5f);
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
        Assert.Equal("", g.Errors);
        Assert.DoesNotContain(g.Log.Lines, l => l.Text.StartsWith("Fault", StringComparison.Ordinal));
    }
}
