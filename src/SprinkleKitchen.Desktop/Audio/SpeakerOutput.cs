using Microsoft.Xna.Framework.Audio;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Desktop.Audio;

/// <summary>
/// Plays the game's sounds on the computer's audio device. Each clip is loaded once; each audio source has
/// its own playing instance whose looping comes from the source and whose volume follows the game's mix
/// every frame. A machine without a working audio device is found at start and the game runs silent; a
/// clip that cannot be read or played is logged once and skipped.
/// </summary>
public sealed class SpeakerOutput : IAudioOutput, IDisposable
{
    private ContentLibrary? content;
    private GameLog log = new();
    private readonly Dictionary<string, SoundEffect?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, (string Clip, SoundEffectInstance Instance)> playing = new();
    private readonly List<AudioSource> gone = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private AudioSystem? mix;

    /// <summary>The device could be opened; until then, or when it could not, nothing plays.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>
    /// Opens the audio device for the runtime's sounds (the runtime is made with this output, so this comes
    /// after). Without a working device this logs once and the output stays silent for good.
    /// </summary>
    public bool Open(Runtime runtime)
    {
        content = runtime.Content;
        log = runtime.Log;
        mix = runtime.Audio;
        // The sound libraries write their own complaints about a missing device straight to the error
        // output; the one line below says all of it, in the log file.
        using (NativeErrorOutput.Hushed())
        {
            try
            {
                SoundEffect.Initialize();
                // The first sound made is what finds out whether a device can really be opened.
                using var probe = new SoundEffect(new byte[2 * 441], 44100, AudioChannels.Mono);
                IsOpen = true;
            }
            catch (Exception ex) when (ex is NoAudioHardwareException or TypeInitializationException or DllNotFoundException
                                           or InvalidOperationException or EntryPointNotFoundException)
            {
                log.Quietly(LogLevel.Warning, $"No sound device could be opened ({ex.GetBaseException().GetType().Name}); the game runs silent");
            }
        }
        return IsOpen;
    }

    public void Play(AudioSource source)
    {
        if (!IsOpen || source.Clip is not { } clip) return;
        var effect = Load(clip);
        if (effect is null) return;
        try
        {
            if (playing.TryGetValue(source, out var held) && held.Clip != clip)
            {
                held.Instance.Dispose();
                playing.Remove(source);
            }
            if (!playing.TryGetValue(source, out held))
            {
                held = (clip, effect.CreateInstance());
                playing[source] = held;
            }
            var instance = held.Instance;
            if (instance.State != SoundState.Stopped) instance.Stop();
            instance.IsLooped = source.Loop;
            instance.Volume = VolumeOf(source);
            instance.Play();
        }
        catch (Exception ex) when (ex is InstancePlayLimitException or InvalidOperationException or NoAudioHardwareException)
        {
            Report(clip, $"could not be played ({ex.Message})");
        }
    }

    public void Stop(AudioSource source)
    {
        if (IsOpen && playing.TryGetValue(source, out var held)) held.Instance.Stop();
    }

    public void Update()
    {
        gone.Clear();
        foreach (var (source, held) in playing)
        {
            if (source.IsDestroying || source.Owner.IsGone)
            {
                held.Instance.Dispose();
                gone.Add(source);
                continue;
            }
            if (held.Instance.State == SoundState.Playing) held.Instance.Volume = VolumeOf(source);
        }
        foreach (var s in gone) playing.Remove(s);
    }

    private float VolumeOf(AudioSource source) => Math.Clamp(mix?.VolumeOf(source) ?? source.Volume, 0f, 1f);

    private SoundEffect? Load(string clip)
    {
        if (clips.TryGetValue(clip, out var effect)) return effect;
        try
        {
            effect = SoundEffect.FromFile(content!.SoundPath(clip));
            effect.Name = clip;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
                                       or NotSupportedException or FormatException or NoAudioHardwareException)
        {
            // A missing clip is already reported by the game's sound system.
            if (ex is not (FileNotFoundException or DirectoryNotFoundException)) Report(clip, $"could not be loaded ({ex.Message})");
            effect = null;
        }
        clips[clip] = effect;
        return effect;
    }

    private void Report(string clip, string what)
    {
        if (reported.Add(clip)) log.Error($"Sound \"{clip}\" {what}; it plays silently");
    }

    public void Dispose()
    {
        foreach (var (_, held) in playing) held.Instance.Dispose();
        playing.Clear();
        foreach (var e in clips.Values) e?.Dispose();
        clips.Clear();
    }
}
