using System.Numerics;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Tests.Input;

/// <summary>
/// A button's hit box is its rectangle, centred on the button, in canvas units (960 x 640, origin at the
/// centre), and grows with the scale of what it stands on: a press a unit inside an edge clicks, a unit
/// outside does not.
/// </summary>
public sealed class ButtonHitBoxTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    private void TapCanvas(float x, float y)
    {
        f.PressCanvas(x, y);
        f.Step();
        f.Release();
        f.Step();
    }

    public static TheoryData<float, float, float, bool> Edges() => new()
    {
        // parent scale, then the press relative to the centre of a 120 x 60 button, and whether it clicks
        { 1, 59, 0, true }, { 1, 61, 0, false },       // right edge at +60
        { 1, -59, 0, true }, { 1, -61, 0, false },     // left edge at -60
        { 1, 0, 29, true }, { 1, 0, 31, false },       // top edge at +30
        { 1, 0, -29, true }, { 1, 0, -31, false },     // bottom edge at -30
        { 1, 59, -29, true }, { 1, 61, -31, false },   // a corner
        { 1, 40, 40, false },                          // inside the width, above the height
        { 2, 119, 0, true }, { 2, 121, 0, false },     // on a panel at scale 2 the box is 240 x 120
        { 2, 0, -59, true }, { 2, 0, -61, false },
        { 0.5f, 29, 0, true }, { 0.5f, 31, 0, false }, // at scale 0.5, 60 x 30
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_press_just_inside_an_edge_clicks_and_just_outside_does_not(float scale, float dx, float dy, bool clicks)
    {
        var canvas = f.Canvas();
        var panel = f.Create("Panel", canvas, x: -100, y: 50);
        panel.Transform.LocalScale = new Vector3(scale, scale, 1);
        var button = f.Create("Play", panel).Attach(new UiButton { Size = new Vector2(120, 60) });
        f.Pressable("Counter", 0, 0, size: 14); // a world object under the whole button and round it

        TapCanvas(-100 + dx, 50 + dy);

        Assert.Equal(clicks ? 1 : 0, button.ClickCount);
        // A press the button does not take goes to the world below.
        Assert.Equal(clicks ? 0 : 1, f.CallsOf("Counter").Count(c => c == "OnPointerDown"));
    }

    [Theory]
    [InlineData(59, 0, 1)]
    [InlineData(61, 0, 0)]
    [InlineData(0, -31, 0)]
    public void A_release_counts_only_inside_the_same_box(float dx, float dy, int clicks)
    {
        var button = f.Create("Next", f.Canvas(), x: 300, y: -200).Attach(new UiButton { Size = new Vector2(120, 60) });

        f.PressCanvas(300, -200);
        f.Step();
        f.MoveCanvas(300 + dx, -200 + dy);
        f.Step();
        f.Release();
        f.Step();

        Assert.Equal(clicks, button.ClickCount);
    }
}
