namespace SprinkleKitchen.Game.Tests.Fixtures;

/// <summary>
/// A content folder of the game's own that a test may damage: its own copies of the scene files, the rest
/// (art, sounds, clips, fonts) linked to the real folder. Removed on dispose.
/// </summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        var real = GameBootstrap.FindContentDir();
        Root = Directory.CreateTempSubdirectory("sk-content-").FullName;
        foreach (var entry in Directory.GetFileSystemEntries(real))
        {
            var name = Path.GetFileName(entry);
            if (name == "scenes") continue;
            var target = Path.Combine(Root, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.CreateSymbolicLink(target, entry);
        }
        Directory.CreateDirectory(ScenesDir);
        foreach (var scene in Directory.GetFiles(Path.Combine(real, "scenes"), "*.json"))
            File.Copy(scene, Path.Combine(ScenesDir, Path.GetFileName(scene)));
    }

    public string Root { get; }
    public string ScenesDir => Path.Combine(Root, "scenes");

    public string ScenePath(string fileName) => Path.Combine(ScenesDir, fileName);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
