using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Engine.Tests.Input;

/// <summary>Each press looks afresh at what is under the pointer now; nothing of an earlier press is left over.</summary>
public sealed class PressTargetTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    private int Downs(string name) => f.CallsOf(name).Count(c => c == "OnPointerDown");

    private void Tap(float x, float y)
    {
        f.PressWorld(x, y);
        f.Step();
        f.Release();
        f.Step();
    }

    [Fact]
    public void A_press_goes_to_what_is_under_it_now_not_to_what_an_earlier_press_found()
    {
        var knife = f.Pressable("Knife", 0, 0);
        knife.Owner.Attach(new SpriteRenderer { SortingOrder = 5 }); // drawn above the board
        f.Pressable("Board", 4, 0).Owner.Attach(new SpriteRenderer { SortingOrder = 0 });

        Tap(0, 0);
        Assert.Equal((1, 0), (Downs("Knife"), Downs("Board")));

        Tap(4, 0);           // only the board is under this press
        Tap(-4, 3);          // nothing is under this one
        Assert.Equal((1, 1), (Downs("Knife"), Downs("Board")));

        // The knife is carried away; a press where it stood finds nothing.
        knife.Owner.Transform.Position = new System.Numerics.Vector3(-3, -3, 0);
        Tap(0, 0);
        Assert.Equal((1, 1), (Downs("Knife"), Downs("Board")));
        Assert.Null(f.Runtime.Router.PressedObject);
    }
}
