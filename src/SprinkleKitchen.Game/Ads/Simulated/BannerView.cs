using System.Numerics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Ads.Sdk;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>
/// The banner on screen: a strip across the whole canvas at its top (or bottom) edge, with "Ad" on the
/// badge the house banners leave for it. The strip takes the presses that land on it.
/// </summary>
internal sealed class BannerView
{
    public const float Height = Canvas.Width * 120f / 1500f; // the house banners are 1500 x 120

    // Where the house banners draw their badge: centred 62 art units from the left, 21 above the middle.
    private static readonly Vector2 BadgeOffset = new(62 * 0.64f - Canvas.Width / 2, 21 * 0.64f);

    private readonly SceneObject root;
    private UiImage image = null!;

    public BannerView(SimulatedAdNetwork network, BannerPosition position, string art)
    {
        float y = (Canvas.Height - Height) / 2 * (position == BannerPosition.Bottom ? -1 : 1);
        root = network.CreateKeptCanvas("AdBanner", SimulatedAdNetwork.BannerCanvasOrder, r =>
        {
            image = AdUi.Image(r, "AdBannerImage", art, new Vector2(0, y), new Vector2(Canvas.Width, Height), raycast: true);
            AdUi.Text(image.Owner, "AdBannerBadge", "Ad", BadgeOffset, 22, AdUi.Ink);
        });
    }

    public bool IsVisible => !root.IsDestroying && root.ActiveSelf;

    public void SetArt(string art) => image.Sprite = art;

    public void SetVisible(bool visible) => root.SetActive(visible);

    public void Remove() => root.Runtime.Destroy(root);
}
