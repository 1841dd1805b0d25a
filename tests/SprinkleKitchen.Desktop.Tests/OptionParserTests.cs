/*
 * Checks how command lines become desktop options, which ones are refused, and what the program
 * returns for a refused one. The parsing tests send a single string through a shared helper that
 * splits it into arguments, then read either the options or the error from the result. The last
 * test skips that helper and calls the program's entry point with ready-made arguments. The tests
 * share no state of their own, so their order does not matter.
 */
using System.Globalization;
using SprinkleKitchen.Desktop;
using SprinkleKitchen.Desktop.Options;

namespace SprinkleKitchen.Desktop.Tests;

public class OptionParserTests
{
    /// <summary>
    /// Splitting on spaces makes "--scene 6" two arguments and leaves "--scene=20" as one. An empty
    /// line gives an empty array, not one empty argument. Quotes are not understood, so a value
    /// with a space in it cannot be tested through here.
    /// </summary>
    private static ParseResult Parse(string line) =>
        OptionParser.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = Parse("").Options!;
        Assert.Equal(0, o.Scene);
        Assert.Equal((1200, 800), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.FullScreen || o.Mute || o.ResetProgress || o.AdFailShow || o.ShowHelp);
        Assert.Null(o.Kind);
        Assert.Null(o.Seed);
        Assert.Null(o.AdFill);
        Assert.Null(o.ScreenshotFile);
        Assert.Null(o.ExitAfter);
    }

    /// <summary>
    /// Some rows hold rules beyond plain reading: of two --scene options the later wins, --window
    /// takes a capital X, -5 after --seed is a value and not an option, and --screenshot alone
    /// leaves the delay at 2.
    /// </summary>
    [Theory]
    [InlineData("--scene 6", nameof(DesktopOptions.Scene), "6")]
    [InlineData("--scene=20", nameof(DesktopOptions.Scene), "20")]
    [InlineData("--kind 2", nameof(DesktopOptions.Kind), "2")]
    [InlineData("--window 1280x720", nameof(DesktopOptions.WindowHeight), "720")]
    [InlineData("--window=640X480", nameof(DesktopOptions.WindowWidth), "640")]
    [InlineData("--fullscreen", nameof(DesktopOptions.FullScreen), "True")]
    [InlineData("--mute", nameof(DesktopOptions.Mute), "True")]
    [InlineData("--data-dir /tmp/sk", nameof(DesktopOptions.DataDir), "/tmp/sk")]
    [InlineData("--reset-progress", nameof(DesktopOptions.ResetProgress), "True")]
    [InlineData("--seed -5", nameof(DesktopOptions.Seed), "-5")]
    [InlineData("--ad-fill always", nameof(DesktopOptions.AdFill), "1")]
    [InlineData("--ad-fill never", nameof(DesktopOptions.AdFill), "0")]
    [InlineData("--ad-fill 0.25", nameof(DesktopOptions.AdFill), "0.25")]
    [InlineData("--ad-latency 1.5", nameof(DesktopOptions.AdLatency), "1.5")]
    [InlineData("--ad-latency 0", nameof(DesktopOptions.AdLatency), "0")]
    [InlineData("--ad-fail-show", nameof(DesktopOptions.AdFailShow), "True")]
    [InlineData("--ad-seed 9", nameof(DesktopOptions.AdSeed), "9")]
    [InlineData("--screenshot a.png --screenshot-after 3", nameof(DesktopOptions.ScreenshotAfter), "3")]
    [InlineData("--screenshot a.png", nameof(DesktopOptions.ScreenshotAfter), "2")]
    [InlineData("--exit-after 4.5", nameof(DesktopOptions.ExitAfter), "4.5")]
    [InlineData("--scene 1 --scene 8", nameof(DesktopOptions.Scene), "8")]
    [InlineData("--help", nameof(DesktopOptions.ShowHelp), "True")]
    [InlineData("-h", nameof(DesktopOptions.ShowHelp), "True")]
    public void A_valid_option_sets_its_value(string line, string property, string expected)
    {
        var result = Parse(line);
        Assert.True(result.Ok, result.Error);
        var value = typeof(DesktopOptions).GetProperty(property)!.GetValue(result.Options);
        // The property is read as an object, so one text comparison serves numbers, booleans and
        // strings. The invariant culture keeps 0.25 written with a point on a machine whose
        // language uses a comma.
        Assert.Equal(expected, Convert.ToString(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Each second value is only a fragment of the message, matched with its exact case, so the
    /// wording around it may change. 99999999999 is too big for an int and must give the same
    /// message as a word does.
    /// </summary>
    [Theory]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene six", "not a whole number")]
    [InlineData("--scene 42", "no scene has this build index")]
    [InlineData("--scene -1", "no scene has this build index")]
    [InlineData("--kind 3", "0, 1 or 2")]
    [InlineData("--window 1200", "WIDTHxHEIGHT")]
    [InlineData("--window 1200x800x2", "WIDTHxHEIGHT")]
    [InlineData("--window 100x800", "from 240")]
    [InlineData("--window 1200x99999", "from 240")]
    [InlineData("--seed 99999999999", "not a whole number")]
    [InlineData("--ad-fill sometimes", "always, never")]
    [InlineData("--ad-fill 1.5", "always, never")]
    [InlineData("--ad-fill NaN", "always, never")]
    [InlineData("--ad-latency -1", "seconds")]
    [InlineData("--exit-after 0", "above 0")]
    [InlineData("--screenshot-after 2", "needs --screenshot")]
    [InlineData("--content /no/such/folder/anywhere", "no such folder")]
    [InlineData("--mute=yes", "--mute takes no value")]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    public void A_bad_value_is_refused_with_a_clear_message(string line, string messagePart)
    {
        var result = Parse(line);
        Assert.False(result.Ok);
        Assert.Contains(messagePart, result.Error);
    }

    [Theory]
    [InlineData("--kind", "9")]
    [InlineData("--window", "wide")]
    [InlineData("--nonsense")]
    public void The_program_ends_with_code_2_on_bad_options(params string[] args)
    {
        // Main runs inside the test process, where the collector's latency mode is shared by the
        // whole process, so a no-collection region left open would outlast this call.
        Assert.Equal(Program.BadOptions, Program.Main(args));
        // Nothing of the start-up is left behind: the collector runs as usual.
        Assert.NotEqual(System.Runtime.GCLatencyMode.NoGCRegion, System.Runtime.GCSettings.LatencyMode);
    }
}
