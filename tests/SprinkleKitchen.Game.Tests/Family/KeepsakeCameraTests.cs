using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;
using SprinkleKitchen.Game.Tests.Stations;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>The camera at the topping station: a tap keeps a picture of the donut, and nothing else.</summary>
public sealed class KeepsakeCameraTests : IDisposable
{
    private static readonly DateTime Snap = new(2026, 12, 24, 10, 30, 0);
    private readonly string pictures = Directory.CreateTempSubdirectory("sk-pictures-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(pictures, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private string KeepsakeDir => Path.Combine(pictures, "Sprinkle Kitchen");

    /// <summary>The topping station with the rating question already asked today, so nothing stands over it.</summary>
    private TestGame Station(int kind = 0, string? picturesFolder = null)
    {
        var g = new TestGame(SceneIndex.Topping, kind: kind, loadStartScene: false);
        g.Platform.PicturesFolder = picturesFolder ?? pictures;
        g.Runtime.Prefs.SetInt("RateLastDay", FamilyClock.Today(g.Runtime));
        KeepsakeCamera.SetClock(g.Runtime, () => Snap);
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.Topping), g.Errors);
        g.Step();
        return g;
    }

    /// <summary>A part of the camera's canvas, shown or not.</summary>
    private static SceneObject Part(TestGame g, string name) => g.Find("KeepsakeCanvas").Transform.FindChild(name)!.Owner;

    private static SceneObject Sign(TestGame g) => Part(g, "Sign");

    private static KeepsakeCamera Camera(TestGame g) => g.Find("KeepsakeCanvas").GetComponent<KeepsakeCamera>()!;

    private static string[] Pngs(string dir) => Directory.Exists(dir) ? Directory.GetFiles(dir, "*.png").Order().ToArray() : Array.Empty<string>();

    [Fact]
    public void A_tap_on_the_camera_clicks_flashes_white_and_saves_a_whole_picture()
    {
        using var g = Station();
        g.Click("CameraBtn");
        var flash = Part(g, "Flash").GetComponent<UiImage>()!;
        Assert.True(flash.Owner.ActiveInHierarchy);
        Assert.Contains("keepsake_shutter:keepsake_shutter", g.Audio.Played);
        g.Step();

        var file = Assert.Single(Pngs(KeepsakeDir));
        Assert.Equal("donut-2026-12-24_10-30-00-01.png", Path.GetFileName(file));
        Assert.Equal((1200, 900), PlainPng.SizeOf(File.ReadAllBytes(file)));
        Assert.Empty(Directory.GetFiles(KeepsakeDir, "*.part", SearchOption.AllDirectories).Concat(Directory.GetFiles(KeepsakeDir, ".*")));

        // The new picture shows over the donut in a little frame while the white fades...
        var snapshot = Part(g, "Snapshot");
        Assert.True(snapshot.ActiveSelf);
        Assert.Equal(HeadlessPlatform.PictureSprite + Path.GetFileName(file), snapshot.Transform.FindChild("Picture")!.Owner.GetComponent<UiImage>()!.Sprite);
        g.Wait(0.6f); // the white has faded
        Assert.False(flash.Owner.ActiveInHierarchy);
        Assert.False(Sign(g).ActiveSelf);
        // ...and then flies into the camera: 0.7 s over the donut, 0.55 s on the way.
        g.Wait(0.3f); // on its way
        Assert.True(snapshot.ActiveSelf);
        Assert.NotEqual(Part(g, "CameraBtn").Transform.LocalPosition, snapshot.Transform.LocalPosition);
        g.Wait(0.4f);
        Assert.False(snapshot.ActiveSelf);
        Assert.Equal(Part(g, "CameraBtn").Transform.LocalPosition, snapshot.Transform.LocalPosition);
        Assert.Equal("", g.Errors);
    }

    [Fact]
    public void Every_picture_gets_a_new_name_and_a_tap_during_the_flash_takes_none()
    {
        using var g = Station();
        g.Click("CameraBtn");
        g.Click("CameraBtn"); // still white: not counted
        g.Wait(0.6f);
        g.Click("CameraBtn");
        g.Wait(0.6f);

        Assert.Equal(new[] { "donut-2026-12-24_10-30-00-01.png", "donut-2026-12-24_10-30-00-02.png" }, Pngs(KeepsakeDir).Select(Path.GetFileName));
        Assert.Equal(2, g.Platform.PaintedPictures.Count);
    }

    [Fact]
    public void Home_answers_while_the_white_is_still_fading()
    {
        using var g = Station();
        g.Click("CameraBtn");
        g.Step(); // the picture is made and the white begins to fade
        Assert.True(Part(g, "Flash").ActiveInHierarchy);
        Assert.Single(Pngs(KeepsakeDir));
        g.Click("HomeBtn");
        g.Step();
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
    }

    /// <summary>
    /// Every picture the station's UI shows that is not a topping's own: Home, Replay, the camera, the set
    /// buttons and their board, the shelf and its dishes, the dialogs.
    /// </summary>
    private static HashSet<string> ButtonSprites(TestGame g)
    {
        var images = new List<UiImage>();
        foreach (var root in g.Runtime.CurrentScene!.Roots) root.GetComponentsInChildren(images);
        var toppings = images.Where(i => i.Owner.GetComponent<SprinkleKitchen.Game.Stations.toppingDrag>() is not null).Select(i => i.Sprite).ToHashSet();
        var found = images.Select(i => i.Sprite).OfType<string>().Where(s => !toppings.Contains(s)).ToHashSet();
        Assert.Contains("shared/btn_home", found);
        Assert.Contains("family/keepsake_camera", found);
        return found;
    }

    [Theory]
    [InlineData(0, "topping/donut_ring", "topping/icecream_ring", "IceCream0")]
    [InlineData(1, "topping/donut_cone", "topping/icecream_cone", "IceCream1")]
    [InlineData(2, "topping/donut_half", "topping/icecream_ball", "IceCream2")]
    public void The_picture_holds_the_decorated_donut_on_its_plate_and_no_button(int kind, string body, string filling, string fillingObject)
    {
        using var g = Station(kind);
        var table = new ToppingTable(g);
        var topping = table.ItemSprite(0);
        table.Carry(0, new Vector2(0.4f, -0.2f));
        Assert.Equal(topping, table.Layer(kind, "Sprinkles0").Sprite);
        // The next topping is in hand (under the finger) when the picture is taken.
        g.PointerDown(ToppingTable.WorldOf(table.Item(1)));
        Assert.Equal(table.ItemSprite(1), table.Held().Sprite);

        g.Runtime.Find("KeepsakeCanvas")!.GetComponent<KeepsakeCamera>()!.TakePicture();
        g.Step();
        var sprites = Assert.Single(g.Platform.PaintedPictures).Items.Select(i => i.Sprite!).ToList();

        // Backdrop first, then the plate, then the donut in its drawing order.
        Assert.Equal(new[] { "family/keepsake_backdrop", "family/keepsake_plate" }, sprites.Take(2));
        Assert.Contains(body, sprites);
        Assert.Contains(filling, sprites);
        Assert.True(sprites.IndexOf(body) < sprites.IndexOf(topping), "the topping is drawn over the donut");
        Assert.Equal(4, sprites.Count(s => s == topping)); // the four sprinkle layers of the filling
        Assert.DoesNotContain(table.ItemSprite(1), sprites); // the topping in hand stays out
        Assert.Empty(sprites.Intersect(ButtonSprites(g)));   // no button, shelf, camera or dialog
        Assert.DoesNotContain("shared/kitchen_bg", sprites);
        Assert.DoesNotContain(sprites, s => s.StartsWith("shared/particle", StringComparison.Ordinal));
        // Only the kind's own filling: the other two are not in the scene's picture.
        foreach (var other in new[] { "topping/icecream_ring", "topping/icecream_cone", "topping/icecream_ball" }.Where(f => f != filling))
            Assert.DoesNotContain(other, sprites);
        Assert.True(g.Find(fillingObject).ActiveSelf);
    }

    [Fact]
    public void A_layer_caught_in_its_flash_is_kept_at_its_settled_white()
    {
        using var g = Station();
        var table = new ToppingTable(g);
        table.Carry(0, new Vector2(0.4f, -0.2f));
        Assert.True(table.Layer(0, "Sprinkles0").Colour.R < 0.9f, "the layer is still flashing");

        Camera(g).TakePicture();
        g.Step();

        Assert.All(g.Platform.PaintedPictures[0].Items, i => Assert.Equal(Colour.White, i.Colour));
    }

    [Theory]
    [InlineData("full", "the disk is full")]
    [InlineData("read-only", "read-only")]
    [InlineData("not a folder", "")]
    [InlineData("no pictures folder", "no pictures folder")]
    public void A_picture_that_cannot_be_saved_is_logged_shows_the_grown_up_a_sign_and_the_station_goes_on(string trouble, string said)
    {
        if (trouble == "not a folder") File.WriteAllText(KeepsakeDir, "a file where the folder should be");
        using var g = Station(picturesFolder: trouble == "no pictures folder" ? "" : pictures);
        if (trouble == "full") KeepsakeCamera.SetDisk(g.Runtime, FailingDisk.Full);
        if (trouble == "read-only") KeepsakeCamera.SetDisk(g.Runtime, FailingDisk.ReadOnly);
        var camera = Camera(g);

        g.Click("CameraBtn");
        g.Step();

        Assert.False(camera.LastPicture!.Value.Ok);
        var warning = Assert.Single(g.Log.Lines, l => l.Text.StartsWith("Keepsake picture not saved", StringComparison.Ordinal));
        Assert.Equal(Engine.Diagnostics.LogLevel.Warning, warning.Level);
        Assert.Contains(said, warning.Text);
        Assert.Equal("", g.Errors);
        Assert.True(Sign(g).ActiveSelf);
        if (Directory.Exists(KeepsakeDir)) Assert.Empty(Directory.GetFiles(KeepsakeDir, "*", SearchOption.AllDirectories));

        // It asks nothing: it goes by itself after 5 s, and the station's own rules are as before.
        g.Wait(4.9f);
        Assert.True(Sign(g).ActiveSelf);
        g.Wait(0.2f);
        Assert.False(Sign(g).ActiveSelf);
        var table = new ToppingTable(g);
        var topping = table.ItemSprite(1);
        table.Carry(1, new Vector2(0.4f, -0.2f));
        Assert.Equal(topping, table.Layer(0, "Sprinkles1").Sprite);
        g.Click("HomeBtn");
        g.Step();
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
    }
}
