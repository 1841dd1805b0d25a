using System.Runtime.CompilerServices;
using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Family;

/// <summary>
/// The camera button beside the decorated donut. A tap: the shutter clicks and the screen goes white;
/// behind the white the donut is painted on the picture's own plate and backdrop (see
/// <see cref="KeepsakePicture"/>) and saved in the keepsake folder, and the white fades away. When the
/// picture cannot be saved (no pictures folder, a full or read-only disk) the log says why and a small
/// sign for the grown-up shows for a few seconds; it asks nothing, and the station goes on as before.
/// One picture at a time: camera taps during the flash are not counted. Once the picture is made the
/// fading white lets taps through, so Home or a topping answers at once.
/// </summary>
public sealed class KeepsakeCamera : Behaviour
{
    /// <summary>How long the white takes to fade, and how long the grown-up's sign stays up.</summary>
    public const float FlashFade = 0.45f;
    public const float SignSeconds = 5f;

    /// <summary>The objects that make the donut (with their children); nothing else goes in the picture.</summary>
    public List<SceneObject> subjects = new();

    /// <summary>The picture's own art: what stands behind the donut and what it stands on.</summary>
    public string? backdrop;
    public string? plate;

    /// <summary>A white sheet over the whole screen, inactive until the shutter.</summary>
    public UiImage? flash;
    public AudioSource? shutterSound;

    /// <summary>The camera button itself (it gives a little squeeze when pressed).</summary>
    public SceneObject? button;

    /// <summary>The grown-up's sign that a picture was not saved; inactive otherwise.</summary>
    public SceneObject? sign;

    /// <summary>
    /// Optional: a little framed copy of the new picture (and the image in it) that shows over the donut as
    /// the white fades and then flies into the camera, so the child sees the picture was kept.
    /// </summary>
    public SceneObject? snapshot;
    public UiImage? snapshotPicture;

    /// <summary>How long the little copy stays over the donut, and how long it takes to fly into the camera.</summary>
    public const float SnapshotStay = 0.7f;
    public const float SnapshotFlight = 0.55f;

    private static readonly ConditionalWeakTable<Runtime, Func<DateTime>> clocks = new();
    private static readonly ConditionalWeakTable<Runtime, Func<string, Stream>> disks = new();
    private int snapDueAfterFrame = -1;
    private Vector3 buttonScale = Vector3.One;
    private Vector3 snapshotHome, snapshotScale = Vector3.One;

    /// <summary>Gives a runtime its own clock for the pictures' names (the local time otherwise).</summary>
    public static void SetClock(Runtime runtime, Func<DateTime> now) => clocks.AddOrUpdate(runtime, now);

    /// <summary>Gives a runtime its own way of making the file a picture is first written to (a test's full or locked disk).</summary>
    public static void SetDisk(Runtime runtime, Func<string, Stream> openTemp) => disks.AddOrUpdate(runtime, openTemp);

    /// <summary>True from the shutter until the white has faded.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>What became of the last picture taken in this visit (null before the first).</summary>
    public KeepsakeSaved? LastPicture { get; private set; }

    protected override void OnCreated()
    {
        if (button is not null) buttonScale = button.Transform.LocalScale;
        if (snapshot is not null)
        {
            snapshotHome = snapshot.Transform.LocalPosition;
            snapshotScale = snapshot.Transform.LocalScale;
        }
    }

    /// <summary>The camera button.</summary>
    public void TakePicture()
    {
        if (IsBusy) return;
        IsBusy = true;
        shutterSound?.Play();
        if (button is not null)
        {
            button.Transform.LocalScale = buttonScale * 0.85f;
            Tweens.Scale(button.Transform, buttonScale, 0.35f).SetEase(Engine.Tweening.Ease.OutBack);
        }
        if (flash is not null)
        {
            flash.Colour = Colour.White;
            flash.RaycastTarget = true;
            flash.Owner.SetActive(true);
        }
        // Painted a frame later, so the screen is already white while the picture is made.
        snapDueAfterFrame = Runtime.FrameCount;
    }

    protected override void OnFrame(float dt)
    {
        if (snapDueAfterFrame < 0 || Runtime.FrameCount <= snapDueAfterFrame) return;
        snapDueAfterFrame = -1;
        try { Snap(); }
        finally { FadeFlash(); }
    }

    private void Snap()
    {
        var platform = Runtime.Platform;
        var folder = KeepsakeFolder.Of(platform, disks.TryGetValue(Runtime, out var disk) ? disk : null);
        KeepsakeSaved saved;
        if (folder is null) saved = new KeepsakeSaved(null, "this machine has no pictures folder");
        else
        {
            byte[]? png;
            try { png = platform.PaintPicture(KeepsakePicture.Compose(Runtime, subjects, backdrop, plate)); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Log.Error($"Keepsake picture could not be painted: {ex.GetBaseException().Message}");
                png = null;
            }
            var now = clocks.TryGetValue(Runtime, out var clock) ? clock() : DateTime.Now;
            saved = png is null ? new KeepsakeSaved(null, "the picture could not be painted") : folder.Save(png, now);
        }
        LastPicture = saved;
        if (saved.Ok)
        {
            Log.Info($"Keepsake picture saved to {saved.File}");
            ShowSnapshot(saved.File!);
            return;
        }
        Log.Warning($"Keepsake picture not saved{(folder is null ? "" : $" in {folder.Path}")}: {saved.Problem}");
        ShowSign();
    }

    private void ShowSnapshot(string file)
    {
        if (snapshot is null || snapshotPicture is null) return;
        var sprite = Runtime.Platform.LoadPicture(file);
        if (sprite is null) return;
        snapshotPicture.Sprite = sprite;
        var t = snapshot.Transform;
        Runtime.Tweens.KillTarget(t);
        t.LocalPosition = snapshotHome;
        t.LocalScale = snapshotScale;
        snapshot.SetActive(true);
        var into = button?.Transform.LocalPosition ?? snapshotHome;
        Tweens.MoveLocal(t, into, SnapshotFlight).SetDelay(SnapshotStay).SetEase(Engine.Tweening.Ease.InBack);
        Tweens.Scale(t, snapshotScale * 0.15f, SnapshotFlight).SetDelay(SnapshotStay).SetEase(Engine.Tweening.Ease.InQuad)
            .OnComplete(() => snapshot.SetActive(false));
    }

    private void ShowSign()
    {
        if (sign is null) return;
        sign.SetActive(true);
        Runtime.DelayedCalls.Cancel(this, nameof(HideSign));
        Invoke(nameof(HideSign), SignSeconds);
    }

    /// <summary>Takes the grown-up's sign away again.</summary>
    public void HideSign() => sign?.SetActive(false);

    private void FadeFlash()
    {
        if (flash is null)
        {
            IsBusy = false;
            return;
        }
        flash.RaycastTarget = false;
        Tweens.Colour(flash, Colour.ClearWhite, FlashFade).OnComplete(() =>
        {
            flash.Owner.SetActive(false);
            IsBusy = false;
        });
    }
}
