namespace SprinkleKitchen.Engine.Scenes;

/// <summary>
/// A part attached to a scene object: a sprite renderer, a collider, an animator, a behaviour…
/// Removal is deferred to the end of the frame; a component on its way out is <see cref="IsDestroying"/>
/// and no longer receives calls or counts for pointer tests.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public Runtime Runtime => Owner.Runtime;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Owner?.Runtime.HierarchyChanged();
            OnEnabledChanged();
        }
    }

    /// <summary>Destroy has been asked for; the component goes away at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Enabled, not going away (nor its object, nor any object above it), and its object active in the hierarchy.</summary>
    public bool IsLive => enabled && !IsDestroying && Owner.ActiveInHierarchy && !Owner.IsGoingAway;

    protected virtual void OnEnabledChanged() { }

    /// <summary>Called once when the component is attached (for behaviours, before OnCreated).</summary>
    internal virtual void Attached() { }

    /// <summary>Called when the component is really removed (end of frame, or scene unload).</summary>
    internal virtual void Detached() { }
}
