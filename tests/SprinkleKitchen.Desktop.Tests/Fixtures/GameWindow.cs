namespace SprinkleKitchen.Desktop.Tests.Fixtures;

/// <summary>The real game's window on the virtual screen, found and driven with xdotool.</summary>
public static class GameWindow
{
    /// <summary>
    /// The window's id: this program's window by its process tag, or (when <paramref name="anyOfTheGame"/>) any
    /// window of the game if the tag is not there.
    /// </summary>
    public static string Find(VirtualScreen screen, GameProcess game, TimeSpan patience, bool anyOfTheGame = true)
    {
        var searches = new List<string[]> { new[] { "search", "--all", "--pid", $"{game.Id}", "--name", "Sprinkle Kitchen" } };
        if (anyOfTheGame) searches.Add(new[] { "search", "--name", "Sprinkle Kitchen" });
        var until = DateTime.UtcNow + patience;
        while (DateTime.UtcNow < until)
        {
            foreach (var args in searches)
            {
                var (code, output) = Tools.Run(screen.Display, "xdotool", args);
                var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.All(char.IsDigit));
                if (code == 0 && id is not null) return id;
            }
            Thread.Sleep(250);
        }
        throw new Xunit.Sdk.XunitException("the game's window was not found\n" + game.Report);
    }

    /// <summary>One xdotool command; a failure fails the test with what it said.</summary>
    public static void Do(VirtualScreen screen, params string[] args)
    {
        var (code, output) = Tools.Run(screen.Display, "xdotool", args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }
}
