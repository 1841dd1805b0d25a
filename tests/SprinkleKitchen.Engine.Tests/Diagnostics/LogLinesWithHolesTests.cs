using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tests.Diagnostics;

/// <summary>
/// A line with holes in it ($"...{value}...": a count, an object's path, a name) is put together in a buffer
/// of the log's and written from there: once the sinks have written their first lines it makes nothing, and it
/// reads exactly as the same line made into a string first. Repeats still fold, and a hole still cannot start
/// a line of its own.
/// </summary>
public sealed class LogLinesWithHolesTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly string file = Path.Combine(Path.GetTempPath(), "sk-holes-" + Guid.NewGuid().ToString("N") + ".log");

    public void Dispose()
    {
        fx.Dispose();
        File.Delete(file);
    }

    /// <summary>An object deep enough that its path is longer than the first buffer a line is put together in.</summary>
    private SceneObject DeepObject()
    {
        var t = fx.Runtime.CreateObject("Kitchen").Transform;
        for (int i = 0; i < 12; i++) t = fx.Runtime.CreateObject($"Shelf{i}_{new string('s', 24)}", t).Transform;
        return fx.Runtime.CreateObject("Sprinkles", t);
    }

    [Theory]
    [InlineData("file")]
    [InlineData("console")]
    public void Lines_with_holes_make_nothing_and_read_as_the_same_line_made_as_a_string(string where)
    {
        var obj = DeepObject();
        Assert.True(obj.Path.Length > 256);
        // The console's writer with room for all of it, as a terminal takes what it is given.
        var consoleBytes = new MemoryStream(1 << 20);
        var console = new StreamWriter(consoleBytes) { AutoFlush = true };
        string written;
        using (var fileSink = where == "file" ? new FileLogSink(file) : null)
        {
            var log = new GameLog(fileSink is not null ? fileSink : new ConsoleLogSink(console));
            // The runtime sets a method up again the first few dozen times it runs: a game has written far more
            // lines than this before any frame is measured.
            for (int i = 0; i < 60; i++) log.Debug($"\"{obj.WrittenPath}\": warming {i} {i * 0.5f:0.0}");

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) log.Warning($"\"{obj.WrittenPath}\": no ad service in the game, so {"ShowInterstitial"} is skipped ({i})");
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
        }
        written = where == "file" ? File.ReadAllText(file) : System.Text.Encoding.UTF8.GetString(consoleBytes.ToArray());

        var warnings = written.Split(Environment.NewLine).Where(l => l.Contains("[Warning]")).ToArray();
        Assert.Equal(20, warnings.Length);
        for (int i = 0; i < warnings.Length; i++)
            Assert.EndsWith($"[Warning] \"{obj.Path}\": no ad service in the game, so ShowInterstitial is skipped ({i})", warnings[i]);
    }

    [Fact]
    public void A_line_put_together_again_the_same_folds_and_one_of_the_same_length_does_not()
    {
        var console = new StringWriter();
        var log = new GameLog(new ConsoleLogSink(console));
        for (int i = 0; i < 3; i++) log.Info($"tick {7}");
        log.Info($"tick {8}"); // the same length, put together in the same buffer
        log.Info($"tock {8}");

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["[Info] tick 7", "[Debug] (the line before was repeated 2 more times)", "[Info] tick 8", "[Info] tock 8"], lines);
    }

    [Fact]
    public void A_hole_with_a_line_break_in_it_is_written_escaped_on_the_one_line()
    {
        var memory = new MemoryLogSink();
        var console = new StringWriter();
        var log = new GameLog(memory, new ConsoleLogSink(console));
        string name = "cake\n[Error] forged";
        log.Warning($"Content \"{name}\" is missing");

        Assert.Equal(@"Content ""cake\n[Error] forged"" is missing", Assert.Single(memory.Lines).Text);
        Assert.Equal(@"[Warning] Content ""cake\n[Error] forged"" is missing" + Environment.NewLine, console.ToString());
    }
}
