/*
 * Checks where user data goes on each system, with the environment and home folder passed in, so
 * that the machine's own are not used.
 */
using SprinkleKitchen.Desktop.Options;

namespace SprinkleKitchen.Desktop.Tests;

public class UserDataFolderTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is ignored in favour of the home folder, and macOS does not look at
    /// that variable.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME", "/data/me", "/data/me/sprinkle-kitchen")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME", "relative/dir", "/home/me/.local/share/sprinkle-kitchen")]
    [InlineData(DesktopSystem.Linux, null, null, "/home/me/.local/share/sprinkle-kitchen")]
    [InlineData(DesktopSystem.Windows, "APPDATA", "/roaming", "/roaming/SprinkleKitchen")]
    [InlineData(DesktopSystem.MacOS, "XDG_DATA_HOME", "/data/me", "/home/me/Library/Application Support/SprinkleKitchen")]
    public void The_default_folder_follows_the_system_rules(DesktopSystem system, string? variable, string? value, string expected)
    {
        var path = UserDataFolder.For(system, name => name == variable ? value : null, "/home/me");
        // Separators are evened out on both sides, since a Windows path may be built on Linux and
        // the other way round.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }
}
