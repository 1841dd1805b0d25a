using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>
/// A stored camera size that is no size (an overflowed float, a negative value, one so large that the fit
/// could never step back from it) must not turn the world upside down or blank: the main menu fits its 15
/// units afresh and saving goes on working.
/// </summary>
public sealed class StoredCameraSizeTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("sk-camera-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("-5")]
    [InlineData("-2.56")]
    [InlineData("-0.01")]
    [InlineData("1e30")]
    [InlineData("201")]
    public void A_stored_size_that_is_not_a_finite_positive_number_is_ignored_and_the_camera_fitted_afresh(string stored)
    {
        File.WriteAllText(Path.Combine(dataDir, GameBootstrap.PreferencesFile),
            $$"""{ "ints": { "Level3": 1, "PolicyOff": 100, "ConsentSet": 0 }, "floats": { "CameraSize": {{stored}} } }""");
        using var game = new TestGame(0, dataDir: dataDir, loadStartScene: false);
        game.Runtime.Camera.OrthographicSize = 3f;
        Assert.True(game.Runtime.LoadSceneNow(0));

        game.Step();

        Assert.False(game.Log.Contains("Getting Player Pref"));
        Assert.InRange(game.Runtime.Camera.OrthographicSize, 4.99f, 5.01f);
        Assert.InRange(CameraPropertiesCheck.cameraSize, 4.99f, 5.01f);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"CameraSize\"", StringComparison.Ordinal));
        Assert.Equal(1, game.Runtime.Prefs.GetInt("Level3"));

        // The fitted size is saved and read back by the next start; no error on the way.
        game.Wait(1f);
        Assert.False(game.Runtime.Prefs.HasUnsavedChanges);
        using var again = game.Restart(0);
        again.Step();
        Assert.True(again.Log.Contains("Getting Player Pref"));
        Assert.InRange(again.Runtime.Prefs.GetFloat("CameraSize"), 4.99f, 5.01f);
        Assert.Equal(1, again.Runtime.Prefs.GetInt("Level3"));
        Assert.DoesNotContain(game.Log.Lines.Concat(again.Log.Lines), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_large_stored_size_that_the_fit_can_still_step_back_from_is_used_and_refitted_in_the_first_frame()
    {
        // 20000 steps of 0.01 reach back 200 units: 150 is still a size the fit can bring to the menu's 5.
        File.WriteAllText(Path.Combine(dataDir, GameBootstrap.PreferencesFile), """{ "ints": { "PolicyOff": 100 }, "floats": { "CameraSize": 150 } }""");
        using var game = new TestGame(0, dataDir: dataDir);

        game.Step();

        Assert.True(game.Log.Contains("Getting Player Pref"));
        Assert.InRange(game.Runtime.Camera.OrthographicSize, 4.99f, 5.01f);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("CameraSize", StringComparison.Ordinal));
    }
}
