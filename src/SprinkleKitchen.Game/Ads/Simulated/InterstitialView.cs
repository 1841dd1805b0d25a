using System.Globalization;
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>
/// The house interstitial across the whole screen. A small countdown stands where the close button will be;
/// the button itself comes up after the set delay (never later than five seconds).
/// </summary>
internal sealed class InterstitialView : FullScreenAdView
{
    // Where the interstitial art draws its badge (centre 84, 54 of 1500 x 1000 art units).
    private static readonly Vector2 BadgePlace = new(84 * 0.64f - Canvas.Width / 2, Canvas.Height / 2 - 54 * 0.64f);

    private readonly float closeDelay;
    private UiImage creative = null!;
    private SceneObject countdown = null!;
    private UiText countdownText = null!;

    public InterstitialView(SimulatedAdNetwork network, Action onClosed) : base(network, onClosed) =>
        closeDelay = Math.Clamp(float.IsNaN(network.Settings.CloseButtonDelay) ? 0 : network.Settings.CloseButtonDelay,
            0, AdNetworkSettings.MaxCloseDelay);

    protected override void Build(SceneObject root)
    {
        creative = AdUi.Image(root, "AdCreative", "ads/interstitial_1", Vector2.Zero, new Vector2(Canvas.Width, Canvas.Height));
        AdUi.Text(creative.Owner, "AdBadge", "Ad", BadgePlace, 24, AdUi.Ink);
        countdown = AdUi.Image(root, "AdCountdown", "ads/panel_countdown", ClosePlace, new Vector2(64, 64)).Owner;
        countdownText = AdUi.Text(countdown, "AdCountdownText", "", Vector2.Zero, 30, Colour.White);
    }

    protected override void Opened()
    {
        var t = creative.Owner.Transform;
        t.LocalScale = new Vector3(0.9f, 0.9f, 1);
        Network.Runtime.Tweens.Scale(t, Vector3.One, 0.4f).SetEase(Ease.OutBack);
        creative.Colour = Colour.ClearWhite;
        Network.Runtime.Tweens.Colour(creative, Colour.White, 0.25f);
        ShowCountdown();
    }

    protected override void Advance() => ShowCountdown();

    private void ShowCountdown()
    {
        float left = closeDelay - Elapsed;
        bool waiting = left > 1e-4f;
        countdown.SetActive(waiting);
        CloseButton.Owner.SetActive(!waiting);
        if (waiting) countdownText.Text = ((int)MathF.Ceiling(left - 1e-4f)).ToString(CultureInfo.InvariantCulture);
    }
}
