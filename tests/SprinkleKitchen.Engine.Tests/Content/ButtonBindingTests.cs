/*
 * Checks how the click bindings of a button in a scene file are validated at load and called at a
 * click. LoadWithBindings puts the bindings into a small scene with a Probe as target, and Tap
 * clicks the button; the tests then compare the errors and the calls the probe noted. A binding
 * without a target is dropped at load, while one with an unsuitable argument is reported but still
 * tried at the click.
 */
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Tests.Content;

/// <summary>A button's click bindings as a scene file writes them.</summary>
public sealed class ButtonBindingTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Only the doubled braces are replaced, so the scene's own JSON braces stay as they are.
    /// </summary>
    private void LoadWithBindings(string bindings) => f.LoadScene(0, "menu", $$"""
        { "name": "Game", "components": [ { "type": "Probe" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Next", "components": [ { "type": "UiButton", "size": [100, 100], "onClick": [ {{bindings}} ] } ] } ] }
        """);

    private void Tap()
    {
        f.PressCanvas(0, 0);
        // Keeps the press and the release in separate frames.
        f.Step();
        f.Release();
        f.Step();
    }

    [Fact]
    public void Bindings_to_a_missing_method_or_object_are_reported_at_load_and_the_good_ones_click_in_order()
    {
        LoadWithBindings("""
            { "target": "Game", "method": "Ping" },
            { "target": "Game", "method": "Pnig" },
            { "target": "Gmae", "method": "Ping" },
            { "target": "Game", "method": "Say", "arg": "hello" },
            { "target": "Game", "method": "Add", "arg": 3 }
            """);

        Assert.Equal(new[]
        {
            "00_menu.json: \"Canvas/Next\" UiButton.onClick[1]: \"Game\" has no behaviour with a method Pnig",
            "00_menu.json: \"Canvas/Next\" UiButton.onClick[2]: no object at path \"Gmae\"",
        }, f.Errors);
        // Two of the five bindings name a missing method or object and are left out.
        Assert.Equal(3, f.Get<UiButton>("Next").OnClick.Count);

        Tap();

        // Filters out the calls the engine makes by itself, such as OnFrame, so only the clicks
        // remain.
        Assert.Equal(new[] { "Ping", "Say hello", "Add 3" }, f.CallsOf("Game").Where(c => !c.StartsWith("On", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_argument_the_method_cannot_take_is_reported_at_load_and_logged_at_the_click_and_the_frame_goes_on()
    {
        LoadWithBindings("""
            { "target": "Game", "method": "Add", "arg": "three" },
            { "target": "Game", "method": "Ping" }
            """);

        Tap();
        f.Step();

        // The same fault appears twice: first from the load, with scene file and binding index,
        // then from the click, with only the object.
        Assert.Equal(new[]
        {
            "00_menu.json: \"Canvas/Next\" UiButton.onClick[0]: Probe.Add cannot take the argument \"three\" (the method takes Int32)",
            "\"Game\": Probe.Add cannot take the argument \"three\" (the method takes Int32)",
        }, f.Errors);
        Assert.Contains("Ping", f.CallsOf("Game"));
        // Two frames from Tap and one more step: the failed call cost no frame.
        Assert.Equal(3, f.CallsOf("Game").Count(c => c == "OnFrame"));
    }
}
