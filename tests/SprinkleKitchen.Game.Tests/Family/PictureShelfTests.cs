/*
 * Saves small pictures into a temporary pictures folder, starts the main menu over it and checks
 * what the shelf shows, loads and enlarges. Take must run before Menu, because the tests expect
 * the shelf to be filled one frame after the scene loads. Part then reaches into the shelf's
 * canvas for frames and views, whether they are active or hidden.
 */
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>The main menu's shelf of keepsake pictures: the last three, newest first, and nothing at all before the first.</summary>
public sealed class PictureShelfTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's pictures.
    /// </summary>
    private readonly string pictures = Directory.CreateTempSubdirectory("sk-shelf-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(pictures, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The game is given only the parent folder, so this name has to match the one the shelf looks
    /// for.
    /// </summary>
    private string KeepsakeDir => Path.Combine(pictures, "Sprinkle Kitchen");

    /// <summary>Pictures taken one a minute from 9:00, each its own little PNG.</summary>
    private List<string> Take(int count)
    {
        var folder = new KeepsakeFolder(KeepsakeDir);
        var start = new DateTime(2026, 12, 24, 9, 0, 0);
        // ToList makes the saves happen here and not when the result is first read. The paths come
        // back oldest first.
        return Enumerable.Range(0, count).Select(i => folder.Save(PlainPng.Make(4, 3, Colour.White), start.AddMinutes(i)).File!).ToList();
    }

    /// <summary>The main menu with the grown-ups' notice already read, so nothing stands over the shelf.</summary>
    private TestGame Menu()
    {
        var g = new TestGame(SceneIndex.MainMenu, loadStartScene: false);
        g.Platform.PicturesFolder = pictures;
        g.Runtime.Prefs.SetInt("PolicyOff", 100);
        g.Runtime.Prefs.SetInt("ConsentSet", 0);
        Assert.True(g.Runtime.LoadSceneNow(SceneIndex.MainMenu), g.Errors);
        g.Step();
        return g;
    }

    /// <summary>
    /// Goes through the canvas because TestGame.Find throws for an inactive object, and Shelf and
    /// BigView are both hidden in some tests.
    /// </summary>
    private static SceneObject Part(TestGame g, string path) => g.Find("KeepsakeShelfCanvas").Transform.FindChild(path)!.Owner;

    private static PictureShelf Shelf(TestGame g) => g.Find("KeepsakeShelfCanvas").GetComponent<PictureShelf>()!;

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void The_shelf_shows_the_last_three_pictures_newest_first(int taken, int shown)
    {
        var files = Take(taken);
        using var g = Menu();

        // With five taken, from 9:00 to 9:04, this is 9:04, 9:03, 9:02.
        var newestFirst = files.AsEnumerable().Reverse().Take(shown).ToList();
        // Compares the order and the count, so loading a fourth, older picture would fail here as
        // well.
        Assert.Equal(newestFirst, g.Platform.LoadedPictures);
        Assert.True(Part(g, "Shelf").ActiveInHierarchy);
        for (int i = 0; i < 3; i++)
        {
            var frame = Part(g, $"Shelf/Frame{i}");
            Assert.Equal(i < shown, frame.ActiveSelf);
            if (i < shown)
                Assert.Equal(HeadlessPlatform.PictureSprite + Path.GetFileName(newestFirst[i]), frame.Transform.FindChild("Picture")!.Owner.GetComponent<UiImage>()!.Sprite);
        }
    }

    [Fact]
    public void With_no_pictures_there_is_no_shelf_and_a_tap_where_it_would_be_does_nothing()
    {
        using var g = Menu();

        Assert.False(Part(g, "Shelf").ActiveSelf);
        Assert.Empty(Shelf(g).Shown);
        Assert.Empty(g.Platform.LoadedPictures);
        int sounds = g.Audio.Played.Count;
        // Called directly, since Click can't find a button on a hidden shelf.
        Shelf(g).ShowBig(0);
        g.Step();
        Assert.False(Part(g, "BigView").ActiveSelf);
        Assert.Equal(sounds, g.Audio.Played.Count);
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
        Assert.Equal("", g.Errors);
    }

    [Fact]
    public void A_tap_on_a_picture_shows_it_big_and_a_tap_on_the_big_view_puts_it_back()
    {
        var files = Take(3);
        using var g = Menu();

        // Frame1 is the middle of three pictures, so its file has index 1 in the oldest-first list
        // too.
        g.Click("Frame1");
        var big = Part(g, "BigView");
        Assert.True(big.ActiveSelf);
        Assert.Equal(HeadlessPlatform.PictureSprite + Path.GetFileName(files[1]), Part(g, "BigView/BigFrame/Picture").GetComponent<UiImage>()!.Sprite);

        g.Click("BigView");
        Assert.False(big.ActiveSelf);
        Assert.True(Part(g, "Shelf").ActiveSelf);
        Assert.Equal(SceneIndex.MainMenu, g.SceneIndex);
    }
}
