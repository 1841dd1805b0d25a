using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Game.Stations;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>The shared drag protocol, seen through the knife of the donut-cutting station.</summary>
public sealed class DragProtocolTests : IDisposable
{
    private static readonly Vector2 KnifeStart = new(-4.6f, -2.9f);
    private readonly TestGame game = new(6, kind: 2);

    public DragProtocolTests() => game.Step();

    public void Dispose() => game.Dispose();

    private Vector2 Knife => new(game.Find("knife").Transform.Position.X, game.Find("knife").Transform.Position.Y);
    private SpriteRenderer KnifeSprite => game.Find("knife").GetComponent<SpriteRenderer>()!;

    [Fact]
    public void An_object_held_still_inside_its_target_is_accepted_on_the_next_frame()
    {
        game.Find("knife").Transform.Position = new Vector3(0, -1.4f, 0);
        game.PointerDown(new Vector2(0.2f, -1.35f));
        Assert.NotNull(game.Find("knife").GetComponent<CuttingDrag>());
        game.Step();
        Assert.Null(game.Find("knife").GetComponent<CuttingDrag>());
        Assert.Contains(game.Log.Lines, l => l.Text == "Drop accepted: \"knife\" on DonutCutting.knifeDone");
    }

    [Fact]
    public void The_grip_point_holds_the_object_does_not_jump_to_the_finger()
    {
        var grip = KnifeStart + new Vector2(1.2f, 0.2f);
        game.PointerDown(grip);
        game.PointerMove(grip + new Vector2(1, 2), frames: 2);
        Assert.Equal(KnifeStart.X + 1, Knife.X, 3);
        Assert.Equal(KnifeStart.Y + 2, Knife.Y, 3);
    }

    [Fact]
    public void An_object_flying_back_cannot_be_picked_up_until_it_has_landed()
    {
        game.Drag(KnifeStart, new Vector2(-3, 2));
        game.Wait(0.3f);
        var midFlight = Knife;
        game.PointerDown(midFlight);
        game.PointerMove(midFlight + new Vector2(2, 0), frames: 3);
        game.PointerUp();
        game.Wait(0.8f);
        Assert.Equal(KnifeStart, Knife);

        game.Drag(KnifeStart, KnifeStart + new Vector2(0, 1), release: false);
        Assert.Equal(KnifeStart.Y + 1, Knife.Y, 3);
    }

    [Fact]
    public void While_held_the_pulse_is_held_white_and_resumes_after_the_flight_back()
    {
        game.Wait(0.5f);
        Assert.NotEqual(Colour.White, KnifeSprite.Colour);
        game.PointerDown(KnifeStart);
        Assert.Equal(Colour.White, KnifeSprite.Colour);
        game.Wait(0.5f);
        Assert.Equal(Colour.White, KnifeSprite.Colour);
        game.PointerUp();
        game.Wait(1.2f);
        Assert.NotEqual(Colour.White, KnifeSprite.Colour);
        Assert.Equal(SortingLayers.Default, KnifeSprite.SortingLayer);
    }

    [Fact]
    public void A_release_after_the_drop_was_accepted_sends_nothing_back()
    {
        game.DragObject("knife", new Vector2(0, -1.4f), release: false);
        game.PointerMove(new Vector2(-6, 3), frames: 2);
        game.PointerUp();
        Assert.Equal(SortingLayers.Default, KnifeSprite.SortingLayer);
        // The station's own step takes the knife on (to the start of the cut), not the finger nor a flight back.
        game.Wait(0.9f);
        Assert.Equal(-1.66f, Knife.Y, 2);
        Assert.InRange(Knife.X, -1.61f, 1.6f);
    }
}
