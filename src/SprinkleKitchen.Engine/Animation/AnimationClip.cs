using System.Numerics;

namespace SprinkleKitchen.Engine.Animation;

/// <summary>What a track changes on its object.</summary>
public enum ClipProperty
{
    /// <summary>The sprite of the object's SpriteRenderer (or UiImage); stepped.</summary>
    Sprite,
    /// <summary>The object's own active flag; stepped.</summary>
    Active,
    /// <summary>Local position x.</summary>
    X,
    /// <summary>Local position y.</summary>
    Y,
    /// <summary>Local rotation in degrees.</summary>
    Angle,
    ScaleX,
    ScaleY,
    /// <summary>Both local scales at once.</summary>
    Scale,
    /// <summary>The alpha of the object's colour (SpriteRenderer, UiImage, text).</summary>
    Alpha,
    /// <summary>The whole colour, r g b a.</summary>
    Colour,
}

/// <summary>
/// One key of a track. Numbers sit in <see cref="Value"/>.X, colours in all four channels, on/off as 1/0,
/// sprite names in <see cref="Text"/>. A stepped key holds its value until the next key.
/// </summary>
public readonly record struct ClipKey(float Time, Vector4 Value, string? Text, bool Step);

/// <summary>A method called by name on the animator's object when the clip passes <see cref="Time"/>.</summary>
public readonly record struct ClipEvent(float Time, string Function, object? Argument);

/// <summary>The keys of one property of the animator's object or of a descendant ("" is the object itself).</summary>
public sealed class ClipTrack
{
    internal readonly ClipKey[] KeyArray;

    public ClipTrack(string path, ClipProperty property, ClipKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        Path = path;
        Property = property;
        // Keys at the same time keep their written order: the later one wins from that time on (a jump).
        KeyArray = keys.Select((k, i) => (k, i)).OrderBy(x => x.k.Time).ThenBy(x => x.i).Select(x => x.k).ToArray();
    }

    public string Path { get; }
    public ClipProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<ClipKey> Keys => KeyArray;

    /// <summary>Sprite and on/off tracks never blend.</summary>
    public bool IsStepped => Property is ClipProperty.Sprite or ClipProperty.Active;

    /// <summary>The index of the last key at or before the time (the first key before it starts).</summary>
    public int KeyIndexAt(float time)
    {
        var keys = KeyArray;
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= time) i++;
        return i;
    }

    /// <summary>The track's value at the time: linear between keys unless the earlier key is stepped.</summary>
    public Vector4 Sample(float time)
    {
        var keys = KeyArray;
        int i = KeyIndexAt(time);
        var a = keys[i];
        if (IsStepped || a.Step || i + 1 == keys.Length || time <= a.Time) return a.Value;
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        float f = span > 0 ? (time - a.Time) / span : 1f;
        return Vector4.Lerp(a.Value, b.Value, f);
    }
}

/// <summary>
/// An animation clip: tracks that set properties over time and events that call methods, over
/// <see cref="Length"/> seconds, once or looping. Read from a JSON file under content/clips
/// (see content/clips/README.md); immutable once read, so one clip serves every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    internal readonly ClipTrack[] TrackArray;
    internal readonly ClipEvent[] EventArray;

    public AnimationClip(string name, float length, bool loop, ClipTrack[] tracks, ClipEvent[] events)
    {
        if (!(length >= 0) || float.IsInfinity(length)) throw new ArgumentException("a clip's length is a number of seconds from 0", nameof(length));
        if (loop && length <= 0) throw new ArgumentException("a looping clip needs a length above 0", nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
        TrackArray = tracks;
        // Events run in time order; events at the same time keep the order they were written in.
        EventArray = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Time).ThenBy(x => x.i).Select(x => x.e).ToArray();
    }

    /// <summary>The name it is loaded by ("shared/button_pulse").</summary>
    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }
    public IReadOnlyList<ClipTrack> Tracks => TrackArray;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => EventArray;
}
