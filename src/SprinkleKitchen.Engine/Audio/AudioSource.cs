using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Audio;

/// <summary>What a sound is, for the player's volume settings and the loudness mix.</summary>
public enum SoundKind { Effect, Voice, Music }

/// <summary>
/// Plays one clip (a sound file by its name under content/audio without extension, e.g. "click").
/// A source that plays on start begins when its object first lives through a frame; a source whose object
/// goes inactive or away stops.
/// </summary>
public sealed class AudioSource : Component
{
    public string? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public SoundKind Kind { get; set; } = SoundKind.Effect;

    public bool IsPlaying { get; internal set; }

    /// <summary>How many times Play was called (tests and the sound log read it).</summary>
    public int PlayCount { get; internal set; }

    internal float PlayedFor;
    internal bool AutoStarted;

    public void Play() => Runtime.Audio.Play(this);
    public void Stop() => Runtime.Audio.Stop(this);

    internal override void Attached()
    {
        Runtime.Audio.Register(this);
        // A missing sound file is reported when its scene loads, as a missing sprite is, not first when played.
        if (Clip is not null)
        {
            Runtime.Content.SoundLength(Clip);
            Runtime.Content.HasSound(Clip);
        }
    }
    internal override void Detached() => Runtime.Audio.Unregister(this);
}
