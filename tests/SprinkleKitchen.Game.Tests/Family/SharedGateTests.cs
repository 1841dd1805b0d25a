/*
 * Runs scenes edited in a TempContent folder to check two things: that the gate works in a scene
 * holding nothing but its include, and that a damaged topping shelf is reported in the log. Each
 * test writes its scene file before Start, which loads it and steps one frame.
 */
using SprinkleKitchen.Game.Family;
using SprinkleKitchen.Game.Frame;

namespace SprinkleKitchen.Game.Tests.Family;

/// <summary>The grown-ups' gate taken by any scene through its shared include.</summary>
public sealed class SharedGateTests
{
    [Fact]
    public void A_scene_that_only_includes_the_gate_can_ask_it_and_is_let_through_by_the_right_answer()
    {
        using var content = new TempContent();
        File.WriteAllText(content.ScenePath("20_ad_test_panel.json"),
            """{ "name": "gate_only", "include": ["shared/parental_gate"], "objects": [] }""");
        var r = content.Start(SceneIndex.AdTestPanel);
        Assert.Equal("", content.Errors);
        var gate = ParentalGate.Of(r)!;
        Assert.NotNull(gate);
        bool through = false;
        Assert.True(gate.Ask(() => through = true));
        // The gate takes one digit at a time, and its products always have two: for 4 × 7 = 28
        // this sends 2, then 8.
        gate.Digit(gate.CurrentTask!.Value.Answer / 10);
        gate.Digit(gate.CurrentTask!.Value.Answer % 10);
        Assert.True(through);
        Assert.False(gate.IsOpen);
    }

    [Fact]
    public void A_topping_shelf_that_lacks_a_set_or_a_layer_is_reported_when_the_scene_loads()
    {
        using var content = new TempContent();
        var path = content.ScenePath("08_topping.json");
        var text = File.ReadAllText(path);
        // The last set taken off the shelf, and one button pointed at a layer that cannot show a topping.
        var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        // The nodes found here belong to doc, so changing them in place changes the text written
        // back.
        var grid = FindNamed(doc["objects"]!.AsArray(), "ToppingCanvas")!["children"]!.AsArray().First(c => (string?)c!["name"] == "Grid")!;
        var sets = grid["children"]!.AsArray();
        sets.Remove(sets.First(s => (string?)s!["name"] == "Set13"));
        var glazeItem = FindNamed(sets[4]!["children"]!.AsArray()[0]!["children"]!.AsArray(), "Item")!;
        var drag = glazeItem["components"]!.AsArray().First(c => (string?)c!["type"] == "toppingDrag")!;
        // ToppingCanvas does exist in the scene, so the error expected is the missing sprite
        // renderer and not an unknown name.
        drag["ItemsToChange"] = new System.Text.Json.Nodes.JsonArray("ToppingCanvas");
        File.WriteAllText(path, doc.ToJsonString());

        // Start also asserts that the scene still loads, so both faults are logged without
        // stopping it.
        content.Start(SceneIndex.Topping);
        Assert.Contains("Grid holds 13 topping sets; the set buttons ask for 14", content.Errors);
        Assert.Contains("decoration layer \"ToppingCanvas\" has no sprite renderer", content.Errors);
    }

    /// <summary>
    /// Looks only at the list's own entries, not at their children, and gives null if none has the
    /// name.
    /// </summary>
    private static System.Text.Json.Nodes.JsonNode? FindNamed(System.Text.Json.Nodes.JsonArray list, string name) =>
        list.FirstOrDefault(o => (string?)o!["name"] == name);
}
