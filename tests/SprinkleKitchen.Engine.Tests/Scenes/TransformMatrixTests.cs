using System.Numerics;

namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>A point of an object lands where its scale, then its turn (degrees, counter-clockwise), then its place put it.</summary>
public sealed class TransformMatrixTests : IDisposable
{
    private readonly EngineFixture f = new();

    public TransformMatrixTests() => f.LoadScene(1, "pan", """{ "name": "Donut" }""");

    public void Dispose() => f.Dispose();

    public static TheoryData<string, float, float, float> Cases => new()
    {
        // what, turn in degrees, scale x, scale y; the point (1, 2) of the object, which stands at (5, -3)
        { "only moved", 0, 1, 1 },
        { "stretched", 0, 2, 3 },
        { "a quarter turn", 90, 1, 1 },
        { "turned and stretched", 30, 2, 0.5f },
        { "mirrored and turned back", -135, -1, 1 },
        { "half a turn", 180, 1.5f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_point_lands_where_scale_then_turn_then_place_put_it(string what, float degrees, float sx, float sy)
    {
        var t = f.Find("Donut").Transform;
        t.LocalPosition = new Vector3(5, -3, 0);
        t.LocalAngle = degrees;
        t.LocalScale = new Vector3(sx, sy, 1);

        var got = Vector2.Transform(new Vector2(1, 2), t.LocalMatrix);

        double a = degrees * Math.PI / 180, x = 1 * sx, y = 2 * sy;
        var expected = new Vector2((float)(5 + x * Math.Cos(a) - y * Math.Sin(a)), (float)(-3 + x * Math.Sin(a) + y * Math.Cos(a)));
        Assert.True(Vector2.Distance(expected, got) < 1e-4f, $"{what}: {got}, not {expected}");
    }
}
