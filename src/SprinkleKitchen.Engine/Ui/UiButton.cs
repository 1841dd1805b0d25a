using System.Numerics;
using SprinkleKitchen.Engine.Scenes;

namespace SprinkleKitchen.Engine.Ui;

/// <summary>One binding of a button's click: a method of a behaviour on the target object, with an argument.</summary>
public sealed class ButtonBinding
{
    public SceneObject? Target { get; set; }
    public string Method { get; set; } = "";
    public object? Argument { get; set; }
}

/// <summary>
/// A button on a canvas. Pressed and released over its rectangle it clicks: first the bindings of the scene
/// data in their order, then the listeners code added. Its rectangle is its image's (or its own size).
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> listeners = new();

    public List<ButtonBinding> OnClick { get; set; } = new();
    public bool Interactable { get; set; } = true;
    public Vector2 Size { get; set; }

    /// <summary>Held down by the pointer right now (the host draws it pressed).</summary>
    public bool IsPressed { get; internal set; }

    public int ClickCount { get; private set; }

    public void AddListener(Action action) => listeners.Add(action);
    public void RemoveListener(Action action) => listeners.Remove(action);

    public Vector2 RectSize => Size != Vector2.Zero ? Size : Owner.GetComponent<UiImage>()?.RectSize ?? new Vector2(100, 100);

    /// <summary>Runs the click as if the player had pressed and released the button.</summary>
    public void Click()
    {
        ClickCount++;
        foreach (var b in OnClick)
        {
            if (b.Target is null || b.Target.IsGone)
            {
                Runtime.Log.Error($"Button \"{Owner.Path}\" is bound to a missing object ({b.Method})");
                continue;
            }
            if (!MethodCalls.CallOnObject(b.Target, b.Method, b.Argument))
                Runtime.Log.Error($"Button \"{Owner.Path}\": \"{b.Target.Path}\" has no live behaviour with {b.Method}");
        }
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Runtime.Log.Fault(Owner.Path, "button listener", ex); }
        }
    }
}
