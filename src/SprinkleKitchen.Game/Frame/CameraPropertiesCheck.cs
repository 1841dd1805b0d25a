using System.Globalization;
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// Makes the camera show a fixed width of the world whatever the screen: it measures the world distance
/// between the screen's bottom corners and steps the camera's size by 0.01 until that distance meets
/// <see cref="screenSize"/>. The fitted size is kept in the preference "CameraSize" and in <see cref="cameraSize"/>.
/// </summary>
public sealed class CameraPropertiesCheck : Behaviour
{
    private const float SizeStep = 0.01f;

    /// <summary>A fit never takes more steps than this; a camera whose width does not follow its size stops here.</summary>
    public const int MaxSteps = 20000;

    static CameraPropertiesCheck() => ClassWideValues.Register(() => cameraSize = 0);

    public Camera? mainCam;
    public Transform? leftSide;
    public Transform? rightSide;

    /// <summary>The last fitted size, shared by every copy.</summary>
    public static float cameraSize;

    /// <summary>The world width the camera must show between the screen's edges.</summary>
    public float screenSize = 7.68f;

    private bool reported;

    protected override void OnCreated() => mainCam ??= Runtime.Camera;

    protected override void OnSceneStart()
    {
        var cam = mainCam ?? Runtime.Camera;
        float stored = Runtime.Prefs.GetFloat("CameraSize");
        if (stored != 0 && !(stored > 0 && stored <= MaxSteps * SizeStep))
        {
            // A size that is no size (the view would turn upside down or vanish), or one too large for the fit
            // ever to step back from, is not used: the camera is fitted afresh.
            Log.Warning($"Preference \"CameraSize\" is {stored.ToString(CultureInfo.InvariantCulture)}, not a size; the camera is fitted afresh");
            stored = 0;
        }
        if (stored != 0)
        {
            cameraSize = stored;
            cam.OrthographicSize = stored;
            Log.Debug("Getting Player Pref");
            return;
        }
        Fit();
    }

    protected override void OnFrame(float dt) => Fit();

    /// <summary>Places the markers on the screen's bottom corners and measures the world width between them.</summary>
    private float PlaceMarkersAndMeasure(Camera cam)
    {
        var left = cam.ScreenToWorld(new Vector3(0, 0, 10), Runtime.ScreenWidth, Runtime.ScreenHeight);
        var right = cam.ScreenToWorld(new Vector3(Runtime.ScreenWidth, 0, 10), Runtime.ScreenWidth, Runtime.ScreenHeight);
        if (leftSide is not null) leftSide.Position = left;
        if (rightSide is not null) rightSide.Position = right;
        return Measure();
    }

    private float Measure() =>
        leftSide is not null && rightSide is not null
            ? Vector3.Distance(leftSide.Position, rightSide.Position)
            : 0f;

    public void Fit()
    {
        if (leftSide is null || rightSide is null)
        {
            // Without both markers there is no width to measure: the camera keeps its size.
            if (!reported)
                Log.Error($"\"{Owner.Path}\" CameraPropertiesCheck.{(leftSide is null ? nameof(leftSide) : nameof(rightSide))} is not set; the camera keeps its size");
            reported = true;
            return;
        }
        var cam = mainCam ?? Runtime.Camera;
        float s = screenSize;
        float startSize = cam.OrthographicSize;
        float w = PlaceMarkersAndMeasure(cam);
        int steps = 0;
        if (w < s)
        {
            while (true)
            {
                w = Measure();
                if (w < s)
                {
                    if (++steps > MaxSteps) { Stuck(cam, startSize); return; }
                    cam.OrthographicSize += SizeStep;
                    PlaceMarkersAndMeasure(cam);
                }
                else { cam.OrthographicSize -= SizeStep; break; }
            }
        }
        else
        {
            w = Measure();
            if (w > s)
            {
                while (true)
                {
                    w = Measure();
                    if (w > s)
                    {
                        if (++steps > MaxSteps || cam.OrthographicSize <= SizeStep) { Stuck(cam, startSize); return; }
                        cam.OrthographicSize -= SizeStep;
                        w = PlaceMarkersAndMeasure(cam);
                        Log.Debug(w.ToString(CultureInfo.InvariantCulture));
                    }
                    else { cam.OrthographicSize += SizeStep; break; }
                }
            }
        }
        cameraSize = cam.OrthographicSize;
        Runtime.Prefs.SetFloat("CameraSize", cameraSize);
        Log.Debug("Setting Player Pref");
        cam.OrthographicSize = cameraSize;
    }

    // A camera whose visible width does not follow its size (or a screen with no width) would never meet the
    // target: the size goes back to where it was and the fit is left alone.
    private void Stuck(Camera cam, float startSize)
    {
        cam.OrthographicSize = startSize;
        if (reported) return;
        reported = true;
        Log.Warning($"Camera fit: the view's width does not follow the camera's size (screen {Runtime.ScreenWidth} px wide); the size stays {startSize}");
    }
}
