using System.Numerics;
using SprinkleKitchen.Engine.Animation;
using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Particles;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;

namespace SprinkleKitchen.Game.Frame;

/// <summary>
/// What every cooking station shares: the camera's aspect at the start, the pointer hint's bob, the two idle
/// cues of an armed object, the celebration, the Next reveal, and the Home and Next buttons.
/// </summary>
public abstract class StationController : Behaviour
{
    /// <summary>Where the Next button stands once revealed, in canvas units.</summary>
    public static readonly Vector3 NextShownAt = new(388, -231, 0);

    /// <summary>The pointer hint (a hand) over the place where the object in hand must go.</summary>
    public SceneObject? pointer;

    /// <summary>The Next button; waits off screen with its animator off until the station is done.</summary>
    public SceneObject? NextBtn;

    /// <summary>The scene Next leads to.</summary>
    protected abstract int NextScene { get; }

    protected sealed override void OnSceneStart()
    {
        Runtime.Camera.Aspect = 1.5f;
        StationStart();
    }

    /// <summary>The station's own opening, after the camera is set.</summary>
    protected abstract void StationStart();

    /// <summary>Home: back to the main menu, whatever is under way.</summary>
    public virtual void HomeBtn() => Runtime.LoadScene(SceneIndex.MainMenu);

    /// <summary>Next: the following station.</summary>
    public virtual void NextLevelLoading() => Runtime.LoadScene(NextScene);

    /// <summary>The hint bob: y down 0.3 and back every 0.5 s, linear, for ever; x stays free to move.</summary>
    protected void StartHintBob(SceneObject hint)
    {
        var y = hint.Transform.Position.Y;
        Tweens.MoveY(hint.Transform, y - 0.3f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>Idle bob of an armed object: y up 0.2 and back every 0.4 s, for ever.</summary>
    protected void StartIdleBob(SceneObject obj)
    {
        var y = obj.Transform.Position.Y;
        Tweens.MoveY(obj.Transform, y + 0.2f, 0.4f).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>Gray pulse of an armed object: its sprite to gray over 1 s, jumping back at every loop.</summary>
    protected void StartGrayPulse(SceneObject obj)
    {
        var sr = obj.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"\"{obj.Name}\" has no sprite to pulse");
        Tweens.Colour(sr, Colour.Gray, 1f).SetLoops(-1, LoopKind.Restart);
    }

    /// <summary>Arms a task: the drag handler goes on the object and its idle bob starts.</summary>
    protected T ArmWithBob<T>(SceneObject obj) where T : DragHandler, new()
    {
        var h = obj.AddComponent<T>();
        StartIdleBob(obj);
        return h;
    }

    /// <summary>Arms a task: the drag handler goes on the object and its gray pulse starts.</summary>
    protected T ArmWithPulse<T>(SceneObject obj) where T : DragHandler, new()
    {
        var h = obj.AddComponent<T>();
        StartGrayPulse(obj);
        return h;
    }

    /// <summary>The celebration: one of thirteen cheering voices, the task jingle and the confetti, at once.</summary>
    protected void playing()
    {
        int n = Runtime.Random.Range(1, 14);
        PlaySound("A" + n);
        PlaySound("task_sound");
        var burst = FindRequired("P1").GetComponent<ParticleSystem>() ?? throw new MissingComponentException("P1", nameof(ParticleSystem));
        burst.Play();
    }

    /// <summary>The end of a station: the celebration, then the Next button flies in and starts its animation.</summary>
    protected void NextReveal()
    {
        playing();
        var next = NextBtn ?? throw new MissingObjectException(nameof(NextBtn));
        Tweens.MoveLocal(next.Transform, NextShownAt, 1f).OnComplete(() =>
        {
            var anim = next.GetComponent<Animator>() ?? throw new MissingComponentException(next.Name, nameof(Animator));
            anim.Enabled = true;
        });
    }

    protected void PlaySound(string objectName)
    {
        var source = FindRequired(objectName).GetComponent<AudioSource>() ?? throw new MissingComponentException(objectName, nameof(AudioSource));
        source.Play();
    }

    protected static SpriteRenderer SpriteOf(SceneObject obj) =>
        obj.GetComponent<SpriteRenderer>() ?? throw new MissingComponentException(obj.Name, nameof(SpriteRenderer));

    /// <summary>Shorthand for the main flow's world position tweens (z stays 0).</summary>
    protected Tween MoveTo(SceneObject obj, float x, float y, float seconds) =>
        Tweens.Move(obj.Transform, new Vector3(x, y, 0), seconds);
}

/// <summary>A named object lacks the component a step needs.</summary>
public sealed class MissingComponentException(string objectName, string component)
    : Exception($"\"{objectName}\" has no {component}");
