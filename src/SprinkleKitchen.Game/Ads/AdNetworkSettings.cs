namespace SprinkleKitchen.Game.Ads;

/// <summary>How the simulated ad network behaves (filled by the command line and the settings file).</summary>
public sealed class AdNetworkSettings
{
    /// <summary>The chance that a load is filled with an advertisement: 1 always, 0 never.</summary>
    public double Fill { get; set; } = 1.0;

    /// <summary>Seconds a load takes before it reports loaded or failed.</summary>
    public float LoadLatency { get; set; } = 0.5f;

    /// <summary>Showing a loaded full-screen advertisement fails.</summary>
    public bool FailToShow { get; set; }

    public int Seed { get; set; } = 7;

    /// <summary>Seconds the network takes to report that it has started.</summary>
    public float InitLatency { get; set; } = 0.3f;

    /// <summary>How long a rewarded video plays before the reward is earned.</summary>
    public float RewardedVideoSeconds { get; set; } = 8f;

    /// <summary>Seconds before an interstitial's close button appears (never more than <see cref="MaxCloseDelay"/>).</summary>
    public float CloseButtonDelay { get; set; } = 2f;

    /// <summary>The longest a player ever waits for a way out of a full-screen advertisement.</summary>
    public const float MaxCloseDelay = 5f;
}
