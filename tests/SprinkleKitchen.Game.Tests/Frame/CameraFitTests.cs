/*
 * Checks how CameraPropertiesCheck changes the camera's orthographic size until the view is as
 * wide as screenSize, and how it keeps the result under the CameraSize preference. Tests prepare
 * the camera, screen or stored size and call Place before they step the game, because the fit runs
 * inside Step. The expected numbers rest on a 3:2 view, whose width is three times the size: 15
 * units at size 5, so a target of 7.68 needs 2.56.
 */
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Frame;

public sealed class CameraFitTests : IDisposable
{
    private readonly TestGame game = new(0, loadStartScene: false);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Returns the component so that a test can still unset a marker before the first Step.
    /// </summary>
    private CameraPropertiesCheck Place(float screenSize)
    {
        var rt = game.Runtime;
        var left = rt.CreateObject("LeftSide");
        var right = rt.CreateObject("RightSide");
        var holder = rt.CreateObject("CameraFit");
        var fit = new CameraPropertiesCheck { screenSize = screenSize, leftSide = left.Transform, rightSide = right.Transform };
        holder.AddComponent(fit);
        return fit;
    }

    private int Lines(string text) => game.Log.Count(text);

    /// <summary>
    /// The three resolutions are all 3:2, so the same target gives the same size, 7.68 / 3 = 2.56,
    /// whatever the pixel count.
    /// </summary>
    [Theory]
    [InlineData(1200, 800)]
    [InlineData(1920, 1280)]
    [InlineData(300, 200)]
    public void With_no_stored_size_the_scene_start_fits_and_stores_it_whatever_the_resolution(int w, int h)
    {
        game.Runtime.ScreenWidth = w;
        game.Runtime.ScreenHeight = h;
        Place(7.68f);
        game.Step();
        Assert.InRange(CameraPropertiesCheck.cameraSize, 2.55f, 2.57f);
        Assert.Equal(CameraPropertiesCheck.cameraSize, game.Runtime.Prefs.GetFloat("CameraSize"));
        Assert.Equal(CameraPropertiesCheck.cameraSize, game.Runtime.Camera.OrthographicSize);
        Assert.True(Lines("Setting Player Pref") >= 1);
        Assert.Equal(0, Lines("Getting Player Pref"));
    }

    /// <summary>
    /// The stored 2.5 lies just below the fitting 2.56, so a value in the asserted range proves a
    /// refit and not merely the stored size put back.
    /// </summary>
    [Fact]
    public void A_stored_size_is_applied_at_the_start_and_refitted_in_the_first_frame()
    {
        game.Runtime.Prefs.SetFloat("CameraSize", 2.5f);
        Place(7.68f);
        game.Step();
        Assert.Equal(1, Lines("Getting Player Pref"));
        Assert.InRange(game.Runtime.Prefs.GetFloat("CameraSize"), 2.55f, 2.57f);
        game.Step(30);
        Assert.InRange(game.Runtime.Camera.OrthographicSize, 2.55f, 2.57f);
    }

    [Fact]
    public void A_width_that_already_equals_the_target_leaves_the_size_alone()
    {
        Place(15f);
        game.Step(10);
        Assert.Equal(5f, game.Runtime.Camera.OrthographicSize);
        Assert.Equal(5f, game.Runtime.Prefs.GetFloat("CameraSize"));
    }

    [Fact]
    public void A_shrinking_fit_logs_one_width_per_step_and_a_growing_fit_none()
    {
        game.Runtime.Camera.OrthographicSize = 3f;
        Place(7.68f);
        game.Step();
        // A width line is a debug line whose whole text parses as a number. Shrinking from 3 to
        // 2.56 covers 0.44, so 43 to 46 lines mean steps of about 0.01.
        int widths = game.Log.Lines.Count(l => l.Level == LogLevel.Debug && float.TryParse(l.Text, System.Globalization.CultureInfo.InvariantCulture, out _));
        Assert.InRange(widths, 43, 46);
        // The widths logged so far would otherwise fail the check on the growing fit, which starts
        // at 2.
        game.Log.Lines.Clear();
        game.Runtime.Camera.OrthographicSize = 2f;
        game.Step();
        Assert.DoesNotContain(game.Log.Lines, l => float.TryParse(l.Text, System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    [Theory]
    [InlineData("leftSide")]
    [InlineData("rightSide")]
    public void A_missing_marker_is_named_once_and_the_camera_keeps_its_size(string missing)
    {
        var fit = Place(7.68f);
        if (missing == "leftSide") fit.leftSide = null;
        else fit.rightSide = null;
        game.Runtime.Camera.OrthographicSize = 3f;
        game.Step(5);

        Assert.Equal(3f, game.Runtime.Camera.OrthographicSize);
        // One error after five frames shows that the fault is not reported again in each frame.
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"CameraPropertiesCheck.{missing} is not set", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.False(game.Runtime.Prefs.HasKey("CameraSize"));
    }

    [Fact]
    public void A_camera_whose_width_does_not_follow_its_size_is_left_alone_with_one_warning()
    {
        game.Runtime.Camera.IsOrthographic = false;
        Place(7.68f);
        game.Step(5);
        Assert.Equal(5f, game.Runtime.Camera.OrthographicSize);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Camera fit", StringComparison.Ordinal));
    }
}
