/*
 * Runs the game as a separate process with ALSOFT_CONF pointing at a configuration file written
 * just before, then judges it by its exit code, console output, log and recorded sound.
 * SoundConfig writes that file into a temporary folder, which a finally block deletes. One test
 * names a device or driver that does not exist; the other picks the wave writer, so the sound
 * lands in a WAV file whose loudest sample PeakOf finds. The virtual screen is handed in by the
 * shared test collection.
 */
using SprinkleKitchen.Desktop.Tests.Fixtures;

namespace SprinkleKitchen.Desktop.Tests;

/// <summary>
/// What the real program sends to the sound system: nothing said on the console without a device, and,
/// through the sound system's wave writer, silence for what the grown-ups switched off.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class SoundOutputTests
{
    /// <summary>
    /// An upper limit for a hung process; a normal run ends by itself after the 2 or 4 given to
    /// --exit-after.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly VirtualScreen screen;

    public SoundOutputTests(VirtualScreen screen) => this.screen = screen;

    private static string SoundConfig(string dir, string text)
    {
        var path = Path.Combine(dir, "sound.conf");
        File.WriteAllText(path, text);
        return path;
    }

    [DesktopTheory]
    [InlineData("[general]\ndrivers=alsa\n\n[alsa]\ndevice=sk_no_such_device\n")]
    [InlineData("[general]\ndrivers=sk_no_such_driver\n")]
    public void Without_a_sound_device_one_line_goes_to_the_log_and_nothing_to_the_console(string config)
    {
        var dir = Directory.CreateTempSubdirectory("sk-nosound-").FullName;
        try
        {
            // The process is disposed at the end of the try block, before the finally block
            // deletes the folder that holds its configuration.
            using var game = GameProcess.StartWithSound(screen, new Dictionary<string, string?> { ["ALSOFT_CONF"] = SoundConfig(dir, config) },
                null, "--scene", "0", "--exit-after", "2");
            Assert.True(game.WaitForExit(Patience), "the program did not end by itself\n" + game.Report);
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Report}");
            var said = game.Output.Split('\n');
            // The console is searched without regard to case, because the sound library's own
            // complaints would turn up here as well as the game's.
            Assert.DoesNotContain(said, l => l.Contains("ALSA", StringComparison.OrdinalIgnoreCase)
                                             || l.Contains("sound", StringComparison.OrdinalIgnoreCase)
                                             || l.Contains("audio", StringComparison.OrdinalIgnoreCase));
            // Exactly one line may mention the missing device: none would hide the cause of the
            // silence, and two would mean the failure is reported more than once.
            var lines = game.LogText.Split('\n').Where(l => l.Contains("sound device", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count == 1, game.Report);
            Assert.Contains("the game runs silent", lines[0]);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [DesktopTheory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void With_the_music_and_the_sounds_switched_off_the_menu_is_silent_from_its_start(bool switchedOff, bool silent)
    {
        var dir = Directory.CreateTempSubdirectory("sk-wave-").FullName;
        try
        {
            var wave = Path.Combine(dir, "out.wav");
            var config = SoundConfig(dir, $"[general]\ndrivers=wave\n\n[wave]\nfile={wave}\n");
            // A family that answered the privacy notice long ago, and (or not) switched the music and sounds off.
            string choices = switchedOff ? ", \"MusicOff\": 1, \"SoundsOff\": 1" : "";
            // The raw string starts with two dollar signs, so single braces are plain JSON and
            // {{choices}} is the inserted part. With everything switched off the "ints" object
            // becomes { "PolicyOff": 100, "MusicOff": 1, "SoundsOff": 1 }.
            using var game = GameProcess.StartWithSound(screen, new Dictionary<string, string?> { ["ALSOFT_CONF"] = config },
                data => File.WriteAllText(Path.Combine(data, "preferences.json"), $$"""{ "ints": { "PolicyOff": 100{{choices}} }, "floats": {} }"""),
                "--scene", "0", "--exit-after", "4");
            Assert.True(game.WaitForExit(Patience), "the program did not end by itself\n" + game.Report);
            Assert.True(File.Exists(wave), "nothing was written by the sound system\n" + game.Report);
            // Read only after the process has ended, so that the recording is no longer being
            // written.
            double peak = PeakOf(File.ReadAllBytes(wave));
            // The music alone peaks far above -60 dBFS; silence is exactly nothing.
            if (silent) Assert.True(peak == 0, $"peak {20 * Math.Log10(peak):0.0} dBFS where all is switched off");
            else Assert.True(peak > 0.01, $"peak {peak} where the music is on");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The largest sample of a 16-bit or float WAV file, 0 to 1.</summary>
    private static double PeakOf(byte[] wav)
    {
        // The chunks start after the 12 bytes of "RIFF", the file size and "WAVE". The format
        // values are 16-bit PCM until a "fmt " chunk replaces them.
        int at = 12, bits = 16, format = 1;
        double peak = 0;
        while (at + 8 <= wav.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(wav, at, 4);
            int size = BitConverter.ToInt32(wav, at + 4);
            int body = at + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(wav, body);
                bits = BitConverter.ToUInt16(wav, body + 14);
                // 0xFFFE marks the extensible format, where the real format code is the first two
                // bytes of the sub-format field, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(wav, body + 24);
            }
            else if (id == "data")
            {
                // A size that is zero, negative or past the end of the file, as in a header that
                // was never completed, means that the data runs to the end of the file.
                int end = size <= 0 || body + size > wav.Length ? wav.Length : body + size;
                for (int i = body; i + bits / 8 <= end; i += bits / 8)
                {
                    // Each kind of sample is brought to the range 0 to 1. 8-bit samples are
                    // unsigned with silence at 128, so 128 gives 0 and 0 gives 1.
                    double v = format == 3 && bits == 32 ? Math.Abs(BitConverter.ToSingle(wav, i))
                             : bits == 16 ? Math.Abs(BitConverter.ToInt16(wav, i) / 32768.0)
                             : bits == 8 ? Math.Abs((wav[i] - 128) / 128.0)
                             : 0;
                    peak = Math.Max(peak, v);
                }
                break;
            }
            // Chunks are padded to an even length and the padding is not counted in the size: a
            // chunk of 5 bytes is followed by one more to skip.
            at = body + size + (size & 1);
        }
        return peak;
    }
}
