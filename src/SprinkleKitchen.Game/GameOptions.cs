namespace SprinkleKitchen.Game;

/// <summary>How a run of the game is set up: by the desktop's command line, or by a test.</summary>
public sealed class GameOptions
{
    /// <summary>The content folder (scenes, art, audio, clips).</summary>
    public required string ContentDir { get; init; }

    /// <summary>Where preferences and the log file live; none keeps preferences in memory only.</summary>
    public string? DataDir { get; init; }

    /// <summary>The build index to start at.</summary>
    public int StartScene { get; init; }

    /// <summary>The donut kind to start with (for trying a station directly), or none.</summary>
    public int? Kind { get; init; }

    public bool Mute { get; init; }

    /// <summary>Seed of the game's random source (celebration voices, particles).</summary>
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The simulated ad network's behaviour.</summary>
    public Ads.AdNetworkSettings Ads { get; init; } = new();

    /// <summary>Settings a player or parent may change (privacy-policy address, which consent popup, …).</summary>
    public GameSettings Settings { get; init; } = new();
}

/// <summary>The game's settings file values (settings.json in the data folder).</summary>
public sealed class GameSettings
{
    public string PrivacyPolicyUrl { get; set; } = "https://sprinkle-kitchen.example/privacy";
    public string PackageName { get; set; } = "com.sprinklekitchen.donuts";

    /// <summary>The store's web page, opened by the rate buttons where there is no store app; "{id}" stands for the package name.</summary>
    public string StoreUrl { get; set; } = "https://sprinkle-kitchen.example/store?id={id}";

    /// <summary>"notice" (the privacy notice, the default for a game for children) or "consent".</summary>
    public string ConsentPopup { get; set; } = "notice";
}
