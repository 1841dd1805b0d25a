using System.Numerics;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Tweening;

public enum LoopKind { Restart, Yoyo }

/// <summary>What a tween animates.</summary>
public enum TweenProperty { Position, PositionX, PositionY, LocalPosition, Rotation, Scale, Colour, Jump, LocalJump, Float }

/// <summary>
/// One property of one target animated from its value when the tween starts (after any delay) to an end
/// value. Made by <see cref="TweenRunner"/>; configured fluently right after it is made.
/// </summary>
public sealed class Tween
{
    internal TweenProperty Property;
    internal object Target = null!;
    internal Vector3 From, To;
    internal Colour FromColour, ToColour;
    internal float JumpHeight;
    internal int Jumps;
    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;

    internal float Duration;
    internal float Delay;
    internal float Elapsed;     // time into the current loop
    internal float DelayLeft;
    internal int LoopsDone;
    internal bool Started;
    internal bool Forward = true;

    public Ease Ease { get; private set; } = Easing.Default;
    public int Loops { get; private set; } = 1;
    public LoopKind LoopKind { get; private set; } = LoopKind.Restart;
    public bool IsPaused { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool IsKilled { get; internal set; }

    /// <summary>The scene object the tween belongs to: it ends with that object or its scene.</summary>
    public SceneObject? OwnerObject { get; internal set; }

    internal Action? StartCallback;
    internal Action? CompleteCallback;

    /// <summary>Runs when the tween is killed before its end (a step sequence waiting on it ends then).</summary>
    internal Action? Abandoned;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>How many times to play (−1: for ever), and whether each loop restarts or runs back.</summary>
    public Tween SetLoops(int loops, LoopKind kind = LoopKind.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopKind = kind;
        return this;
    }

    public Tween SetDelay(float seconds) { Delay = DelayLeft = Math.Max(0, seconds); return this; }

    /// <summary>Runs when the tween starts, after its delay.</summary>
    public Tween OnStart(Action action) { StartCallback += action; return this; }

    /// <summary>Runs once, when the last loop ends (never for an endless tween, nor a killed one).</summary>
    public Tween OnComplete(Action action) { CompleteCallback += action; return this; }

    public bool IsPlaying => !IsDone && !IsKilled && !IsPaused;
}
