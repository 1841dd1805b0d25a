/*
 * Plays a row of consecutive seeds, one after another, and reports what they found. Main reads the
 * options, lists the possible starts from the scene table and gives each seed one of them through
 * StartOf. A seed's faults are printed as soon as it ends; its result is kept for Summary, which
 * adds up the whole run. The exit code then tells a calling script whether there was a fault.
 */
using System.Diagnostics;
using System.Globalization;
using SprinkleKitchen.Game;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Monkey;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = MonkeyOptions.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine($"monkey: {error}");
            Console.Error.WriteLine("Try --help for the options.");
            return 2;
        }
        // Answered before the content folder is looked for, so the help needs no game content.
        if (options.ShowHelp)
        {
            Console.WriteLine(MonkeyOptions.Usage);
            return 0;
        }
        var contentDir = GameBootstrap.FindContentDir(options.ContentDir);
        var starts = Starts(contentDir);
        if (starts.Count == 0)
        {
            Console.Error.WriteLine($"monkey: no scene file found in {Path.Combine(contentDir, "scenes")}");
            return 2;
        }
        // Rounds up to whole seeds: 50000 events at 20000 each give (50000 + 19999) / 20000 = 3
        // seeds, so 60000 events. With 12 starts the larger number, 12, wins. An explicit --seeds
        // bypasses both figures.
        int seeds = options.Seeds ?? (int)Math.Max(starts.Count, (options.Events + options.EventsPerSeed - 1) / options.EventsPerSeed);

        var clock = Stopwatch.StartNew();
        var results = new List<SeedResult>();
        for (int i = 0; i < seeds; i++)
        {
            int seed = options.Seed + i;
            var result = new MonkeySeed(seed, StartOf(seed, starts), contentDir).Run(options.EventsPerSeed);
            results.Add(result);
            // DistinctBy keeps the first fault of each text, so the event printed is the earliest
            // one; the count covers the repeats.
            foreach (var f in result.Faults.DistinctBy(f => f.Text))
                Console.WriteLine($"FAULT seed {f.Seed} event {f.Event}: {f.Text}"
                                  + $"  (seen {result.Faults.Count(x => x.Text == f.Text)} times in this seed; replay: --seed {f.Seed} --seeds 1 --events-per-seed {options.EventsPerSeed})");
        }
        clock.Stop();
        Console.WriteLine(Summary(results, starts, clock.Elapsed));
        return results.Sum(r => r.Faults.Count) == 0 ? 0 : 1;
    }

    /// <summary>Every scene of the table whose file exists, with every donut kind.</summary>
    public static List<Start> Starts(string contentDir)
    {
        var table = SceneIndex.CreateTable(Path.Combine(contentDir, "scenes"));
        var starts = new List<Start>();
        // The order matters: StartOf picks by position, so adding or removing a scene file can
        // change where a given seed starts.
        foreach (var scene in table.BuildIndices)
            if (table.TryGetPath(scene, out var p) && File.Exists(p))
                for (int kind = 0; kind <= 2; kind++) starts.Add(new Start(scene, kind));
        return starts;
    }

    /// <summary>A seed's start depends on the seed alone, so one seed replays on its own.</summary>
    public static Start StartOf(int seed, List<Start> starts) => starts[(int)((uint)seed % (uint)starts.Count)];

    /// <summary>
    /// Needs at least one result, since it reads the first and last seed of the list.
    /// </summary>
    public static string Summary(List<SeedResult> results, List<Start> starts, TimeSpan elapsed)
    {
        long events = results.Sum(r => r.Events);
        long frames = results.Sum(r => r.Frames);
        int faults = results.Sum(r => r.Faults.Count);
        var scenesSeen = results.SelectMany(r => r.ScenesSeen).ToHashSet();
        var kindsSeen = results.SelectMany(r => r.KindsSeen).ToHashSet();
        var startedIn = results.Select(r => r.Start).ToHashSet();
        // Start is a record struct and compares by value, so a pair taken from a result matches
        // its equal in the list.
        var notStarted = starts.Where(s => !startedIn.Contains(s)).ToList();
        // The tiny floor keeps the division finite when no time was measured.
        double perSecond = events / Math.Max(elapsed.TotalSeconds, 1e-9);
        var inv = CultureInfo.InvariantCulture;
        // A frame is 1/60 s of game time, so 216000 frames make one hour of play.
        return string.Join('\n',
            string.Format(inv, "monkey: {0} events ({1} frames, {2:0.0} hours of play) in {3:0.0} s: {4:0} events/second",
                events, frames, frames / 60.0 / 3600, elapsed.TotalSeconds, perSecond),
            $"monkey: {results.Count} seeds ({results[0].Seed} to {results[^1].Seed}), {results.Sum(r => r.Relaunches)} relaunches after a quit, "
                + $"{results.Sum(r => r.EventsUnderAds)} events under a full-screen ad",
            $"monkey: started in {startedIn.Count} of {starts.Count} scene and kind pairs"
                + (notStarted.Count > 0 ? $" (not: {string.Join(", ", notStarted.Select(s => $"scene {s.Scene} kind {s.Kind}"))})" : ""),
            $"monkey: scenes seen {string.Join(", ", scenesSeen.Order())}; kinds seen {string.Join(", ", kindsSeen.Order())}",
            $"monkey: {faults} faults");
    }
}
