using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Family;

/// <summary>
/// A little shelf in the main menu with the last keepsake pictures in frames, newest first. A tap on a
/// picture shows it big; a tap anywhere then puts it back. With no pictures yet the shelf is not there
/// at all, so there is nothing to tap that does nothing.
/// </summary>
public sealed class PictureShelf : Behaviour
{
    /// <summary>The board and its frames; inactive while there is no picture to show.</summary>
    public SceneObject? shelf;

    /// <summary>The frames from the left (the newest picture goes in the first), and the picture in each.</summary>
    public List<SceneObject> frames = new();
    public List<UiImage> pictures = new();

    /// <summary>The big view of one picture (inactive until a picture is tapped), and the picture in it.</summary>
    public SceneObject? bigView;
    public UiImage? bigPicture;

    public AudioSource? openSound;
    public AudioSource? closeSound;

    private readonly List<string> shown = new();

    /// <summary>The sprite names of the pictures on the shelf, newest first.</summary>
    public IReadOnlyList<string> Shown => shown;

    protected override void OnSceneStart() => Refresh();

    /// <summary>Fills the frames with the newest pictures of the keepsake folder.</summary>
    public void Refresh()
    {
        shown.Clear();
        var folder = KeepsakeFolder.Of(Runtime.Platform);
        int room = Math.Min(frames.Count, pictures.Count);
        if (frames.Count != pictures.Count)
            Log.Warning($"\"{Owner.Path}\" PictureShelf has {frames.Count} frames but {pictures.Count} pictures; it uses {room}");
        string? newest = null;
        if (folder is not null)
            foreach (var file in folder.Newest(room))
            {
                if (Runtime.Platform.LoadPicture(file) is { } sprite)
                {
                    shown.Add(sprite);
                    newest ??= file;
                }
                else Log.Warning($"Keepsake picture {file} could not be read; it is left off the shelf");
            }
        if (newest is not null) Log.Debug($"The picture shelf shows {shown.Count} of the keepsakes, newest {newest}");
        for (int i = 0; i < room; i++)
        {
            bool filled = i < shown.Count;
            frames[i].SetActive(filled);
            if (filled) pictures[i].Sprite = shown[i];
        }
        shelf?.SetActive(shown.Count > 0);
        bigView?.SetActive(false);
    }

    /// <summary>A tap on a framed picture (0 is the first frame).</summary>
    public void ShowBig(int frame)
    {
        if (frame < 0 || frame >= shown.Count || bigView is null || bigPicture is null) return;
        bigPicture.Sprite = shown[frame];
        bigView.SetActive(true);
        openSound?.Play();
    }

    /// <summary>A tap on the big view puts it away.</summary>
    public void CloseBig()
    {
        if (bigView is null || !bigView.ActiveSelf) return;
        bigView.SetActive(false);
        closeSound?.Play();
    }
}
