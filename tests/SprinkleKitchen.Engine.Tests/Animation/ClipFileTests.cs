/*
 * Covers the way from a clip file to a playable clip: what the reader rejects, how a failure is
 * logged, and how a loaded clip is shared. Broken and missing files are tried through a fixture
 * with animators, where a failure must end as one log line and a still animator, not as an
 * exception that stops the frame. The last two tests read the game's own clips with ClipReader
 * directly, so a mistake in the shipped content fails here.
 */
using SprinkleKitchen.Engine.Animation;

namespace SprinkleKitchen.Engine.Tests.Animation;

public sealed class ClipFileTests
{
    /// <summary>
    /// A row passes when the log line contains its second text, so these fragments are tied to the
    /// reader's wording. Indices count from zero, as in tracks[0].keys[0]. An unknown key such as
    /// "lenght" is an error of its own and is not silently ignored.
    /// </summary>
    public static TheoryData<string, string> BrokenClips => new()
    {
        // file text, what the log line must point at
        { """{ "length": 1, "tracks": [ """, "not valid JSON" },
        { """[ 1, 2 ]""", "not a JSON object" },
        { """{ "lenght": 1 }""", "unknown key \"lenght\"" },
        { """{ "length": 1, "tracks": [ { "property": "scale", "keys": [ { "time": 0, "value": "big" } ] } ] }""", "tracks[0].keys[0].value: expects a number" },
        { """{ "length": 1, "tracks": [ { "property": "size", "keys": [ { "time": 0, "value": 1 } ] } ] }""", "tracks[0].property: \"size\"" },
        { """{ "length": 1, "tracks": [ { "property": "x", "keys": [] } ] }""", "tracks[0].keys: a track needs at least one key" },
        { """{ "length": 1, "tracks": [ { "property": "x", "keys": [ { "time": 2, "value": 1 } ] } ] }""", "tracks[0]: a key at 2 s lies past" },
        { """{ "length": 1, "events": [ { "time": -1, "function": "Done" } ] }""", "events[0].time" },
        { """{ "length": 1, "events": [ { "time": 0.5 } ] }""", "events[0]: has no \"function\"" },
        { """{ "length": 1, "events": [ { "time": 0.5, "function": "Done", "arg": [1] } ] }""", "events[0].arg" },
        { """{ "loop": true }""", "a looping clip needs a length above 0" },
        { """{ "length": 1, "tracks": [ { "property": "colour", "keys": [ { "time": 0, "value": [1, 1] } ] } ] }""", "tracks[0].keys[0].value: expects [r, g, b, a]" },
    };

    [Theory]
    [MemberData(nameof(BrokenClips))]
    public void A_broken_clip_file_is_logged_with_its_file_and_the_animator_stays_still(string text, string where)
    {
        using var rig = new AnimationFixture();
        // The clip name carries its folder, with a forward slash; the log is expected to show it
        // as a path below clips with .json added.
        rig.WriteClip("cutting/next_pulse", text);
        var obj = rig.Create("NextBtn");
        var rec = obj.AddComponent<EventRecorder>();
        var anim = rig.AddAnimator(obj, "cutting/next_pulse");
        var other = rig.Create("Other");
        rig.AddAnimator(other, "cutting/next_pulse");   // same clip: not reported twice

        rig.Run(1);

        var error = Assert.Single(rig.Errors);
        Assert.Contains("clips/cutting/next_pulse.json", error);
        Assert.Contains(where, error);
        Assert.Null(anim.Clip);
        Assert.Equal(0f, anim.StateTime);
        // One second is 60 frames, so the runtime went on stepping after the failed read.
        Assert.Equal(60, rig.Runtime.FrameCount);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void A_missing_clip_file_is_logged_once_naming_the_file_and_the_animator()
    {
        using var rig = new AnimationFixture();
        var obj = rig.Create("Bowl");
        var anim = rig.AddAnimator(obj, "dough/mixing");

        rig.Run(1);
        // Asks for the missing clip a second time: the failure must be remembered, or this would
        // log it again.
        anim.Play("Main");
        rig.Run(1);

        var error = Assert.Single(rig.Errors);
        Assert.Contains("clips/dough/mixing.json is missing", error);
        Assert.Contains("\"Bowl\"", error);
    }

    [Fact]
    public void A_clip_is_read_once_per_runtime_and_shared_by_its_animators()
    {
        using var rig = new AnimationFixture();
        rig.WriteClip("pulse", """{ "length": 1, "loop": true }""");
        var a = rig.AddAnimator(rig.Create("A"), "pulse");
        var b = rig.AddAnimator(rig.Create("B"), "pulse");
        rig.Step();
        // With the file gone, the replay below can only succeed from the copy in memory.
        File.Delete(Path.Combine(rig.ContentDir, "clips", "pulse.json"));
        a.Play("Main");
        rig.Step();

        Assert.NotNull(a.Clip);
        // Both animators hold the same instance, so a clip must not store anything that belongs to
        // one animator, such as its play time.
        Assert.Same(a.Clip, b.Clip);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Every_clip_in_the_games_content_folder_reads()
    {
        var clips = Path.Combine(FindContentDir(), "clips");
        var files = Directory.GetFiles(clips, "*.json", SearchOption.AllDirectories);
        // Proves that the search found the real folder; with an empty list the loop below would
        // pass without reading anything.
        Assert.Contains(files, f => f.EndsWith(Path.Combine("shared", "button_pulse.json"), StringComparison.Ordinal));
        foreach (var file in files)
        {
            // Turns a path such as shared\button_pulse.json into the clip name
            // shared/button_pulse: the last five characters are cut off, and backslashes are
            // replaced so that names look the same on Windows.
            var name = Path.GetRelativePath(clips, file)[..^".json".Length].Replace('\\', '/');
            // The exception is caught so that the failure message can name the clip.
            var ex = Record.Exception(() => ClipReader.Read(name, File.ReadAllText(file)));
            Assert.True(ex is null, $"{name}: {ex?.Message}");
        }
    }

    [Fact]
    public void The_next_button_pulse_loops_gently_between_full_size_and_a_little_more()
    {
        var clip = ClipReader.Read("shared/button_pulse", File.ReadAllText(Path.Combine(FindContentDir(), "clips", "shared", "button_pulse.json")));
        Assert.True(clip.Loop);
        var scale = Assert.Single(clip.Tracks);
        Assert.Equal(ClipProperty.Scale, scale.Property);
        Assert.Equal(1f, scale.Sample(0).X);
        Assert.Equal(scale.Sample(0).X, scale.Sample(clip.Length).X);   // no jump at the loop
        // Samples the curve every 0.05 s, since keys that are in range at the start and end say
        // nothing about those between. Rounding may make the loop miss the exact end, which the
        // line above checks.
        for (float t = 0; t <= clip.Length; t += 0.05f) Assert.InRange(scale.Sample(t).X, 1f, 1.15f);
    }

    /// <summary>The game's content folder, above the test binaries or above this source file.</summary>
    private static string FindContentDir([System.Runtime.CompilerServices.CallerFilePath] string source = "")
    {
        // Climbs from the folder of the binaries to the root and takes the first folder that
        // contains content/clips. If none does, it climbs again from this source file, whose path
        // the compiler fills in; that still works when the binaries are built outside the source
        // tree.
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(source) ?? "" })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (Directory.Exists(Path.Combine(dir.FullName, "content", "clips"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
    }
}
