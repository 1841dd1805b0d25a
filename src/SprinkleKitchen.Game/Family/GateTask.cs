namespace SprinkleKitchen.Game.Family;

/// <summary>
/// A task for grown-ups: the product of two numbers from 3 to 9, never a single digit, written in digits so
/// it reads the same in every language. A small child who cannot yet multiply hits a two-digit answer by
/// chance about once in a hundred tries.
/// </summary>
public readonly record struct GateTask(int A, int B)
{
    public int Answer => A * B;

    public string Question => $"{A} × {B} =";

    /// <summary>A new task, never the same as the one before it.</summary>
    public static GateTask Next(Func<int, int, int> randomRange, GateTask? previous)
    {
        while (true)
        {
            var t = new GateTask(randomRange(3, 10), randomRange(3, 10));
            if (t.Answer < 10) continue;
            if (previous is { } p && p.A == t.A && p.B == t.B) continue;
            return t;
        }
    }
}
