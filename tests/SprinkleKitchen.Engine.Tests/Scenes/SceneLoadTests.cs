/*
 * Checks how one scene replaces another: LoadSceneNow swaps at once, while LoadScene leaves a
 * request that is carried out at the end of the frame. The tests write scene files through the
 * fixture, load them by build index and follow the change in the journal, the root lists and the
 * log. They also cover objects that outlive a load and loads that fail, after which the old scene
 * must go on running.
 */
namespace SprinkleKitchen.Engine.Tests.Scenes;

/// <summary>Loading scenes by build index: what goes, what stays, when, and a load that cannot happen.</summary>
public sealed class SceneLoadTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    private void LoadKitchen() => f.LoadScene(0, "kitchen", """
        { "name": "Bowl", "components": [ { "type": "Probe" } ] },
        { "name": "Music", "components": [ { "type": "Probe" } ] }
        """);

    [Fact]
    public void Loading_a_build_index_replaces_the_scene_and_kept_objects_live_on_untouched()
    {
        f.WriteScene(2, "pantry", """{ "name": "Shelf", "components": [ { "type": "Probe" } ] }""");
        LoadKitchen();
        var bowl = f.Find("Bowl");
        var music = f.Find("Music");
        f.Runtime.KeepAcrossLoads(music);
        f.Step();
        f.Journal.Clear();

        // Returns true when the scene was loaded. The swap is done before the call returns, so the
        // step after it is already the new scene's first frame.
        Assert.True(f.Runtime.LoadSceneNow(2));
        f.Step();

        Assert.Contains("Loaded scene 2 \"pantry\" (build index 2)", f.Log.Lines.Select(l => l.Text));
        Assert.Equal(2, f.Runtime.CurrentScene!.BuildIndex);
        Assert.Equal(new[] { "Shelf" }, f.Runtime.CurrentScene.Roots.Select(r => r.Name));
        Assert.Null(f.Runtime.Find("Bowl"));
        Assert.True(bowl.IsGone);
        Assert.Equal(new[] { "OnDestroyed" }, f.CallsOf("Bowl"));
        Assert.Same(music, f.Runtime.Find("Music"));
        Assert.Equal(new[] { "OnFrame" }, f.CallsOf("Music"));   // not made or started again
        // Created by the load, then started and updated in the single step.
        Assert.Equal(new[] { "OnCreated", "OnSceneStart", "OnFrame" }, f.CallsOf("Shelf"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_made_before_any_scene_is_kept_across_every_load_with_its_tweens_and_delayed_calls(bool askedToKeep)
    {
        f.WriteScene(1, "first", """{ "name": "One" }""");
        f.WriteScene(2, "second", """{ "name": "Two" }""");
        // Made while no scene is loaded, so it belongs to none. It is listed under KeptRoots even
        // in the row that never calls KeepAcrossLoads.
        var ads = f.Create("Ads");
        var pump = ads.AddComponent<Probe>();
        if (askedToKeep) f.Runtime.KeepAcrossLoads(ads); // as a service made at start-up may
        Assert.True(f.Runtime.LoadSceneNow(1));
        f.Step();
        pump.CallLater("Ping", 0.2f);
        var finished = false;
        f.Runtime.Tweens.MoveX(ads.Transform, 2, 0.2f).OnComplete(() => finished = true);

        // No frame has passed since the call and the tween were set up, so both are still waiting
        // when the scene changes. The 20 frames after it cover more than their 0.2 s.
        Assert.True(f.Runtime.LoadSceneNow(2));
        f.Step(20);

        // Listed exactly once, also when it was kept by request on top of being made before any
        // scene.
        Assert.Equal(new[] { ads }, f.Runtime.KeptRoots);
        Assert.True(ads.KeptAcrossLoads);
        Assert.True(finished);
        Assert.Contains("Ping", f.CallsOf("Ads"));
    }

    [Theory]
    [InlineData("not in the table", "Scene build index 7 has no scene file (not in the scene table); staying in scene 0")]
    [InlineData("file missing", "Scene build index 7 has no scene file (")]
    [InlineData("not JSON", "Scene file ")]
    [InlineData("no objects list", "Scene file ")]
    public void A_build_index_that_cannot_be_loaded_is_logged_and_the_scene_stays(string what, string logStart)
    {
        LoadKitchen();
        // The row "not in the table" has no case: index 7 is simply left unregistered. The others
        // register it and differ in the file: none at all, JSON that breaks off, or valid JSON
        // without "objects".
        switch (what)
        {
            case "file missing": f.Scenes.Add(7, "07_nothing.json"); break;
            case "not JSON": f.Scenes.Add(7, "07_bad.json"); File.WriteAllText(Path.Combine(f.ScenesDir, "07_bad.json"), "{ \"objects\": [ "); break;
            case "no objects list": f.Scenes.Add(7, "07_bad.json"); File.WriteAllText(Path.Combine(f.ScenesDir, "07_bad.json"), "{ \"name\": \"x\" }"); break;
        }
        f.Step();
        f.Journal.Clear();

        f.Runtime.LoadScene(7);
        f.Step();
        // The first step tries the load at its end. The second shows that the old scene still
        // updates and that the failed load is not tried again, since a second try would log a
        // second error.
        f.Step();

        var error = Assert.Single(f.Errors);
        Assert.StartsWith(logStart, error);
        Assert.EndsWith("staying in scene 0", error);
        Assert.Equal(0, f.Runtime.CurrentScene!.BuildIndex);
        Assert.Equal(2, f.CallsOf("Bowl").Count(c => c == "OnFrame"));
        // -1 means that no load is waiting; a failed request is cleared like a successful one.
        Assert.Equal(-1, f.Runtime.PendingSceneLoad);
    }

    [Fact]
    public void A_requested_load_waits_for_the_end_of_the_frame_and_the_last_request_wins()
    {
        f.WriteScene(1, "first", """{ "name": "One", "components": [ { "type": "Probe" } ] }""");
        f.WriteScene(2, "second", """{ "name": "Two", "components": [ { "type": "Probe" } ] }""");
        LoadKitchen();
        f.Step();
        var scenesSeen = new List<string>();
        // Bowl comes before Music in the scene, so both requests are already made when Music's
        // update reads the current scene.
        f.Get<Probe>("Bowl").OnFrameDo = p => { p.Runtime.LoadScene(1); p.Runtime.LoadScene(2); };
        f.Get<Probe>("Music").OnFrameDo = p => scenesSeen.Add(p.Runtime.CurrentScene!.Name);
        f.Journal.Clear();

        f.Step();

        Assert.Equal(new[] { "kitchen" }, scenesSeen); // the rest of the frame ran in the old scene
        Assert.Equal("second", f.Runtime.CurrentScene!.Name);
        // The full journal has no entry from One: the second request replaced the first, and scene
        // 1 was never created. Two is created last and will start in the next frame.
        Assert.Equal(new[] { "Bowl:OnFrame", "Music:OnFrame", "Bowl:OnDestroyed", "Music:OnDestroyed", "Two:OnCreated" }, f.Journal);
    }
}
