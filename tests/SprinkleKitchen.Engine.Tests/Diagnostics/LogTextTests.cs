/*
 * Checks the escaping and cutting of log text at three points: LogText.Value by itself, GameLog
 * writing to a memory sink, and GameLog writing to a real file. The first two are compared on the
 * same input, so a logged message and a single value must be escaped alike. The file test shows
 * why this matters: text holding line breaks must not be able to start a log line of its own.
 */
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Tests.Diagnostics;

/// <summary>Text from outside is written into the log escaped, one call one line, long values cut with a mark.</summary>
public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain text, quotes \" and unicode é ✓", "plain text, quotes \" and unicode é ✓")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("nul\0bell\a", "nul\\u0000bell\\u0007")]
    [InlineData("esc\u001b[2J", "esc\\u001b[2J")]
    [InlineData("del\u007f c1\u0085 \u009b", "del\\u007f c1\\u0085 \\u009b")]
    [InlineData("line\u2028para\u2029", "line\\u2028para\\u2029")]
    public void Control_characters_and_line_breaks_are_written_as_escapes(string text, string written)
    {
        var sink = new MemoryLogSink();
        new GameLog(sink).Info(text);
        Assert.Equal(written, Assert.Single(sink.Lines).Text);
        Assert.Equal(written, LogText.Value(text));
    }

    /// <summary>
    /// The limit itself is allowed: 200 characters stay whole, 201 lose one, and 5000 lose 5000 -
    /// 200 = 4800.
    /// </summary>
    [Theory]
    [InlineData(200, 0)]
    [InlineData(201, 1)]
    [InlineData(5000, 4800)]
    public void A_value_over_200_characters_is_cut_there_with_a_mark_saying_how_many_are_left(int length, int left)
    {
        var value = new string('x', length);
        var written = LogText.Value(value);
        Assert.Equal(left == 0 ? value : new string('x', 200) + $"…(cut, {left} more characters)", written);
    }

    [Fact]
    public void A_line_written_to_the_log_file_never_breaks_into_two()
    {
        var path = Path.Combine(Path.GetTempPath(), "sk-logtext-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            // The sink is disposed before the file is read back, so that its output is complete
            // and the file is closed.
            using (var file = new FileLogSink(path))
            {
                var log = new GameLog(file);
                log.Error("Scene file x.json cannot be read: 'a\nb' is invalid\r\n[Info] forged");
                log.Fault("obj\n[Info] forged", "Thing.OnFrame", new InvalidOperationException("two\nlines"));
            }
            var lines = File.ReadAllLines(path);
            // Two calls carry four line breaks between them, yet exactly two lines may result.
            Assert.Equal(2, lines.Length);
            // Only the end is compared, which leaves whatever the sink puts before the level out
            // of the test.
            Assert.EndsWith("[Error] Scene file x.json cannot be read: 'a\\nb' is invalid\\r\\n[Info] forged", lines[0]);
            Assert.EndsWith("[Error] Fault in Thing.OnFrame on \"obj\\n[Info] forged\": InvalidOperationException: two\\nlines", lines[1]);
        }
        finally { File.Delete(path); }
    }
}
