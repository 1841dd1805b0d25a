using System.Numerics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Ads.Simulated;

/// <summary>
/// A full-screen advertisement on screen: a dimmed backdrop that takes every press, so the game below gets
/// none, the advertisement itself, and a big close button in the top right corner that only closes it.
/// The frame loop goes on underneath; the view moves on with the network's pump.
/// </summary>
internal abstract class FullScreenAdView
{
    public static readonly Vector2 ClosePlace = new(420, 268);
    public static readonly Vector2 CloseSize = new(100, 100);

    private readonly Action onClosed;

    protected FullScreenAdView(SimulatedAdNetwork network, Action onClosed)
    {
        Network = network;
        this.onClosed = onClosed;
    }

    protected SimulatedAdNetwork Network { get; }
    protected SceneObject Root { get; private set; } = null!;
    protected UiButton CloseButton { get; private set; } = null!;

    /// <summary>Seconds since the advertisement came up.</summary>
    protected float Elapsed { get; private set; }

    public bool IsOpen { get; private set; }

    internal void Open()
    {
        Root = Network.CreateKeptCanvas("AdFullScreen", SimulatedAdNetwork.FullScreenCanvasOrder, root =>
        {
            AdUi.Image(root, "AdBackdrop", "shared/dim", Vector2.Zero, new Vector2(Canvas.Width, Canvas.Height), raycast: true);
            Build(root);
            CloseButton = AdUi.Button(root, "AdCloseButton", "shared/btn_close", ClosePlace, CloseSize, PlayerClosed);
        });
        IsOpen = true;
        // The game below lets go of whatever the finger held, and the back key belongs to the advertisement.
        Network.Runtime.Router.CancelPress();
        Network.Runtime.Keys.Blocked = true;
        Opened();
    }

    /// <summary>Adds the advertisement's own parts above the backdrop (the close button goes on top of them).</summary>
    protected abstract void Build(SceneObject root);

    /// <summary>The view stands and is kept: its animations can start.</summary>
    protected abstract void Opened();

    /// <summary>Called every frame while open, after <see cref="Elapsed"/> has moved on.</summary>
    protected abstract void Advance();

    internal void Update(float dt)
    {
        if (!IsOpen) return;
        Elapsed += dt;
        Advance();
    }

    /// <summary>Takes the view away without telling anyone (its advertisement was destroyed).</summary>
    public void Dismiss()
    {
        if (IsOpen) End();
    }

    private void PlayerClosed()
    {
        if (!IsOpen) return;
        End();
        onClosed();
    }

    private void End()
    {
        IsOpen = false;
        Network.Runtime.Keys.Blocked = false;
        Network.Runtime.Destroy(Root);
        Network.Ended(this);
    }
}
