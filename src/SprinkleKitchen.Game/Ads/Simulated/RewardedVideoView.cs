using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>
/// The house rewarded video: two pictures of a donut rocket, drifting and cross-faded into each other,
/// with a bar that fills for the length of the video. The reward is earned the moment the bar is full; a
/// star pops at its end. The close button is there all the time.
/// </summary>
internal sealed class RewardedVideoView : FullScreenAdView
{
    private const float Zoom = 1.08f; // the pictures drift, so they are drawn a little larger than the screen
    private static readonly Vector2 BarPlace = new(0, -284);
    private static readonly Vector2 FillSize = new(600, 26);

    private readonly float length;
    private readonly Action onEarned;
    private UiImage first = null!, second = null!, fill = null!;
    private SceneObject star = null!;

    public RewardedVideoView(SimulatedAdNetwork network, Action onEarned, Action onClosed) : base(network, onClosed)
    {
        this.onEarned = onEarned;
        float seconds = network.Settings.RewardedVideoSeconds;
        length = float.IsNaN(seconds) ? 8f : Math.Max(0.5f, seconds);
    }

    public bool Earned { get; private set; }

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float Progress => fill.FillAmount;

    protected override void Build(SceneObject root)
    {
        var screen = new Vector2(Canvas.Width, Canvas.Height);
        first = AdUi.Image(root, "AdVideoFirst", "ads/rewarded_1", Vector2.Zero, screen);
        second = AdUi.Image(root, "AdVideoSecond", "ads/rewarded_2", Vector2.Zero, screen);
        first.Owner.Transform.LocalScale = second.Owner.Transform.LocalScale = new Vector3(Zoom, Zoom, 1);
        second.Colour = Colour.ClearWhite;

        var badge = AdUi.Image(root, "AdBadge", "ads/panel_badge", new Vector2(-422, 284), new Vector2(77, 38));
        AdUi.Text(badge.Owner, "AdBadgeText", "Ad", Vector2.Zero, 24, AdUi.Ink);

        AdUi.Image(root, "AdProgressFrame", "ads/panel_progress_frame", BarPlace, new Vector2(640, 48));
        fill = AdUi.Image(root, "AdProgressFill", "ads/panel_progress_fill", BarPlace, FillSize);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        star = AdUi.Image(root, "AdRewardStar", "shared/particle_star", BarPlace + new Vector2(FillSize.X / 2, 0), new Vector2(40, 40)).Owner;
        star.SetActive(false);
    }

    protected override void Opened()
    {
        var tweens = Network.Runtime.Tweens;
        float swap = length * 0.45f, fade = length * 0.12f;
        var a = first.Owner.Transform;
        var b = second.Owner.Transform;
        a.LocalPosition = new Vector3(-16, -8, 0);
        tweens.MoveLocal(a, new Vector3(16, 8, 0), swap + fade).SetEase(Ease.InOutSine);
        tweens.Colour(first, Colour.ClearWhite, fade).SetDelay(swap).SetEase(Ease.Linear);
        b.LocalPosition = new Vector3(20, -10, 0);
        tweens.Colour(second, Colour.White, fade).SetDelay(swap).SetEase(Ease.Linear);
        tweens.MoveLocal(b, new Vector3(-18, 10, 0), length - swap).SetDelay(swap).SetEase(Ease.InOutSine);
    }

    protected override void Advance()
    {
        fill.FillAmount = Math.Min(1f, Elapsed / length);
        if (Earned || Elapsed < length - 1e-4f) return;
        Earned = true;
        fill.FillAmount = 1;
        star.SetActive(true);
        star.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
        Network.Runtime.Tweens.Scale(star.Transform, new Vector3(2.2f, 2.2f, 1), 0.45f).SetEase(Ease.OutBack);
        onEarned();
    }
}
