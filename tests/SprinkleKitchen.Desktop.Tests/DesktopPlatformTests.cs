/*
 * Checks how DesktopPlatform treats links: which it accepts, how it hands them to the system's
 * opener and what it logs. The process starter is a delegate given to the constructor, so the
 * tests record each ProcessStartInfo instead of launching anything, and can throw from it to play
 * a failed start. Log lines are read from memory, and the tests on forged lines also write a real
 * file in a temporary folder. xUnit makes a new instance for each case, so records and folders are
 * not shared.
 */
using System.ComponentModel;
using System.Diagnostics;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Desktop.Options;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Desktop.Tests;

public class DesktopPlatformTests
{
    private readonly List<ProcessStartInfo> started = new();
    private readonly MemoryLogSink log = new();

    private DesktopPlatform Platform(DesktopSystem system = DesktopSystem.Linux, Exception? failure = null) =>
        new(() => { }, psi =>
        {
            // Recorded before the throw, so a test can see that a start was tried even when it
            // fails.
            started.Add(psi);
            if (failure is not null) throw failure;
        }, system) { Log = new GameLog(log) };

    /// <summary>
    /// Schemes match in any letter case. Text that begins with a dash is refused even with a web
    /// address in it, since an opener could read it as an option.
    /// </summary>
    [Theory]
    [InlineData("https://sprinkle-kitchen.example/privacy", true)]
    [InlineData("HTTP://EXAMPLE.ORG/", true)]
    [InlineData("market://details?id=com.sprinklekitchen.donuts", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("--help", false)]
    [InlineData("-n https://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_store_links_are_opened(string? url, bool allowed) =>
        Assert.Equal(allowed, DesktopPlatform.IsAllowedLink(url));

    [Theory]
    [InlineData(DesktopSystem.Linux, "xdg-open")]
    [InlineData(DesktopSystem.MacOS, "open")]
    [InlineData(DesktopSystem.Windows, "explorer.exe")]
    public void A_link_goes_to_the_system_opener_as_its_one_argument_without_a_shell(DesktopSystem system, string opener)
    {
        // A shell would act on the ;, & and $( ) here, so the text must arrive unchanged as one
        // argument.
        const string url = "https://example.org/a?b=1;touch /tmp/x&c=$(id)";
        Platform(system).OpenLink(url);
        var psi = Assert.Single(started);
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void A_refused_link_starts_nothing_and_is_logged()
    {
        Platform().OpenLink("file:///etc/passwd");
        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("file:///etc/passwd"));
    }

    [Fact]
    public void A_missing_opener_is_logged_and_the_game_goes_on()
    {
        // Process.Start throws this exception when the program cannot be found. OpenLink has to
        // catch it, or the test ends here.
        Platform(failure: new Win32Exception(2, "No such file or directory")).OpenLink("https://example.org/");
        Assert.Single(started);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be opened with xdg-open"));
    }
}

/// <summary>A link is text from outside: what it holds must not forge lines of its own in the log file.</summary>
public sealed class LinkLogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sk-linklog-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// In each url the escapes are real characters; in the expected text the doubled backslash is a
    /// visible one. U+2028 is a line separator that char.IsControl does not report, so it has its
    /// own row.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a\n[Error] Fault in forged", true, "https://example.org/a\\n[Error] Fault in forged")]
    [InlineData("https://example.org/a\r\n2026-01-01 [Info] forged", true, "https://example.org/a\\r\\n2026-01-01 [Info] forged")]
    [InlineData("https://example.org/\u001b[31mred", true, "https://example.org/\\u001b[31mred")]
    [InlineData("javascript:x\n[Info] Opened link https://safe.example", false, "javascript:x\\n[Info] Opened link https://safe.example")]
    [InlineData("file:///etc/passwd\u2028[Info] forged", false, "file:///etc/passwd\\u2028[Info] forged")]
    public void A_newline_or_control_character_in_a_link_is_written_escaped_on_one_line(string url, bool opens, string written)
    {
        var path = Path.Combine(dir, "game.log");
        var memory = new MemoryLogSink();
        var started = new List<ProcessStartInfo>();
        // The block disposes the file sink before the file is read back.
        using (var file = new FileLogSink(path))
        {
            var platform = new DesktopPlatform(() => { }, started.Add, DesktopSystem.Linux) { Log = new GameLog(memory, file) };
            platform.OpenLink(url);
            platform.Log.Info("next line");
        }

        // Memory also holds "next line", so only the first entry is taken.
        var line = Assert.Single(memory.Lines.Take(1));
        Assert.Equal(opens ? $"Opened link {written}" : $"Link \"{written}\" is not a web or store link; it is not opened", line.Text);
        Assert.Equal(opens ? 1 : 0, started.Count);
        var lines = File.ReadAllLines(path);
        // Two log calls must give two lines; a raw newline in the link would make a third.
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[Info] next line", lines[1]);
    }

    [Fact]
    public void An_over_long_link_is_cut_with_a_mark_that_says_how_much_is_left()
    {
        var memory = new MemoryLogSink();
        // 20 + 480 = 500 characters: 200 are kept and 300 are counted in the mark.
        var url = "https://example.org/" + new string('a', 480);
        new DesktopPlatform(() => { }, _ => { }, DesktopSystem.Linux) { Log = new GameLog(memory) }.OpenLink(url);

        var text = Assert.Single(memory.Lines).Text;
        Assert.Equal("Opened link " + url[..200] + "…(cut, 300 more characters)", text);
    }
}
