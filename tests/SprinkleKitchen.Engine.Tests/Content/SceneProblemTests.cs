/*
 * Checks how values and references in a scene file reach component fields, and what is reported
 * when they cannot. Pantry offers fields of many kinds as targets, and Probe, from the fixture,
 * journals its calls to prove that an object was really built. LoadPantry places the component
 * under test on Shelf/Jar, loads the scene and leaves the errors in the fixture's log. The last
 * test builds a correct scene instead and compares each value with the file.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Engine.Tests.Content;

/// <summary>A behaviour with one field of every kind a scene file can set.</summary>
public sealed class Pantry : Behaviour
{
    /// <summary>
    /// Scene files address these fields by exact name, so renaming one breaks the JSON in the tests
    /// below. The initial values matter too, because a rejected value leaves them in place.
    /// </summary>
    public int Count;
    public float Speed;
    public string Word = "";
    public bool Flag;
    public Ease Ease = Ease.OutQuad;
    public Vector2 Offset;
    public Colour Tint = Colour.White;
    public SceneObject? Target;
    public Transform? Anchor;
    public SpriteRenderer? Art;
    public List<SceneObject> Items = new();
    public Probe[] Probes = Array.Empty<Probe>();

    /// <summary>The target's path as OnCreated saw it.</summary>
    public string TargetAtCreation = "";

    /// <summary>
    /// Takes the path during creation, so a test can tell whether references were already resolved
    /// by then; a null target gives "(none)".
    /// </summary>
    protected internal override void OnCreated() => TargetAtCreation = Target?.Path ?? "(none)";
}

/// <summary>Every wrong thing in a scene file is reported with the file and the object's path; the scene still loads.</summary>
public sealed class SceneProblemTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The jar's own keys must end with a comma, while the component text must not, as the comma is
    /// added here when there is one. The probe after it is tagged "ok" so that its journal entry
    /// shows the building went on past the faulty part.
    /// </summary>
    private void LoadPantry(string jarKeys, string component)
    {
        var components = component.Length > 0 ? component + ", " : "";
        f.WriteScene(3, "pantry", $$"""
            { "name": "Shelf", "components": [ { "type": "SpriteRenderer" } ], "children": [
                { "name": "Jar", {{jarKeys}} "components": [ {{components}} { "type": "Probe", "Tag": "ok" } ] } ] }
            """);
        // A false result fails the test with the collected errors as its message.
        Assert.True(f.Runtime.LoadSceneNow(3), string.Join("\n", f.Errors));
    }

    /// <summary>
    /// Each row gives keys for the jar, a component, and part of the expected message, and carries
    /// exactly one fault so that a single error can be demanded. List faults name the entry counted
    /// from zero: in ["Shelf", "Nowhere"] the second entry fails and is reported as Items[1].
    /// </summary>
    [Theory]
    [InlineData("", """{ "type": "SpriteRendrer" }""", "names an unknown component type \"SpriteRendrer\"")]
    [InlineData("", """{ "type": "Pantry", "Cout": 3 }""", "Pantry has no field \"Cout\"")]
    [InlineData("", """{ "type": "Pantry", "count": 3 }""", "Pantry has no field \"count\"")] // game fields: exact names
    [InlineData("", """{ "type": "Pantry", "Count": "three" }""", "Pantry.Count: ")]
    [InlineData("", """{ "type": "Pantry", "Count": 2.5 }""", "Pantry.Count: ")]
    [InlineData("", """{ "type": "Pantry", "Word": 7 }""", "Pantry.Word: expects a text")]
    [InlineData("", """{ "type": "Pantry", "Ease": "Wobbly" }""", "Pantry.Ease: expects one of Linear, InQuad")]
    [InlineData("", """{ "type": "Pantry", "Tint": "pink" }""", "Pantry.Tint: expects \"#RRGGBB\"")]
    [InlineData("", """{ "type": "Pantry", "Offset": [1] }""", "Pantry.Offset: expects [x, y]")]
    [InlineData("", """{ "type": "SpriteRenderer", "sortingLayer": "Top" }""", "SpriteRenderer.sortingLayer: unknown sorting layer \"Top\"")]
    [InlineData("", """{ "type": "UiImage", "fillMethod": "Diagonal" }""", "UiImage.fillMethod: expects one of None, Horizontal")]
    [InlineData("", """{ "type": "Pantry", "Target": "Shelf/Jr" }""", "Pantry.Target: no object at path \"Shelf/Jr\"")]
    [InlineData("", """{ "type": "Pantry", "Target": 5 }""", "Pantry.Target: expects an object path")]
    [InlineData("", """{ "type": "Pantry", "Art": "Shelf/Jar" }""", "Pantry.Art: \"Shelf/Jar\" has no SpriteRenderer")]
    [InlineData("", """{ "type": "Pantry", "Items": ["Shelf", "Nowhere"] }""", "Pantry.Items[1]: no object at path \"Nowhere\"")]
    [InlineData("", """{ "type": "UiButton", "onClick": [ { "method": "Ping" } ] }""", "UiButton.onClick[0]: a binding has no target")]
    [InlineData("\"position\": \"left\",", "", "position expects [x, y] or [x, y, z]")]
    [InlineData("\"rotation\": \"up\",", "", "rotation expects a number of degrees")]
    [InlineData("\"scale\": [2],", "", "scale expects a number or [x, y]")]
    public void A_wrong_type_field_value_or_reference_is_reported_and_the_scene_still_loads(string jarKeys, string component, string detail)
    {
        LoadPantry(jarKeys, component);

        var problem = Assert.Single(f.Errors);
        // The prefix comes from build index 3 written with two digits and the scene name, followed
        // by the jar's path from its root.
        Assert.StartsWith("03_pantry.json: \"Shelf/Jar\" ", problem);
        Assert.Contains(detail, problem);
        Assert.Equal("pantry", f.Runtime.CurrentScene!.Name);
        Assert.Contains("ok:OnCreated", f.Journal); // the rest of the object was built
    }

    [Fact]
    public void A_wrong_value_leaves_its_field_as_it_was_and_the_components_other_fields_are_set()
    {
        // The bad Count stands before the two good fields, so this also shows that reading goes on
        // after a failure.
        LoadPantry("\"position\": [1, 2],", """{ "type": "Pantry", "Count": "three", "Word": "salt", "Speed": 1.5 }""");

        var pantry = f.Get<Pantry>("Jar");
        Assert.Equal(0, pantry.Count);
        Assert.Equal("salt", pantry.Word);
        Assert.Equal(1.5f, pantry.Speed);
        Assert.Equal(new Vector3(1, 2, 0), pantry.Transform.LocalPosition);
    }

    [Fact]
    public void References_resolve_by_path_to_objects_and_components_even_ones_written_later_in_the_file()
    {
        // At 100 art units to a world unit, 200 x 100 art is 2 x 1 world units, the size the
        // collider is checked against below.
        f.WriteArt("pantry/shelf", 200, 100);
        // Kitchen comes first and points at objects written after it, so references can be
        // resolved only once those objects exist.
        f.LoadScene(0, "kitchen", """
            { "name": "Kitchen", "components": [ { "type": "Pantry",
                "Target": "Shelf/Jar", "Anchor": "Shelf", "Art": "Shelf", "Items": ["Shelf/Jar", "Shelf"],
                "Probes": ["Shelf/Jar"], "Count": 3, "Word": "salt", "Flag": true, "Ease": "linear",
                "Offset": [1, 2], "Tint": "#FF000080" } ] },
            { "name": "Shelf", "position": [0, 1, 0.5], "rotation": 90, "scale": 2, "components": [
                { "type": "SpriteRenderer", "sprite": "pantry/shelf", "sortingOrder": 2 },
                { "type": "BoxCollider" } ],
              "children": [ { "name": "Jar", "active": false, "components": [ { "type": "Probe" } ] } ] }
            """);

        var pantry = f.Get<Pantry>("Kitchen");
        var shelf = f.Find("Shelf");
        // The jar is inactive and the fixture's Find would throw for it, so it is reached through
        // its parent's transform.
        var jar = shelf.Transform.FindChild("Jar")!.Owner;
        Assert.Empty(f.Errors);
        Assert.Same(jar, pantry.Target);
        // The path was recorded in OnCreated, which proves that the reference was set before that
        // call, even though its target comes later in the file.
        Assert.Equal("Shelf/Jar", pantry.TargetAtCreation);
        Assert.Same(shelf.Transform, pantry.Anchor);
        Assert.Same(shelf.GetComponent<SpriteRenderer>(), pantry.Art);
        Assert.Equal(new[] { jar, shelf }, pantry.Items);
        Assert.Equal(new[] { jar.GetComponent<Probe>() }, pantry.Probes);
        // "linear" in the file gives Ease.Linear, so the case of an ease name does not matter,
        // unlike that of a game field's name.
        Assert.Equal((3, "salt", true, Ease.Linear, new Vector2(1, 2)), (pantry.Count, pantry.Word, pantry.Flag, pantry.Ease, pantry.Offset));
        // The last pair of hex digits is alpha: 80 is 128 of 255, about 0.5.
        Assert.Equal(new Colour(1, 0, 0, 128 / 255f), pantry.Tint);
        Assert.Equal(2, pantry.Art!.SortingOrder);
        Assert.Equal(new Vector2(2, 1), shelf.GetComponent<Engine.Physics.BoxCollider>()!.Size); // from the sprite before it
        // A single scale number applies to x and y and leaves z at 1. The collider's size above
        // stays 2 x 1 despite this scale, as it is held in local units.
        Assert.Equal((new Vector3(0, 1, 0.5f), 90f, new Vector3(2, 2, 1)), (shelf.Transform.LocalPosition, shelf.Transform.LocalAngle, shelf.Transform.LocalScale));
        Assert.False(jar.ActiveSelf);
    }
}
