/*
 * Turns the command line's arguments into a DesktopOptions, or into one error message at the first
 * thing that is wrong. Parse walks the arguments once, tells flags from options that take a value,
 * and hands each value to Apply. Apply checks it, stores it and answers null, or answers a bare
 * reason that Parse prefixes with the option and its value. A new value option has to be added to
 * both IsValueOption and Apply.
 */
using System.Globalization;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Desktop.Options;

/// <summary>The outcome of reading the command line: options, or the one thing that was wrong.</summary>
public readonly record struct ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two, so when this is true of its result, Options is set.
    /// </summary>
    public bool Ok => Error is null;
}

/// <summary>Reads the desktop program's command line (<c>--name value</c> or <c>--name=value</c>).</summary>
public static class OptionParser
{
    /// <summary>
    /// Both bounds are themselves allowed; ApplyWindow holds each side to them and quotes them in
    /// its message.
    /// </summary>
    public const int MinWindowSide = 240;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// The defaults shown here are typed in by hand and do not follow DesktopOptions, so a changed
    /// default must be changed here too.
    /// </summary>
    public const string Usage = """
        Usage: SprinkleKitchen [options]

          --scene N              start at scene build index N (default 0, the main menu)
          --kind K               donut kind to start with: 0, 1 or 2
          --window WxH           window size in pixels (default 1200x800)
          --fullscreen           start full screen (F11 switches at any time)
          --mute                 play no sound at all
          --data-dir DIR         folder of the preferences, settings.json and the log file
          --content DIR          the game's content folder (found beside the program by default)
          --reset-progress       delete the saved preferences before starting
          --seed N               seed of the game's random choices

        Simulated ad network:
          --ad-fill F            always, never, or a fill chance from 0.0 to 1.0
          --ad-latency SECONDS   how long an ad load takes
          --ad-fail-show         showing a loaded ad fails
          --ad-seed N            seed of the ad network's choices

        Test aids:
          --screenshot FILE      write a PNG of the window's picture ...
          --screenshot-after S   ... after S seconds of game time (default 2)
          --frame-stats FILE     write what each frame cost (time, bytes allocated, draw calls) to FILE at exit
          --exit-after S         end the program after S seconds of game time
          --help                 show this text
        """;

    /// <summary>
    /// Each name needs its own case in Parse's switch, because a flag without one falls to the
    /// default there and shows the help.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal)
    {
        "--fullscreen", "--mute", "--reset-progress", "--ad-fail-show", "--help", "-h",
    };

