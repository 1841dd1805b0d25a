/*
 * Loads the topping station and the main menu headless and checks that the keepsake objects added
 * to them cover none of the scenes' own buttons. Buttons gathers the candidates from the running
 * scene, RectOf turns each object into a rectangle relative to its topmost parent, and Overlap
 * compares two of them, so objects under different canvases are measured alike. The scene must
 * have settled before anything is measured.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>The camera and the shelf stand beside the scenes' own buttons, never over them.</summary>
public sealed class KeepsakePlacesTests
{
    /// <summary>A UI object's rectangle on its canvas (centre and half size, with its parents' scales).</summary>
    private static (Vector2 Centre, Vector2 Half) RectOf(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        // The third row of the matrix holds the position, and the lengths of the first two rows
        // are the scales: an image 200 wide under a parent scaled by 0.5 gets a half width of 50.
        var m = obj.Transform.MatrixRelativeTo(root);
        var size = obj.GetComponent<UiImage>()!.RectSize;
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        return (new Vector2(m.M31, m.M32), new Vector2(size.X * sx, size.Y * sy) / 2);
    }

    /// <summary>
    /// Rectangles that only touch do not overlap: with half widths of 50 and centres 100 apart, 100
    /// &lt; 100 is false.
    /// </summary>
    private static bool Overlap((Vector2 Centre, Vector2 Half) a, (Vector2 Centre, Vector2 Half) b) =>
        MathF.Abs(a.Centre.X - b.Centre.X) < a.Half.X + b.Half.X && MathF.Abs(a.Centre.Y - b.Centre.Y) < a.Half.Y + b.Half.Y;

    /// <summary>
    /// Objects without a UiImage are dropped because RectOf reads its size from that component.
    /// </summary>
    private static List<SceneObject> Buttons(TestGame g)
    {
        var buttons = new List<UiButton>();
        foreach (var root in g.Runtime.CurrentScene!.Roots) root.GetComponentsInChildren(buttons);
        return buttons.Select(b => b.Owner).Where(o => o.ActiveInHierarchy && o.GetComponent<UiImage>() is not null).ToList();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_camera_and_the_grown_ups_sign_leave_every_button_of_the_topping_station_free(int kind)
    {
        using var g = new TestGame(SceneIndex.Topping, kind: kind);
        g.Wait(0.5f);
        var keepsake = g.Find("KeepsakeCanvas").Transform;
        var camera = keepsake.FindChild("CameraBtn")!.Owner;
        var sign = keepsake.FindChild("Sign")!.Owner;
        sign.SetActive(true);
        var own = Buttons(g).Where(b => b != camera).ToList();
        // These three checks keep the loop below from passing on an empty or half-loaded scene.
        Assert.Contains(own, b => b.Name == "HomeBtn");
        Assert.Contains(own, b => b.Name == "ReplayBtn");
        Assert.True(own.Count >= 8, $"{own.Count} buttons");

        // Big enough for a small finger: at least 100 canvas units across.
        Assert.True(RectOf(camera).Half.X * 2 >= 100);
        foreach (var b in own)
        {
            Assert.False(Overlap(RectOf(camera), RectOf(b)), $"the camera covers {b.Path}");
            Assert.False(Overlap(RectOf(sign), RectOf(b)), $"the sign covers {b.Path}");
        }
    }

    [Fact]
    public void The_shelf_leaves_every_button_of_the_main_menu_free()
    {
        var pictures = Directory.CreateTempSubdirectory("sk-places-").FullName;
        try
        {
            var folder = new KeepsakeFolder(Path.Combine(pictures, KeepsakeFolder.FolderName));
            for (int i = 0; i < 3; i++) folder.Save(Engine.Graphics.PlainPng.Make(4, 3, Engine.Graphics.Colour.White), new DateTime(2026, 12, 24, 9, i, 0));
            // The scene is loaded by hand further down, since the pictures folder and the
            // preference must be in place before the menu loads.
            using var g = new TestGame(SceneIndex.MainMenu, loadStartScene: false);
            g.Platform.PicturesFolder = pictures;
            g.Runtime.Prefs.SetInt("PolicyOff", 100);
            Assert.True(g.Runtime.LoadSceneNow(SceneIndex.MainMenu), g.Errors);
            g.Wait(3f); // the menu's buttons have come in

            var shelf = g.Find("KeepsakeShelfCanvas").Transform.FindChild("Shelf")!;
            var frames = Enumerable.Range(0, 3).Select(i => shelf.FindChild($"Frame{i}")!.Owner).ToList();
            var board = shelf.FindChild("Board")!.Owner;
            // The frames are buttons too, and each would overlap itself if it stayed in the list.
            var own = Buttons(g).Where(b => !frames.Contains(b)).ToList();
            Assert.Contains(own, b => b.Name == "playBtn");
            Assert.Contains(own, b => b.Name == "PolicyBtn");
            foreach (var b in own)
            foreach (var part in frames.Append(board))
                Assert.False(Overlap(RectOf(part), RectOf(b)), $"{part.Name} of the shelf covers {b.Path}");
        }
        finally
        {
            // A folder that can't be removed must not hide the test's own result.
            try { Directory.Delete(pictures, true); } catch (IOException) { }
        }
    }
}
