namespace SprinkleKitchen.Engine.Audio;

/// <summary>Where sound really plays: the desktop's speakers, or nothing in a headless run.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);
    void Stop(AudioSource source);

    /// <summary>Called once per frame so the output can follow volume changes.</summary>
    void Update();
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Update() { }
}

/// <summary>Remembers what played, in order: the tests' ears.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<string> Played { get; } = new();
    public List<string> Stopped { get; } = new();
    public void Play(AudioSource source) => Played.Add($"{source.Owner.Name}:{source.Clip}");
    public void Stop(AudioSource source) => Stopped.Add($"{source.Owner.Name}:{source.Clip}");
    public void Update() { }
}
