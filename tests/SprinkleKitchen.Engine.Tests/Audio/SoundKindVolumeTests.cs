/*
 * Tests the volume per kind of sound against a recording output instead of a real device. The
 * constructor builds a runtime on a temporary content folder with a silent one-second WAV file,
 * and Dispose deletes the folder. The tests create sources, change the volume of a kind, step
 * frames, and compare what the game sees as playing with what reached the output. These two can
 * differ: a source of a silenced kind goes on playing for the game while the output gets nothing.
 */
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Storage;

namespace SprinkleKitchen.Engine.Tests.Audio;

/// <summary>Music, effects and voices each have their own volume; one turned all the way down never reaches the output.</summary>
public sealed class SoundKindVolumeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// A new folder with a unique name for each test case, so cases cannot disturb each other's
    /// files.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("sk-kinds-").FullName;
    private readonly RecordingAudioOutput output = new();
    private readonly Runtime runtime;

    public SoundKindVolumeTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "audio"));
        // The length matters: the test with the short sound counts its frames against this one
        // second.
        WriteWav(Path.Combine(root, "audio", "one_second.wav"), seconds: 1f);
        var log = new GameLog();
        runtime = new Runtime(new RuntimeOptions
        {
            Scenes = new SceneTable(Path.Combine(root, "scenes")),
            Types = new ComponentTypes(typeof(SoundKindVolumeTests).Assembly),
            Content = new ContentLibrary(root, log),
            Prefs = new PreferenceStore(log),
            Log = log,
            AudioOutput = output,
        });
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private static void WriteWav(string path, float seconds)
    {
        // One second is 44100 samples of two bytes, so the data takes 88200 bytes. The RIFF size
        // is 36 more, for the header fields that follow it: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data chunk's head.
        int samples = (int)(44100 * seconds);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The casts to short choose the two-byte overload, and a plain int would shift the fields
        // after it. The fields are PCM, one channel, sample rate, bytes per second, bytes per
        // sample and bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(44100 * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)0);
    }

    private AudioSource Source(string name, SoundKind kind, bool loop = false, float volume = 1f)
    {
        var obj = runtime.CreateObject(name);
        var s = obj.AddComponent<AudioSource>();
        // Named without folder or extension; it stands for audio/one_second.wav.
        s.Clip = "one_second";
        s.Kind = kind;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) runtime.Step(Frame);
    }

    [Theory]
    [InlineData(SoundKind.Music, 0.4f, 0.8f, 0.8f)]
    [InlineData(SoundKind.Effect, 0.8f, 0.4f, 0.8f)]
    [InlineData(SoundKind.Voice, 0.8f, 0.8f, 0.4f)]
    public void Each_kind_has_its_own_volume(SoundKind turned, float music, float effect, float voice)
    {
        // Sources at 0.8; the one kind turned to half.
        var m = Source("m", SoundKind.Music, volume: 0.8f);
        var e = Source("e", SoundKind.Effect, volume: 0.8f);
        var v = Source("v", SoundKind.Voice, volume: 0.8f);
        runtime.Audio.SetVolumeOfKind(turned, 0.5f);
        // The result is the source's own volume times that of its kind: 0.8 × 0.5 = 0.4 for the
        // one turned down and 0.8 × 1 for the others.
        Assert.Equal(music, runtime.Audio.VolumeOf(m), 4);
        Assert.Equal(effect, runtime.Audio.VolumeOf(e), 4);
        Assert.Equal(voice, runtime.Audio.VolumeOf(v), 4);
    }

    [Fact]
    public void A_looping_sound_stops_at_the_output_when_its_kind_goes_off_and_comes_back_when_it_is_on_again()
    {
        var music = Source("music", SoundKind.Music, loop: true);
        music.Play();
        Step();
        Assert.Equal(new[] { "music:one_second" }, output.Played);

        runtime.Audio.MusicVolume = 0;
        // No step lies between the change and this check, so the setter itself has to stop the
        // sound.
        Assert.Equal(new[] { "music:one_second" }, output.Stopped);
        Assert.True(music.IsPlaying);
        Assert.False(runtime.Audio.IsSounding(music));

        runtime.Audio.MusicVolume = 1;
        // The second entry means that the output was started anew. A loop may come in again at any
        // time, unlike the short sound in the next test.
        Assert.Equal(new[] { "music:one_second", "music:one_second" }, output.Played);
        Assert.True(runtime.Audio.IsSounding(music));
    }

    [Fact]
    public void A_short_sound_of_a_silent_kind_keeps_its_time_but_never_sounds_and_is_not_started_late()
    {
        var click = Source("click", SoundKind.Effect);
        runtime.Audio.EffectsVolume = 0;
        click.Play();
        // Half of the clip's second; its time must run on although nothing is heard.
        Step(30);
        Assert.Empty(output.Played);
        Assert.True(click.IsPlaying);
        Assert.Equal(1, click.PlayCount);

        // Turned on half way through its one second: the rest of it is not played late.
        runtime.Audio.EffectsVolume = 1;
        Step();
        Assert.Empty(output.Played);
        // 30 + 1 + 40 frames are about 1.18 s, so the sound has ended by itself, as it would have
        // done if it had been heard.
        Step(40);
        Assert.False(click.IsPlaying);

        // Only a new Play reaches the output now that the kind is on, and it does so without
        // waiting for a frame.
        click.Play();
        Assert.Equal(new[] { "click:one_second" }, output.Played);
    }
}
