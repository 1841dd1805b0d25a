/*
 * Starts two tasks that write to one GameLog with two memory sinks, then counts what each sink
 * holds.
 */
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Tests.Diagnostics;

/// <summary>Two threads writing at once (the window's and the scene's opening, at start-up) lose no line and no sink.</summary>
public sealed class GameLogThreadsTests
{
    [Fact]
    public void Lines_written_from_two_threads_at_once_all_reach_every_sink()
    {
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        var log = new GameLog(first, second);
        const int each = 20_000;
        // Holds each task until both have arrived, so that their writing overlaps.
        using var go = new Barrier(2);

        void WriteMany(string who)
        {
            go.SignalAndWait();
            for (int i = 0; i < each; i++)
            {
                // Alternates the two ways of writing, so both are exercised against each other.
                if (i % 2 == 0) log.Info($"{who} {i}");
                else log.Quietly(LogLevel.Warning, $"{who} {i}");
            }
        }

        var a = Task.Run(() => WriteMany("window"));
        var b = Task.Run(() => WriteMany("opening"));
        Task.WaitAll(a, b);

        foreach (var sink in new[] { first, second })
        {
            // Each sink must hold 40,000 lines; with 20,000 of them from "window", the other
            // 20,000 are from "opening".
            Assert.Equal(2 * each, sink.Lines.Count);
            Assert.Equal(each, sink.Lines.Count(l => l.Text.StartsWith("window ", StringComparison.Ordinal)));
            Assert.DoesNotContain(sink.Lines, l => l.Text is null);
        }
    }
}
