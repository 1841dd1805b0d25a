/*
 * Turns the monkey's command line into a settings object and holds the help text. Parse starts
 * from the defaults and walks the arguments once, left to right, each accepted pair overwriting
 * one property, so a repeated option keeps its last value. The first bad argument ends the walk,
 * so the caller must look at the error before using the object, which is then only partly filled.
 */
using System.Globalization;

namespace SprinkleKitchen.Monkey;

/// <summary>What a monkey run is asked to do (see <see cref="Usage"/>).</summary>
public sealed class MonkeyOptions
{
    public const int DefaultEventsPerSeed = 20_000;

    /// <summary>Events to run in all (at least; every seed runs its whole share).</summary>
    public long Events { get; set; } = 1_000_000;

    /// <summary>The first seed; the following ones count up from it.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>How many seeds; by default enough for <see cref="Events"/>, and never fewer than one per start.</summary>
    public int? Seeds { get; set; }

    /// <summary>
    /// Also sets when a seed's closing check runs, so a replay needs the same value to meet a fault
    /// found there.
    /// </summary>
    public int EventsPerSeed { get; set; } = DefaultEventsPerSeed;

    public string? ContentDir { get; set; }

    /// <summary>
    /// Does not end the parsing: a bad argument after --help still gives an error.
    /// </summary>
    public bool ShowHelp { get; set; }

    public const string Usage = """
        Usage: dotnet run --project tools/Monkey -- [options]

        Plays the game headless with seeded random presses, drags, releases and back keys, starting each
        seed in another scene and donut kind and following wherever the game goes (scene changes, ads).
        At the end of each seed it checks that Home leads to the main menu and Play to the level selection.
        Prints events per second and every fault with the seed and event number that reproduce it.

          --events N           events in all (default 1000000)
          --seed S             first seed (default 1)
          --seeds K            number of seeds (default: enough for --events, at least one per start)
          --events-per-seed E  events of each seed (default 20000)
          --content DIR        the game's content folder (found above the working folder by default)
          --help               show this text

        A fault is reproduced with: --seed S --seeds 1 --events-per-seed E
        Exit code: 0 no fault, 1 faults found, 2 bad options.
        """;

    /// <summary>Reads the command line; the error says what was wrong.</summary>
    public static MonkeyOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new MonkeyOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Takes no value, so it is matched before the check below, which would refuse a
            // trailing --help.
            if (name is "--help" or "-h") { o.ShowHelp = true; continue; }
            if (i + 1 >= args.Count) { error = $"{name} needs a value"; return o; }
            var value = args[++i];
            // The && order changes a property only after its value has passed. NumberStyles.None
            // refuses signs, spaces and separators, so "-5" and "1,000" fail; --seed alone admits
            // a sign, so -3 is a seed.
            bool ok = name switch
            {
                "--events" => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 && Set(() => o.Events = n),
                "--seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) && Set(() => o.Seed = s),
                "--seeds" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k > 0 && Set(() => o.Seeds = k),
                "--events-per-seed" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var e) && e > 0 && Set(() => o.EventsPerSeed = e),
                "--content" => Directory.Exists(value) && Set(() => o.ContentDir = value),
                _ => false,
            };
            if (!ok)
            {
                // The names are repeated to tell a bad value from an unknown option; a new option
                // belongs in both places.
                error = name is "--events" or "--seed" or "--seeds" or "--events-per-seed" or "--content"
                    ? $"{name} {value}: not a usable value"
                    : $"unknown option {name}";
                return o;
            }
        }
        return o;
    }

    /// <summary>
    /// Gives an assignment the value true, so it can end an &amp;&amp; chain.
    /// </summary>
    private static bool Set(Action set)
    {
        set();
        return true;
    }
}
