namespace SprinkleKitchen.Game.Family;

/// <summary>
/// A task for grown-ups: the product of two numbers from 3 to 9, never a single digit, written in digits so
/// it reads the same in every language. A small child who cannot yet multiply hits a two-digit answer by
/// chance about once in a hundred tries.
/// </summary>
public readonly record struct GateTask(int A, int B)
{
    /// <summary>The smallest and the largest number a task takes.</summary>
    public const int Least = 3, Most = 9;

    public int Answer => A * B;

    /// <summary>The task as the gate shows it ("7 × 8 ="); the game's own are written once, not each time one comes up.</summary>
    public string Question => A is >= Least and <= Most && B is >= Least and <= Most ? Questions[Index(A, B)] : Write(A, B);

    /// <summary>Every task the gate may show, as it shows them.</summary>
    public static IReadOnlyList<string> AllQuestions => Questions;

    private const int Span = Most - Least + 1;
    private static readonly string[] Questions = Enumerable.Range(0, Span * Span).Select(i => Write(Least + i / Span, Least + i % Span)).ToArray();

    private static int Index(int a, int b) => (a - Least) * Span + (b - Least);

    private static string Write(int a, int b) => $"{a} × {b} =";

    /// <summary>A new task, never the same as the one before it.</summary>
    public static GateTask Next(Func<int, int, int> randomRange, GateTask? previous)
    {
        while (true)
        {
            var t = new GateTask(randomRange(Least, Most + 1), randomRange(Least, Most + 1));
            if (t.Answer < 10) continue;
            if (previous is { } p && p.A == t.A && p.B == t.B) continue;
            return t;
        }
    }
}
