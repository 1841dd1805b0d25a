using System.Numerics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Game.Frame;
using SprinkleKitchen.Game.Tests.Fixtures;

namespace SprinkleKitchen.Game.Tests.Frame;

/// <summary>A station whose handler was written with a misspelt step (the controller has knifeDone).</summary>
[ArmsHandlers(typeof(TypoDrag))]
public sealed class TypoStation : StationController
{
    protected override int NextScene => SceneIndex.MainMenu;
    protected override void StationStart() { }
    public void knifeDone() { }
}

public sealed class TypoDrag : DragHandler
{
    protected override string ControllerName => "TypoKitchen";
    protected override DragRules Rules { get; } = new();
    public override IReadOnlyList<string> StepNames { get; } = ["knifDone"];
    protected override bool TryTarget(Vector3 p, out string step) { step = "knifDone"; return true; }
}

/// <summary>
/// A name the code will call later — a handler's step, a clip's relay, its controller — that is not in the
/// scene is reported when the scene loads, naming the scene file and the object, not when a child gets there.
/// </summary>
public sealed class SceneCheckTests : IDisposable
{
    private readonly TestGame g = new(SceneIndex.MainMenu, loadStartScene: false);

    public SceneCheckTests() => g.Runtime.Types.AddAssembly(typeof(SceneCheckTests).Assembly);

    public void Dispose() => g.Dispose();

    private string[] LoadProblems(string objects)
    {
        var path = Path.Combine(g.DataDir, "30_check.json");
        Directory.CreateDirectory(g.DataDir);
        File.WriteAllText(path, $$"""{ "name": "check", "objects": [ {{objects}} ] }""");
        g.Runtime.Scenes.Add(30, path);
        Assert.True(g.Runtime.LoadSceneNow(30));
        return g.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void A_misspelt_step_of_a_drag_handler_is_reported_naming_the_scene_and_the_controller()
    {
        var problems = LoadProblems("""{ "name": "TypoKitchen", "components": [{ "type": "TypoStation" }] }""");
        var problem = Assert.Single(problems);
        Assert.StartsWith("30_check.json:", problem);
        Assert.Contains("\"TypoKitchen\"", problem);
        Assert.Contains("knifDone", problem);
    }

    [Fact]
    public void A_drag_handler_whose_controller_object_is_missing_is_reported()
    {
        var problems = LoadProblems("""{ "name": "Kitchen", "components": [{ "type": "TypoStation" }] }""");
        Assert.Contains(problems, p => p.StartsWith("30_check.json: \"Kitchen\"", StringComparison.Ordinal) && p.Contains("\"TypoKitchen\", which the scene does not hold"));
    }

    public static TheoryData<string, string> RelayFaults() => new()
    {
        // The cracking egg's clip relays to dough making, which this scene does not hold.
        { "", "relays eggDone to \"DoughMaking\", which the scene does not hold" },
        // A "DoughMaking" object whose controller has no egg1Done.
        { """, { "name": "DoughMaking", "components": [{ "type": "TypoStation" }] }""", "relays eggDone to egg1Done, which no behaviour of \"DoughMaking\" has" },
    };

    [Theory]
    [MemberData(nameof(RelayFaults))]
    public void A_relay_whose_controller_or_step_is_not_in_the_scene_is_reported_naming_the_clip_object(string more, string expected)
    {
        var problems = LoadProblems("""
            { "name": "CrackingEgg1", "active": false, "components": [
                { "type": "Animator", "states": { "Crack": "dough/egg_crack" }, "defaultState": "Crack" },
                { "type": "AnimationController" } ] }
            """ + more);
        Assert.Contains(problems, p => p.StartsWith("30_check.json: \"CrackingEgg1\" AnimationController:", StringComparison.Ordinal) && p.Contains(expected));
    }
}
