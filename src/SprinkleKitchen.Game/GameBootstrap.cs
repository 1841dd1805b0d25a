using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Storage;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game;

/// <summary>Makes a runtime for the game from its options; the desktop host and the tests both start here.</summary>
public static class GameBootstrap
{
    public const string PreferencesFile = "preferences.json";
    public const string LogFile = "sprinkle-kitchen.log";

    /// <summary>
    /// A fresh game process: class-wide values back to their start, a runtime over the content folder, the
    /// preferences of the data folder (kept in memory when there is none). The start scene is not loaded.
    /// </summary>
    public static Runtime Create(GameOptions options, IAudioOutput? audio = null, IPlatform? platform = null, params ILogSink[] extraSinks)
    {
        ClassWideValues.Reset();
        var log = new GameLog(extraSinks);
        if (options.DataDir is { } dir)
        {
            // A data folder that cannot be written does not stop the game: the log stays on the other
            // sinks, and the preferences say once that they cannot be saved and keep trying.
            try
            {
                Directory.CreateDirectory(dir);
                log.AddSink(new FileLogSink(Path.Combine(dir, LogFile)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The log file {LogText.Value(Path.Combine(dir, LogFile))} cannot be written ({ex.Message}); the game goes on without it");
            }
        }
        var prefs = options.DataDir is { } d ? new PreferenceStore(Path.Combine(d, PreferencesFile), log) : new PreferenceStore(log);
        var content = new ContentLibrary(options.ContentDir, log);
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = SceneIndex.CreateTable(content.ScenesFolder),
            Types = new ComponentTypes(typeof(GameBootstrap).Assembly),
            Content = content,
            Prefs = prefs,
            Log = log,
            Random = new GameRandom(options.Seed),
            AudioOutput = audio,
            Platform = platform,
        });
        runtime.Audio.Muted = options.Mute;
        Family.GrownUpsChoices.ApplySound(runtime);
        GameServices.Attach(runtime, options);
        if (options.Kind is { } kind) GameManager.Instance.selectedLevel = kind;
        return runtime;
    }

    /// <summary>
    /// Opens the start scene. One that is missing or cannot be loaded gives way to the main menu, with the
    /// reason logged; when the main menu cannot be loaded either, the outcome says why, so the window can say
    /// so instead of showing nothing.
    /// </summary>
    public static StartOutcome OpenStartScene(Runtime runtime, int scene)
    {
        if (runtime.LoadSceneNow(scene)) return new StartOutcome(scene, null);
        var reason = runtime.LastLoadProblem ?? "it did not load";
        if (scene != SceneIndex.MainMenu)
        {
            runtime.Log.Warning($"Start scene {scene} could not be opened ({reason}); the main menu opens instead");
            if (runtime.LoadSceneNow(SceneIndex.MainMenu)) return new StartOutcome(SceneIndex.MainMenu, null);
            reason = runtime.LastLoadProblem ?? "it did not load";
        }
        runtime.Log.Error($"The main menu could not be opened ({reason}); the game cannot start");
        return new StartOutcome(-1, $"The main menu could not be opened: {reason}");
    }

    /// <summary>Finds the content folder: the given one, one beside the program, or one above the working folder.</summary>
    public static string FindContentDir(string? given = null)
    {
        if (given is not null) return Path.GetFullPath(given);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content");
                if (Directory.Exists(Path.Combine(c, "scenes"))) return c;
            }
        }
        return Path.GetFullPath("content");
    }
}

/// <summary>Which scene the game opened at start-up, or (with none) what went wrong.</summary>
public readonly record struct StartOutcome(int Scene, string? Problem)
{
    public bool Started => Problem is null;
}
