using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Animation;

/// <summary>
/// Plays named states, each an animation clip (a file under content/clips, by name without extension).
/// The default state starts the first time the animator runs, and again from its start whenever its object
/// comes back after being deactivated. It advances only while it is live (enabled, object active): a
/// disabled animator holds its clip where it is and goes on from there when enabled again. Clip events call
/// a method by name on the behaviours of the animator's own object.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>State name to clip name.</summary>
    public Dictionary<string, string> States { get; set; } = new();
    public string? DefaultState { get; set; }

    /// <summary>How fast clips play (1 = as written; 0 or less holds).</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState { get; internal set; }

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; internal set; }

    /// <summary>The current state's clip; null when no state plays or its clip file cannot be used.</summary>
    public AnimationClip? Clip { get; internal set; }

    /// <summary>A clip that does not loop has reached its end and holds its last frame.</summary>
    public bool IsFinished { get; internal set; }

    /// <summary>How many times the current clip has wrapped round since its state started.</summary>
    public int Loops { get; internal set; }

    /// <summary>Switches to the state from its start (a state it already plays starts over).</summary>
    public void Play(string state) => Runtime.Animators.Play(this, state);

    // What the animator system keeps per animator.
    internal TrackBinding[] Bindings = Array.Empty<TrackBinding>();
    internal int BindingCount;
    internal int NextEvent;
    internal int PlaySerial;
    internal bool StateChosen;
    internal bool RestartPending;
    internal HashSet<(AnimationClip?, string)>? Reported;

    internal override void Attached() => Runtime.Animators.Register(this);
    internal override void Detached() => Runtime.Animators.Unregister(this);
}
