using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Storage;

namespace SprinkleKitchen.Desktop.Tests.Fixtures;

/// <summary>A runtime with no scenes and no content, for tests that build their objects in code.</summary>
public static class BareRuntime
{
    public static Runtime Create()
    {
        var log = new GameLog();
        return new Runtime(new RuntimeOptions
        {
            Scenes = new SceneTable(Path.Combine(Path.GetTempPath(), "sk-no-scenes")),
            Types = new ComponentTypes(),
            Content = new ContentLibrary(Path.Combine(Path.GetTempPath(), "sk-no-content"), log),
            Prefs = new PreferenceStore(log),
            Log = log,
        });
    }
}
