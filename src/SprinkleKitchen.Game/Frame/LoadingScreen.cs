using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// The loading screen's bar, shared by the scenes that show one: while loading, the bar fills at a fixed
/// rate; the frame that begins with a full bar ends the loading and runs the scene's completion; in every
/// frame in which the bar is at least half full, an interstitial is asked for once. The bar never waits
/// for the advertisement.
/// </summary>
public static class LoadingScreen
{
    /// <summary>One frame of a loading screen. The flags are the scene controller's own.</summary>
    public static void Tick(UiImage bar, float fillRate, float dt, ref bool isLoading, ref bool isAdDisplayed,
        Action completion, Action requestInterstitial)
    {
        if (!isLoading) return;
        if (bar.FillAmount < 1f)
        {
            bar.FillAmount += dt * fillRate;
        }
        else
        {
            isLoading = false;
            completion();
        }
        if (bar.FillAmount >= 0.5f && !isAdDisplayed)
        {
            isAdDisplayed = true;
            requestInterstitial();
        }
    }
}
