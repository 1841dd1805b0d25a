using System.Numerics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Desktop.Graphics;

/// <summary>
/// The words on a scene's canvases, hidden ones too (popups, the grown-ups' gate), and the size in view pixels
/// each shows at as the scene file places it: read when a scene has just been built, before any animation has
/// scaled a popup down to grow it in, so that is the size it rests at.
/// </summary>
public static class SceneTexts
{
    /// <summary>Each canvas text of the running scene and of the kept objects, with its font's size at rest in view pixels.</summary>
    public static List<(UiText Text, float PixelSize)> AtRest(Runtime runtime, Matrix3x2 canvasToView)
    {
        var found = new List<(UiText, float)>();
        if (runtime.CurrentScene is { } scene)
            foreach (var root in scene.Roots) FromCanvas(root, canvasToView, found);
        foreach (var root in runtime.KeptRoots) FromCanvas(root, canvasToView, found);
        return found;
    }

    /// <summary>Tells the painter the size each canvas text rests at (what it had been told of the last scene is forgotten).</summary>
    public static void Expect(Runtime runtime, TextPainter painter, Matrix3x2 canvasToView)
    {
        painter.ForgetExpected();
        foreach (var (text, size) in AtRest(runtime, canvasToView)) painter.Expect(text, size);
    }

    private static void FromCanvas(SceneObject obj, Matrix3x2 canvasToView, List<(UiText, float)> found)
    {
        if (obj.IsDestroying) return;
        if (obj.GetComponent<Canvas>() is null)
        {
            for (int i = 0; i < obj.Transform.ChildCount; i++) FromCanvas(obj.Transform.GetChild(i).Owner, canvasToView, found);
            return;
        }
        Walk(obj.Transform, obj.Transform, Matrix3x2.Identity, canvasToView, found);
    }

    // The canvas's own place does not count, as in the draw walk: its children's matrices are their own.
    private static void Walk(Transform t, Transform canvasRoot, Matrix3x2 toCanvas, Matrix3x2 canvasToView, List<(UiText, float)> found)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var m = t == canvasRoot ? child.LocalMatrix : child.LocalMatrix * toCanvas;
            if (child.Owner.GetComponent<UiText>() is { } text)
            {
                var v = m * canvasToView;
                found.Add((text, text.FontSize * new Vector2(v.M11, v.M12).Length()));
            }
            Walk(child, canvasRoot, m, canvasToView, found);
        }
    }
}
