namespace SprinkleKitchen.Desktop.Options;

/// <summary>What the command line asked for. Unset values stay null so the settings file can fill them.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1200;
    public const int DefaultHeight = 800;

    public int Scene { get; set; }
    public int? Kind { get; set; }
    public int WindowWidth { get; set; } = DefaultWidth;
    public int WindowHeight { get; set; } = DefaultHeight;
    public bool FullScreen { get; set; }
    public bool Mute { get; set; }
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public bool ResetProgress { get; set; }
    public int? Seed { get; set; }

    public double? AdFill { get; set; }
    public float? AdLatency { get; set; }
    public bool AdFailShow { get; set; }
    public int? AdSeed { get; set; }

    public string? ScreenshotFile { get; set; }

    /// <summary>Game seconds before the screenshot is taken.</summary>
    public float ScreenshotAfter { get; set; } = 2f;

    /// <summary>Game seconds after which the program ends by itself.</summary>
    public float? ExitAfter { get; set; }

    /// <summary>Where to write what the frames cost, at exit (for the bench).</summary>
    public string? FrameStatsFile { get; set; }

    public bool ShowHelp { get; set; }
}
