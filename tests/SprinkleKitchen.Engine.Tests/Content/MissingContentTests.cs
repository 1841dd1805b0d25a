/*
 * Loads small scenes through the fixture's runtime and checks the errors that reach its in-memory
 * log. The first test writes the art and sound that should exist, then a scene naming both these
 * and absent ones, and loads it by build index. xUnit makes a new instance for each test, so files
 * and errors do not carry over.
 */
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Tests.Content;

/// <summary>A scene's missing sound is reported when the scene loads, the same way as its missing art.</summary>
public sealed class MissingContentTests : IDisposable
{
    private readonly EngineFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Writes 0.1 s of silence as mono 16-bit WAV: 4410 samples at 44100 a second take 8820 bytes,
    /// so the RIFF size field holds 36 + 8820 = 8856.
    /// </summary>
    private void WriteSound(string name)
    {
        var path = Path.Combine(f.ContentDir, "audio", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        int samples = 4410, bytes = samples * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes); w.Write(new byte[bytes]);
    }

    [Fact]
    public void A_missing_sound_and_a_missing_sprite_are_both_reported_at_load_once_each_and_present_ones_not()
    {
        f.WriteArt("kitchen/bowl");
        WriteSound("click");
        f.WriteScene(4, "pantry", """
            { "name": "Bowl", "components": [ { "type": "SpriteRenderer", "sprite": "kitchen/bowl" }, { "type": "AudioSource", "clip": "click" } ] },
            { "name": "Jug", "components": [ { "type": "SpriteRenderer", "sprite": "kitchen/jug" }, { "type": "AudioSource", "clip": "pour_milk" } ] },
            { "name": "Jug2", "components": [ { "type": "AudioSource", "clip": "pour_milk" } ] }
            """);

        Assert.True(f.Runtime.LoadSceneNow(4));

        // Sorting frees the check from the order of reporting. Two objects name pour_milk but one
        // error is expected, and exact equality also proves that the bowl and the click were not
        // reported.
        Assert.Equal(new[] { "Content \"kitchen/jug\" is missing", "Content \"pour_milk\" is missing" }, f.Errors.Order().ToArray());

        // Loading again, and playing the sounds, does not report the art or the file again.
        Assert.True(f.Runtime.LoadSceneNow(4));
        f.Step();
        // The log is not cleared between loads, so a total still at 2 means the second load added
        // nothing.
        Assert.Equal(2, f.Errors.Count(e => e.StartsWith("Content ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_sound_whose_name_leaves_the_audio_folder_is_reported_at_load()
    {
        f.WriteScene(4, "pantry", """{ "name": "Jug", "components": [ { "type": "AudioSource", "clip": "../../secret" } ] }""");
        Assert.True(f.Runtime.LoadSceneNow(4));
        Assert.Contains(f.Errors, e => e.StartsWith("Content \"../../secret\" ", StringComparison.Ordinal) && e.Contains("leaves the audio folder", StringComparison.Ordinal));
    }
}
