/*
 * Covers how a scene file pulls in shared objects and adjusts them. The constructor writes one
 * shared file, shared/furniture, and a test may add more with Shared before calling Load, which
 * writes the station scene, lists it at build index 5 and loads it. The tests then look at the
 * roots, the component values and the error log. Shared files must be on disk before Load, because
 * the scene is read there.
 */
using System.Numerics;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;

namespace SprinkleKitchen.Engine.Tests.Content;

/// <summary>
/// What every station shares stands once and is included; what differs is overridden by path. Whatever is
/// wrong with an include is reported naming the file, and the rest of the scene still loads.
/// </summary>
public sealed class SceneIncludeTests : IDisposable
{
    private readonly EngineFixture f = new();

    public SceneIncludeTests()
    {
        f.WriteArt("hand");
        f.WriteArt("hand_big");
        Shared("shared/furniture", """
            { "name": "Pointer", "position": [0, 0.1],
              "components": [{ "type": "SpriteRenderer", "sprite": "hand", "sortingOrder": 20 }] },
            { "name": "click", "components": [{ "type": "AudioSource", "volume": 0.8 }] },
            { "name": "Canvas", "components": [{ "type": "Canvas" }],
              "children": [{ "name": "HomeBtn", "position": [-410, 250], "components": [{ "type": "UiImage" }] }] }
            """);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Writes a shared scene under the scenes folder without listing it in the scene table, so it
    /// is reached by its include name alone. The include text is pasted in as a whole JSON property
    /// and must end with its own comma.
    /// </summary>
    private void Shared(string name, string objects, string include = "")
    {
        var path = Path.Combine(f.ScenesDir, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $$"""{ "name": "{{Path.GetFileName(name)}}", {{include}} "objects": [ {{objects}} ] }""");
    }

    /// <summary>
    /// The head text goes in before "objects" and needs a trailing comma. The default object, Own,
    /// stands for the scene's own content, so tests can tell that it survived a faulty include.
    /// </summary>
    private bool Load(string head, string objects = """{ "name": "Own" }""")
    {
        File.WriteAllText(Path.Combine(f.ScenesDir, "05_station.json"), $$"""{ "name": "station", {{head}} "objects": [ {{objects}} ] }""");
        f.Scenes.Add(5, "05_station.json");
        return f.Runtime.LoadSceneNow(5);
    }

    [Fact]
    public void Included_objects_come_first_and_an_override_changes_only_what_it_names()
    {
        Assert.True(Load("""
            "include": ["shared/furniture"],
            "overrides": {
              "Pointer": { "position": [0.2, 0.55], "SpriteRenderer": { "sprite": "hand_big", "sortingLayer": "DragLayer" } },
              "Canvas/HomeBtn": { "active": false }
            },
            """));

        Assert.Empty(f.Errors);
        var roots = f.Runtime.CurrentScene!.Roots.Select(r => r.Name).ToList();
        Assert.Equal(["Pointer", "click", "Canvas", "Own"], roots);
        var hint = f.Get<SpriteRenderer>("Pointer");
        // The override gives two numbers, and z comes out as 0.
        Assert.Equal(new Vector3(0.2f, 0.55f, 0), hint.Owner.Transform.Position);
        Assert.Equal("hand_big", hint.Sprite);
        Assert.Equal("DragLayer", hint.SortingLayer);
        Assert.Equal(20, hint.SortingOrder);                       // not named: as included
        Assert.Equal(0.8f, f.Get<AudioSource>("click").Volume);
        // Find passes over inactive objects, so null here shows that the override switched the
        // button off.
        Assert.Null(f.Runtime.Find("HomeBtn"));
    }

    [Fact]
    public void An_include_may_include_another()
    {
        Shared("shared/outer", """{ "name": "Outer" }""", include: "\"include\": [\"shared/furniture\"],");
        Assert.True(Load("\"include\": [\"shared/outer\"],"));
        Assert.Empty(f.Errors);
        // Includes are expanded depth first: furniture's objects come before Outer, which included
        // them, and Own comes last.
        Assert.Equal(["Pointer", "click", "Canvas", "Outer", "Own"], f.Runtime.CurrentScene!.Roots.Select(r => r.Name).ToList());
    }

    /// <summary>
    /// Each row holds a label for the test's name, the head given to Load, and a piece of the
    /// expected message. The rows cover a fault in the include itself and a fault in an override
    /// whose include is good.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "missing include", "\"include\": [\"shared/nowhere\"],", "include \"shared/nowhere\" has no file" },
        { "include outside the folder", "\"include\": [\"../secrets\"],", "is not a scene file name inside the scene folder" },
        { "override of no path", "\"include\": [\"shared/furniture\"], \"overrides\": { \"Canvas/NextBtn\": { \"active\": false } },", "override of \"Canvas/NextBtn\": no object at that path" },
        { "override of no component", "\"include\": [\"shared/furniture\"], \"overrides\": { \"click\": { \"ParticleSystem\": { \"burst\": 3 } } },", "it has no ParticleSystem component" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_wrong_include_or_override_is_reported_with_the_file_and_the_rest_still_loads(string _, string head, string expected)
    {
        // Load must still return true, since a wrong include or override costs an error and not
        // the scene.
        Assert.True(Load(head));
        var problem = Assert.Single(f.Errors);
        Assert.StartsWith("05_station.json:", problem);
        Assert.Contains(expected, problem);
        Assert.NotNull(f.Runtime.Find("Own"));
    }

    [Fact]
    public void An_include_cycle_is_reported_and_broken()
    {
        Shared("shared/a", """{ "name": "A" }""", include: "\"include\": [\"shared/b\"],");
        Shared("shared/b", """{ "name": "B" }""", include: "\"include\": [\"shared/a\"],");
        // The chain runs station, a, b and back to a. The second visit to a is refused while b is
        // being read, so the error names shared/b.json.
        Assert.True(Load("\"include\": [\"shared/a\"],"));

        var problem = Assert.Single(f.Errors);
        Assert.StartsWith("shared/b.json:", problem);
        Assert.Contains("makes a cycle", problem);
        // Objects follow their file's includes, so b's come first, then a's, then the scene's own;
        // A appears once because the repeated include adds nothing.
        Assert.Equal(["B", "A", "Own"], f.Runtime.CurrentScene!.Roots.Select(r => r.Name).ToList());
    }
}
