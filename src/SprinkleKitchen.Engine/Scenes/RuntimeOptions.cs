using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Storage;

namespace SprinkleKitchen.Engine.Scenes;

/// <summary>Everything a runtime is made from; the host and the tests fill it.</summary>
public sealed class RuntimeOptions
{
    public required SceneTable Scenes { get; init; }
    public required ComponentTypes Types { get; init; }
    public required ContentLibrary Content { get; init; }
    public required PreferenceStore Prefs { get; init; }
    public GameLog Log { get; init; } = new();
    public GameRandom Random { get; init; } = new(1);
    public IAudioOutput? AudioOutput { get; init; }
    public IPlatform? Platform { get; init; }
}

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>
    /// Opens a link with the system's opener (never through a shell). False when this machine has nothing
    /// that can open it, so the game can show the address instead.
    /// </summary>
    bool OpenLink(string url);

    /// <summary>The address a person would go to for a link on this machine (a desktop shows a store link's web page).</summary>
    string AddressFor(string url) => url;

    /// <summary>A link the opener took but then could not open, since the last call; none most of the time.</summary>
    string? TakeFailedLink() => null;

    void Quit();

    /// <summary>Whether the game's picture can be switched between a window and the whole screen.</summary>
    bool CanSwitchFullScreen => false;

    bool IsFullScreen => false;

    void SetFullScreen(bool on) { }

    /// <summary>The user's own pictures folder (pictures the player keeps go in a folder of the game's inside it); null when there is none.</summary>
    string? PicturesFolder => null;

    /// <summary>Paints the picture and gives it as the bytes of a PNG file; null when this machine cannot paint pictures.</summary>
    byte[]? PaintPicture(PictureOrder order) => null;

    /// <summary>
    /// Makes a picture file showable: gives the sprite name a UI image shows it by, or null when the file
    /// cannot be read. The same file gives the same name.
    /// </summary>
    string? LoadPicture(string path) => null;
}

/// <summary>The platform of a headless run: remembers what was asked.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    /// <summary>The prefix of the sprite names <see cref="LoadPicture"/> gives.</summary>
    public const string PictureSprite = "picture:";

    public List<string> OpenedLinks { get; } = new();
    public bool QuitRequested { get; private set; }

    /// <summary>False plays a machine with no link opener: links are refused and not remembered.</summary>
    public bool HasLinkOpener { get; set; } = true;

    public bool OpenLink(string url)
    {
        if (!HasLinkOpener) return false;
        OpenedLinks.Add(url);
        return true;
    }

    /// <summary>Links whose opener is to be heard giving up after it started (the next frames take them).</summary>
    public Queue<string> FailingLater { get; } = new();

    public string? TakeFailedLink() => FailingLater.Count > 0 ? FailingLater.Dequeue() : null;

    public void Quit() => QuitRequested = true;

    public bool CanSwitchFullScreen => true;
    public bool IsFullScreen { get; private set; }
    public void SetFullScreen(bool on) => IsFullScreen = on;

    /// <summary>Where pictures go (none unless a test names one).</summary>
    public string? PicturesFolder { get; set; }

    /// <summary>Every picture asked for, in order.</summary>
    public List<PictureOrder> PaintedPictures { get; } = new();

    /// <summary>Every picture file made showable, in order.</summary>
    public List<string> LoadedPictures { get; } = new();

    /// <summary>A headless run has no painter: the picture is a plain PNG of the asked size in the ground's colour.</summary>
    public byte[]? PaintPicture(PictureOrder order)
    {
        PaintedPictures.Add(order);
        return PlainPng.Make(order.Width, order.Height, order.Ground);
    }

    public string? LoadPicture(string path)
    {
        if (!File.Exists(path)) return null;
        LoadedPictures.Add(path);
        return PictureSprite + Path.GetFileName(path);
    }
}
