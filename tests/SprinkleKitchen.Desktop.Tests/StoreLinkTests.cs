/*
 * Checks how DesktopPlatform turns a link into a web address and hands it to an opener program.
 * Platform builds one with a recording delegate in place of the real process start, so these tests
 * open no browser; the last test starts real shell processes to check StartWatched. The settings
 * test uses the temporary folder, which Dispose deletes.
 */
using System.ComponentModel;
using System.Diagnostics;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Desktop.Options;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// A desktop has no store app: the store link of the rate buttons opens the store's web page named in the
/// settings, and a machine that cannot open a page says so, so the game can show the address.
/// </summary>
public sealed class StoreLinkTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so this list starts empty and the
    /// folder is not shared between cases.
    /// </summary>
    private readonly List<ProcessStartInfo> started = new();
    private readonly string dir = Directory.CreateTempSubdirectory("sk-store-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private DesktopPlatform Platform(string? storeAddress = null, Exception? failure = null)
    {
        var p = new DesktopPlatform(() => { }, psi =>
        {
            // Recorded before the throw, so a failed attempt still counts as one start.
            started.Add(psi);
            if (failure is not null) throw failure;
        }, DesktopSystem.Linux) { Log = new GameLog(new MemoryLogSink()) };
        if (storeAddress is not null) p.StoreAddress = storeAddress;
        return p;
    }

    /// <summary>
    /// The id goes into {id} still escaped: "odd%20id%26x%3D1" must not become "odd id&amp;x=1",
    /// whose &amp; would add a parameter to the address. A setting without {id} is used as it is,
    /// and an empty id leaves the place empty.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/apps/{id}", "market://details?id=com.sprinklekitchen.donuts", "https://store.example/apps/com.sprinklekitchen.donuts")]
    [InlineData("https://store.example/app?id={id}&lang=en", "market://details?id=odd%20id%26x%3D1", "https://store.example/app?id=odd%20id%26x%3D1&lang=en")]
    [InlineData("https://store.example/our-game", "market://details?id=com.sprinklekitchen.donuts", "https://store.example/our-game")]
    [InlineData("https://store.example/app?id={id}", "market://details?id=", "https://store.example/app?id=")]
    public void A_store_link_opens_the_store_web_page_of_the_settings(string setting, string link, string opened)
    {
        var platform = Platform(setting);
        Assert.True(platform.OpenLink(link));
        var psi = Assert.Single(started);
        // The address must be the opener's one and only argument, in one piece.
        Assert.Equal(new[] { opened }, psi.ArgumentList);
        Assert.Equal(opened, platform.AddressFor(link));
    }

    [Fact]
    public void A_web_link_stays_as_it_is()
    {
        var platform = Platform("https://store.example/{id}");
        Assert.True(platform.OpenLink("https://sprinkle-kitchen.example/privacy"));
        Assert.Equal(new[] { "https://sprinkle-kitchen.example/privacy" }, Assert.Single(started).ArgumentList);
    }

    /// <summary>
    /// Neither another market link, a file address nor an empty setting may reach the opener: the
    /// call returns false and nothing is started.
    /// </summary>
    [Theory]
    [InlineData("market://details?id={id}")]
    [InlineData("file:///etc/{id}")]
    [InlineData("")]
    public void A_store_setting_that_is_no_web_page_opens_nothing(string setting)
    {
        Assert.False(Platform(setting).OpenLink("market://details?id=com.sprinklekitchen.donuts"));
        Assert.Empty(started);
    }

    [Fact]
    public void Without_an_opener_the_game_hears_that_the_page_did_not_open()
    {
        // Process.Start throws this exception when the program does not exist. The platform must
        // turn it into false after one attempt, without letting it escape.
        var platform = Platform(failure: new Win32Exception(2, "No such file or directory"));
        Assert.False(platform.OpenLink("https://sprinkle-kitchen.example/privacy"));
        Assert.Single(started);
    }

    [Fact]
    public void The_settings_file_names_the_store_page_and_the_default_is_our_own()
    {
        // The folder is still empty at this first read, which is how the default shows; the file
        // written next must replace it without a warning.
        Assert.Equal("https://sprinkle-kitchen.example/store?id={id}", SettingsFile.Read(dir).Game.StoreUrl);
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), """{ "storeUrl": "https://store.example/apps/{id}" }""");
        var s = SettingsFile.Read(dir);
        Assert.Empty(s.Warnings);
        Assert.Equal("https://store.example/apps/{id}", s.Game.StoreUrl);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void An_opener_that_ends_with_a_failure_is_heard_of_with_its_link(int exitCode, bool heard)
    {
        // The test needs sh, so on Windows it ends here and counts as passed.
        if (OperatingSystem.IsWindows()) return;
        const string url = "https://sprinkle-kitchen.example/privacy";
        using var ended = new ManualResetEventSlim();
        string? gaveUp = null;
        // The stand-in opener ends with the code of a real one (3: no tool, 4: the action failed), and then
        // a second one that always fails says that the first has been heard of.
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false };
        // With "sh -c" the argument after the script only becomes its $0, so the link does not
        // affect the exit code, yet it is there for StartWatched to report.
        foreach (var a in new[] { "-c", $"exit {exitCode}", url }) psi.ArgumentList.Add(a);
        // The link is stored before the event is set, so the test thread sees it once Wait
        // returns.
        DesktopPlatform.StartWatched(psi, link => { gaveUp = link; ended.Set(); });
        if (!heard)
        {
            var marker = new ProcessStartInfo("sh") { UseShellExecute = false };
            foreach (var a in new[] { "-c", "sleep 0.2; exit 1", "marker" }) marker.ArgumentList.Add(a);
            // Success is silent, so there is nothing to wait for after exit code 0. The marker
            // ends 0.2 seconds later, and ??= keeps an earlier link, so a wrong report of the
            // first opener shows up as the url instead of "marker".
            DesktopPlatform.StartWatched(marker, link => { gaveUp ??= link; ended.Set(); });
        }
        Assert.True(ended.Wait(TimeSpan.FromSeconds(30)), "no opener was heard of");
        Assert.Equal(heard ? url : "marker", gaveUp);
    }
}
