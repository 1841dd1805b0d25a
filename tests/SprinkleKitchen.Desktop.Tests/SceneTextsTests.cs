using System.Numerics;
using SprinkleKitchen.Desktop.Graphics;
using SprinkleKitchen.Desktop.Hosting;
using SprinkleKitchen.Desktop.Tests.Fixtures;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// The words of a scene's canvases and the size each rests at on screen, read as the scene is built: hidden
/// popups' words too, their parents' scales counted, the canvas's own place and scale not.
/// </summary>
public class SceneTextsTests
{
    [Fact]
    public void Hidden_words_are_found_at_the_size_their_parents_give_them_in_the_view()
    {
        var r = BareRuntime.Create();
        var canvas = r.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Transform.LocalScale = new Vector3(3, 3, 1); // the canvas's own scale is not the words'
        var gate = r.CreateObject("Gate", canvas.Transform);
        gate.SetActive(false);
        var card = r.CreateObject("Card", gate.Transform);
        card.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        card.Transform.LocalAngle = 30;
        var key = r.CreateObject("Key", card.Transform).AddComponent<UiText>();
        key.Text = "7";
        key.FontSize = 40;
        var title = r.CreateObject("Title", canvas.Transform).AddComponent<UiText>();
        title.FontSize = 20; // no words yet: set when it shows, still found
        r.CreateObject("Sign").AddComponent<UiText>().Text = "not on a canvas";

        // A 1200 x 800 view shows the 960 x 640 canvas at 1.25 pixels a unit.
        var found = SceneTexts.AtRest(r, ViewLayout.CanvasToView(1200, 800));

        Assert.Equal(2, found.Count);
        var sizes = found.ToDictionary(f => f.Text, f => f.PixelSize);
        Assert.Equal(40 * 0.5f * 1.25f, sizes[key], 3);
        Assert.Equal(20 * 1.25f, sizes[title], 3);
    }
}
