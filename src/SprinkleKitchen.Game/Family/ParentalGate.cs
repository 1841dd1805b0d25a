using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Game.Family;

/// <summary>
/// The grown-ups' gate that stands before every way out of the game (a store page, a web page). It shows a
/// multiplication in digits and ten big number keys; typing the product opens the way, and only then does
/// the caller's step run. A wrong answer brings a new task; three wrong answers in a row close the gate and
/// keep it shut for the rest of the day, so a child tapping at random never gets through by trying on.
/// Its counts are kept with the saved preferences: "GateMisses" (wrong answers in a row) and
/// "GateLockedDay" (the day it was shut).
///
/// A scene takes the gate by including "shared/parental_gate" (the object "GateCanvas", above every other
/// canvas); a behaviour reaches it through a field or through <see cref="Of"/> and calls <see cref="Ask"/>
/// with the step that leads out of the game.
/// </summary>
public sealed class ParentalGate : Behaviour
{
    /// <summary>Wrong answers in a row that shut the gate for the day.</summary>
    public const int MissesToLock = 3;

    /// <summary>The gate's panel (dim, card, task, keys); inactive while the gate is closed.</summary>
    public SceneObject? panel;

    /// <summary>The card that gives a small shake at a wrong answer.</summary>
    public SceneObject? card;

    public UiText? task;
    public UiText? answer;

    public AudioSource? keySound;
    public AudioSource? wrongSound;
    public AudioSource? openSound;

    private GateTask? current;
    private int typedValue, typedDigits;
    private Action? passed;
    private Action? closed;

    // Made as the scene is built, so the gate coming up (or a key pressed) makes nothing in its frame.
    private Func<int, int, int>? pick;
    private Action? straighten;

    /// <summary>The digits typed as the answer shows them: "?" before the first, then "4", "42" (or "07").</summary>
    private static readonly string[] Typed = ["?", .. Enumerable.Range(0, 10).Select(d => d.ToString()), .. Enumerable.Range(0, 100).Select(d => d.ToString("D2"))];

    /// <summary>The object the shared gate stands on.</summary>
    public const string ObjectName = "GateCanvas";

    public bool IsOpen { get; private set; }

    /// <summary>The gate of the running scene, if the scene includes one.</summary>
    public static ParentalGate? Of(Runtime runtime) => runtime.Find(ObjectName)?.GetComponent<ParentalGate>();

    protected override void OnCreated()
    {
        pick = Runtime.Random.Range;
        straighten = Straighten;
        if (task is not null) task.MayShow = GateTask.AllQuestions;
        if (answer is not null) answer.MayShow = Typed;
    }

    /// <summary>The task on show while the gate is open.</summary>
    public GateTask? CurrentTask => IsOpen ? current : null;

    /// <summary>
    /// Opens the gate with a new task. The right answer closes it and runs <paramref name="onPassed"/>; the
    /// close button, or the third wrong answer, closes it and runs <paramref name="onClosed"/>. A gate shut
    /// for the day does not open: <paramref name="onClosed"/> runs at once and false is returned.
    /// </summary>
    public bool Ask(Action onPassed, Action? onClosed = null)
    {
        if (Runtime.Prefs.GetInt("GateLockedDay") == FamilyClock.Today(Runtime))
        {
            Log.Info("The grown-ups' gate is shut for today after too many wrong answers");
            onClosed?.Invoke();
            return false;
        }
        passed = onPassed;
        closed = onClosed;
        IsOpen = true;
        NewTask();
        Need(panel).SetActive(true);
        openSound?.Play();
        return true;
    }

    /// <summary>A number key, bound in the scene data with its digit.</summary>
    public void Digit(int digit)
    {
        if (!IsOpen || current is not { } t || digit is < 0 or > 9) return;
        keySound?.Play();
        typedValue = typedValue * 10 + digit;
        typedDigits++;
        ShowTyped();
        int needed = DigitsOf(t.Answer);
        if (typedDigits < needed) return;
        // As many digits typed as the answer has: a 0 typed first ("07") can never make it.
        if (typedValue == t.Answer) Pass();
        else Miss();
    }

    /// <summary>The close button: the gate goes away and the way out stays shut.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        keySound?.Play();
        Finish(closed);
    }

    private void Pass()
    {
        Runtime.Prefs.SetInt("GateMisses", 0);
        Runtime.Prefs.Save();
        Finish(passed);
    }

    private void Miss()
    {
        int misses = Runtime.Prefs.GetInt("GateMisses") + 1;
        Runtime.Prefs.SetInt("GateMisses", misses);
        wrongSound?.Play();
        if (misses >= MissesToLock)
        {
            Runtime.Prefs.SetInt("GateMisses", 0);
            Runtime.Prefs.SetInt("GateLockedDay", FamilyClock.Today(Runtime));
            Runtime.Prefs.Save();
            Finish(closed);
            return;
        }
        Runtime.Prefs.Save();
        NewTask();
        Shake();
    }

    private void Finish(Action? next)
    {
        IsOpen = false;
        passed = null;
        closed = null;
        typedValue = typedDigits = 0;
        Need(panel).SetActive(false);
        next?.Invoke();
    }

    private void NewTask()
    {
        current = GateTask.Next(pick ??= Runtime.Random.Range, current);
        typedValue = typedDigits = 0;
        Need(task).Text = current.Value.Question;
        ShowTyped();
    }

    private void ShowTyped() => Need(answer).Text = typedDigits switch
    {
        0 => Typed[0],
        1 => Typed[1 + typedValue],
        2 => Typed[11 + typedValue],
        _ => typedValue.ToString("D" + typedDigits),
    };

    private static int DigitsOf(int n)
    {
        int digits = 1;
        while (n >= 10) { n /= 10; digits++; }
        return digits;
    }

    private void Shake()
    {
        if (card is null) return;
        var t = card.Transform;
        Tweens.KillTarget(t);
        t.LocalAngle = 0;
        Tweens.Rotate(t, new System.Numerics.Vector3(0, 0, 4), 0.06f)
            .SetLoops(4, Engine.Tweening.LoopKind.Yoyo)
            .OnComplete(straighten ??= Straighten);
    }

    private void Straighten()
    {
        if (card is not null) card.Transform.LocalAngle = 0;
    }

    private T Need<T>(T? value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string name = "") where T : class =>
        value ?? throw new MissingObjectException($"{Owner.Path} ParentalGate.{name}");
}
