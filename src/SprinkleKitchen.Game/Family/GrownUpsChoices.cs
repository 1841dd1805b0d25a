using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Family;

/// <summary>What the grown-ups can switch in their corner.</summary>
public enum GrownUpsChoice { Music, Sounds, Voices, FullScreen, IdleHelp }

/// <summary>
/// The grown-ups' choices, kept with the saved preferences and applied to the running game: "MusicOff",
/// "SoundsOff" and "VoicesOff" (1 = that kind of sound is silent), "FullScreen" (1 = the picture fills the
/// screen) and "IdleHelpOff" (1 = no helping hand for a stuck child). A missing key is the game's usual
/// way: every sound on, a window, the helping hand on.
/// </summary>
public static class GrownUpsChoices
{
    public const string MusicOffKey = "MusicOff";
    public const string SoundsOffKey = "SoundsOff";
    public const string VoicesOffKey = "VoicesOff";
    public const string FullScreenKey = "FullScreen";

    /// <summary>What a forgotten progress is: the donut kinds opened so far.</summary>
    public static readonly string[] ProgressKeys = { "Level2", "Level3" };

    private static string KeyOf(GrownUpsChoice choice) => choice switch
    {
        GrownUpsChoice.Music => MusicOffKey,
        GrownUpsChoice.Sounds => SoundsOffKey,
        GrownUpsChoice.Voices => VoicesOffKey,
        GrownUpsChoice.FullScreen => FullScreenKey,
        _ => IdleHelp.OffKey,
    };

    /// <summary>The full-screen key counts "on"; the others count "off".</summary>
    private static bool StoresOn(GrownUpsChoice choice) => choice == GrownUpsChoice.FullScreen;

    public static bool IsOn(Runtime runtime, GrownUpsChoice choice)
    {
        bool set = runtime.Prefs.GetInt(KeyOf(choice)) == 1;
        return StoresOn(choice) ? set : !set;
    }

    /// <summary>Stores a choice (on the disk at once) and applies it to the running game.</summary>
    public static void Set(Runtime runtime, GrownUpsChoice choice, bool on)
    {
        var key = KeyOf(choice);
        if (StoresOn(choice) == on) runtime.Prefs.SetInt(key, 1);
        else runtime.Prefs.DeleteKey(key);
        runtime.Prefs.Save();
        if (choice == GrownUpsChoice.FullScreen) runtime.Platform.SetFullScreen(on);
        else ApplySound(runtime);
        runtime.Log.Info($"Grown-ups' choice: {choice} {(on ? "on" : "off")}");
    }

    /// <summary>Sets the volumes of music, effects and voices from the stored choices.</summary>
    public static void ApplySound(Runtime runtime)
    {
        var audio = runtime.Audio;
        audio.SetVolumeOfKind(SoundKind.Music, IsOn(runtime, GrownUpsChoice.Music) ? 1f : 0f);
        audio.SetVolumeOfKind(SoundKind.Effect, IsOn(runtime, GrownUpsChoice.Sounds) ? 1f : 0f);
        audio.SetVolumeOfKind(SoundKind.Voice, IsOn(runtime, GrownUpsChoice.Voices) ? 1f : 0f);
    }

    /// <summary>Forgets the progress (the kinds opened lock again); the grown-ups' own choices and answers stay.</summary>
    public static void ForgetProgress(Runtime runtime)
    {
        foreach (var key in ProgressKeys) runtime.Prefs.DeleteKey(key);
        runtime.Prefs.Save();
        runtime.Log.Info("Progress forgotten: the donut kinds opened so far are locked again");
    }
}
