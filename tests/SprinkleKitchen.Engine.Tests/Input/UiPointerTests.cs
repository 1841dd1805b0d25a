/*
 * Simulates presses in canvas coordinates and checks which button, image or world object receives
 * them. Each test builds a small scene through the fixture, feeds it pointer input, steps the
 * runtime, then reads button click counts and the calls recorded under an object's name. TapCanvas
 * serves the tests that need a plain tap; the release test drives press, moves and release itself,
 * because it samples the button between them. xUnit makes a new instance for each case, so no
 * scene or pointer state carries over.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Tests.Input;

/// <summary>Presses on the UI: buttons, images that swallow presses, canvases above canvases.</summary>
public sealed class UiPointerTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The press and the release each get a frame of their own, so a click is counted only once the
    /// second step has run.
    /// </summary>
    private void TapCanvas(float x, float y)
    {
        f.PressCanvas(x, y);
        f.Step();
        f.Release();
        f.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_takes_a_press_before_the_world_object_under_it_unless_it_is_not_interactable(bool interactable)
    {
        f.Pressable("Knife", 0, 0);                              // world (0, 0) is canvas (0, 0)
        var button = f.Button(f.Canvas(), "Next", 0, 0);
        button.Interactable = interactable;

        TapCanvas(10, 10);

        Assert.Equal(interactable ? 1 : 0, button.ClickCount);
        Assert.Equal(interactable ? Array.Empty<string>() : new[] { "OnPointerDown", "OnPointerUp" },
            f.CallsOf("Knife").Where(c => c.StartsWith("OnPointer", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_image_that_is_a_raycast_target_swallows_presses_meant_for_buttons_below_it_and_the_world(bool raycastTarget)
    {
        f.Pressable("Knife", 3, 0);                              // canvas (192, 0)
        var canvas = f.Canvas();
        var button = f.Button(canvas, "Next", 0, 0);
        // Created after the button in the same canvas, so the panel lies above it. At 600 wide it
        // also reaches x 192, where the knife stands, so both taps land on it.
        f.Create("Panel", canvas).Attach(new UiImage { Size = new Vector2(600, 300), RaycastTarget = raycastTarget });

        TapCanvas(0, 0);
        TapCanvas(192, 0);

        Assert.Equal(raycastTarget ? 0 : 1, button.ClickCount);
        Assert.Equal(raycastTarget ? 0 : 1, f.CallsOf("Knife").Count(c => c == "OnPointerDown"));
    }

    [Theory]
    [InlineData(5, 0, "Upper")]
    [InlineData(0, 5, "Lower")]
    [InlineData(0, 0, "Lower")] // the same order: the canvas later in the scene is drawn on top
    public void Of_two_canvases_the_one_drawn_on_top_takes_the_press(int upperOrder, int lowerOrder, string expected)
    {
        var upper = f.Button(f.Canvas("UpperCanvas", upperOrder), "Upper", 0, 0);
        // The buttons are 20 apart and overlap, so the tap at x 10 is on both and only the canvas
        // order can decide.
        var lower = f.Button(f.Canvas("LowerCanvas", lowerOrder), "Lower", 20, 0);

        TapCanvas(10, 0);

        // Comparing both counts also shows that the losing button gets no click of its own.
        Assert.Equal(expected == "Upper" ? (1, 0) : (0, 1), (upper.ClickCount, lower.ClickCount));
    }

    [Fact]
    public void Within_a_canvas_a_later_sibling_is_above_an_earlier_one()
    {
        var canvas = f.Canvas();
        var first = f.Button(canvas, "First", 0, 0);
        var second = f.Button(canvas, "Second", 30, 0);

        TapCanvas(15, 0);

        Assert.Equal((0, 1), (first.ClickCount, second.ClickCount));
    }

    [Theory]
    [InlineData("released over it", 1)]
    [InlineData("moved off and released there", 0)]
    [InlineData("moved off and back", 1)]
    public void A_button_clicks_only_if_released_over_itself(string how, int clicks)
    {
        var button = f.Button(f.Canvas(), "Play", -200, 100);
        var pressedSeen = new List<bool>();

        f.PressCanvas(-200, 100);
        f.Step();
        pressedSeen.Add(button.IsPressed);
        if (how != "released over it")
        {
            f.MoveCanvas(100, -100);
            f.Step();
            pressedSeen.Add(button.IsPressed);
        }
        if (how == "moved off and back")
        {
            // Not the point first pressed but 10 units off it each way: coming back anywhere over
            // the button arms it again.
            f.MoveCanvas(-190, 90);
            f.Step();
            pressedSeen.Add(button.IsPressed);
        }
        f.Release();
        f.Step();

        // IsPressed follows the pointer while the press is held, so a click needs it true at the
        // release. Moving off and staying there gives true, false and no click.
        Assert.Equal(clicks, button.ClickCount);
        Assert.False(button.IsPressed);
        var expectedPressed = how switch
        {
            "released over it" => new[] { true },
            "moved off and released there" => new[] { true, false },
            _ => new[] { true, false, true },
        };
        Assert.Equal(expectedPressed, pressedSeen);
    }
}
