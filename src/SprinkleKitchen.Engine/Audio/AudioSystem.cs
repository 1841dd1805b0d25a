using SprinkleKitchen.Engine.Content;
using SprinkleKitchen.Engine.Diagnostics;

namespace SprinkleKitchen.Engine.Audio;

/// <summary>
/// Keeps every audio source's playing state (a one-shot stops when its clip's length has passed) and
/// passes plays and stops to the output. A missing clip is logged once and plays silently.
/// Each kind of sound (music, effects, voices) has its own volume; a kind turned all the way down does not
/// reach the output at all (what of it was sounding stops there), while the game still counts its plays and
/// lengths as before, and a looping sound of it that is still playing comes back when the kind is turned up.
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
    private readonly float[] kindVolumes = { 1f, 1f, 1f };
    // Room for every sound of a scene at once from the start: one more sounding never grows the table in its frame.
    private readonly HashSet<AudioSource> sounding = new(64);

    public float MusicVolume { get => VolumeOfKind(SoundKind.Music); set => SetVolumeOfKind(SoundKind.Music, value); }
    public float EffectsVolume { get => VolumeOfKind(SoundKind.Effect); set => SetVolumeOfKind(SoundKind.Effect, value); }
    public float VoicesVolume { get => VolumeOfKind(SoundKind.Voice); set => SetVolumeOfKind(SoundKind.Voice, value); }

    public float VolumeOfKind(SoundKind kind) => kindVolumes[(int)kind];

    /// <summary>Whether sounds of this kind reach the output at all.</summary>
    public bool IsHeard(SoundKind kind) => kindVolumes[(int)kind] > 0;

    /// <summary>Sets one kind's volume (0 to 1) and applies it at once to what is playing.</summary>
    public void SetVolumeOfKind(SoundKind kind, float volume)
    {
        volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
        bool wasHeard = IsHeard(kind);
        kindVolumes[(int)kind] = volume;
        if (wasHeard == IsHeard(kind)) return;
        foreach (var s in sources.ToArray())
        {
            if (s.Kind != kind || !s.IsPlaying) continue;
            if (!wasHeard && s.Loop) Sound(s);
            else if (wasHeard) Hush(s);
        }
    }

    public float VolumeOf(AudioSource s) => Muted ? 0 : s.Volume * VolumeOfKind(s.Kind);

    /// <summary>Whether this source is sounding at the output now.</summary>
    public bool IsSounding(AudioSource s) => sounding.Contains(s);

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
        if (s.IsPlaying) Hush(s);
        s.IsPlaying = true;
        s.PlayedFor = 0;
        if (IsHeard(s.Kind)) Sound(s);
    }

    public void Stop(AudioSource s)
    {
        if (!s.IsPlaying) return;
        s.IsPlaying = false;
        Hush(s);
    }

    private void Sound(AudioSource s)
    {
        sounding.Add(s);
        output.Play(s);
    }

    private void Hush(AudioSource s)
    {
        if (sounding.Remove(s)) output.Stop(s);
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