    /// <summary>
    /// A repeated option overwrites the earlier one. Asking for help does not end the reading, so a
    /// wrong argument after it still gives an error.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // ScreenshotAfter has a default, so its value alone cannot tell whether the option was
        // given.
        bool screenshotAfterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            // The cut is at the first equals sign: "--data-dir=a=b" gives the value "a=b".
            // "--seed=" gives an empty value, not null, so the next argument is not taken in its
            // place. With nothing between the dashes and the sign ("--=x"), the argument stays
            // whole and is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            if (Flags.Contains(name))
            {
                if (value is not null) return Fail($"{name} takes no value");
                switch (name)
                {
                    case "--fullscreen": o.FullScreen = true; break;
                    case "--mute": o.Mute = true; break;
                    case "--reset-progress": o.ResetProgress = true; break;
                    case "--ad-fail-show": o.AdFailShow = true; break;
                    default: o.ShowHelp = true; break;
                }
                continue;
            }
            if (!IsValueOption(name))
                return Fail(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            if (value is null)
            {
                if (i + 1 >= args.Count) return Fail($"{name} needs a value");
                // The next argument is taken even when it starts with a dash, which lets "--seed
                // -5" work; moving i keeps the loop from reading it again as an option.
                value = args[++i];
            }
            var error = Apply(o, name, value, ref screenshotAfterGiven);
            if (error is not null) return Fail($"{name} {value}: {error}");
        }
        // Checked after the loop, so the two options may come in either order.
        if (screenshotAfterGiven && o.ScreenshotFile is null) return Fail("--screenshot-after needs --screenshot FILE");
        return new ParseResult(o, null);
    }

    /// <summary>
    /// Guards Apply, whose last branch takes whatever name is left as --exit-after; a name added
    /// here without a case there would set ExitAfter.
    /// </summary>
    private static bool IsValueOption(string name) => name is "--scene" or "--kind" or "--window" or "--data-dir"
        or "--content" or "--seed" or "--ad-fill" or "--ad-latency" or "--ad-seed" or "--screenshot"
        or "--screenshot-after" or "--exit-after" or "--frame-stats";

    /// <summary>
    /// An option's field is written only after its value has passed, and the reason returned leaves
    /// out the name, which Parse adds.
    /// </summary>
    private static string? Apply(DesktopOptions o, string name, string value, ref bool screenshotAfterGiven)
    {
        switch (name)
        {
            case "--scene":
            {
                if (!TryInt(value, out var n)) return "not a whole number";
                // Looked up, not listed: sorting the scenes' numbers costs the start of a run that names one 2 to 3 ms
                // of compiling on the window's thread, and only a wrong number needs the list.
                var table = SceneIndex.CreateTable("");
                if (!table.TryGetPath(n, out _)) return $"no scene has this build index (the scenes are {string.Join(", ", table.BuildIndices)})";
                o.Scene = n;
                return null;
            }
            case "--kind":
                if (!TryInt(value, out var k) || k is < 0 or > 2) return "the donut kind is 0, 1 or 2";
                o.Kind = k;
                return null;
            case "--window":
                return ApplyWindow(o, value);
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value)) return "the folder name is empty";
                o.DataDir = value;
                return null;
            case "--content":
                if (string.IsNullOrWhiteSpace(value)) return "the folder name is empty";
                // Unlike the data folder, which is accepted unseen, this one must already exist.
                if (!Directory.Exists(value)) return "no such folder";
                o.ContentDir = value;
                return null;
            case "--seed":
                if (!TryInt(value, out var seed)) return "not a whole number";
                o.Seed = seed;
                return null;
            case "--ad-seed":
                if (!TryInt(value, out var adSeed)) return "not a whole number";
                o.AdSeed = adSeed;
                return null;
            case "--ad-fill":
                // The two words must be in lower case; "0.25" is stored as it is, while "1.5" and
                // "Always" are refused.
                if (value == "always") o.AdFill = 1;
                else if (value == "never") o.AdFill = 0;
                else if (TryDouble(value, out var f) && f is >= 0 and <= 1) o.AdFill = f;
                else return "use always, never, or a chance from 0.0 to 1.0";
                return null;
            case "--ad-latency":
                if (!TrySeconds(value, out var latency, allowZero: true)) return "use a number of seconds from 0 to 3600";
                o.AdLatency = latency;
                return null;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value)) return "the file name is empty";
                o.ScreenshotFile = value;
                return null;
            case "--frame-stats":
                if (string.IsNullOrWhiteSpace(value)) return "the file name is empty";
                o.FrameStatsFile = value;
                return null;
            case "--screenshot-after":
                if (!TrySeconds(value, out var after, allowZero: true)) return "use a number of seconds from 0 to 3600";
                o.ScreenshotAfter = after;
                screenshotAfterGiven = true;
                return null;
            default: // --exit-after
                if (!TrySeconds(value, out var exit, allowZero: false)) return "use a number of seconds above 0, up to 3600";
                o.ExitAfter = exit;
                return null;
        }
    }

    private static string? ApplyWindow(DesktopOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        // "1200x" splits into "1200" and an empty part, which is no number, and "1x2x3" gives
        // three parts; both end here.
        if (parts.Length != 2 || !TryInt(parts[0], out var w) || !TryInt(parts[1], out var h))
            return "use WIDTHxHEIGHT, e.g. 1200x800";
        if (w is < MinWindowSide or > MaxWindowSide || h is < MinWindowSide or > MaxWindowSide)
            return $"each side must be from {MinWindowSide} to {MaxWindowSide} pixels";
        o.WindowWidth = w;
        o.WindowHeight = h;
        return null;
    }

    /// <summary>
    /// Takes digits with an optional sign before them; spaces, separators, "5.0" and numbers too
    /// large for an int fail.
    /// </summary>
    private static bool TryInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The decimal mark is a point whatever the system's language, and "1e3" is refused. The finite
    /// check is needed because "NaN" and "Infinity" get through the parse.
    /// </summary>
    private static bool TryDouble(string s, out double v) =>
        double.TryParse(s, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v)
        && double.IsFinite(v);

    /// <summary>
    /// The range is 0 to 3600, both ends included, with zero itself refused unless allowZero is
    /// set. On failure v is 0.
    /// </summary>
    private static bool TrySeconds(string s, out float v, bool allowZero)
    {
        v = 0;
        if (!TryDouble(s, out var d) || d < 0 || d > 3600 || (!allowZero && d == 0)) return false;
        v = (float)d;
        return true;
    }

    private static ParseResult Fail(string message) => new(null, message);
}
