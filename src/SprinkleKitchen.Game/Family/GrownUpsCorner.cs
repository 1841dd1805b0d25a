using SprinkleKitchen.Engine.Audio;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Tweening;
using SprinkleKitchen.Engine.Ui;
using SprinkleKitchen.Game.Menus;

namespace SprinkleKitchen.Game.Family;

/// <summary>
/// The grown-ups' corner of the main menu, behind the grown-ups' gate: switches for the music, the sounds,
/// the voices, full screen and the helping hand for a stuck child, a way to forget the progress (after a
/// second question) and the privacy policy. Every switch is stored at once and applies at once. The corner
/// also holds the note that shows a page's address when the machine cannot open it.
///
/// A scene takes it by including "shared/grownups_corner" (beside "shared/parental_gate"); its small
/// button opens it. While anything of it is up, the menu's back key leaves the exit box alone.
/// </summary>
public sealed class GrownUpsCorner : Behaviour
{
    /// <summary>The object the corner stands on.</summary>
    public const string ObjectName = "CornerCanvas";

    public ParentalGate? gate;

    /// <summary>The corner's panel with its switches; inactive while closed.</summary>
    public SceneObject? panel;

    /// <summary>The "forget the progress?" question over the panel; inactive until asked.</summary>
    public SceneObject? confirm;

    /// <summary>The note with an address the machine could not open; inactive until needed.</summary>
    public SceneObject? note;
    public UiText? address;

    public UiImage? musicSwitch;
    public UiImage? soundsSwitch;
    public UiImage? voicesSwitch;
    public UiImage? fullScreenSwitch;
    public UiImage? helpSwitch;

    /// <summary>The forget button, which gives a little shake once the progress is gone.</summary>
    public SceneObject? forgetBtn;

    public AudioSource? clickSound;
    public AudioSource? popupSound;
    public AudioSource? forgetSound;

    /// <summary>Canvas units across the note's card that an address may take.</summary>
    private const float AddressWidth = 540f;

    private int holds;
    private bool checkBefore;

    /// <summary>The corner of the running scene, if the scene includes one.</summary>
    public static GrownUpsCorner? Of(Runtime runtime) => runtime.Find(ObjectName)?.GetComponent<GrownUpsCorner>();

    public bool IsOpen => panel is { IsGone: false } && panel.ActiveInHierarchy;
    public bool IsAsking => confirm is { IsGone: false } && confirm.ActiveInHierarchy;
    public bool ShowsAddress => note is { IsGone: false } && note.ActiveInHierarchy;

    protected override void OnFrame(float dt)
    {
        // An opener that started and then gave up is heard of a moment later.
        if (Runtime.Platform.TakeFailedLink() is { } failed) ShowAddress(Runtime.Platform.AddressFor(failed));
    }

    /// <summary>The corner's button: the gate first, the corner only past it.</summary>
    public void Open()
    {
        if (IsOpen) return;
        clickSound?.Play();
        var g = gate is { Owner.IsGone: false } ? gate : ParentalGate.Of(Runtime);
        if (g is null)
        {
            Log.Error($"\"{Owner.Path}\": the scene has no grown-ups' gate, so the grown-ups' corner stays shut");
            return;
        }
        if (g.IsOpen) return;
        Hold();
        g.Ask(ShowPanel, Release);
    }

    private void ShowPanel()
    {
        ShowSwitches();
        Need(panel).SetActive(true);
        popupSound?.Play();
    }

