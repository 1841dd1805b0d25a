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
            started.Add(psi);
            if (failure is not null) throw failure;
        }, system) { Log = new GameLog(log) };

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
        Platform(failure: new Win32Exception(2, "No such file or directory")).OpenLink("https://example.org/");
        Assert.Single(started);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be opened with xdg-open"));
    }
}
