using SprinkleKitchen.Desktop.Audio;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Desktop.Options;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Storage;
using SprinkleKitchen.Game;

namespace SprinkleKitchen.Desktop;

public static class Program
{
    /// <summary>
    /// Exit code for a wrong command line, including a --content folder that has no scenes folder
    /// in it.
    /// </summary>
    public const int BadOptions = 2;
    /// <summary>
    /// Exit code when the content is not found unasked, the data folder is unusable, or no window
    /// or scene could be opened.
    /// </summary>
    public const int CannotStart = 1;

    /// <summary>There is no screen to show the window on (and no invisible driver was asked for).</summary>
    public const int NoDisplay = 3;

    public static int Main(string[] args)
    {
        NativeMemory.KeepLargeBlocksApart();
        // On this thread: the window's thread takes the first page's memory from its heap.
        var room = FirstPageRoom.SetAside();
        var parsed = OptionParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"SprinkleKitchen: {parsed.Error}");
            Console.Error.WriteLine("Try --help for the options.");
            return BadOptions;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }

        var contentDir = GameBootstrap.FindContentDir(options.ContentDir);
        if (!Directory.Exists(Path.Combine(contentDir, "scenes")))
        {
            Console.Error.WriteLine(options.ContentDir is null
                ? $"SprinkleKitchen: the game's content folder was not found (looked beside the program and above {Directory.GetCurrentDirectory()}); name it with --content DIR"
                : $"SprinkleKitchen: --content {options.ContentDir}: the folder has no scenes folder");
            return options.ContentDir is null ? CannotStart : BadOptions;
        }
        var dataDir = Path.GetFullPath(options.DataDir ?? UserDataFolder.Default());

        // The game is prepared on another thread (progress, settings, the scene list, the first art, then the
        // start scene's opening) while this one makes the window's shell, which is mostly the graphics
        // library's own start; the first frame's code that was not compiled ahead is compiled on a third. No
        // collection runs until the first frame (the window lets them run again then); the hold is taken on
        // the preparing thread, so its one collection's set-up does not keep the window waiting.
        FirstFrameCode.Start();
        KitchenGame? game = null;
        var speakers = options.Mute ? null : new SpeakerOutput();
        // Threads of their own, not the pool's: the pool starts once the game's own work first asks for it, on
        // their threads; started here it cost the window's thread 1 to 2 ms.
        var preparing = Task.Factory.StartNew(() => Prepare(options, dataDir, contentDir, speakers, room, () => game?.AskToQuit()),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try { game = new KitchenGame(options) { LogPath = Path.Combine(dataDir, GameBootstrap.LogFile) }; }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var ready = preparing.GetAwaiter().GetResult();
            // The start scene may still be opening: it has the runtime to itself until it ends.
            try { ready.Opening?.Work.Wait(); }
            catch (AggregateException) { }
            ready.Runtime?.Log.Error($"The game window could not be opened: {ex.Message}");
            Console.Error.WriteLine("SprinkleKitchen: the game window could not be opened (is there a display? DISPLAY="
                                    + (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + ")");
            ready.Runtime?.Prefs.FinishWriting();
            return CannotStart;
        }
        var prepared = preparing.GetAwaiter().GetResult();
        if (prepared.Runtime is not { } runtime)
        {
            game.Dispose();
            Console.Error.WriteLine($"SprinkleKitchen: the data folder {dataDir} cannot be used: {prepared.Problem}");
            return CannotStart;
        }
        if (options.Mute) runtime.Log.Info("Sound is off (--mute)");
        else speakers!.Open(runtime);

        try
        {
            game.Begin(runtime, prepared.FirstArt!.Bake, prepared.FirstArt.Plan, prepared.Opening, room);
            if (DisplayCheck.Problem(DisplayCheck.DriverInUse(), Environment.GetEnvironmentVariable) is { } noScreen)
            {
                runtime.Log.Error($"The game window cannot be seen: {noScreen}");
                Console.Error.WriteLine($"SprinkleKitchen: {noScreen}");
                return NoDisplay;
            }
            game.Run();
            // A game that could not open any scene showed why in its window; it still did not start.
            return game.Start is { Started: false } ? CannotStart : 0;
        }
        catch (Exception ex) when (ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException)
        {
            runtime.Log.Error($"The game window could not be opened: {ex.Message}");
            Console.Error.WriteLine("SprinkleKitchen: the game window could not be opened (is there a display? DISPLAY="
                                    + (Environment.GetEnvironmentVariable("DISPLAY") ?? "") + ")");
            return CannotStart;
        }
        finally
        {
            game.SettleOpening();
            if (!runtime.Prefs.FinishWriting())
                Console.Error.WriteLine($"SprinkleKitchen: the preferences could not be saved to {runtime.Prefs.FilePath}; the progress of this run is lost");
            game.Dispose();
            speakers?.Dispose();
        }
    }

    /// <summary>
    /// The game made ready beside the window: its runtime, its first art and its start scene's opening, or why
    /// the data folder cannot be used.
    /// </summary>
    private sealed record Prepared(Runtime? Runtime, KitchenGame.FirstArt? FirstArt, KitchenGame.Opening? Opening, string? Problem);

    private static Prepared Prepare(DesktopOptions options, string dataDir, string contentDir, SpeakerOutput? speakers, FirstPageRoom? room, Action quit)
    {
        string? resetNote = options.ResetProgress ? ResetProgress(dataDir) : null;
        var settings = SettingsFile.Read(dataDir);
        var gameOptions = LaunchPlan.Build(options, settings, dataDir, contentDir);
        var platform = new DesktopPlatform(quit) { StoreAddress = gameOptions.Settings.StoreUrl };
        Runtime runtime;
        try
        {
            runtime = GameBootstrap.Create(gameOptions, speakers, platform, new ConsoleLogSink());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Prepared(null, null, null, ex.Message);
        }
        // From here on the start holds large blocks (the cached art, the first atlas page): see StartCollections.
        StartCollections.Hold();
        platform.Log = runtime.Log;
        // A save in the middle of play goes to the disk beside the frames, never in one of them.
        runtime.Prefs.WriteInBackground();
        runtime.Log.Info($"Sprinkle Kitchen starting at scene {options.Scene}: content {contentDir}, data {dataDir}");
        if (resetNote is not null) runtime.Log.Info(resetNote);
        foreach (var w in settings.Warnings) runtime.Log.Warning(w);
        if (settings.Loaded) runtime.Log.Info($"Settings read from {Path.Combine(dataDir, SettingsFile.FileName)}");
        var firstArt = KitchenGame.StartFirstBake(runtime, options, room);
        // The start scene opens now, while the window is still being made, rather than once it is handed its
        // game: less of the opening's work then runs beside the graphics' start, which it slows.
        var opening = KitchenGame.StartOpening(runtime, options, firstArt.Plan, options.WindowWidth, options.WindowHeight);
        return new Prepared(runtime, firstArt, opening, null);
    }

    /// <summary>
    /// Deletes the preferences and their last good copy but leaves settings.json alone. An I/O or
    /// access failure becomes the returned note, so the game starts anyway.
    /// </summary>
    internal static string ResetProgress(string dataDir)
    {
        var path = Path.Combine(dataDir, GameBootstrap.PreferencesFile);
        var lastGood = PreferenceFile.LastGoodPathOf(path);
        try
        {
            // The last good copy goes too, or the next start would bring the progress back from it.
            bool any = File.Exists(path) || File.Exists(lastGood);
            // The any flag is read before the deletes because afterwards it could not tell which
            // message fits.
            File.Delete(lastGood);
            File.Delete(path);
            return any ? $"Progress reset: deleted {path}" : $"Progress reset: there were no saved preferences at {path}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"Progress reset failed: {path} could not be deleted ({ex.Message})";
        }
    }
}
