using System.Text.RegularExpressions;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Tests.Diagnostics;

/// <summary>
/// A line written to the log file or the console makes no garbage once the sink has written its first: a
/// warning in the middle of play costs its frame nothing. The lines still read as before.
/// </summary>
public sealed class LogLineAllocationTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "sk-logalloc-" + Guid.NewGuid().ToString("N") + ".log");
    private readonly MemoryStream console = new(1 << 20);

    public void Dispose() => File.Delete(path);

    /// <summary>Lines of different lengths (so none folds into the one before), made before anything is measured.</summary>
    private static readonly string[] Lines = Enumerable.Range(1, 40)
        .Select(i => $"\"Loading\": no ad service in the game, so ShowInterstitial is skipped {new string('x', i * 9)}").ToArray();

    [Theory]
    [InlineData("file")]
    [InlineData("console")]
    public void Lines_after_the_first_make_nothing_and_read_as_the_log_always_wrote_them(string where)
    {
        string written;
        var consoleWriter = new StreamWriter(console) { AutoFlush = true };
        using (var file = where == "file" ? new FileLogSink(path) : null)
        {
            var log = new GameLog(file is not null ? file : new ConsoleLogSink(consoleWriter));
            log.Info("The kitchen opens");

            // The runtime sets its own things up the first few dozen times a method runs (its compiling of
            // it again, once): a game has written far more lines than this before any frame is measured.
            foreach (var line in Lines) log.Debug(line);

            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var line in Lines) log.Warning(line);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
        }
        consoleWriter.Flush();
        written = where == "file" ? File.ReadAllText(path) : System.Text.Encoding.UTF8.GetString(console.ToArray());

        var lines = written.Split(Environment.NewLine);
        Assert.Equal(2 * Lines.Length + 2, lines.Length); // the first line, the early lines, the warnings, and nothing after the last line's end
        Assert.Equal("", lines[^1]);
        string stamp = where == "file" ? @"\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} " : "";
        Assert.Matches(new Regex("^" + stamp + Regex.Escape("[Info] The kitchen opens") + "$"), lines[0]);
        for (int i = 0; i < Lines.Length; i++)
        {
            Assert.Matches(new Regex("^" + stamp + Regex.Escape("[Debug] " + Lines[i]) + "$"), lines[i + 1]);
            Assert.Matches(new Regex("^" + stamp + Regex.Escape("[Warning] " + Lines[i]) + "$"), lines[Lines.Length + i + 1]);
        }
    }
}
