using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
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
    /// <summary>Opens a link with the system's opener (never through a shell).</summary>
    void OpenLink(string url);

    void Quit();
}

/// <summary>The platform of a headless run: remembers what was asked.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<string> OpenedLinks { get; } = new();
    public bool QuitRequested { get; private set; }
    public void OpenLink(string url) => OpenedLinks.Add(url);
    public void Quit() => QuitRequested = true;
}