    /// <summary>The corner's close button.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        clickSound?.Play();
        if (IsAsking) confirm!.SetActive(false);
        panel!.SetActive(false);
        Release();
    }

    /// <summary>A switch, bound with its choice's name ("Music", "Sounds", "Voices", "FullScreen", "IdleHelp").</summary>
    public void Switch(string which)
    {
        if (!IsOpen || IsAsking) return;
        if (!Enum.TryParse<GrownUpsChoice>(which, out var choice))
        {
            Log.Error($"\"{Owner.Path}\": the grown-ups' corner has no switch \"{which}\"");
            return;
        }
        GrownUpsChoices.Set(Runtime, choice, !IsOnNow(choice));
        // After the change, so turning the sounds on is heard and turning them off is not.
        clickSound?.Play();
        ShowSwitches();
    }

    /// <summary>The forget button: asks again before anything is forgotten.</summary>
    public void AskForget()
    {
        if (!IsOpen || IsAsking) return;
        clickSound?.Play();
        Need(confirm).SetActive(true);
        popupSound?.Play();
    }

    /// <summary>Yes to "forget the progress?".</summary>
    public void ForgetYes()
    {
        if (!IsAsking) return;
        GrownUpsChoices.ForgetProgress(Runtime);
        confirm!.SetActive(false);
        forgetSound?.Play();
        Shake(forgetBtn);
    }

    /// <summary>No to "forget the progress?": nothing is forgotten.</summary>
    public void ForgetNo()
    {
        if (!IsAsking) return;
        clickSound?.Play();
        confirm!.SetActive(false);
    }

    /// <summary>The privacy policy (the gate was passed on the way into the corner).</summary>
    public void Privacy()
    {
        if (!IsOpen || IsAsking) return;
        clickSound?.Play();
        if (LinkOut.PrivacyPolicyAddress(Runtime) is { } url) LinkOut.Open(Runtime, url);
    }

    /// <summary>Shows an address for the grown-ups to go to themselves.</summary>
    public void ShowAddress(string url)
    {
        var text = Need(address);
        text.Text = url;
        // An address has no place to wrap: a long one is written smaller so it stays on the card.
        text.FontSize = Math.Clamp(AddressWidth / (0.56f * Math.Max(1, url.Length)), 12f, 24f);
        if (!ShowsAddress)
        {
            Hold();
            Need(note).SetActive(true);
        }
        popupSound?.Play();
        Log.Info($"The page could not be opened here; its address is shown for the grown-ups: {url}");
    }

    /// <summary>The note's OK button.</summary>
    public void NoteOk()
    {
        if (!ShowsAddress) return;
        clickSound?.Play();
        note!.SetActive(false);
        Release();
    }

    private bool IsOnNow(GrownUpsChoice choice) =>
        choice == GrownUpsChoice.FullScreen ? Runtime.Platform.IsFullScreen : GrownUpsChoices.IsOn(Runtime, choice);

    private void ShowSwitches()
    {
        Show(musicSwitch, "music", GrownUpsChoice.Music);
        Show(soundsSwitch, "sound", GrownUpsChoice.Sounds);
        Show(voicesSwitch, "voice", GrownUpsChoice.Voices);
        Show(helpSwitch, "help", GrownUpsChoice.IdleHelp);
        Show(fullScreenSwitch, "fullscreen", GrownUpsChoice.FullScreen);
        // A machine that cannot change its picture gets no switch for it.
        if (fullScreenSwitch is not null) fullScreenSwitch.Owner.SetActive(Runtime.Platform.CanSwitchFullScreen);
    }

    private void Show(UiImage? image, string art, GrownUpsChoice choice)
    {
        if (image is null) { Log.Error($"\"{Owner.Path}\" GrownUpsCorner: the {choice} switch is not set"); return; }
        image.Sprite = $"family/corner_{art}_{(IsOnNow(choice) ? "on" : "off")}";
    }

    /// <summary>Something of the corner comes up: the menu's back key must not bring the exit box over it.</summary>
    private void Hold()
    {
        if (holds++ == 0) checkBefore = _1MainMenu.Check;
        _1MainMenu.Check = true;
    }

    private void Release()
    {
        if (holds == 0) return;
        if (--holds == 0) _1MainMenu.Check = checkBefore;
    }

    private void Shake(SceneObject? obj)
    {
        if (obj is null || obj.IsGone) return;
        var t = obj.Transform;
        Tweens.KillTarget(t);
        t.LocalAngle = 0;
        Tweens.Rotate(t, new System.Numerics.Vector3(0, 0, 8), 0.07f)
            .SetLoops(4, LoopKind.Yoyo)
            .OnComplete(() => t.LocalAngle = 0);
    }

    private T Need<T>(T? value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string name = "") where T : class =>
        value ?? throw new MissingObjectException($"{Owner.Path} GrownUpsCorner.{name}");
}
