/*
 * Merges the parsed command line and the settings file into one GameOptions; the values under
 * Settings come from the file alone.
 */
using SprinkleKitchen.Game;
using SprinkleKitchen.Game.Ads;

namespace SprinkleKitchen.Desktop.Options;

/// <summary>Puts the command line and the settings file together into the game's options (the command line wins).</summary>
public static class LaunchPlan
{
    public static GameOptions Build(DesktopOptions cli, SettingsFile file, string dataDir, string contentDir)
    {
        // Null means not given, so --ad-fill never (0) still beats a file's 1. FailToShow is ORed:
        // either source turns it on.
        var ads = new AdNetworkSettings
        {
            Fill = cli.AdFill ?? file.Ads.Fill,
            LoadLatency = cli.AdLatency ?? file.Ads.LoadLatency,
            FailToShow = cli.AdFailShow || file.Ads.FailToShow,
            Seed = cli.AdSeed ?? file.Ads.Seed,
        };
        // Built only to read GameOptions' own default Seed for when --seed is absent.
        var defaults = new GameOptions { ContentDir = contentDir };
        return new GameOptions
        {
            ContentDir = contentDir,
            DataDir = dataDir,
            StartScene = cli.Scene,
            Kind = cli.Kind,
            Mute = cli.Mute,
            Seed = cli.Seed ?? defaults.Seed,
            Ads = ads,
            Settings = file.Game,
        };
    }
}
