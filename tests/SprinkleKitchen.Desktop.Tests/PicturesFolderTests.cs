using SprinkleKitchen.Desktop.Options;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>Where the keepsake pictures go on each kind of system, and never in the real home when a data folder is named.</summary>
public class PicturesFolderTests
{
    private const string Home = "/home/me";

    [Theory]
    // The desktop's own settings name the folder, from $HOME or as a path of its own.
    [InlineData(DesktopSystem.Linux, null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/me/Bilder")]
    [InlineData(DesktopSystem.Linux, null, "# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/photos\"\n", "/data/photos")]
    // A line that names the home itself means "none": the usual folder then.
    [InlineData(DesktopSystem.Linux, null, "XDG_PICTURES_DIR=\"$HOME/\"\n", "/home/me/Pictures")]
    [InlineData(DesktopSystem.Linux, null, "XDG_PICTURES_DIR=$HOME/Unquoted\n", "/home/me/Pictures")]
    [InlineData(DesktopSystem.Linux, null, null, "/home/me/Pictures")]
    // The variable, when it is set, is taken over the file.
    [InlineData(DesktopSystem.Linux, "/srv/pics", "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/srv/pics")]
    [InlineData(DesktopSystem.MacOS, "/srv/pics", null, "/home/me/Pictures")]
    [InlineData(DesktopSystem.Windows, null, null, "/home/me/Pictures")]
    public void The_pictures_folder_follows_the_system_rules(DesktopSystem system, string? variable, string? userDirs, string expected)
    {
        string? read = null;
        var path = PicturesFolder.Find(system, name => name == "XDG_PICTURES_DIR" ? variable : null, Home, file => { read = file; return userDirs; });

        Assert.Equal(expected, path.Replace('\\', '/'));
        if (system == DesktopSystem.Linux && variable is null) Assert.Equal("/home/me/.config/user-dirs.dirs", read?.Replace('\\', '/'));
    }

    [Fact]
    public void Windows_takes_the_folder_the_system_names()
    {
        Assert.Equal(@"D:\Photos", PicturesFolder.Find(DesktopSystem.Windows, _ => null, Home, _ => null, @"D:\Photos"));
    }

    [Fact]
    public void With_a_data_folder_the_pictures_stay_inside_it()
    {
        var data = Path.Combine(Path.GetTempPath(), "sk-data");
        Assert.Equal(Path.Combine(data, "pictures"), PicturesFolder.For(data));
    }
}
