using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Audio;

/// <summary>
/// Keeps every audio source's playing state (a one-shot stops when its clip's length has passed) and
/// passes plays and stops to the output. A missing clip is logged once and plays silently.
/// </summary>
public sealed class AudioSystem
{
    private readonly IAudioOutput output;
    private readonly ContentLibrary content;
    private readonly GameLog log;
    private readonly List<AudioSource> sources = new();
    private readonly HashSet<string> reportedMissing = new();

    public AudioSystem(IAudioOutput output, ContentLibrary content, GameLog log)
    {
        this.output = output;
        this.content = content;
        this.log = log;
    }

    public IAudioOutput Output => output;
    public bool Muted { get; set; }
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    public float VolumeOf(AudioSource s) =>
        Muted ? 0 : s.Volume * (s.Kind == SoundKind.Music ? MusicVolume : EffectsVolume);

    internal void Register(AudioSource s) => sources.Add(s);

    internal void Unregister(AudioSource s)
    {
        if (s.IsPlaying) Stop(s);
        sources.Remove(s);
    }

    public void Play(AudioSource s)
    {
        if (s.IsDestroying || !s.Owner.ActiveInHierarchy) return;
        s.PlayCount++;
        if (s.Clip is null || !content.HasSound(s.Clip))
        {
            if (reportedMissing.Add(s.Clip ?? "(none)"))
                log.Error($"Sound \"{LogText.Value(s.Clip)}\" of \"{LogText.Value(s.Owner.Path)}\" is missing; it plays silently");
        }
        if (s.IsPlaying) output.Stop(s);
        s.IsPlaying = true;
        s.PlayedFor = 0;
        output.Play(s);
    }

    public void Stop(AudioSource s)
    {
        if (!s.IsPlaying) return;
        s.IsPlaying = false;
        output.Stop(s);
    }

    internal void Update(float dt)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.AutoStarted && s.PlayOnStart && s.IsLive)
            {
                s.AutoStarted = true;
                Play(s);
                continue;
            }
            if (!s.IsPlaying) continue;
            if (!s.IsLive) { Stop(s); continue; }
            s.PlayedFor += dt;
            if (!s.Loop && s.Clip is not null && s.PlayedFor >= content.SoundLength(s.Clip)) Stop(s);
        }
        output.Update();
    }
}
